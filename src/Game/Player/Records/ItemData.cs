namespace MergeLanes.Game.Player;

/// <summary>The saved content of one board cell.</summary>
public sealed class ItemData
{
    public int Index;
    public ItemType ItemType;
    public int Level;
    public int SubType;
}
