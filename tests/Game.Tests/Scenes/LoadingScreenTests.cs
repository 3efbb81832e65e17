/*
 * Starts the game on the start scene and runs it frame by frame, checking that player data exists
 * while the bar is partly filled and that the main scene follows within two more seconds.
 */
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Scenes;

public class LoadingScreenTests
{
    [Fact]
    public void TheBarFillsAsTheGameLoadsAndThenTheMainSceneOpens()
    {
        using var game = new TestGame(startInMain: false);
        Assert.Equal(SceneNames.Start, game.Host.World.SceneName);
        var screen = game.Host.World.FindAll<LoadingScreen>().Single();
        game.Step(3);
        Assert.NotNull(DataManager.Instance!.PlayerData);
        Assert.InRange(screen.Shown, 0.01f, 0.99f);
        game.Host.RunSeconds(2f);
        Assert.Equal(SceneNames.Main, game.Host.World.SceneName);
        Assert.NotNull(game.Host.World.FindByName("ui_root"));
    }
}
