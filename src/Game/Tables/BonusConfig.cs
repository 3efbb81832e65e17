namespace MergeLanes.Game.Tables;

/// <summary>One day of the dividend programme.</summary>
public partial class BonusConfig
{
    /// <summary>Not read; rows are in day order.</summary>
    public int day;

    /// <summary>Yuan per dividend building for the day.</summary>
    public float dailyEachOneBonus;

    /// <summary>Not read.</summary>
    public int baseBonusPeopleCount;

    /// <summary>Robots scheduled to join that day.</summary>
    public int newlyAddBonusPeopleCount;

    public float todayAdIncome;
    public float totalAdIncome;
}
