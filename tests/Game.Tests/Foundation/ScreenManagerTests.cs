using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Foundation;

public class ScreenManagerTests
{
    private sealed class Screen : UIBase
    {
        public readonly List<object[]> Entered = new();
        public override void OnEnter(object[] obj) => Entered.Add(obj);
    }

    private static (TestGame Game, UIManager Ui, Screen A, Screen B) Setup()
    {
        var game = new TestGame();
        game.Host.World.RegisterScene("screens", root =>
        {
            var uiRoot = new SceneObject("ui_root", root);
            var screens = new List<UIBase>();
            foreach (var name in new[] { "ui_a", "ui_b" })
            {
                var o = Ui.Node(uiRoot, name).Size(100, 100).At(300, 300).Active(false).Object;
                Ui.Node(o, "OkBtn").Size(50, 50).Button();
                screens.Add(o.AddComponent<Screen>());
            }
            uiRoot.AddComponent<UIManager>().AllUI = screens;
        });
        game.Host.World.LoadSceneNow("screens");
        var ui = UIManager.Instance!;
        return (game, ui, (Screen)ui.GetUI("ui_a")!, (Screen)ui.GetUI("ui_b")!);
    }

    [Fact]
    public void ClosingTheTopScreenReopensTheOneBelowWithItsFirstArguments()
    {
        var (game, ui, a, b) = Setup();
        using var _ = game;
        ui.ShowUI("ui_a", 1, "first");
        ui.ShowUI("ui_a", 2, "ignored");
        Assert.Single(a.Entered);
        ui.ShowUI("ui_b", 3);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(b, ui.CurrentUI);

        var finished = false;
        ui.CloseUI(() => finished = true);
        Assert.True(finished);
        Assert.Same(a, ui.CurrentUI);
        Assert.Equal(2, a.Entered.Count);
        Assert.Equal(new object[] { 1, "first" }, a.Entered[1]);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "ui_a" }, ui.History);
    }

    [Fact]
    public void UnknownNamesAndEmptyClosesAreLoggedAndStillBehave()
    {
        var (game, ui, a, _) = Setup();
        using var __ = game;
        ui.ShowUI("ui_a");
        ui.ShowUI("ui_missing");
        Assert.Contains("ui not exist : ui_missing", game.Logs.Errors);
        Assert.Null(ui.CurrentUI);
        Assert.False(a.SceneObject.ActiveSelf);

        // Nothing current: logged, onFinished still runs, and the top entry is reopened.
        var finished = false;
        ui.CloseUI(() => finished = true);
        Assert.Contains("no ui showing", game.Logs.Errors);
        Assert.True(finished);
        Assert.Same(a, ui.CurrentUI);

        ui.ReturnHome();
        Assert.Null(ui.CurrentUI);
        Assert.False(ui.ShowingUI);
    }

    [Fact]
    public void EscapeClosesTheTopScreen()
    {
        var (game, ui, a, b) = Setup();
        using var _ = game;
        ui.ShowUI("ui_a");
        ui.ShowUI("ui_b");
        game.Host.Key(Key.Escape);
        Assert.Same(a, ui.CurrentUI);
    }

    [Fact]
    public void EveryScreenButtonReportsItsPressAndPlaysTheClick()
    {
        var native = new RecordingNative();
        using var game = new TestGame(native: native);
        game.Host.World.RegisterScene("screens", root =>
        {
            var uiRoot = Ui.Node(root, "ui_root").Size(720, 1280).At(360, 640).Object;
            var o = Ui.Node(uiRoot, "ui_a").Size(300, 300).Active(false).Object;
            Ui.Node(o, "OkBtn(Clone)").Size(100, 100).Button();
            uiRoot.AddComponent<UIManager>().AllUI = new List<UIBase> { o.AddComponent<Screen>() };
        });
        game.Host.World.LoadSceneNow("screens");
        UIManager.Instance!.ShowUI("ui_a");
        game.Step();
        game.Host.Click("OkBtn(Clone)");
        Assert.Contains(native.Calls, c => c.Method == "uiEvent" && (string)c.Args[0] == "ui_a" && (string)c.Args[1] == "OkBtn");
        // The click sound is playing.
        Assert.True(AudioManager.Instance!.IsPlaying("click"));
    }
}
