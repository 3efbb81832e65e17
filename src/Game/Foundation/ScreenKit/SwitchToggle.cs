using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>An on/off switch: the toggle over its "On" and "Off" pictures, one of which shows.</summary>
public static class SwitchToggle
{
    public const string OnSprite = "ui_toggle_on";
    public const string OffSprite = "ui_toggle_off";

    /// <summary>Builds the switch under the parent at a point of it, in the given size.</summary>
    public static (Toggle Toggle, Image On, Image Off) Create(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var node = Ui.Node(parent, name).Size(size.X, size.Y).At(at.X, at.Y).Image((string?)null, Color.Clear, raycast: true);
        var on = Ui.Node(node.Object, "On").Fill().Image(OnSprite).Get<Image>();
        var off = Ui.Node(node.Object, "Off").Fill().Image(OffSprite).Get<Image>();
        var toggle = node.Object.AddComponent<Toggle>();
        toggle.Checkmark = on.SceneObject;
        toggle.OffGraphic = off.SceneObject;
        return (toggle, on, off);
    }
}
