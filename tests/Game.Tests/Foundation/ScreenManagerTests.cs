using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Audio;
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
        /// <summary>
        /// One entry per OnEnter call, so the count tells how often a screen was entered and the
        /// last entry which arguments it got.
        /// </summary>
        public readonly List<object?[]> Entered = new();
        public override void OnEnter(object?[] obj) => Entered.Add(obj);
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it; the screens come back already cast
    /// to the recording type.
    /// </summary>
    private static (TestGame Game, UIManager Ui, Screen A, Screen B) Setup()
    {
        var game = new TestGame();
        game.Host.World.RegisterScene("screens", root =>
        {
            var uiRoot = new SceneObject("ui_root", root);
            var screens = new List<UIBase>();
            foreach (var name in new[] { "ui_a", "ui_b" })
            {
                // Both screens start inactive, so one that is active later was switched on by the
                // manager.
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
        // Showing the screen that is already current neither enters it again nor replaces its
        // stored arguments, which is why the reopening below still gets 1 and "first".
        ui.ShowUI("ui_a", 2, "ignored");
        Assert.Single(a.Entered);
        ui.ShowUI("ui_b", 3);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(b, ui.CurrentUI);

        var finished = false;
        ui.CloseUI(() => finished = true);
        // No frame runs between the close and this check, so the callback has to run inside
        // CloseUI itself.
        Assert.True(finished);
        Assert.Same(a, ui.CurrentUI);
        // The first entry comes from ShowUI, the second from the reopening; History still names
        // the screen once.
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
        // The unknown name still takes the current screen down, but ui_a stays in the history, and
        // that entry is what the close below reopens.
        Assert.Null(ui.CurrentUI);
        Assert.False(a.SceneObject.ActiveSelf);

        // Nothing current: logged, onFinished still runs, and the top entry is reopened.
        var finished = false;
        ui.CloseUI(() => finished = true);
        Assert.Contains("no ui showing", game.Logs.Errors);
        Assert.True(finished);
        Assert.Same(a, ui.CurrentUI);

        // Unlike CloseUI, going home reopens nothing.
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
        // The press is looked up under the node's full name, while the report carries it without
        // the "(Clone)" suffix.
        Assert.Contains(native.Calls, c => c.Method == "uiEvent" && (string)c.Args[0] == "ui_a" && (string)c.Args[1] == "OkBtn");
        // The click sound is playing.
        Assert.True(AudioManager.Instance!.IsPlaying("click"));
    }

    [Fact]
    public void EscapeWaitsWhileTheInputMaskIsUp()
    {
        using var game = new TestGame();
        // Let the main page open what it opens on its first frames.
        game.Step(5);
        var ui = UIManager.Instance!;
        // Clears away what the page opened, so that the tips view is alone on the stack. With
        // another screen below it, the last Escape would reopen that one and CurrentUI would not
        // be null.
        ui.ReturnHome();
        ui.ShowUI("ui_tipsView", "提示");
        Mask.Instance!.ShowMask();
        game.Host.Key(Key.Escape);
        Assert.Equal("ui_tipsView", ui.CurrentUI?.SceneObject.Name);

        Mask.Instance.HideMask();
        game.Host.Key(Key.Escape);
        Assert.Null(ui.CurrentUI);
    }

    private sealed class Row : UIItemBase
    {
    }

    [Fact]
    public void ARowBuiltUnderTheRootBeforeRegistrationClicksOnce()
    {
        var played = new List<string>();
        using var game = new TestGame();
        game.Host.World.RegisterScene("screens", root =>
        {
            var uiRoot = Ui.Node(root, "ui_root").Size(720, 1280).At(360, 640).Object;
            var o = Ui.Node(uiRoot, "ui_a").Size(300, 300).Active(false).Object;
            var row = Ui.Node(o, "Row").Size(200, 200).Object;
            Ui.Node(row, "RowBtn").Size(100, 100).Button();
            // The button now lies below both a row and a screen, and each of them could hook up
            // the click sound. The row is in place before the manager gets its screen list.
            row.AddComponent<Row>();
            uiRoot.AddComponent<UIManager>().AllUI = new List<UIBase> { o.AddComponent<Screen>() };
        });
        game.Host.World.LoadSceneNow("screens");
        AudioManager.Instance!.AddClip(new AudioClip("click", new float[441]));
        // The backend is static, so it outlives this game; the finally block puts the host's
        // device back even when an assertion fails.
        AudioPlayer.Backend = new ListeningBackend(played);
        try
        {
            UIManager.Instance!.ShowUI("ui_a");
            game.Step();
            game.Host.Click("RowBtn");
            // Comparing the whole list catches a silent button as well as one that plays twice.
            Assert.Equal(new[] { "click" }, played);
        }
        finally
        {
            AudioPlayer.Backend = game.Host.Audio;
        }
    }

    /// <summary>A sound device that writes down every clip it is asked to play.</summary>
    private sealed class ListeningBackend(List<string> played) : IAudioBackend
    {
        /// <summary>
        /// Voices get rising numbers from 1, and IsPlaying answers false for each of them, so a
        /// clip counts as finished as soon as it has started.
        /// </summary>
        private int _next = 1;
        public int Play(AudioClip clip, float volume, bool loop) { played.Add(clip.Name); return _next++; }
        public bool IsPlaying(int voice) => false;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void Update(float deltaTime) { }
    }
}
