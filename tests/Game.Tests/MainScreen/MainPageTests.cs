/*
 * Checks the main page inside the real main scene, which MainPageWorld builds with small tables,
 * fixed texts and a loaded player. State that has to exist on the first frame goes in through
 * prepare; later changes are made on the player and normally need a stepped frame before the page
 * shows them. The tests then read labels, active flags and positions, or the arguments recorded by
 * the probe screens that replace the real ones. A dividend screen opens by itself outside review
 * mode, so tests that tap buttons close it first.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.MainScreen;

public class MainPageTests
{
    [Theory]
    // A returning player gets the dividend at once; the sign-in and the roulette wait for the
    // breaks after stages, one per break and never within half a minute of the one before.
    [InlineData(false, false, new[] { "ui_bonus", "ui_sign", "ui_roulette" })]
    // A new player only gets the dividend screen.
    [InlineData(true, false, new[] { "ui_bonus" })]
    // Review mode opens nothing by itself.
    [InlineData(false, true, new string[0])]
    public void ScreensOpenByThemselvesOneAtATimeInTheBreaksBetweenStages(bool newPlayer, bool audit, string[] expected)
    {
        using var w = new MainPageWorld(newPlayer, audit);
        var opened = new List<string>();
        // Runs frames of a sixtieth of a second and closes each screen as soon as it shows, noting
        // its name. Close steps a frame of its own that t does not count, so a run with screens
        // lasts slightly longer than asked.
        void Play(double seconds, bool stageEndsFirst = false)
        {
            if (stageEndsFirst) InterruptionBudget.Instance!.StageEnded();
            for (var t = 0.0; t < seconds; t += 1 / 60.0)
            {
                w.Game.Step();
                if (w.Ui.CurrentUI is not { } current) continue;
                // Nothing else opens on top of a showing screen.
                Assert.Single(w.Ui.History);
                // The name has to be noted before the close, which takes the screen away.
                opened.Add(current.SceneObject.Name);
                w.Close();
            }
        }

        // 40 seconds also outlast the half minute that must follow the dividend, so the first
        // break below is free to open something.
        Play(40);                          // no stage ended: only the dividend
        // Take gives what there is when the list is shorter, so the same checks serve the rows
        // that expect one screen or none.
        Assert.Equal(expected.Take(1), opened);
        Play(2, stageEndsFirst: true);     // the first break: the sign-in
        Assert.Equal(expected.Take(2), opened);
        Play(2, stageEndsFirst: true);     // too soon after it: nothing
        Assert.Equal(expected.Take(2), opened);
        // Carries the clock past the half minute since the sign-in, so that the next stage end can
        // count.
        Play(31);
        Play(2, stageEndsFirst: true);     // the next break: the roulette
        Assert.Equal(expected, opened);
        // Each probe was entered once, so no screen was opened twice behind the recorded order.
        foreach (var name in expected) Assert.Single(w.Screen(name).Entered);
    }

    [Fact]
    public void ASignedDaySkipsStraightToTheRoulette()
    {
        // The entry has to be the test clock's current day in this text form, otherwise the page
        // would treat the day as unsigned and offer the sign-in first.
        using var w = new MainPageWorld(prepare: p => p.SignData.SignTimeList.Add("2026-12-23"));
        w.Game.Step();
        w.Close();
        // 31 × 60 frames are 31 seconds, just over the half minute that has to lie between two
        // screens opened by the page.
        w.Game.Host.Step(31 * 60);
        InterruptionBudget.Instance!.StageEnded();
        w.Game.Step(2);
        Assert.Equal("ui_roulette", w.Ui.CurrentUI?.SceneObject.Name);
        Assert.Empty(w.Screen("ui_sign").Entered);
    }

    [Fact]
    public void TheEnergyCounterShowsTheStoredValueFromTheFirstFrameAndAfterQuickBuys()
    {
        using var w = new MainPageWorld(prepare: p => p.Energy = 30);
        w.Game.Step();
        Assert.Equal("30/50", w.Page.LeaveCount!.Text);
        for (var i = 0; i < 5; i++)
        {
            w.Player.UseEnergy(1);
            w.Game.Step();
            // The expected text is built from the player after the step, so the loop checks that
            // label and record agree after each quick buy, not how much energy one costs.
            Assert.Equal($"{w.Player.Energy}/50", w.Page.LeaveCount.Text);
        }
    }

    /// <summary>
    /// The surface lies at -100 × (1 - energy / 50), held between -100 and 0: 25 of 50 gives -50,
    /// an empty gauge -100, and 60 stays at 0 instead of rising above the top.
    /// </summary>
    [Theory]
    [InlineData(25, 0.5f, -50f, "25/50")]
    [InlineData(60, 1f, 0f, "60/50")] // the page passes 1.2; the image keeps fills within 0..1
    [InlineData(0, 0f, -100f, "0/50")]
    public void TheEnergyGaugeFollowsEnergyAgainstTheMaximum(int energy, float fill, float surface, string text)
    {
        using var w = new MainPageWorld(prepare: p => p.Energy = energy);
        // The surface is moved by a periodic refresh and not in each frame, so the test waits long
        // enough for one to happen.
        w.Game.Host.RunSeconds(0.7f);
        Assert.Equal(fill, w.Page.WaterValue!.FillAmount, 3);
        Assert.Equal(surface, w.Page.Water!.LocalPosition.Y, 3);
        Assert.Equal(text, w.Page.LeaveCount!.Text);

        // Spending energy drains the fill and the counter at once, the surface at the next refresh.
        w.Player.Energy = energy / 2;
        w.Game.Step();
        // The halving is done in integers: 25 becomes 12, a fill of 12 / 50 = 0.24, and 60 becomes
        // 30, a fill of 0.6.
        Assert.Equal(Math.Min(1f, energy / 2 / 50f), w.Page.WaterValue.FillAmount, 3);
        Assert.Equal($"{energy / 2}/50", w.Page.LeaveCount.Text);
        w.Game.Host.RunSeconds(0.7f);
        // For 12 energy the surface settles at -100 × (1 - 0.24) = -76.
        Assert.Equal(-100f * Math.Clamp(1 - energy / 2 / 50f, 0, 1), w.Page.Water.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheOnlineRewardCountsDownInReviewModeAndPaysOnceReady()
    {
        using var w = new MainPageWorld(audit: true);
        // The reward table asks for 300 seconds, so 49.6 are left, and the label cuts them to
        // 00:49.
        w.Player.OnlineRewardData.OnlineTime = 250.4f;
        w.Game.Step();
        Assert.True(w.Page.OnlineRewardBtn!.SceneObject.ActiveSelf);
        Assert.Equal("00:49", w.Page.LeaveTime!.Text);
        Assert.False(w.Page.CanRewardOnline!.ActiveSelf);

        // Too early: a tap changes nothing.
        w.Game.Host.Click("OnlineRewardBtn");
        Assert.Null(w.Ui.CurrentUI);
        Assert.True(w.Player.OnlineRewardData.OnlineTime > 250f);

        w.Player.OnlineRewardData.OnlineTime = 300f;
        w.Game.Step();
        Assert.Equal("", w.Page.LeaveTime.Text);
        Assert.True(w.Page.CanRewardOnline.ActiveSelf);

        w.Game.Host.Click("OnlineRewardBtn");
        // The arguments are the amount from the reward table, the kind of money, an empty slot and
        // the callback to run when the dialog is done.
        var args = Assert.Single(w.Screen("ui_getAuditMoney").Entered);
        Assert.Equal(100, args[0]);
        Assert.Equal(EGetMoneyType.Sell, args[1]);
        Assert.Null(args[2]);
        // Remembers the id of the table row that was just paid.
        Assert.Equal(1, w.Player.OnlineRewardData.RewardedId);
        // The time restarted with the claim, and the countdown waits for the dialog's callback.
        Assert.True(w.Player.OnlineRewardData.OnlineTime < 1f);
        Assert.False(w.Page.RefreshingOnlineReward);
        ((Action)args[3]!)();
        Assert.True(w.Page.RefreshingOnlineReward);
        w.Game.Step();
        // The new countdown starts from the full 300 seconds and has lost a few frames by now;
        // comparing only the start of the text keeps the exact second out of the test.
        Assert.StartsWith("04:5", w.Page.LeaveTime.Text);
    }

    [Fact]
    public void OutsideReviewModeTheOnlineRewardIsHiddenAndItsCountdownStill()
    {
        using var w = new MainPageWorld(newPlayer: true);
        w.Player.OnlineRewardData.OnlineTime = 250.4f;
        w.Game.Step(3);
        Assert.False(w.Page.OnlineRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(w.Page.RefreshingOnlineReward);
        // The same online time reads 00:49 in review mode.
        Assert.Equal("", w.Page.LeaveTime!.Text);
    }

    [Fact]
    public void TheBossPacketBadgeCountsWaitingPacketsAndTheButtonOpensThem()
    {
        using var w = new MainPageWorld(newPlayer: true, prepare: PastTheTutorial);
        w.Game.Step();
        // The dividend screen would otherwise still be current, and the check below for no open
        // screen would fail.
        w.Close();
        Assert.False(w.Page.BossRedPocketBg!.ActiveSelf);
        Assert.Equal("", w.Page.BossNum!.Text);
        w.Game.Host.Click("BossRedPocketBtn");
        Assert.Null(w.Ui.CurrentUI);
        Assert.Equal("暂无Boss红包", TipsView.Instance!.TipsText!.Text);

        w.Player.BossRedPocketList.AddRange(new[] { 120, 300 });
        w.Game.Step();
        Assert.True(w.Page.BossRedPocketBg.ActiveSelf);
        // The badge shows how many packets wait, not their sum of 420.
        Assert.Equal("2", w.Page.BossNum.Text);
        w.Game.Host.Click("BossRedPocketBtn");
        Assert.Equal("ui_getbossmoney", w.Ui.CurrentUI?.SceneObject.Name);
    }

    [Fact]
    public void TheReviewLayoutHidesCashFeaturesAndMovesTheLevelUpButton()
    {
        using var w = new MainPageWorld(audit: true, prepare: p => p.BossRedPocketList.Add(100));
        w.Game.Step(2);
        var p = w.Page;
        // Hidden buttons are checked by their own flag, so each must be switched off itself. The
        // visible ones are checked through the hierarchy, because an inactive parent would hide
        // them too. The name passed along tells which button failed.
        foreach (var hidden in new[] { p.WinPhoneBtn, p.BonusBtn, p.EveryDayWithDrawBtn, p.BossRedPocketBtn, p.RouletteBtn, p.HandBookBtn, p.MoreHappyBtn, p.AutoBtn, p.PigBtn })
            Assert.False(hidden!.SceneObject.ActiveSelf, hidden.SceneObject.Name);
        foreach (var shown in new[] { p.OnlineRewardBtn, p.ConBineBtn, p.IntensfyBtn, p.ShopBtn, p.PaiQainBtn, p.WithdrawBtn })
            Assert.True(shown!.SceneObject.ActiveInHierarchy, shown.SceneObject.Name);
        // The withdraw button stays visible in review mode but cannot be pressed.
        Assert.False(p.WithdrawBtn!.Interactable);
        Assert.False(p.MoneyImage!.ActiveSelf);
        Assert.True(p.bohebg!.ActiveSelf);
        Assert.False(p.bgRight!.ActiveSelf);
        Assert.False(p.BossRedPocketBg!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(269, -466, 0), p.LevelUpRewardBtn!.SceneObject.LocalPosition);
        // In review mode the dividend counter shows the money.
        w.Player.Money = 4321;
        w.Game.Step();
        // Both labels show the stored number undivided; as cash, 4321 would read 0.43.
        Assert.Equal("4321", p.RMB!.Text);
        Assert.Equal("4321", p.Money!.Text);
    }

    [Fact]
    public void TheStageLabelShowsChapterAndPosition()
    {
        using var w = new MainPageWorld(newPlayer: true, prepare: p => p.GameLevel = 6);
        w.Game.Step();
        // A chapter has five stages: level 6 gives (6 - 1) / 5 + 1 = 2 and (6 - 1) % 5 + 1 = 1,
        // and level 10 is the fifth stage of the same chapter.
        Assert.Equal("第2章 第1关", w.Page.Stage!.Text);
        w.Player.GameLevel = 10;
        // The label is rewritten by this call; no frame runs between the new level and the check.
        w.Page.SetStageText();
        Assert.Equal("第2章 第5关", w.Page.Stage.Text);
    }

    [Fact]
    public void RedDotsFollowTheFeatureRecords()
    {
        using var w = new MainPageWorld(newPlayer: true);
        w.Game.Step(10);
        // A new player: unsigned today and spins left; nothing else is waiting.
        Assert.True(w.Page.SignTask!.ActiveSelf);
        Assert.True(w.Page.RouletteRed!.ActiveSelf);
        Assert.False(w.Page.PigRed!.ActiveSelf);
        Assert.False(w.Page.EveryDayDrawRed!.ActiveSelf);

        w.Player.SignData.SignTimeList.Add("2026-12-23");
        // Five matches needAdCoin in the first row of the fixture's PigLevel table, enough to
        // light the piggy bank's dot.
        w.Player.AdConut = 5;
        w.Player.WithDrawVideoDataList.Add(new MergeLanes.Game.Player.WithDrawVideoData { Id = 1, Progress = 1f });
        w.Game.Step(10);
        Assert.False(w.Page.SignTask.ActiveSelf);
        Assert.True(w.Page.PigRed.ActiveSelf);
        Assert.True(w.Page.EveryDayDrawRed.ActiveSelf);

        // Ten minutes online today make an online-time reward of the sign-in screen due.
        w.Player.SignData.OnlineTime = 600;
        w.Game.Step(10);
        // The day is already signed, so the dot has a second cause: 600 seconds reach the 5 and 10
        // minute rows of the online reward table.
        Assert.True(w.Page.SignTask.ActiveSelf);
    }

    [Fact]
    public void EnoughVideosTodayClockInByThemselves()
    {
        // The count list in the fixture's Clock row begins with 3, so two videos are one short and
        // the third clocks the day in without a tap.
        using var w = new MainPageWorld(newPlayer: true, prepare: p => p.DailyAdCoin = 2);
        w.Game.Step(10);
        Assert.False(w.Player.ClockData.TodayClocked);
        w.Player.DailyAdCoin = 3;
        w.Game.Step(10);
        Assert.True(w.Player.ClockData.TodayClocked);
        Assert.Equal(1, w.Player.ClockData.ClockCount);
    }

    [Fact]
    public void TheWanderingPacketComesOutWhenDueAndPaysARandomAmount()
    {
        using var w = new MainPageWorld(newPlayer: true, prepare: p =>
        {
            p.InGuide = false;
            p.FlyRedPocketTime = 29f;
        });
        w.Game.Step();
        w.Close();
        var reward = w.Page.FlyReward!;
        Assert.False(reward.SceneObject.ActiveSelf);
        // The packet is due at about 30 seconds: 29 were stored, and 1.1 more carry the time past
        // that.
        w.Game.Host.RunSeconds(1.1f);
        Assert.True(reward.SceneObject.ActiveSelf);

        w.Game.Host.Click("FlyButton");
        var args = Assert.Single(w.Screen("ui_getmoney").Entered);
        // The amount is random, so only its range can be checked, both ends included.
        Assert.InRange((int)args[0]!, 100, 200);
        Assert.Equal(EGetMoneyType.FlyRed, args[1]);
        Assert.False(reward.SceneObject.ActiveSelf);
        // The tap both uses up one of the day's packets and restarts the waiting time.
        Assert.Equal(1, w.Player.FlyRedPocketDailyCount);
        Assert.True(w.Player.FlyRedPocketTime < 1f);

        // The day's allowance spent, it stays away however long the player waits.
        w.Close();
        w.Player.FlyRedPocketDailyCount = 10;
        w.Player.FlyRedPocketTime = 100;
        // A waiting time of 100 would be more than enough, so only the spent count of 10 can be
        // holding the packet back.
        w.Game.Step(3);
        Assert.False(reward.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FlyingPacketsPayOnArrivalAndAreReusedOnceIdle()
    {
        using var w = new MainPageWorld(newPlayer: true);
        w.Game.Step();
        var arrived = 0;
        w.Page.GenerateFlyRed(new System.Numerics.Vector3(360, 400, 0), () => arrived++);
        w.Page.GenerateFlyRed(new System.Numerics.Vector3(200, 400, 0), () => arrived++);
        // No idle packet exists yet, so each call adds one to the list.
        Assert.Equal(2, w.Page.FlyReds.Count);
        w.Game.Host.RunSeconds(0.45f);
        Assert.Equal(0, arrived);
        // Together 0.6 seconds have passed: the flight ends somewhere after 0.45, and each
        // callback runs on arrival, not at the start.
        w.Game.Host.RunSeconds(0.15f);
        Assert.Equal(2, arrived);
        Assert.Equal(w.Page.FlyEndPoint!.Position, w.Page.FlyReds[0].SceneObject.Position);

        // Both are still busy for a second; then the first one is taken again.
        w.Page.GenerateFlyRed(new System.Numerics.Vector3(100, 400, 0), null);
        // A packet that has landed is not free at once, so the third call has to add another one.
        Assert.Equal(3, w.Page.FlyReds.Count);
        w.Game.Host.RunSeconds(1f);
        w.Page.GenerateFlyRed(new System.Numerics.Vector3(100, 400, 0), () => arrived++);
        // The first packet has rested long enough and is taken again, so the list stays at three.
        Assert.Equal(3, w.Page.FlyReds.Count);
        w.Game.Host.RunSeconds(0.6f);
        // Two from the first pair and one from the reused packet; the packet sent with a null
        // callback flies without paying anything.
        Assert.Equal(3, arrived);
    }

    [Fact]
    public void InReviewModeAFlyingPacketPaysAtOnceAndNothingFlies()
    {
        using var w = new MainPageWorld(audit: true);
        w.Game.Step();
        var arrived = 0;
        w.Page.GenerateFlyRed(new System.Numerics.Vector3(360, 400, 0), () => arrived++);
        // No frame has run since the call, so the callback is made inside GenerateFlyRed.
        Assert.Equal(1, arrived);
        Assert.Empty(w.Page.FlyReds);
        w.Page.ShowFlyRed();
        Assert.False(w.Page.flyBigRed!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSevenDayGoalsButtonSaysWhenTheProgrammeIsOver()
    {
        using var w = new MainPageWorld(newPlayer: true, prepare: PastTheTutorial);
        w.Game.Step();
        w.Close();
        w.Game.Host.Click("SevenGoalBtn");
        Assert.Equal("ui_sevengoal", w.Ui.CurrentUI?.SceneObject.Name);
        w.Close();

        // The game reads the time from the test clock, so moving it by eight days ends the
        // seven-day programme without running any frames.
        w.Game.Clock.Now = w.Game.Clock.Now.AddDays(8);
        w.Game.Host.Click("SevenGoalBtn");
        Assert.Null(w.Ui.CurrentUI);
        Assert.Equal("七日目标已结束", TipsView.Instance!.TipsText!.Text);
    }

    [Fact]
    public void AButtonOpensItsScreenAndEveryPressGoesToTheNativePart()
    {
        using var w = new MainPageWorld(newPlayer: true, prepare: PastTheTutorial);
        w.Game.Step();
        w.Close();
        w.Game.Host.Click("ShopBtn");
        // This name has no probe in MainPageWorld, so the real screen opens here.
        Assert.Equal("ui_technology", UIManager.Instance!.CurrentUI?.SceneObject.Name);
        Assert.Contains(w.Native.Calls, c => c.Method == "uiEvent" && (string)c.Args[1] == "ShopBtn");
        Assert.Contains(w.Native.Calls, c => c.Method == "gameEntrance");
        Assert.Contains(w.Native.Calls, c => c.Method == "SDKLogin" && (string)c.Args[0] == w.Player.GUID);

        w.Close();

        // The recommendation list comes with the hero level the constants ask for.
        Assert.False(w.Page.BoxBtn!.SceneObject.ActiveSelf);
        // Level 10 is exactly the RecommendationLimitLevel constant, so the limit itself already
        // counts. This is not the PlayerLevel that the Lv. label shows.
        w.Player.Level = 10;
        w.Game.Step();
        Assert.True(w.Page.BoxBtn.SceneObject.ActiveSelf);
        w.Game.Host.Click("BoxBtn");
        Assert.Contains(w.Native.Calls, c => c.Method == "showRecommendationList");
    }

    [Fact]
    public void CountersFollowThePlayer()
    {
        using var w = new MainPageWorld(newPlayer: true);
        w.Game.Step();
        Assert.Equal(("0.00", "Lv.1", "0"), (w.Page.Money!.Text, w.Page.Level!.Text, w.Page.RMB!.Text));
        w.Player.Money = 12345;
        w.Player.PlayerLevel = 3;
        // Outside review mode the RMB label follows the Energy entry in Prefs, so the new value is
        // written there and not on the player.
        Engine.Storage.Prefs.SetInt("Energy", 88);
        w.Game.Step();
        Assert.Equal(("1.23", "Lv.3", "88"), (w.Page.Money.Text, w.Page.Level.Text, w.Page.RMB.Text));
    }

    // The tutorial's overlay takes every press until it is done; these players are past it.
    private static void PastTheTutorial(PlayerData p) => p.InGuide = false;
}
