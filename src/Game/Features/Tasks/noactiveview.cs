#pragma warning disable CS8981 // the popup keeps the lower-case name its scene object has
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>The tip that the week's activity is too low for a chest or milestone; it stays two seconds.</summary>
public sealed class noactiveview : Behaviour
{
    public float time = 2f;

    public void Show()
    {
        time = 2f;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0) return;
        SceneObject.SetActive(false);
        time = 2f;
    }
}
