namespace MergeLanes.Game.Tables;

/// <summary>One withdrawal tier.</summary>
public partial class WithDrawConfig
{
    /// <summary>1 to 9.</summary>
    public int id;

    /// <summary>Yuan paid out.</summary>
    public float amount;

    /// <summary>Ad coins per withdrawal, comma-separated.</summary>
    public string costAdCoin = "";

    /// <summary>0 disabled, -1 special tier.</summary>
    public int maxCount;
}
