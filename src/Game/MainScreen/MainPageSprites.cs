/*
 * Gives main page code fixed sprite names as compile-time constants, so a misspelt constant fails
 * the build while a misspelt string value does not. The constants are also gathered by hand into
 * one array for the content check; a constant added without an entry there goes unchecked. Several
 * constants share one sprite, so that array holds repeated names and its length is not the number
 * of distinct sprites.
 */
namespace MergeLanes.Game.MainScreen;

/// <summary>Names of the sprites the main page and its effects draw with.</summary>
public static class MainPageSprites
{
    /// <summary>
    /// The same sprite also serves GaugeFill and WaterSurface, so replacing the picture changes all
    /// three, while editing this string changes only this one.
    /// </summary>
    public const string TopBarBg = "ui_white";
    public const string Pill = "ui_bar_bg";
    public const string DefaultHead = "icon_head_1";
    public const string LevelBadge = "ui_level_badge";
    public const string MoneyIcon = "ui_icon_money";
    public const string CoinIcon = "ui_coin";
    public const string EnergyIcon = "ui_icon_energy";
    /// <summary>The dividend screen's water drop: the counter shows that water.</summary>
    public const string WaterIcon = Features.Dividend.DividendSprites.Water;
    /// <summary>
    /// Equal to Pill, yet a separate constant, so the gauge can get its own background without
    /// touching the pill.
    /// </summary>
    public const string GaugeBg = "ui_bar_bg";
    public const string GaugeFill = "ui_white";
    public const string WaterSurface = "ui_white";
    public const string BossButton = "ui_icon_hb_1";

    public const string Sign = "ui_feature_sign";
    public const string Clock = "ui_feature_clock";
    public const string Task = "ui_feature_task";
    public const string Roulette = "ui_feature_roulette";
    public const string Seven = "ui_feature_seven";
    public const string Online = "ui_feature_online";
    public const string LevelUp = "ui_feature_levelup";
    public const string Bonus = "ui_feature_bonus";
    /// <summary>
    /// The sprite name does not follow the constant's name here, nor for Combine and Auto, so
    /// search by the string when tracing a picture.
    /// </summary>
    public const string DailyBenefit = "ui_feature_withdraw";
    public const string WinPhone = "ui_feature_winphone";
    public const string Pig = "ui_feature_pig";
    public const string Box = "ui_feature_box";
    public const string Tech = "ui_feature_tech";
    public const string Strong = "ui_feature_strong";
    public const string Combine = "ui_icon1_zuanshi";
    public const string Handbook = "ui_feature_handbook";
    public const string Auto = "ui_feature_setting";

    /// <summary>
    /// Shares its sprite with BigPacket, as SmallPacket does with BossButton.
    /// </summary>
    public const string FlyPacket = "ui_icon_hb_2";
    public const string SmallPacket = "ui_icon_hb_1";
    public const string BigPacket = "ui_icon_hb_2";
    public const string Cloud = "ui_glow";

    /// <summary>Every name above, for the content check.</summary>
    public static readonly string[] All =
    {
        TopBarBg, Pill, DefaultHead, LevelBadge, MoneyIcon, CoinIcon, EnergyIcon, WaterIcon, GaugeBg, GaugeFill,
        WaterSurface, BossButton, Sign, Clock, Task, Roulette, Seven, Online, LevelUp, Bonus, DailyBenefit, WinPhone, Pig,
        Box, Tech, Strong, Combine, Handbook, Auto, FlyPacket, SmallPacket, BigPacket, Cloud,
    };
}
