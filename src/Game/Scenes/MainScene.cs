using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Scenes;

/// <summary>Builds the "main" scene: battle above, board below, the main page and every screen on top.</summary>
public static class MainScene
{
    public static void Build(SceneObject root)
    {
        var canvas = Ui.Node(root, "Canvas").Size(Canvas.Width, Canvas.Height).At(Canvas.Width / 2, Canvas.Height / 2);
        canvas.Child("Background", n => n.Fill().Image((string?)null, Color.FromHex("#7EC850")));
    }
}
