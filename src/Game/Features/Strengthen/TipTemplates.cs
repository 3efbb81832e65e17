using MergeLanes.Engine.Core;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>Shows a tip by cloning its template under "ui_root"; the clone removes itself after two seconds.</summary>
public static class TipTemplates
{
    public const string UiRoot = "ui_root";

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
