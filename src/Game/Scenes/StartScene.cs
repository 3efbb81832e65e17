using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Scenes;

/// <summary>Builds the "start" scene: the loading screen and the managers that outlive it.</summary>
public static class StartScene
{
    public static void Build(SceneObject root)
    {
        var canvas = Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2);
        canvas.Child("Background", n => n.Fill().Image((string?)null, Color.FromHex("#FFB347")));
        canvas.Child("LoadingText", n => n.Size(600, 80).At(0, -360).Label("合并战线 正在加载…", 44, Color.White).Outline(Color.FromHex("#8A3A00"), 3));
    }
}
