/*
 * Distinguishes the kinds of reward by explicit numbers, so reordering the members changes no
 * value.
 */
namespace MergeLanes.Game.Player;

/// <summary>What the confirmation popup "ui_reward" shows.</summary>
public enum ERewardType
{
    /// <summary>
    /// Zero is the enum's default, so an unset value reads as Energy.
    /// </summary>
    Energy = 0,
    Money = 1,
    MaxLevel = 2,
    WinPhone_Phone1Chip = 3,
    WinPhone_Phone2Chip = 4,
    WinPhone_MoneyChip = 5,
    WinPhone_JD50Chip = 6,
    WinPhone_JD100Chip = 7,
    WinPhone_HF50Chip = 8,
    WinPhone_HF100Chip = 9,
    WinPhone_AirChip = 10,
    Box = 11,
    Glod = 12,
}
