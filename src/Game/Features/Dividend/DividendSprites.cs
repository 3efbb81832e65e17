namespace MergeLanes.Game.Features.Dividend;

/// <summary>Sprites of the dividend screen and its orchard.</summary>
public static class DividendSprites
{
    public const string Water = "ui_icon_water";
    public const string Tree = "ui_icon_tree";
}
