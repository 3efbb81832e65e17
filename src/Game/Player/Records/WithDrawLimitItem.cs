/*
 * Holds one tier's id and withdrawal count; WithDrawData adds it at 1, then increments it.
 */
namespace MergeLanes.Game.Player;

/// <summary>Completed withdrawals of one tier.</summary>
public sealed class WithDrawLimitItem
{
    public int id;
    public int count;

    public WithDrawLimitItem()
    {
    }

    public WithDrawLimitItem(int id, int count)
    {
        this.id = id;
        this.count = count;
    }
}
