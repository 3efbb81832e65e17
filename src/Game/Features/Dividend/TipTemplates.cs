using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// Short tips of the orchard and the strengthen lines: an inactive template per tip, cloned under
/// "ui_root" when it is due; the clone removes itself after two seconds.
/// </summary>
public static class TipTemplates
{
    public const string UiRoot = "ui_root";

    /// <summary>Builds an inactive tip template: the toast's plate with one line of text.</summary>
    public static SceneObject Build(SceneObject parent, string name, string text, float y = 0)
    {
        var tip = Ui.Node(parent, name).Size(560, 90).At(0, y).Image(UiSprites.ToastBg, UiPalette.Backdrop).Object;
        Ui.Node(tip, "Text").Size(520, 80).At(0, 0).Label(text, TypeScale.Body, UiPalette.TitleText);
        tip.SetActive(false);
        return tip;
    }

    public static SceneObject? Show(SceneObject? template)
    {
        if (template is null) return null;
        var root = World.Current?.FindByName(UiRoot) ?? template.Parent;
        var tip = SceneObject.Instantiate(template, root);
        if (tip.GetComponent<TipViewShow>() is null) tip.AddComponent<TipViewShow>();
        tip.SetAsLastSibling();
        tip.SetActive(true);
        return tip;
    }
}
