namespace MergeLanes.Game.Player;

/// <summary>Draws of one turntable slot in the current round.</summary>
public sealed class WinPhoneDrawCount
{
    public int Id;
    public int Count;

    public WinPhoneDrawCount()
    {
    }

    public WinPhoneDrawCount(int mId, int mCount)
    {
        Id = mId;
        Count = mCount;
    }
}
