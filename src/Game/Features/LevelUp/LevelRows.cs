using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Row upkeep shared by both level-reward screens.</summary>
internal static class LevelRows
{
    /// <summary>Clones the template until there is a row for every table row (rows are never removed).</summary>
    public static void Fit<T>(List<T> items, int count, T? template, SceneObject? parent) where T : Component
    {
        if (template is null || parent is null) return;
        while (items.Count < count)
        {
            var item = SceneObject.Instantiate(template, parent);
            item.SceneObject.Name = template.SceneObject.Name + "_" + items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            items.Add(item);
        }
    }

    /// <summary>Scrolls so the first row still to be claimed is at the top (the top when every row is done).</summary>
    public static void ScrollToFirstOpen(ScrollList? list, IReadOnlyList<bool> open)
    {
        if (list?.Content is null) return;
        list.Content.GetComponent<LayoutGroup>()?.Arrange();
        var first = -1;
        for (var i = 0; i < open.Count; i++)
            if (open[i]) { first = i; break; }
        if (first <= 0)
        {
            list.VerticalNormalizedPosition = 1f;
            return;
        }
        var row = list.Content.Children.Where(c => c.ActiveSelf).ElementAtOrDefault(first);
        if (row is null) return;
        // Rows hang from the content's top edge; the row's distance from it is the offset.
        var top = list.Content.Size.Y * (1 - list.Content.Pivot.Y);
        var rowTop = row.LocalPosition.Y + row.Size.Y * (1 - row.Pivot.Y);
        list.Offset = list.Offset with { Y = top - rowTop };
    }
}
