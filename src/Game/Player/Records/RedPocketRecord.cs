namespace MergeLanes.Game.Player;

/// <summary>One line of the money history: a gain (in ten-thousandths of a yuan) or a withdrawal (minus yuan).</summary>
public sealed class RedPocketRecord
{
    public string Time = "";
    public float Rmb;
    /// <summary>The money source, as the number of its <c>EGetMoneyType</c>.</summary>
    public int RedPocketType;

    public RedPocketRecord()
    {
    }

    public RedPocketRecord(string mTime, float mRmb, int mRedPocketType)
    {
        Time = mTime;
        Rmb = mRmb;
        RedPocketType = mRedPocketType;
    }
}
