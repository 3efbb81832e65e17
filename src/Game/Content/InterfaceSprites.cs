/*
 * Pairs each interface sprite name with a function that draws it, so the whole set can be listed
 * without drawing anything. Building Rows only stores closures: Icon and Sliced wrap a drawing,
 * and the picture is produced when a row's Make is called. Make then runs the drawing and hands
 * the raster to ToSprite under the row's own name. No result is kept here, so a second Make call
 * runs the drawing again. PrizeIcons supplies the prize rows, whose pictures Prize chooses by key
 * when they are drawn.
 */
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Game.Features.Wheels;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Content;

/// <summary>One interface sprite: its name and how it is drawn.</summary>
internal readonly record struct SpriteRow(string Name, Func<Sprite> Make);

/// <summary>
/// The table of every interface sprite: one row per name with its drawing. The interface atlas is
/// drawn from it and <see cref="ContentCatalog.UiSpriteNames"/> lists it, so a sprite is added by
/// adding its row here (see docs/screens.md). <c>Icon</c> draws a picture at its own size;
/// <c>Sliced</c> a nine-sliced one that stretches (panels, buttons, bars).
/// </summary>
internal static class InterfaceSprites
{
    // Prize fragments (puzzle badge) and turntable slots (round) of the phone-prize wheel.
    private static readonly (string Name, string Prize, bool Fragment)[] PrizeIcons =
    {
        ("ui_icon_lp_bz", "phone1", true), ("ui_icon_lp_bwb", "phone2", true), ("ui_icon_lp_z", "jd50", true),
        ("ui_icon_lp_cdb", "jd100", true), ("ui_icon_lp_xfs", "hf50", true), ("ui_icon_lp_xyy", "hf100", true),
        ("ui_icon_lp_gz", "air", true),
        ("ui_icon_dh_1_1", "air", false), ("ui_icon_dh_2_1", "hf50", false), ("ui_icon_dh_3_1", "hf100", false),
        ("ui_icon_dh_4_1", "phone2", false), ("ui_icon_dh_5_1", "jd50", false), ("ui_icon_dh_6_1", "jd100", false),
        ("ui_icon_dh_7_1", "phone1", false),
    };

