using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// The colours of the game's screens, by what they are for. Layouts take their colours from here
/// instead of writing hex values; the art in <c>Game/Content</c> has its own drawing palette.
/// </summary>
public static class UiPalette
{
    /// <summary>The dimmed layer behind a popup.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);

    /// <summary>Popup titles on their ribbon, with the ribbon's outline.</summary>
    public static readonly Color TitleText = Color.White;
    public static readonly Color TitleOutline = Color.FromHex("#B5481A");

    /// <summary>Body text on the cream panel.</summary>
    public static readonly Color TextDark = Color.FromHex("#6B3A1E");

    /// <summary>Quiet text on the panel: hints, the small "take it directly" link.</summary>
    public static readonly Color Hint = Color.FromHex("#9A6A4A");

    /// <summary>Amounts of money, energy and prizes, with their outline.</summary>
    public static readonly Color Amount = Color.FromHex("#FFD23F");
    public static readonly Color AmountOutline = Color.FromHex("#B34A12");

    /// <summary>Something the player must not miss: a warning, a price going up.</summary>
    public static readonly Color Alert = Color.FromHex("#E8402F");

    /// <summary>Captions on coloured buttons, with their soft dark outline.</summary>
    public static readonly Color ButtonText = Color.White;
    public static readonly Color ButtonTextOutline = new(0f, 0f, 0f, 0.35f);

    /// <summary>The halo turning behind a prize: gold for money, amber for boxes, cool for energy.</summary>
    public static readonly Color GlowGold = new(1f, 0.87f, 0.43f, 0.87f);
    public static readonly Color GlowAmber = new(1f, 0.78f, 0.42f, 0.88f);
    public static readonly Color GlowCool = new(0.6f, 0.9f, 1f, 0.8f);

    /// <summary>The number on a progress bar.</summary>
    public static readonly Color BarText = Color.White;
    public static readonly Color BarTextOutline = new(0f, 0f, 0f, 0.45f);

    /// <summary>A tab's caption, chosen and not chosen.</summary>
    public static readonly Color TabText = Color.White;
    public static readonly Color TabTextIdle = Color.FromHex("#8A5A3A");

    /// <summary>The strip behind a scrolling news line (winners, announcements) and its text.</summary>
    public static readonly Color NewsStrip = new(0.42f, 0.2f, 0.55f, 0.85f);
    public static readonly Color NewsText = Color.White;
}
