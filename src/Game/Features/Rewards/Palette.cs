using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>Colours of the reward popups: gold for amounts, warm browns for text.</summary>
public static class Palette
{
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldOutline = Color.FromHex("#B34A12");
    public static readonly Color Red = Color.FromHex("#E8402F");
    public static readonly Color Hint = Color.FromHex("#9A6A4A");
}
