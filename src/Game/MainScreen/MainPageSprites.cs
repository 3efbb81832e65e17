namespace MergeLanes.Game.MainScreen;

/// <summary>Names of the sprites the main page and its effects draw with.</summary>
public static class MainPageSprites
{
    public const string TopBarBg = "main_top_bg";
    public const string Pill = "main_pill";
    public const string DefaultHead = "icon_head_1";
    public const string HeadFrame = "main_head_frame";
    public const string MoneyIcon = "main_icon_money";
    public const string CoinIcon = "main_icon_coin";
    public const string EnergyIcon = "main_icon_energy";
    public const string WaterIcon = "main_icon_water";
    public const string GaugeBg = "main_gauge_bg";
    public const string GaugeFill = "main_gauge_fill";
    public const string GaugeGlass = "main_gauge_glass";
    public const string WaterSurface = "main_water_surface";
    public const string BossButton = "main_btn_boss";

    public const string Sign = "main_btn_sign";
    public const string Clock = "main_btn_clock";
    public const string Task = "main_btn_task";
    public const string Roulette = "main_btn_roulette";
    public const string Seven = "main_btn_seven";
    public const string Online = "main_btn_online";
    public const string LevelUp = "main_btn_levelup";
    public const string Bonus = "main_btn_bonus";
    public const string DailyBenefit = "main_btn_withdraw";
    public const string WinPhone = "main_btn_winphone";
    public const string Pig = "main_btn_pig";
    public const string Box = "main_btn_box";
    public const string Tech = "main_btn_tech";
    public const string Strong = "main_btn_strong";
    public const string Combine = "main_btn_combine";
    public const string Handbook = "main_btn_handbook";
    public const string Auto = "main_btn_auto";

    public const string FlyPacket = "main_fly_packet";
    public const string SmallPacket = "main_small_packet";
    public const string BigPacket = "main_big_packet";
    public const string Cloud = "main_cloud";

    /// <summary>Every name above, for the content check.</summary>
    public static readonly string[] All =
    {
        TopBarBg, Pill, DefaultHead, HeadFrame, MoneyIcon, CoinIcon, EnergyIcon, WaterIcon, GaugeBg, GaugeFill, GaugeGlass,
        WaterSurface, BossButton, Sign, Clock, Task, Roulette, Seven, Online, LevelUp, Bonus, DailyBenefit, WinPhone, Pig,
        Box, Tech, Strong, Combine, Handbook, Auto, FlyPacket, SmallPacket, BigPacket, Cloud,
    };
}
