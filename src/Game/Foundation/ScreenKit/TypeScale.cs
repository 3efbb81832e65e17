namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// The font sizes of the game's screens (canvas pixels of the 720 × 1280 design), largest first.
/// Pick the size by its role; a screen that needs a size not listed here is a sign to ask.
/// </summary>
public static class TypeScale
{
    /// <summary>The big amount of a money popup.</summary>
    public const float Display = 64;

    /// <summary>The amount of a prize block.</summary>
    public const float Amount = 56;

    /// <summary>A smaller amount: the confirmation popup's "X5".</summary>
    public const float AmountSmall = 52;

    /// <summary>A headline inside a panel: a count of boxes, a stage name.</summary>
    public const float Headline = 46;

    /// <summary>Popup titles on the ribbon.</summary>
    public const float Title = 40;

    /// <summary>Captions of big buttons.</summary>
    public const float Button = 36;

    /// <summary>Captions of video buttons (they share the face with the play mark).</summary>
    public const float VideoButton = 34;

    /// <summary>Body text and descriptions.</summary>
    public const float Body = 30;

    /// <summary>Hints, small links, list row details.</summary>
    public const float Hint = 28;

    /// <summary>Badges, tab captions and the number on a progress bar.</summary>
    public const float Caption = 26;

    /// <summary>Names and amounts on small tiles: a wheel's slots and sectors, item cards.</summary>
    public const float Tile = 22;
}
