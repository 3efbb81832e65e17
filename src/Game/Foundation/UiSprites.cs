/*
 * Gives interface sprites their string keys as compile-time constants, and gathers the same keys
 * in one array for code that goes through the whole set.
 */
namespace MergeLanes.Game.Foundation;

/// <summary>Names of the interface sprites that the shared screen chrome uses.</summary>
public static class UiSprites
{
    public const string Panel = "ui_panel";
    public const string PanelInner = "ui_panel_inner";
    public const string TitleRibbon = "ui_title_ribbon";
    public const string ButtonYellow = "ui_btn_yellow";
    public const string ButtonGreen = "ui_btn_green";
    public const string ButtonRed = "ui_btn_red";
    public const string ButtonBlue = "ui_btn_blue";
    public const string ButtonGrey = "ui_btn_grey";
    public const string Close = "ui_btn_close";
    public const string VideoIcon = "ui_icon_video";
    public const string RedDot = "ui_dot_red";
    public const string ToastBg = "ui_toast_bg";
    public const string White = "ui_white";
    public const string Glow = "ui_glow";

    /// <summary>
    /// Filled by hand: a constant added above stays out of this array until it is listed here too.
    /// Readonly fixes the reference only; the elements are shared by every caller.
    /// </summary>
    public static readonly string[] All =
    {
        Panel, PanelInner, TitleRibbon, ButtonYellow, ButtonGreen, ButtonRed, ButtonBlue, ButtonGrey,
        Close, VideoIcon, RedDot, ToastBg, White, Glow,
    };
}
