using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

/// <summary>Fades a subtree and can stop it taking the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False keeps the subtree's buttons from reacting.</summary>
    public bool Interactable { get; set; } = true;
}