    /// <summary>
    /// Must stay below PrizeIcons: static fields are initialised in textual order, and the spread
    /// of PrizeIcons would meet null if this list came first. The spreads run at once, so
    /// ContentCatalog.Features and the two counts have to be ready when this type initialises,
    /// while the drawings inside the lambdas wait. Each Select passes its own i, p or f, so a row
    /// keeps the value it was built with. Avatar names count from 1 but drawings from 0: the row
    /// named AvatarName(1) draws Avatar(0). Rows are not merged, so a repeated name stays as two
    /// entries.
    /// </summary>
    public static readonly IReadOnlyList<SpriteRow> Rows =
    [
        Sliced(UiSprites.Panel, () => ChromeArt.Panel(false)),
        Sliced(UiSprites.PanelInner, () => ChromeArt.Panel(true)),
        Sliced(UiSprites.TitleRibbon, ChromeArt.TitleRibbon),
        Sliced(UiSprites.ButtonYellow, () => ChromeArt.Button(Palette.Gold)),
        Sliced(UiSprites.ButtonGreen, () => ChromeArt.Button(Palette.Green)),
        Sliced(UiSprites.ButtonRed, () => ChromeArt.Button(Palette.Red)),
        Sliced(UiSprites.ButtonBlue, () => ChromeArt.Button(Palette.Blue)),
        Sliced(UiSprites.ButtonGrey, () => ChromeArt.Button(Palette.Grey)),
        Icon(UiSprites.Close, ChromeArt.Close),
        Icon(UiSprites.VideoIcon, IconArt.VideoBadge),
        Icon(UiSprites.RedDot, ChromeArt.Dot),
        Sliced(UiSprites.ToastBg, ChromeArt.WhitePill),
        Icon(UiSprites.White, ChromeArt.White),
        Icon(UiSprites.Glow, ChromeArt.Glow),

        Icon("ui_icon_hb_1", () => IconArt.RedPacket()),
        Icon("ui_icon_hb_2", () => IconArt.RedPacket(open: true)),
        Icon("ui_icon_zp_hb", () => IconArt.RedPacket(fragment: true)),
        Icon("ui_icon_xrhl_0", () => IconArt.RedPacket(glow: true)),
        Icon("ui_icon_xrhl_4", () => IconArt.Energy(Palette.Purple)),
        Icon("ui_icon_zp_xyg", () => IconArt.CoinIcon(3)),
        Icon("ui_icon_hd_xyg", () => IconArt.CoinIcon(1, glow: true)),
        Icon("ui_icon_zp_yxlb", () => IconArt.GiftBox(Palette.Purple, Palette.Gold)),
        Icon("ui_icon_libao", () => IconArt.GiftBox(Palette.Red, Palette.Gold)),
        Icon("ui_icon_hd_yxlh", () => IconArt.GiftBox(Palette.Green, Palette.GoldLight)),
        Icon("ui_icon_zp_xq", () => IconArt.StarIcon(Palette.Blue)),
        Icon("ui_icon_mf", () => IconArt.Energy(Palette.Blue)),
        Icon("ui_icon_xydzp_1", () => IconArt.Energy(Palette.Teal, drops: true)),
        Icon("ui_icon_xj", IconArt.Cash),
        Icon("ui_icon_s", () => IconArt.Framed(Prize("phone1"), fragment: true)),
        Icon("ui_icon1_zuanshi", IconArt.Diamond),
        .. PrizeIcons.Select(p => Icon(p.Name, () => IconArt.Framed(Prize(p.Prize), p.Fragment))),
        Sliced("ui_btn_2", () => ChromeArt.Button(Palette.Green)),
        Sliced("ui_btn_tx_2", () => ChromeArt.Button(Palette.Orange, coin: true)),
        Sliced("ui_btn_gk", () => ChromeArt.Button(Palette.Blue, video: true)),
        Sliced("ui_btn_djcj_1", () => ChromeArt.Button(Palette.Red, video: true)),
        Sliced("ui_btn_sj_1", () => ChromeArt.Button(Palette.Purple, video: true)),

        Icon("bg_main", ChromeArt.MainBackground),
        Icon("bg_start", ChromeArt.StartBackground),
        Icon("bg_start_audit", () => ChromeArt.StartBackground(review: true)),
        Icon("bg_battle", ChromeArt.BattleBackground),
        Sliced("bg_board", ChromeArt.Board),
        Sliced("bg_road", ChromeArt.Road),
        Icon(Battle.BattleSprites.Portal, ChromeArt.Portal),
        Icon(Battle.BattleSprites.Gate, ChromeArt.Gate),
        Icon("ui_cell_bg", () => ChromeArt.Cell(false)),
        Icon("ui_battle_pad", () => ChromeArt.Cell(true)),
        Icon("ui_icon_lock", IconArt.Lock),
        Icon("ui_box", IconArt.Chest),
        Icon("ui_tick", IconArt.Tick),
        Icon("ui_arrow", IconArt.Arrow),
        Icon("ui_guide_hand", IconArt.Hand),
        Icon("ui_sell_zone", IconArt.Sell),
        Icon("ui_coin", () => IconArt.CoinIcon(1)),
        Icon("ui_icon_energy", () => IconArt.Energy(Palette.Blue)),
        Icon("ui_icon_money", () => IconArt.CoinIcon(3)),
        Icon("ui_icon_jb", () => IconArt.CoinIcon(1)),
        Icon("ui_icon_tl", () => IconArt.Energy(Palette.Green)),
        Icon("ui_icon_water", IconArt.WaterDrop),
        Icon("ui_shadow", ChromeArt.Shadow),
        .. Enumerable.Range(1, ContentCatalog.ResearchIcons).Select(i => Icon(ContentCatalog.ResearchIcon(i), () => FeatureArt.Research(i))),
        Icon("ui_star", () => IconArt.StarIcon(Palette.Gold)),
        Icon("ui_icon_gem", () => IconArt.Gem(Palette.Blue)),
        Icon("ui_level_badge", () => ChromeArt.Badge(Palette.Gold)),
        Icon("ui_badge_blue", () => ChromeArt.Badge(Palette.Blue)),
        Sliced("ui_bar_bg", () => ChromeArt.Bar(Palette.Grey, true)),
        Sliced("ui_bar_fill", () => ChromeArt.Bar(Palette.Green, false)),
        Sliced("ui_bar_fill_red", () => ChromeArt.Bar(Palette.Red, false)),
        Sliced("ui_bar_fill_gold", () => ChromeArt.Bar(Palette.Gold, false)),
        Sliced("ui_bubble", ChromeArt.Bubble),
        Sliced("ui_guide_bubble", ChromeArt.GuideBubble),
        Icon("ui_guide_tail", ChromeArt.GuideBubbleTail),
        Sliced("ui_toggle_on", () => ChromeArt.Toggle(true)),
        Sliced("ui_toggle_off", () => ChromeArt.Toggle(false)),
        Sliced("ui_tab", () => ChromeArt.Tab(false)),
        Sliced("ui_tab_on", () => ChromeArt.Tab(true)),
        Sliced("ui_banner_win", () => ChromeArt.Banner(Palette.Gold, false)),
        Sliced("ui_banner_fail", () => ChromeArt.Banner(Palette.Hex("#7E8FB0"), false)),
        Sliced("ui_banner_boss", () => ChromeArt.Banner(Palette.Red, true)),
        Icon("fx_star", () => ChromeArt.SparkStar(Palette.GoldLight)),
        Icon("fx_spark", () => ChromeArt.SparkStar(Color.White)),
        .. Enumerable.Range(1, ContentCatalog.AvatarCount).Select(i => Icon(ContentCatalog.AvatarName(i), () => IconArt.Avatar(i - 1))),
        .. ContentCatalog.Features.Select(f => Icon(ContentCatalog.FeatureIcon(f), () => FeatureArt.Draw(f))),

        // Feature screens: one block per screen below, under a comment with the screen's name.

        // ui_roulette
        Icon(WheelSprites.RouletteDisc, WheelArt.Disc),
        Icon(WheelSprites.RoulettePointer, WheelArt.Pointer),
        Icon(WheelSprites.RouletteHub, WheelArt.Hub),

        // ui_winPhone
        Icon(WheelSprites.TurntableRing, WheelArt.Ring),
        Icon(WheelSprites.TurntableSlot, () => WheelArt.Slot(false)),
        Icon(WheelSprites.TurntableLit, () => WheelArt.Slot(true)),
        Icon(WheelSprites.TurntableHand, WheelArt.Hand),

        // ui_bonus
        Icon(Features.Dividend.DividendSprites.Tree, IconArt.AppleTree),

        // ui_settings and the buttons beside the battle
        Icon(Features.Settings.SettingsSprites.Gear, SettingsArt.Gear),
        Icon(Features.Settings.SettingsSprites.Pause, SettingsArt.Pause),
        Icon(Features.Settings.SettingsSprites.Play, SettingsArt.Play),
        Icon(Features.Settings.SettingsSprites.SpeedNormal, () => SettingsArt.Speed(false)),
        Icon(Features.Settings.SettingsSprites.SpeedFast, () => SettingsArt.Speed(true)),
        Icon(Features.Settings.SettingsSprites.Reset, SettingsArt.Reset),
    ];

