namespace MergeLanes.Game.Player;

/// <summary>The device-wide record of the dividend robots, saved apart from the player.</summary>
public sealed class PublicData
{
    public const int NewSeed = 2020;

    /// <summary>Robots scheduled but not yet joined.</summary>
    public List<RobotData> BonusRobotKeyList = new();
    /// <summary>Dates "yyyy-MM-dd" whose noon robot run is done.</summary>
    public List<string> TimerMap = new();
    public BonusData BonusData = new();
    public List<RobotData> RobotKeyList = new();
    public int BonusRandomSeed = NewSeed;

    public static PublicData CreatePublicData() => new()
    {
        BonusRobotKeyList = new List<RobotData>(),
        TimerMap = new List<string>(),
        BonusData = new BonusData(),
        RobotKeyList = new List<RobotData>(),
        BonusRandomSeed = NewSeed,
    };

    /// <summary>Nothing in the device-wide record runs per frame.</summary>
    public void UpdateTime(float deltaTime)
    {
    }
}
