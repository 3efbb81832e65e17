/*
 * Plays the prize wheel through its real button in a headless game and checks where it lands, when
 * a spin is counted and which dialog hands over the prize. The constructor steps a TestGame to the
 * bare main page; xUnit builds a new instance for each case, so no case inherits another's player
 * or spin count. Most tests rig the draw with OnlySector, open the screen, press Go and call
 * RunUntilStopped, which feeds frames until the wheel rests and its short hold on the prize is
 * over. Only then do they look at the dialog on top or the stored state.
 */
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Roulette;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.StartUp;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Roulette;

/// <summary>The roulette screen in the real main scene, spun through its button.</summary>
public sealed class RouletteScreenTests : IDisposable
{
    private const string AdInfo = "{\"ecpm\":\"1\"}";

    private readonly ScriptedNativeActivity _native = new();
    private readonly TestGame _game;

    public RouletteScreenTests()
    {
        _game = new TestGame(native: _native);
        // This frame has to run before ReturnHome, because the dividend screen opens in it; going
        // home earlier would leave that screen to cover the page.
        _game.Step();
        // A player past the board tutorial, on the bare main page (the first frame opens the dividend screen).
        DataManager.Instance!.PlayerData!.InGuide = false;
        UIManager.Instance!.ReturnHome();
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private UIManager Ui => UIManager.Instance!;
    /// <summary>
    /// Found by name rather than through CurrentUI, so the wheel can still be read when a prize
    /// dialog has taken its place.
    /// </summary>
    private RouletteView View => Ui.GetUI<RouletteView>("ui_roulette")!;
    /// <summary>
    /// The turns are not wrapped at 360: sector 4 is expected at 4 * 45 + 1800 = 1980.
    /// </summary>
    private float Angle => View.Table!.LocalEuler.Z;

    private void OpenFromMainPage() => _game.Host.Click(MainPage.Instance!.RouletteBtn!.SceneObject.Path);

    private void PressGo() => _game.Host.Click(View.Go!.SceneObject.Path);

    /// <summary>Only sector k can be drawn; every sector pays a box, or the kinds given.</summary>
    private static void OnlySector(int k, int type = 3, int ad = 0, int count = 2) =>
        TableManager.RefreshTbl("Roulette", "[" + string.Join(",", Enumerable.Range(0, 8).Select(i =>
            $"{{\"index\":{i},\"rewardType\":{(i == k ? type : 3)},\"count\":{(i == k ? count : 1)},\"rewardName\":\"奖{i}\",\"icon\":\"ui_icon_hd_yxlh\",\"weight\":{(i == k ? 1 : 0)},\"ad\":{(i == k ? ad : 0)}}}")) + "]");

    /// <summary>Runs frames of the given lengths until the wheel rests; the real seconds it took.</summary>
    private float RunUntilStopped(Func<int, float> frame)
    {
        var seconds = 0f;
        // The cap of 5000 frames, about 83 seconds at 1/60, turns a wheel that never rests into a
        // failed assertion below instead of a hung test.
        for (var i = 0; i < 5000 && View.CurrentState != RouletteView.State.Stop; i++)
        {
            var dt = frame(i);
            _game.Host.Step(1, dt);
            seconds += dt;
        }
        Assert.Equal(RouletteView.State.Stop, View.CurrentState);
        // The stopped wheel stays in sight on its prize a moment before the prize's dialog takes its place.
        if (View.HoldingPrize)
        {
            Assert.Equal(View.SceneObject.Name, UIManager.Instance!.CurrentUI!.SceneObject.Name);
            // These frames are left out of the returned seconds, which therefore measure the spin
            // alone and not the pause on the prize.
            for (var i = 0; i < 500 && View.HoldingPrize; i++) _game.Host.Step(1, frame(i));
        }
        return seconds;
    }

    [Fact]
    public void The_wheel_stops_exactly_on_the_drawn_sector_for_every_sector_whatever_the_frames()
    {
        OpenFromMainPage();
        Assert.Equal("ui_roulette", Ui.CurrentUI!.SceneObject.Name);
        Func<int, float> steady = _ => 1 / 60f;
        // Frames 4, 13, 22 and so on last 0.3 s; the others alternate between 1/144 s on even and
        // 1/40 s on odd indexes. The longest frame is what sets the 0.31 s tolerance further down.
        Func<int, float> uneven = i => i % 9 == 4 ? 0.3f : i % 2 == 0 ? 1 / 144f : 1 / 40f;
        for (var k = 0; k < 8; k++)
        {
            var times = new List<float>();
            foreach (var frames in new[] { steady, uneven })
            {
                OnlySector(k);
                // Sixteen spins run in this one test. Without the reset the fourth would ask for a
                // video and later ones would meet the daily limit.
                Player.RouletteData.TodayCount = 0;
                Ui.ShowUI("ui_roulette");
                PressGo();
                Assert.True(View.BigMask!.ActiveSelf);
                times.Add(RunUntilStopped(frames));
                // Five full turns plus 45 degrees a sector: sector k under the pointer.
                Assert.Equal(k * 45 + 1800, Angle);
                Assert.Equal("ui_getBox", Ui.CurrentUI!.SceneObject.Name);
                Assert.False(View.BigMask.ActiveSelf);
                Ui.CloseUI(null);
            }
            // The same path whatever the frames: the stop comes at the same moment, give or take a frame.
            Assert.InRange(times[1], times[0] - 0.31f, times[0] + 0.31f);
            Assert.InRange(times[0], 2.5f, 6f);
        }
    }

    [Fact]
    public void Spins_one_to_three_are_free_the_fourth_needs_a_video_and_a_failed_one_leaves_the_wheel_at_rest()
    {
        OnlySector(2);
        OpenFromMainPage();
        var goal = Player.SevenGoalDatas;
        for (var spin = 1; spin <= 3; spin++)
        {
            Assert.False(View.VideoMark!.ActiveSelf);
            PressGo();
            RunUntilStopped(_ => 1 / 60f);
            // Closing the prize dialog brings the wheel back, so the next pass can press Go
            // without opening the screen again.
            Ui.CloseUI(null);
        }
        Assert.Equal(0, _native.CountOf("playVideoAd"));
        Assert.Equal(3, Player.RouletteData.TodayCount);
        Assert.True(View.VideoMark!.ActiveSelf);
        Assert.Equal(18, View.GoText!.SceneObject.LocalPosition.X);

        // A callback with an empty text means the video was not watched: the count stays at 3, the
        // wheel stays still and the mask is down again.
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", ""));
        PressGo();
        _game.Step(3);
        Assert.Equal((int)AdType.Roulette, (int)_native.CallsOf("playVideoAd").Single()[0]);
        Assert.Equal(3, Player.RouletteData.TodayCount);
        Assert.Equal(RouletteView.State.Stop, View.CurrentState);
        Assert.False(View.BigMask!.ActiveSelf);

        DataManager.Instance!.ADCDTimes = 0;
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        PressGo();
        _game.Step(2);
        // The spin is counted when the wheel starts, not when it stops: only two frames have
        // passed here and the wheel is still turning.
        Assert.Equal(4, Player.RouletteData.TodayCount);
        RunUntilStopped(_ => 1 / 60f);
        Assert.Equal("ui_getBox", Ui.CurrentUI!.SceneObject.Name);
    }

    /// <summary>
    /// The reward type picks the dialog, and review mode sends type 2 to the audit money dialog
    /// instead of the usual one. The ad flag makes an energy prize no longer free; the free column
    /// is compared only for the energy dialog, so its value in the other rows has no effect.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, "ui_getEnergy", true)]
    [InlineData(1, 1, false, "ui_getEnergy", false)]
    [InlineData(2, 0, false, "ui_getmoney", true)]
    [InlineData(2, 0, true, "ui_getAuditMoney", true)]
    [InlineData(3, 0, false, "ui_getBox", true)]
    [InlineData(4, 0, true, "ui_getAuditMoney", true)]
    public void Each_prize_opens_its_dialog_with_its_amount(int type, int ad, bool review, string dialog, bool free)
    {
        SDKManager.Instance!.SetInAudit(review);
        // The other seven sectors pay a count of 1, so a 700 in the dialog can only have come from
        // sector 5.
        OnlySector(5, type, ad, count: 700);
        // Level and experience are compared as a pair, so a gain that lifts the level counts as a
        // change whatever Exp shows afterwards.
        var exp = (Player.PlayerLevel, Player.Exp);
        Ui.ShowUI("ui_roulette");
        PressGo();
        RunUntilStopped(_ => 1 / 60f);
        var shown = Ui.CurrentUI!;
        Assert.Equal(dialog, shown.SceneObject.Name);
        switch (shown)
        {
            case GetFreeEnergyView energy:
                Assert.Equal((free, 700), (energy.IsFree, energy.Amount));
                break;
            case GetMoneyView money:
                Assert.Equal(700, money.Money);
                break;
            case GetBoxView box:
                Assert.Contains("700", box.Count!.Text);
                break;
        }
        Assert.NotEqual(exp, (Player.PlayerLevel, Player.Exp));
        // -1 means no prize is waiting; a leftover index would be paid again at the next opening.
        Assert.Equal(-1, Player.RouletteData.PendingIndex);
    }

    [Fact]
    public void A_spin_left_before_the_wheel_stops_hands_its_prize_over_at_the_next_opening()
    {
        OnlySector(6, type: 3, count: 3);
        OpenFromMainPage();
        PressGo();
        // One second is well short of the 2.5 s a spin takes at the least, so the wheel is left in
        // mid-turn.
        _game.Host.RunSeconds(1f);
        Assert.Equal(RouletteView.State.Start, View.CurrentState);
        // Read from the saved copy, not the live player: the drawn sector is stored before the
        // wheel stops, so leaving cannot lose the prize.
        Assert.Equal(6, DataManagerStored().RouletteData.PendingIndex);
        _game.Host.Key(Key.Escape);
        Assert.Null(Ui.CurrentUI);

        OpenFromMainPage();
        // Go is not pressed again. Opening the screen with a pending index sets the wheel going by
        // itself, towards the same sector.
        Assert.NotEqual(RouletteView.State.Stop, View.CurrentState);
        RunUntilStopped(_ => 1 / 60f);
        Assert.Equal(6 * 45 + 1800, Angle);
        Assert.Equal("ui_getBox", Ui.CurrentUI!.SceneObject.Name);
        // Still 1, since the resumed spin was already counted when it first started.
        Assert.Equal(1, Player.RouletteData.TodayCount);
        Assert.Equal(-1, Player.RouletteData.PendingIndex);
    }

    [Fact]
    public void With_no_spins_left_the_button_is_off_and_says_when_they_come_back()
    {
        Player.RouletteData.TodayCount = Config.Get("RouletteCount", 5);
        OpenFromMainPage();
        Assert.False(View.Go!.Interactable);
        Assert.Equal("剩余次数：0", View.LeaveCount!.Text);
        Assert.Equal("12:00 恢复次数", View.RefreshText!.Text); // the test clock says 10:00
        // Called directly to get past the disabled button: the method has to refuse by itself,
        // leaving the wheel at rest and the count unchanged.
        View.OnGo();
        Assert.Equal(RouletteView.State.Stop, View.CurrentState);
        Assert.Equal(Config.Get("RouletteCount", 5), Player.RouletteData.TodayCount);
    }

    [Fact]
    public void The_odds_panel_shows_the_share_each_weight_gets_and_Escape_closes_it_first()
    {
        OpenFromMainPage();
        _game.Host.Click(View.OddsBtn!.SceneObject.Path);
        Assert.True(View.Odds!.Showing);
        var table = TableManager.GetTable<RouletteTbl>()!;
        // The table is the loaded one, not a rigged one, so a chance is a row's weight over the
        // sum of the weights.
        var total = table.list.Sum(r => r.weight);
        for (var i = 0; i < table.list.Count; i++)
        {
            Assert.Equal(table.list[i].rewardName, View.Odds.Lines[i].Name.Text);
            Assert.Equal(MergeLanes.Game.Features.Wheels.OddsPanel.Percent(table.list[i].weight / (double)total), View.Odds.Lines[i].Chance.Text);
        }
        // The loop builds its expected text with OddsPanel.Percent, so this literal also pins down
        // the format.
        Assert.Equal("25%", View.Odds.Lines[0].Chance.Text);

        // Escape closes the panel, then the screen.
        _game.Host.Key(Key.Escape);
        Assert.False(View.Odds.Showing);
        Assert.Same(View, Ui.CurrentUI);
        _game.Host.Key(Key.Escape);
        Assert.Null(Ui.CurrentUI);
    }

    /// <summary>
    /// Decrypts and parses the saved text into a separate object, so it shows what was really
    /// written, and changing it would not touch the live player.
    /// </summary>
    private PlayerData DataManagerStored() =>
        Engine.Serialization.Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(Engine.Storage.Prefs.Store.GetString(DataManager.PlayerKey)))!;
}
