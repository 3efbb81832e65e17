namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// One row of a <see cref="ListView{TItem}"/>: shows one item. Rows are reused when the list
/// changes, so <see cref="Bind"/> must set everything the row shows, not only what differs from
/// the row's first item. Buttons get the click sound and click analytics from <see cref="UIItemBase"/>.
/// </summary>
public abstract class ListRow<TItem> : UIItemBase
{
    /// <summary>The item shown, and its place in the list.</summary>
    public TItem? Item { get; private set; }

    public int Index { get; private set; } = -1;

    internal void Show(TItem item, int index)
    {
        Item = item;
        Index = index;
        Bind(item, index);
    }

    /// <summary>Writes the item into the row's labels, icons and buttons.</summary>
    protected abstract void Bind(TItem item, int index);
}
