using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game;

/// <summary>
/// One start-up for every host: the window, the headless test host and the benchmarks all call
/// <see cref="Start"/>, which registers the scenes and opens the first one.
/// </summary>
public static class GameBootstrap
{
    public static GameOptions Options { get; private set; } = new();

    public static void Start(GameHost host, GameOptions options)
    {
        Options = options;
        host.World.RegisterScene(SceneNames.Start, root => StartScene.Build(root));
        host.World.RegisterScene(SceneNames.Main, root => MainScene.Build(root));
        host.World.LoadSceneNow(options.StartInMain ? SceneNames.Main : SceneNames.Start);
    }
}
