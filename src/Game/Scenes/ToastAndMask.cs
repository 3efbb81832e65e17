using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Scenes;

/// <summary>The toast and the input mask, topmost in each scene that speaks to the player through them.</summary>
public static class ToastAndMask
{
    public static void Build(SceneObject parent)
    {
        var tips = Ui.Node(parent, "TipsView").Fill().Object;
        var bg = Ui.Node(tips, "Bg").Size(560, 84).Image(UiSprites.ToastBg, new Color(0, 0, 0, 0.7f));
        // The toast turns its background opaque white when it shows, so its text must be dark.
        var text = Ui.Node(tips, "TipsText").Size(540, 84).Label("", 32, Color.FromHex("#4A2B3F"));
        var toast = tips.AddComponent<TipsView>();
        toast.Bg = bg.Get<Image>();
        toast.TipsText = text.Get<Label>();

        var maskObj = Ui.Node(parent, "Mask").Fill().Object;
        var maskImage = Ui.Node(maskObj, "MaskImage").Fill().Image(UiSprites.White, new Color(0, 0, 0, 0.35f), raycast: true);
        maskObj.AddComponent<Mask>().MaskImage = maskImage.Get<Image>();
    }
}
