using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>What the turntable shows for each reward kind: its popup kind, icons and name.</summary>
public sealed record WinPhoneKind(int Kind, ERewardType ShownAs, string SlotIcon, string FragmentIcon, string NameKey)
{
    /// <summary>Icons of a kind outside 1 to 8.</summary>
    public const string OtherSlotIcon = "ui_icon_hb_1";
    public const string OtherFragmentIcon = "ui_icon_zp_hb";

    /// <summary>The eight kinds in kind order (1 to 8), which is also the order of the fragment bars.</summary>
    public static readonly IReadOnlyList<WinPhoneKind> All = new[]
    {
        new WinPhoneKind(WinPhoneMiscTbl.PHONE_CHIP_1, ERewardType.WinPhone_Phone1Chip, "ui_icon_dh_7_1", "ui_icon_dh_7_1", "dh_item_phone1Chip"),
        new WinPhoneKind(WinPhoneMiscTbl.JD_CHIP_50, ERewardType.WinPhone_JD50Chip, "ui_icon_dh_5_1", "ui_icon_dh_5_1", "dh_item_jd1Chip"),
        new WinPhoneKind(WinPhoneMiscTbl.JD_CHIP_100, ERewardType.WinPhone_JD100Chip, "ui_icon_dh_6_1", "ui_icon_dh_6_1", "dh_item_jd2Chip"),
        new WinPhoneKind(WinPhoneMiscTbl.MONEY, ERewardType.WinPhone_MoneyChip, "ui_icon_hb_1", "ui_icon_zp_hb", "dh_item_moneyChip"),
        new WinPhoneKind(WinPhoneMiscTbl.HF_CHIP_50, ERewardType.WinPhone_HF50Chip, "ui_icon_dh_2_1", "ui_icon_dh_2_1", "dh_item_hf1Chip"),
        new WinPhoneKind(WinPhoneMiscTbl.HF_CHIP_100, ERewardType.WinPhone_HF100Chip, "ui_icon_dh_3_1", "ui_icon_dh_3_1", "dh_item_hf2Chip"),
        new WinPhoneKind(WinPhoneMiscTbl.AIR_CHIP, ERewardType.WinPhone_AirChip, "ui_icon_dh_1_1", "ui_icon_dh_1_1", "dh_item_airChip"),
        new WinPhoneKind(WinPhoneMiscTbl.PHONE_CHIP_2, ERewardType.WinPhone_Phone2Chip, "ui_icon_dh_4_1", "ui_icon_dh_4_1", "dh_item_phone2Chip"),
    };

    /// <summary>The kind 1 to 8, or null for any other.</summary>
    public static WinPhoneKind? Of(int kind) => kind >= 1 && kind <= All.Count ? All[kind - 1] : null;
}
