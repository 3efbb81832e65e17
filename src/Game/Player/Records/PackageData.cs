namespace MergeLanes.Game.Player;

/// <summary>One saved board entry: a cell index and what the cell holds.</summary>
public sealed class PackageData
{
    public int index;
    public ItemData itemData = new();
}
