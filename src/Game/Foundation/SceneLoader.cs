using MergeLanes.Engine.Core;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Foundation;

/// <summary>Switches from the start-up scene to the main scene; lives across scene loads.</summary>
public sealed class SceneLoader : SingletonBehaviour<SceneLoader>
{
    public static string MAIN = "main";
    public static string START = "start";

    protected override void OnAwake()
    {
        World.Current?.KeepAlive(SceneObject);
        Time.TargetFrameRate = 60;
    }

    public void Load()
    {
        World.Current?.LoadScene(MAIN);
        AudioManager.Instance?.StopLogin();
        AudioManager.Instance?.PlayMain();
    }

    public void Reload() => World.Current?.LoadScene(START);
}
