namespace MergeLanes.Game.Player;

/// <summary>Kinds of seven-day goals (plain integers, as the goal table stores them).</summary>
public static class SevenGoalType
{
    public static readonly int Ad = 1;
    public static readonly int MaxLevel = 2;
    public static readonly int WinPhoneSign = 3;
    public static readonly int Roulette = 4;
    public static readonly int DropRedPocket = 5;
    public static readonly int Sign = 6;
    public static readonly int Compose = 7;
    public static readonly int Enemy = 8;
    public static readonly int Level = 9;
    public static readonly int DH = 10;
}
