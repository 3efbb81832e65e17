using System.Numerics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Board;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Board;
using MergeLanes.Game.Tests.Support;
using MergeLanes.Game.Tutorial;

namespace MergeLanes.Game.Tests.Tutorial;

public class TutorialTests
{
    private const string Overlay = "Canvas/Guide/Overlay";

    /// <summary>Presses and drags on the tutorial's overlay of whatever game runs in a host.</summary>
    private sealed class Driver(HeadlessHost host)
    {
        public GuideManager Guide => host.World.FindAll<GuideManager>().Single();

        public PlayerData Player => DataManager.Instance!.PlayerData!;

        public bool Showing => host.Get(Overlay).ActiveInHierarchy;

        public string Bubble => Guide.DialogText!.Text;

        public void Buy() => host.Click(Overlay + "/BuyButton");

        public void Drag(string from, string to) => host.Drag(Overlay + "/" + from, Overlay + "/" + to);

        /// <summary>Drags a guide cell and lets go somewhere else on the canvas.</summary>
        public void DragTo(string from, Vector2 to) => host.Drag(HeadlessHost.CentreOf(host.Get(Overlay + "/" + from)), to);

        public void Draw() => host.Click(Overlay + "/DrawButton");

        /// <summary>Plays from the start through the given number of finished steps (5 ends the tutorial).</summary>
        public void PlayThrough(int steps)
        {
            if (steps >= 1) Buy();
            if (steps >= 2) Buy();
            if (steps >= 3) { Drag("MergeItem1", "MergeItem2"); host.RunSeconds(0.4f); }
            if (steps >= 4) Drag("MergeItem2", "AttackItem");
            if (steps >= 5) Draw();
            host.Step();
        }
    }

    private static BoardFixture NewPlayer(Engine.Native.INativeActivity? native = null, Action<BoardFixture>? prepare = null)
    {
        var f = new BoardFixture(native: native);
        f.Player.InGuide = true;
        f.Player.GuideStep = 1;
        prepare?.Invoke(f);
        f.Start();
        f.Host.Step();
        return f;
    }

