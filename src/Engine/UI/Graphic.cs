using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;

namespace MergeLanes.Engine.UI;

/// <summary>Base of everything drawn: a colour, a tint set by buttons, and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into the colour when drawn; buttons use it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour as drawn, tint included.</summary>
    public Color DrawColor => Color * Tint;
}
