using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Icon and description key of each reward kind, as the confirmation popup shows them.</summary>
public static class RewardIcons
{
    public const string Energy = "ui_icon_xrhl_4";
    public const string RedPacket = "ui_icon_xrhl_0";
    public const string RedPacketAudit = "ui_icon_hd_xyg";
    public const string MaxLevel = "ui_icon_xrhl_4";
    public const string Phone1Chip = "ui_icon_lp_bz";
    public const string Phone2Chip = "ui_icon_lp_bwb";
    public const string MoneyChip = "ui_icon_xrhl_0";
    public const string Jd1Chip = "ui_icon_lp_z";
    public const string Jd2Chip = "ui_icon_lp_cdb";
    public const string Hf1Chip = "ui_icon_lp_xfs";
    public const string Hf2Chip = "ui_icon_lp_xyy";
    public const string AirChip = "ui_icon_lp_gz";
    public const string Box = "ui_icon_hd_yxlh";
    public const string Cash = "ui_icon_xj";

    /// <summary>Icon of a reward kind; review mode shows the coin in place of cash and red packets.</summary>
    public static string Of(ERewardType type, bool audit) => type switch
    {
        ERewardType.Energy => Energy,
        ERewardType.Money => audit ? RedPacketAudit : RedPacket,
        ERewardType.Box => Box,
        ERewardType.Glod => audit ? RedPacketAudit : Cash,
        _ => MaxLevel,
    };

    /// <summary>Description key of a reward kind; empty for cash, null for an unknown value.</summary>
    public static string? DescriptionKey(ERewardType type) => type switch
    {
        ERewardType.Energy => "message_des_energy",
        ERewardType.Money => "message_des_money",
        ERewardType.MaxLevel => "message_des_maxLevel",
        ERewardType.WinPhone_Phone1Chip => "message_des_phoneChip",
        ERewardType.WinPhone_Phone2Chip => "message_des_phone2Chip",
        ERewardType.WinPhone_MoneyChip => "message_des_moneyChip",
        ERewardType.WinPhone_JD50Chip => "message_des_jd1Chip",
        ERewardType.WinPhone_JD100Chip => "message_des_jd2Chip",
        ERewardType.WinPhone_HF50Chip => "message_des_hf1Chip",
        ERewardType.WinPhone_HF100Chip => "message_des_hf2Chip",
        ERewardType.WinPhone_AirChip => "message_des_airChip",
        ERewardType.Box => "message_des_box",
        ERewardType.Glod => "",
        _ => null,
    };

    /// <summary>Every icon name the reward popups use (for the content check).</summary>
    public static readonly string[] All =
    {
        Energy, RedPacket, RedPacketAudit, MaxLevel, Phone1Chip, Phone2Chip, MoneyChip, Jd1Chip, Jd2Chip,
        Hf1Chip, Hf2Chip, AirChip, Box, Cash, "ui_icon_xydzp_1", "ui_icon_hb_1", "ui_icon_s", "ui_icon1_zuanshi",
    };
}
