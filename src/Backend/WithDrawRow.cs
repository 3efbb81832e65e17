namespace MergeLanes.Backend;

/// <summary>One tier of the withdrawal table the game ships (WithDraw.json), in ladder order.</summary>
public sealed class WithDrawRow
{
    public int id;
    /// <summary>Yuan paid out.</summary>
    public float amount;
    /// <summary>Ad-coin cost of the first, second … withdrawal of the tier, comma-separated; one number for a special tier.</summary>
    public string costAdCoin = "";
    /// <summary>Withdrawals allowed; 0 = disabled, −1 = special tier taken once.</summary>
    public int maxCount;
}
