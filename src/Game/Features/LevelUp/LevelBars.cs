using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.LevelUp;

/// <summary>Layout pieces both level-reward screens build the same way.</summary>
internal static class LevelBars
{
    /// <summary>A read-only bar: track and fill.</summary>
    public static Slider Bar(SceneObject parent, string name, float width, float height, float x, float y)
    {
        var node = Ui.Node(parent, name).Size(width, height).At(x, y).Image(UiSprites.ButtonGrey);
        var fill = Ui.Node(node.Object, "Fill").Fill().Image(UiSprites.ButtonYellow);
        var fillImage = fill.Get<Image>();
        fillImage.Type = ImageType.Filled;
        var slider = node.Object.AddComponent<Slider>();
        slider.Fill = fillImage;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>A clipped vertical list between two heights of the body, its content laid out top down.</summary>
    public static (ScrollList List, SceneObject Content) List(SceneObject body, float width, float top, float bottom, float spacing)
    {
        var height = top - bottom;
        var view = Ui.Node(body, "List").Size(width, height).At(0, bottom + height / 2).Clip()
            .Image(UiSprites.PanelInner, Color.White, raycast: true);
        var content = Ui.Node(view.Object, "Items").Size(width, 0).Pivot(0.5f, 1f)
            .With<LayoutGroup>(l => { l.Spacing = spacing; l.Padding = new Vector4(0, 10, 0, 10); }).Object;
        var scroll = view.Object.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Offset = Vector2.Zero;
        return (scroll, content);
    }
}
