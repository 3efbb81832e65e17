namespace MergeLanes.Game.Player;

/// <summary>What a board cell holds.</summary>
public enum ItemType
{
    Cell = 0,
    Item = 1,
    Bag = 2,
    Box = 3,
    Lock = 4,
}
