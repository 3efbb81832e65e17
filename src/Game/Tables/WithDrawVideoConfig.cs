namespace MergeLanes.Game.Tables;

/// <summary>One daily-benefits video goal.</summary>
public partial class WithDrawVideoConfig
{
    public int id;
    public float amount;
    public float randomRatioMin;
    public float randomRatioMax;
    public int number;

    /// <summary>A random ratio between randomRatioMin and randomRatioMax.</summary>
    public float RandomResult() => randomRatioMin + (float)Foundation.Utils.Random.NextDouble() * (randomRatioMax - randomRatioMin);
}