    [Fact]
    public void ANewPlayerIsWalkedThroughTheFiveStepsToOneLevelTwoHeroOnTheBattlePosition()
    {
        var native = new RecordingNative();
        using var f = NewPlayer(native);
        var t = new Driver(f.Host);
        Assert.True(t.Showing);
        Assert.Equal(LocalizationManager.Get("guide_1"), t.Bubble);
        Assert.Equal("40/50", t.Guide.BuyBtnText!.Text);

        t.Buy();
        Assert.Equal((ItemType.Item, 1), (t.Guide.MergeItem1!.CurrentType, t.Guide.MergeItem1.Level));
        Assert.Equal(LocalizationManager.Get("guide_2"), t.Bubble);
        Assert.Equal("39/50", t.Guide.BuyBtnText.Text);
        t.Buy();
        Assert.Equal(3, t.Guide.GuideStep);
        Assert.Equal(38, f.Player.Energy);
        Assert.False(t.Guide.BuyButton!.SceneObject.ActiveSelf);

        t.Drag("MergeItem1", "MergeItem2");
        f.Wait(0.4f); // the merge effect lands
        Assert.False(t.Guide.MergeItem1.SceneObject.ActiveSelf);
        Assert.Equal((ItemType.Item, 2), (t.Guide.MergeItem2!.CurrentType, t.Guide.MergeItem2.Level));
        Assert.Equal(2, f.Player.Level);
        Assert.Equal(LocalizationManager.Get("guide_4"), t.Bubble);
        // The guide's cells never touch the real board's heroes, whose cells they lie over.
        Assert.Equal(ItemType.Cell, f.Cell(0).CurrentType);
        Assert.Equal(ItemType.Cell, f.Cell(1).CurrentType);

        t.Drag("MergeItem2", "AttackItem");
        Assert.Equal((ItemType.Item, 2), f.Content(GuideManager.AttackCellIndex));
        Assert.Equal(ItemType.Item, f.Saved(GuideManager.AttackCellIndex)!.ItemType);
        Assert.True(t.Guide.DrawButton!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationManager.Get("guide_5"), t.Bubble);

        t.Draw();
        f.Host.Step();
        Assert.False(t.Showing);
        Assert.Equal(-1, t.Guide.GuideStep);
        Assert.False(f.Player.InGuide);
        // Step 5 asks for the dividend screen, then the withdrawal screen above it (a screen
        // not built yet is only logged).
        bool Asked(string name) => f.Screens.History.Contains(name) || f.Game.Logs.Errors.Contains("ui not exist : " + name);
        Assert.True(Asked("ui_bonus") && Asked("ui_withdraw"));
        if (f.Screens.GetUI("ui_bonus") is not null && f.Screens.GetUI("ui_withdraw") is not null)
            Assert.Equal(new[] { "ui_withdraw", "ui_bonus" }, f.Screens.History.Take(2));
        var steps = native.Calls.Where(c => c.Method == "guide").Select(c => (int)c.Args[0]).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, steps);
    }

    [Fact]
    public void WrongDropsPutTheGuideHeroBackAndKeepTheStep()
    {
        using var f = NewPlayer();
        var t = new Driver(f.Host);
        t.PlayThrough(2);
        var shade = HeadlessHost.CentreOf(f.Host.Get(Overlay + "/Shade"));
        foreach (var target in new[] { shade, HeadlessHost.CentreOf(f.Host.Get(Overlay + "/AttackItem")), HeadlessHost.CentreOf(t.Guide.MergeItem1!.SceneObject) })
        {
            t.DragTo("MergeItem1", target);
            Assert.Equal(3, t.Guide.GuideStep);
            Assert.Equal((ItemType.Item, 1), (t.Guide.MergeItem1.CurrentType, t.Guide.MergeItem1.Level));
            f.Wait(0.7f);
        }
        // Only the first hero is picked in step 3: the second one stays put.
        t.Drag("MergeItem2", "MergeItem1");
        Assert.Equal(3, t.Guide.GuideStep);
        Assert.Equal(1, f.Player.Level);

        t.Drag("MergeItem1", "MergeItem2");
        f.Wait(0.4f);
        foreach (var target in new[] { shade, HeadlessHost.CentreOf(t.Guide.MergeItem1.SceneObject), HeadlessHost.CentreOf(f.Cell(15).SceneObject) })
        {
            t.DragTo("MergeItem2", target);
            Assert.Equal(4, t.Guide.GuideStep);
            Assert.Equal((ItemType.Item, 2), (t.Guide.MergeItem2!.CurrentType, t.Guide.MergeItem2.Level));
            Assert.DoesNotContain(f.Board.Cells, c => c.CurrentType == ItemType.Item);
        }
    }

    [Fact]
    public void TheBuyButtonBuysOnlyInStepsOneAndTwoEvenWhenPressedTwiceInOneFrame()
    {
        using var f = NewPlayer();
        var t = new Driver(f.Host);
        t.Buy();
        // Two presses before the next step is laid out: the second lands in step 3 and does nothing.
        var buy = HeadlessHost.CentreOf(f.Host.Get(Overlay + "/BuyButton"));
        for (var i = 0; i < 2; i++) { f.Host.Events.QueuePointerDown(buy); f.Host.Events.QueuePointerUp(buy); }
        f.Host.Step(2);
        Assert.Equal(3, t.Guide.GuideStep);
        Assert.Equal(38, f.Player.Energy);

        // Shown again by hand in steps 3, 4 and 5, it still buys nothing.
        for (var step = 3; step <= 5; step++)
        {
            f.Host.Get(Overlay + "/BuyButton").SetActive(true);
            t.Buy();
            Assert.Equal(step, t.Guide.GuideStep);
            Assert.Equal(38, f.Player.Energy);
            if (step == 3) { t.Drag("MergeItem1", "MergeItem2"); f.Wait(0.4f); }
            if (step == 4) t.Drag("MergeItem2", "AttackItem");
        }
        Assert.Equal(2, f.Player.Level);
    }

    [Fact]
    public void ARestartInAnyStepBeginsAgainAtStepOneAndFinishingAgainLosesNothing()
    {
        for (var done = 0; done <= 5; done++)
        {
            var f = NewPlayer(prepare: b => b.Player.Energy = 1);
            var store = f.Host.Preferences;
            new Driver(f.Host).PlayThrough(done);
            f.Dispose();

            // With every popup a run opens by itself let through.
            using var again = new TestGame(preferences: store, startPopups: true);
            again.Step(2);
            var t = new Driver(again.Host);
            if (done < 5)
            {
                // Nothing opens over a tutorial that runs, and nothing catches its clicks.
                Assert.Null(UIManager.Instance!.CurrentUI);
            }
            // Whatever the page opens by itself for a returning player (sign-in, then roulette) is put away, one after the other.
            for (var i = 0; i < 5 && UIManager.Instance!.CurrentUI is not null; i++)
            {
                UIManager.Instance.ReturnHome();
                again.Step(2);
            }
            if (done == 5)
            {
                // Finished for good: saved as such, and nothing shows again.
                Assert.False(t.Player.InGuide);
                Assert.False(t.Showing);
                continue;
            }
            Assert.True(t.Player.InGuide);
            Assert.Equal(1, t.Guide.GuideStep);
            Assert.True(t.Showing);
            Assert.Equal(done >= 4 ? (ItemType.Item, 2) : (ItemType.Cell, 0), Content(GuideManager.AttackCellIndex));

            // Played again to the end with the energy it has left: never below zero. Its last step
            // opens the dividend and the cash-out screens, and the sign-in waits behind them.
            t.PlayThrough(5);
            Assert.Equal(new[] { "ui_withdraw", "ui_bonus" }, UIManager.Instance!.History);
            UIManager.Instance.CloseUI(null);
            UIManager.Instance.CloseUI(null);
            again.Step(2);
            Assert.Null(UIManager.Instance.CurrentUI); // a minute of quiet after the tutorial first
            Assert.False(t.Player.InGuide);
            Assert.Equal(0, t.Player.Energy);
            Assert.Equal(2, t.Player.Level);
            Assert.Equal((ItemType.Item, 2), Content(GuideManager.AttackCellIndex));
            // A hero the first run left on the battle position stays; the new one takes the other position.
            Assert.Equal(done >= 4 ? (ItemType.Item, 2) : (ItemType.Cell, 0), Content(15));

            // The sign-in is not lost: it comes in a break between stages once the quiet minute is over.
            string? opened = null;
            for (var second = 0; second < 120 && opened is null; second++)
            {
                again.Host.Step(60);
                InterruptionBudget.Instance!.StageEnded();
                again.Step(1);
                opened = UIManager.Instance.CurrentUI?.SceneObject.Name;
            }
            Assert.Equal("ui_sign", opened);
        }

        static (ItemType, int) Content(int index)
        {
            var cell = PackageItemContainer.Instance.GetItemByIndex(index)!;
            return (cell.CurrentType, cell.Level);
        }
    }

    // Every pointing hand of the tutorial belongs to its layer, which is drawn before (below) the
    // layer of the popup screens, the toast and the mask.
    [Fact]
    public void TheTutorialsHandsAreDrawnWithItsLayerBelowEveryPopup()
    {
        using var f = NewPlayer();
        var canvas = f.Host.Get("Canvas");
        var guide = f.Host.Get("Canvas/Guide");
        var popups = f.Host.Get("Canvas/ui_root");
        Assert.True(guide.SiblingIndex < popups.SiblingIndex);
        var hands = canvas.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true)
            .Where(i => i.Sprite?.Name == BoardLayout.HandSprite && !IsUnder(i.SceneObject, guide) && !IsUnder(i.SceneObject, f.Host.Get("Canvas/Board")))
            .Select(i => i.SceneObject.Path).ToList();
        Assert.Empty(hands);
        Assert.Contains(guide.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true), i => i.Sprite?.Name == BoardLayout.HandSprite);

        static bool IsUnder(Engine.Core.SceneObject o, Engine.Core.SceneObject layer)
        {
            for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, layer)) return true;
            return false;
        }
    }

    [Fact]
    public void TheFirstTutorialMergeCountsTowardTasksAndSevenDayGoalsOnlyOnce()
    {
        using var f = NewPlayer();
        var goals = f.Player.SevenGoalDatas;
        (int Compose, int MaxLevel, int Merge) Counts() => (
            goals.GetTaskProgress(SevenGoalType.Compose, 1), goals.GetTaskProgress(SevenGoalType.MaxLevel, 1),
            TaskCount(f.Player, ETaskType.Merge));
        var before = Counts();

        var t = new Driver(f.Host);
        t.PlayThrough(3);
        var after = Counts();
        Assert.Equal((before.Compose + 1, before.MaxLevel + 1, before.Merge + 1), after);
        Assert.Equal(2, TaskCount(f.Player, ETaskType.TowerMaxLevel));

        // Played again (as after a restart mid-tutorial): the best hero is already level 2, nothing more counts.
        t.Guide.StartGuide(1);
        f.Host.Step();
        t.PlayThrough(3);
        Assert.Equal(after, Counts());

        static int TaskCount(PlayerData player, ETaskType type) =>
            TableManager.GetTable<TaskTbl>()!.list.Where(r => r.taskType == (int)type)
                .Select(r => player.TaskData.GetTask(r.taskId).Count).DefaultIfEmpty(0).Max();
    }

    [Fact]
    public void TheTutorialsHeroNeverReplacesOneThePlayerHas()
    {
        using var f = NewPlayer(prepare: b =>
        {
            b.Save((16, ItemType.Item, 9), (15, ItemType.Item, 4));
            b.Player.Level = 9;
        });
        var t = new Driver(f.Host);
        t.PlayThrough(5);
        Assert.Equal((ItemType.Item, 9), f.Content(16));
        Assert.Equal((ItemType.Item, 4), f.Content(15));
        Assert.Equal((ItemType.Item, 2), f.Content(0)); // both battle positions taken: the first free cell
        Assert.Equal(9, f.Player.Level); // the tutorial's merge neither lowers nor raises a better best hero
        Assert.False(f.Player.InGuide);
    }

    [Fact]
    public void DuringAReviewTheOverlayStaysHiddenAndTheTutorialNeverEnds()
    {
        using var f = NewPlayer(prepare: b => b.InAudit(true));
        var t = new Driver(f.Host);
        f.Wait(2f);
        Assert.False(t.Showing);
        Assert.True(f.Player.InGuide);
        // The real board is in reach: the buy button buys.
        f.ClickBuy();
        Assert.Equal(ItemType.Item, f.Cell(0).CurrentType);

        f.InAudit(false);
        f.Host.Step();
        Assert.True(t.Showing);
    }
}