    /// <summary>
    /// Uses one name for both the row and the sprite, so a lookup by row name and the finished
    /// sprite can't disagree. The border is passed as default because a plain drawing returns no
    /// margins. Since draw is called inside the lambda, an exception in a drawing surfaces from
    /// Make and not while the table is being built. A drawing with parameters, even optional ones,
    /// needs a lambda at the call, as with RedPacket, because a method group does not fill in
    /// default values.
    /// </summary>
    private static SpriteRow Icon(string name, Func<Raster> draw) => new(name, () => draw().ToSprite(name, default));

    /// <summary>
    /// Takes picture and border from a single draw call, so the margins belong to the very raster
    /// that is turned into a sprite. The return type separates the two helpers: a drawing that
    /// gives only a Raster does not compile here, and one that gives a border does not compile in
    /// Icon. To make a plain picture stretchable, its drawing must therefore start returning a
    /// border as well. The border goes to ToSprite unchanged, so its values are decided wholly by
    /// the drawing.
    /// </summary>
    private static SpriteRow Sliced(string name, Func<(Raster Picture, Vector4 Border)> draw) =>
        new(name, () => { var (picture, border) = draw(); return picture.ToSprite(name, border); });

    /// <summary>
    /// Runs when a prize row is drawn, not when Rows is built. Each key in PrizeIcons occurs twice,
    /// once as a fragment and once as a slot, so changing an arm changes both pictures: "phone1"
    /// serves ui_icon_lp_bz and ui_icon_dh_7_1, and also ui_icon_s. The key "air" has no arm of its
    /// own and reaches the earbuds through the default, as does any unknown or differently cased
    /// key, without an error. For the cards, the 50 keys pass 1 and the 100 keys pass 2, while the
    /// last argument separates jd from hf.
    /// </summary>
    private static Raster Prize(string prize) => prize switch
    {
        "phone1" => IconArt.Phone(Palette.Ink, Palette.Blue),
        "phone2" => IconArt.Phone(Palette.GoldDeep, Palette.Purple),
        "jd50" => IconArt.Card(Palette.Red, 1, false),
        "jd100" => IconArt.Card(Palette.RedDeep, 2, false),
        "hf50" => IconArt.Card(Palette.Blue, 1, true),
        "hf100" => IconArt.Card(Palette.Purple, 2, true),
        _ => IconArt.Earbuds(),
    };
}
