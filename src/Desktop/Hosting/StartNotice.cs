using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// A banner across the top of the canvas that the program itself puts up at start (where the
/// last run's crash report is): above every scene, kept across scene loads, gone after a while
/// or at a click.
/// </summary>
internal sealed class StartNotice : Behaviour
{
    private const float Width = 720;
    private const float Height = 1280;
    private const float Shown = 20f;

    private float _left = Shown;

    public static void Show(World world, string text)
    {
        var root = Ui.Node(world.KeepAliveRoot, "StartNotice").Size(Width, Height).At(Width / 2, Height / 2).Object;
        var banner = Ui.Node(root, "Banner").Size(Width - 20, 150).At(0, Height / 2 - 95).Image((string?)null, new Color(0.08f, 0.08f, 0.1f, 0.92f), raycast: true);
        banner.Button(() => SceneObject.Destroy(root));
        Ui.Node(banner.Object, "Text").Size(Width - 60, 130).Label(text, 22, Color.White);
        root.AddComponent<StartNotice>();
    }

    protected override void Update(float deltaTime)
    {
        _left -= deltaTime;
        if (_left <= 0) SceneObject.Destroy(SceneObject);
    }
}
