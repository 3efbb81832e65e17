using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Battle;

/// <summary>An enemy's life bar: the bar's width runs from <see cref="Min"/> at no life to <see cref="Max"/> at full life.</summary>
public sealed class TopBar : Behaviour
{
    /// <summary>The bar's rectangle.</summary>
    public SceneObject? LifeBar;

    /// <summary>Width at full life.</summary>
    public float Max = 100f;

    /// <summary>Width at zero life.</summary>
    public float Min;

    /// <summary>Shows a life fraction; values outside 0–1 are clamped.</summary>
    public void SetLife(float life)
    {
        if (LifeBar is null) return;
        var width = Min + (Max - Min) * Math.Clamp(life, 0f, 1f);
        LifeBar.Size = LifeBar.Size with { X = width };
    }
}
