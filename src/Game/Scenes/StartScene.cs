using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Scenes;

/// <summary>Builds the "start" scene: the title and the loading bar.</summary>
public static class StartScene
{
    private const float BarWidth = 520f;
    private const float BarHeight = 40f;
    private const float BarY = -400f;

    public static void Build(SceneObject root)
    {
        var canvas = Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2).Object;
        // A review build may not show a red packet, not even in the backdrop art.
        var review = Services.SDKManager.Instance?.InAudit == true;
        Ui.Node(canvas, "Background").Fill().Image(review ? "bg_start_audit" : "bg_start", Color.FromHex("#FFB347"));
        var title = Ui.Node(canvas, "Title").Size(640, 140).At(0, 300).Label("合并战线", 110, Color.White).Outline(Color.FromHex("#8A3A00"), 6);
        title.Get<Label>().Bold = true;
        Ui.Node(canvas, "Subtitle").Size(600, 60).At(0, 200).Label("合成英雄 · 守住防线", 40, Color.FromHex("#FFF4C8")).Outline(Color.FromHex("#8A3A00"), 3);

        Ui.Node(canvas, "BarBack").Size(BarWidth, BarHeight).At(0, BarY).Image("ui_bar_bg", Color.White);
        var fill = Ui.Node(canvas, "BarFill").Size(BarWidth - 8, BarHeight - 8).At(0, BarY).Image("ui_bar_fill_gold", Color.White);
        var bar = fill.Get<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var percent = Ui.Node(canvas, "Percent").Size(520, 50).At(0, BarY - 56).Label("正在加载…", 30, Color.White).Outline(Color.FromHex("#8A3A00"), 2);

        var screen = canvas.AddComponent<LoadingScreen>();
        screen.Bar = bar;
        screen.Percent = percent.Get<Label>();
    }
}