public class FirstStagesTests
{
    private static PlayerData Player => DataManager.Instance!.PlayerData!;

    private static string? ShownTip() =>
        UIManager.Instance!.CurrentUI is TipsPage { SceneObject.Name: "ui_tipsView" } tip ? tip.DesLabel!.Text : null;

    [Fact]
    public void APlayerWhoFollowsTheTutorialWinsTheFirstStages()
    {
        using var game = new TestGame(tutorial: true);
        game.Step(2);
        UIManager.Instance!.ReturnHome(); // the screen the page opens by itself is closed first
        game.Host.RunSeconds(2f); // reading the first bubble
        foreach (var (step, act) in new (int, Action)[]
        {
            (1, () => game.Host.Click("Canvas/Guide/Overlay/BuyButton")),
            (2, () => game.Host.Click("Canvas/Guide/Overlay/BuyButton")),
            (3, () => game.Host.Drag("Canvas/Guide/Overlay/MergeItem1", "Canvas/Guide/Overlay/MergeItem2")),
            (4, () => game.Host.Drag("Canvas/Guide/Overlay/MergeItem2", "Canvas/Guide/Overlay/AttackItem")),
            (5, () => game.Host.Click("Canvas/Guide/Overlay/DrawButton")),
        })
        {
            act();
            game.Host.RunSeconds(2f); // a new player takes a moment for every bubble
        }
        Assert.False(Player.InGuide);
        UIManager.Instance!.ReturnHome();

        // Nothing more than the tutorial's hero: the first two stages are won without a loss.
        for (var s = 0; s < 120 && Player.TopGameLevel < 3; s++) game.Host.RunSeconds(1f);
        Assert.Equal(3, Player.TopGameLevel);
        Assert.False(game.Logs.Contains("battle lost"));
    }

