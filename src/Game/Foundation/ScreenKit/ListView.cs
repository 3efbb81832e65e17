using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// A scrolling list of rows: a clipped viewport with a <see cref="ScrollList"/>, its content laid
/// out by a <see cref="LayoutGroup"/> (a column, or a grid when <c>columns</c> is above 1), and one
/// <see cref="ListRow{TItem}"/> per item, built on first need and reused afterwards. Rows are named
/// <c>{rowName}_{index}</c> so scripts and tests can click them.
/// </summary>
public sealed class ListView<TItem>
{
    private readonly Func<SceneObject, ListRow<TItem>> _makeRow;
    private readonly List<ListRow<TItem>> _rows = new();
    private readonly List<TItem> _items = new();

    private ListView(SceneObject viewport, SceneObject content, Vector2 rowSize, string rowName, Func<SceneObject, ListRow<TItem>> makeRow)
    {
        Viewport = viewport;
        Content = content;
        Scroll = viewport.GetComponent<ScrollList>()!;
        Layout = content.GetComponent<LayoutGroup>()!;
        RowSize = rowSize;
        RowName = rowName;
        _makeRow = makeRow;
    }

    public SceneObject Viewport { get; }
    public SceneObject Content { get; }
    public ScrollList Scroll { get; }
    public LayoutGroup Layout { get; }
    public Vector2 RowSize { get; }
    public string RowName { get; }

    /// <summary>The rows showing an item, in list order.</summary>
    public IReadOnlyList<ListRow<TItem>> Rows => _rows.GetRange(0, _items.Count);

    public IReadOnlyList<TItem> Items => _items;

    /// <summary>
    /// Builds the list at (<paramref name="x"/>, <paramref name="y"/>) in <paramref name="parent"/>.
    /// <paramref name="makeRow"/> builds a row's children under the object it is given and returns
    /// the row component, not yet attached, with its fields set: the list attaches it, so its
    /// <c>OnCreate</c> already sees them.
    /// </summary>
    public static ListView<TItem> Create(SceneObject parent, string name, float width, float height, Vector2 rowSize,
        Func<SceneObject, ListRow<TItem>> makeRow, float x = 0, float y = 0, float spacing = 12, int columns = 1, string rowName = "Item")
    {
        var viewport = Ui.Node(parent, name).Size(width, height).At(x, y).Clip().Image((string?)null, Color.Clear, raycast: true).Object;
        var content = Ui.Node(viewport, "Content").Size(width, 0).Pivot(0.5f, 1f).Object;
        content.AddComponent(new LayoutGroup
        {
            Axis = columns > 1 ? LayoutAxis.Grid : LayoutAxis.Vertical,
            Columns = Math.Max(1, columns),
            CellSize = rowSize,
            Spacing = spacing,
            Padding = new Vector4(0, spacing / 2, 0, spacing / 2),
        });
        viewport.AddComponent(new ScrollList { Content = content });
        var list = new ListView<TItem>(viewport, content, rowSize, rowName, makeRow);
        list.Scroll.Offset = Vector2.Zero;
        return list;
    }

    /// <summary>Shows these items: rows are bound in order, spare rows hidden, the scroll kept in range.</summary>
    public void SetItems(IEnumerable<TItem> items)
    {
        _items.Clear();
        _items.AddRange(items);
        while (_rows.Count < _items.Count) _rows.Add(MakeRow(_rows.Count));
        for (var i = 0; i < _rows.Count; i++)
        {
            var showing = i < _items.Count;
            _rows[i].SceneObject.SetActive(showing);
            if (showing) _rows[i].Show(_items[i], i);
        }
        Layout.Arrange();
        Scroll.Offset = Scroll.Offset;
    }

    /// <summary>Binds every row again, after the items changed in place (a claim, a new count).</summary>
    public void Refresh()
    {
        for (var i = 0; i < _items.Count; i++) _rows[i].Show(_items[i], i);
    }

    /// <summary>Scrolls so the row of an item is at the top, or as near as the list allows.</summary>
    public void ScrollTo(int index)
    {
        if (index < 0 || index >= _items.Count) return;
        var perLine = Math.Max(1, Layout.Columns);
        var line = Layout.Axis == LayoutAxis.Grid ? index / perLine : index;
        Scroll.Offset = Scroll.Offset with { Y = line * (RowSize.Y + Layout.Spacing) };
    }

    private ListRow<TItem> MakeRow(int index)
    {
        var obj = Ui.Node(Content, $"{RowName}_{index}").Size(RowSize.X, RowSize.Y).Object;
        var row = _makeRow(obj);
        if (!row.IsAttached) obj.AddComponent(row);
        return row;
    }
}
