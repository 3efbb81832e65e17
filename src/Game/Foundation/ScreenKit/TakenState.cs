using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// The look of something already claimed: a row or button drawn grey, its button no longer
/// pressable, and a tick on it. The same call with <c>false</c> gives the normal look back.
/// </summary>
public static class TakenState
{
    public const string MarkName = "Taken";
    public const string TickSprite = "ui_tick";

    /// <param name="target">What turns grey (a row, a day card, a button).</param>
    /// <param name="button">The button that stops working; the tick sits on it, or on the target.</param>
    /// <param name="tickAt">Where the tick sits on its holder, from its centre; the middle when null
    /// (a card whose amount fills the middle puts it in a corner).</param>
    public static void Apply(SceneObject target, bool taken, Button? button = null, float tickSize = 64, System.Numerics.Vector2? tickAt = null)
    {
        AtlasManager.Instance?.SetGameObjectInChildGray(target, taken);
        if (button is not null) button.Interactable = !taken;
        var holder = button?.SceneObject ?? target;
        var mark = holder.Find(MarkName);
        if (mark is null && !taken) return;
        mark ??= Ui.Node(holder, MarkName).Size(tickSize, tickSize).At(tickAt?.X ?? 0, tickAt?.Y ?? 0).Image(TickSprite).Object;
        // The tick stays in colour on the grey.
        var tick = mark.GetComponent<Image>();
        if (tick is not null) tick.Material = Material.Default;
        mark.SetActive(taken);
    }

    /// <summary>True when the target shows the taken look.</summary>
    public static bool IsTaken(SceneObject target, Button? button = null) =>
        (button?.SceneObject ?? target).Find(MarkName)?.ActiveSelf == true;
}