    [Fact]
    public void APlayerWhoDoesNothingLosesAfterHalfAMinuteIsToldWhyAndTheStageStartsAgain()
    {
        using var game = new TestGame(tutorial: true);
        game.Step(2);
        game.Host.RunSeconds(25f);
        Assert.False(game.Logs.Contains("battle lost"));
        game.Host.RunSeconds(8f);
        Assert.True(game.Logs.Contains("battle lost"));
        Assert.Equal(LocalizationManager.Get(Game.Battle.BattleManager.FailTextNoHero), ShownTip());
        Assert.Equal(1, Player.GameLevel);
        game.Host.RunSeconds(2.5f);
        Assert.Equal(2, game.Logs.Lines.Count(l => l.Message.StartsWith("battle level 1 ", StringComparison.Ordinal)));
        Assert.True(Player.InGuide); // the tutorial waits under the message
    }

    [Fact]
    public void ALossMessageStillUpIsTakenDownByTheNextWinButNotAnotherScreen()
    {
        using var f = new BoardFixture();
        f.Save((16, ItemType.Item, 20));
        f.Start();
        var battle = Game.Battle.BattleManager.Instance!;
        battle.Enabled = true;
        f.Wait(1f);
        battle.GameFail();
        // A hero stood on a battle position: the first such loss teaches the battle, once.
        Assert.Equal(LocalizationManager.Get(Game.Battle.BattleManager.FailTextFirst), ShownTip());
        f.Wait(60f);
        Assert.True(f.Player.GameLevel > 1);
        Assert.Null(ShownTip());
        f.Screens.ReturnHome(); // whatever the wins opened
        battle.GameFail();
        Assert.Equal(LocalizationManager.Get("fail_text"), ShownTip());
        f.Wait(60f);
        Assert.Null(ShownTip());

        // A message of someone else is left alone by a win.
        f.Screens.ShowUI("ui_tipsView", "另一条消息");
        var level = f.Player.GameLevel;
        f.Wait(60f);
        Assert.True(f.Player.GameLevel > level);
        Assert.Equal("另一条消息", ShownTip());
    }
}
