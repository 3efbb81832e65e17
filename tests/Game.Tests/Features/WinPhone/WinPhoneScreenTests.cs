/*
 * Plays the turntable screen through real clicks and keys in a running game, with a scripted
 * native side that answers video requests and an in-memory store that receives the save. Each test
 * starts on the bare main page, opens the screen there or by name, presses its buttons and steps
 * frames until the light stops or the video answer arrives. A spin is granted and saved at the
 * press or after the video, and the light and the prize popup only present it. The tests therefore
 * compare the live player, the stored save and what the screen shows. The game clock is moved by
 * hand to reach the next day or the end of the programme.
 */
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.WinPhone;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.WinPhone;

/// <summary>The phone-prize turntable in the real main scene with the shipped tables.</summary>
public sealed class WinPhoneScreenTests : IDisposable
{
    /// <summary>
    /// What the native side posts for a watched video. An empty string stands for one that was not.
    /// </summary>
    private const string AdInfo = "{\"ecpm\":\"1\"}";

    /// <summary>
    /// Handed to the game as its preferences, so Stored can read what was really written.
    /// </summary>
    private readonly MemoryPreferences _store = new();
    private readonly ScriptedNativeActivity _native = new();
    private readonly TestGame _game;

    public WinPhoneScreenTests()
    {
        _game = new TestGame(preferences: _store, native: _native);
        _game.Step();
        // A player past the board tutorial, on the bare main page (the first frame opens the dividend screen).
        DataManager.Instance!.PlayerData!.InGuide = false;
        // Has to follow the first Step, because that frame is what opens the screen being closed
        // here.
        UIManager.Instance!.ReturnHome();
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private WinPhoneData Phone => Player.WinPhoneData;
    private UIManager Ui => UIManager.Instance!;
    /// <summary>
    /// Looked up afresh on each use, and only valid once the screen has been shown.
    /// </summary>
    private WinPhoneView View => Ui.GetUI<WinPhoneView>("ui_winPhone")!;
    private string Tip => TipsView.Instance!.TipsText!.Text;

    /// <summary>
    /// Decrypts and parses the stored text into a separate object, so a change that was made in
    /// memory but not saved fails the comparison.
    /// </summary>
    private PlayerData Stored() => Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(_store.GetString(DataManager.PlayerKey)))!;

    /// <summary>
    /// Clicks the button by its scene path, so the main page has to be in front.
    /// </summary>
    private void OpenFromMainPage() => _game.Host.Click(MainPage.Instance!.WinPhoneBtn!.SceneObject.Path);

    private void Press(Button? button) => _game.Host.Click(button!.SceneObject.Path);

    /// <summary>
    /// Must be called before the press that asks for the video. The answer is posted as a callback,
    /// so tests step two frames before they look at the result. ADCDTimes is cleared so that it
    /// cannot hold the request back.
    /// </summary>
    private void Video(bool watched)
    {
        DataManager.Instance!.ADCDTimes = 0;
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", watched ? AdInfo : ""));
    }

    /// <summary>
    /// Adds up the day 1 goals of type DH. Tests compare it with an earlier reading, so its
    /// starting value does not matter.
    /// </summary>
    private int DhProgress => Player.SevenGoalDatas.Goals.Where(g => g.Type == SevenGoalType.DH && g.Day == 1).Sum(g => g.CurrentProgress);

    /// <summary>
    /// The total over all kinds, so a prize shows up here whichever slot was drawn.
    /// </summary>
    private int Fragments => WinPhoneKind.All.Sum(k => Phone.GetChipCount(k.Kind));

    /// <summary>Runs the light to its stop with the given frames; the prize popup is then up.</summary>
    private void RunToPrize(Func<int, float> frame)
    {
        // The limit of 2000 frames ends a light that never stops, and the assertion then fails.
        // The frame index is passed on so that callers can mix long and short frames.
        for (var i = 0; i < 2000 && View.Turning; i++) _game.Host.Step(1, frame(i));
        Assert.False(View.Turning);
    }

    [Fact]
    public void The_first_spin_of_the_day_is_free_and_every_later_one_needs_a_watched_video()
    {
        OpenFromMainPage();
        Assert.Equal("剩余次数：10", View.TurnCount!.Text);
        Assert.Equal(8, View.TurnTableItems.Count(i => i.ReardName!.Text.Length > 0));
        // Has to be read before the press, because the press itself already grants the prize.
        var before = (Fragments, DhProgress);

        Press(View.TurnBtn);
        Assert.Equal(0, _native.CountOf("playVideoAd"));
        Assert.True(View.Turning);
        Assert.True(View.Mask!.ActiveSelf);
        // The prize is granted and saved before the light runs.
        Assert.Equal((9, 1), (Player.WinPhoneTurnCount, Phone.PlayCount));
        Assert.Equal((9, 1), (Stored().WinPhoneTurnCount, Stored().WinPhoneData.PlayCount));
        // After a single spin the list has one entry, and its Id is the index of the drawn slot in
        // round 1. It has to be taken now, before a later spin changes the list.
        var drawn = Phone.DrawCountList.Single().Id;
        var row = TableManager.GetTable<WinPhoneTurntableRewardsTbl>()!.GetRound(1)[drawn];

        // One frame in five lasts 0.2 s, longer than the light's fastest step, and the light still
        // has to end on the slot drawn before it started.
        RunToPrize(i => i % 5 == 2 ? 0.2f : 1 / 50f);
        Assert.Equal(drawn, View.TurnTableItems.FindIndex(i => i.Lit));
        var reward = Ui.GetUI<RewardView>("ui_reward")!;
        Assert.Equal("ui_reward", Ui.CurrentUI!.SceneObject.Name);
        // The popup shows the kind's ShownAs value, not the rewardType of the table row, so the
        // row is mapped through WinPhoneKind first.
        Assert.Equal((WinPhoneKind.Of(row.rewardType)!.ShownAs, row.count), (reward.Type, reward.Amount));
        Assert.Equal(before.Fragments + row.count, Fragments);
        Assert.Equal(before.DhProgress + 1, DhProgress);

        Ui.CloseUI(null);
        // Closing the popup brings the turntable back with the new count, and the button now wears
        // the video sprite because the free spin is gone.
        Assert.Equal("ui_winPhone", Ui.CurrentUI!.SceneObject.Name);
        Assert.Equal("剩余次数：9", View.TurnCount!.Text);
        Assert.Equal(WinPhoneView.VideoTurnSprite, View.TurnBtn!.SceneObject.GetComponent<Image>()!.Sprite!.Name);

        Video(watched: false);
        Press(View.TurnBtn);
        _game.Step(2);
        // Single also proves that the free spin asked for no video: this is the first request of
        // the test.
        Assert.Equal((int)AdType.WinPhone, (int)_native.CallsOf("playVideoAd").Single()[0]);
        // An unwatched video leaves the 9 turns and the play count of 1 as they were.
        Assert.Equal((9, 1, false), (Player.WinPhoneTurnCount, Phone.PlayCount, View.Turning));
        Assert.Equal(before.DhProgress + 1, DhProgress); // a press whose video was refused is no spin

        Video(watched: true);
        Press(View.TurnBtn);
        _game.Step(2);
        Assert.True(View.Turning);
        // Only the watched video takes a turn: 9 becomes 8 and the play count goes from 1 to 2.
        Assert.Equal((8, 2), (Player.WinPhoneTurnCount, Phone.PlayCount));
        Assert.Equal(before.DhProgress + 2, DhProgress);
    }

    [Fact]
    public void The_last_spin_still_pays_then_none_is_left_until_the_next_day()
    {
        // Starts at the edge: one turn left, so the spin below must bring the count to exactly 0
        // and still pay.
        Player.WinPhoneTurnCount = 1;
        OpenFromMainPage();
        Video(watched: true);
        Press(View.TurnBtn);
        _game.Step(2);
        RunToPrize(_ => 1 / 60f);
        Assert.Equal((0, 1), (Player.WinPhoneTurnCount, Phone.PlayCount));
        Ui.CloseUI(null);

        // Forgets the earlier calls, so the zero below speaks only of the press without turns.
        _native.ClearCalls();
        Press(View.TurnBtn);
        Assert.Equal(0, _native.CountOf("playVideoAd"));
        Assert.Equal("今日抽奖次数已用完，明天再来吧", Tip);
        // The refused press must not push the count below zero.
        Assert.Equal(0, Player.WinPhoneTurnCount);

        Ui.CloseUI(null);
        _game.Clock.Now = _game.Clock.Now.AddDays(1);
        // The clock moves first, then the test runs the daily refresh itself. The count returns to
        // 10, and the free spin leaves 9. PlayCount is not reset by the new day, so it reaches 2.
        Player.DailyRefresh();
        OpenFromMainPage();
        Press(View.TurnBtn);
        Assert.Equal(0, _native.CountOf("playVideoAd"));
        Assert.Equal((9, 2), (Player.WinPhoneTurnCount, Phone.PlayCount));
    }

    [Fact]
    public void With_every_collection_full_a_spin_pays_the_money_slot_and_the_bars_stop_at_99()
    {
        // At 98 of each kind the shipped table has no slot left to draw, which is why the odds
        // below are all 0.
        foreach (var kind in WinPhoneKind.All) SetChips(kind.Kind, 98);
        OpenFromMainPage();
        Assert.All(View.GetDrawOdds(), chance => Assert.Equal(0, chance));
        Press(View.TurnBtn);
        RunToPrize(_ => 1 / 60f);
        // With nothing to draw, the spin falls back to the money slot, so the first money row of
        // round 1 is the expected stop.
        var money = TableManager.GetTable<WinPhoneTurntableRewardsTbl>()!.GetRound(1).First(r => r.rewardType == WinPhoneMiscTbl.MONEY);
        Assert.Equal(money.rewardIndex, View.TurnTableItems.FindIndex(i => i.Lit));
        Assert.Equal(99, Phone.RMBChipCount);
        Ui.CloseUI(null);
        // Kinds count from 1 and the bars from 0, hence the minus one.
        var bar = View.DHRedItems[WinPhoneMiscTbl.MONEY - 1].ClipSlider!;
        Assert.Equal((99.0, 99.0), (bar.Current, bar.Max)); // full: a counter holds 99
        // The first bar still reads 98: the spin paid money and left this kind alone.
        Assert.Equal(98, View.DHRedItems[0].ClipSlider!.Current);
    }

    [Fact]
    public void The_red_dot_invites_once_a_day_and_while_the_free_spin_waits_and_never_to_a_closed_turntable()
    {
        var dot = MainPage.Instance!.WinPhoneRed!;
        // Gives the main page some frames to bring the dot up to date before it is read. The same
        // wait follows each change below.
        _game.Host.RunSeconds(0.2f);
        Assert.True(dot.ActiveSelf);          // not opened today
        OpenFromMainPage();
        Press(View.TurnBtn);                  // the free spin
        RunToPrize(_ => 1 / 60f);
        // Leaves both the prize popup and the turntable, so the dot is judged from the bare main
        // page.
        Ui.ReturnHome();
        _game.Host.RunSeconds(0.2f);
        Assert.False(dot.ActiveSelf);         // seen today, the free spin taken: nothing waits

        _game.Clock.Now = _game.Clock.Now.AddDays(1);
        // Refills the turns directly instead of through the daily refresh, so the free spin waits
        // again.
        Player.WinPhoneTurnCount = PlayerData.DailyTurntableTurns;
        _game.Host.RunSeconds(0.2f);
        Assert.True(dot.ActiveSelf);
        // Eight days after the start. The turns are still full and the screen was not opened that
        // day, so only the end of the programme can put the dot out.
        _game.Clock.Now = _game.Clock.Now.AddDays(7); // the seven-day programme is over
        _game.Host.RunSeconds(0.2f);
        Assert.False(dot.ActiveSelf);
    }

    /// <summary>
    /// Two separate reasons for closing, review mode and the end of the programme, must give the
    /// same empty screen.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 7)] // day 8: the seven-day programme is over
    public void A_closed_turntable_shows_no_prizes_and_spins_nothing(bool review, int daysLater)
    {
        if (review)
        {
            // The game was started in normal mode by the constructor, so the flag, the tables and
            // the texts are each switched here. The tables are loaded again after the flag is set.
            SDKManager.Instance!.SetInAudit(true);
            TableManager.Init(true);
            LocalizationManager.Instance!.SwitchAudit();
        }
        _game.Clock.Now = _game.Clock.Now.AddDays(daysLater);
        // Opened by name and not through the main page, so the screen itself has to refuse.
        Ui.ShowUI("ui_winPhone");
        Assert.Equal("活动暂未开放", Tip);
        Assert.All(View.TurnTableItems, i => Assert.Equal("", i.ReardName!.Text));
        Assert.All(View.DHRedItems, i => Assert.False(i.SceneObject.ActiveSelf));
        Press(View.TurnBtn);
        Assert.False(View.Turning);
        // The free spin of the day is still there, yet the press takes no turn and counts no play.
        Assert.Equal((10, 0), (Player.WinPhoneTurnCount, Phone.PlayCount));
        Assert.Equal(0, _native.CountOf("playVideoAd"));
    }

    [Fact]
    public void The_delivery_form_checks_what_is_typed_keeps_it_in_the_save_and_never_logs_it()
    {
        OpenFromMainPage();
        Press(View.Address);
        Assert.True(View.AddressGo!.ActiveInHierarchy);

        Type(View.NameInput!, "张三");
        // Two dashes are dropped, which leaves ten digits, one too few.
        Type(View.PhoneInput!, "138-1234-567");
        Assert.Equal("请输入正确的手机号", Tip);
        Assert.Equal("1381234567", View.PhoneInput!.Text); // the dashes never got in
        // Typing adds to what the field holds, so this single digit completes the eleven.
        Type(View.PhoneInput, "8");
        // Eleven characters, one short of the minimum. The character typed further down makes it
        // twelve.
        Type(View.AddressInput!, "北京市朝阳区建国路八十");
        Assert.Equal("请输入正确的地址", Tip);
        Press(View.GetMessageBtn);
        Assert.Equal("请输入正确的地址", Tip); // the refused address the field shows is named, not saved

        Type(View.AddressInput!, "八");
        Press(View.GetMessageBtn);
        Assert.Equal("保存成功", Tip);
        var lines = new[] { "张三", "13812345678", "北京市朝阳区建国路八十八" };
        Assert.Equal(lines, Player.AddressList);
        // The save is read back as well, because the press has to write the form at once.
        Assert.Equal(lines, Stored().AddressList);
        Assert.All(lines, line => Assert.False(_game.Logs.Contains(line)));

        // A number the form refuses, in the field as the player left it: no "saved", nothing kept.
        View.PhoneInput!.SetTextWithoutNotify("12345");
        Press(View.GetMessageBtn);
        Assert.Equal("请输入正确的手机号", Tip);
        Assert.Equal(lines, Stored().AddressList);
        View.PhoneInput.SetTextWithoutNotify(lines[1]);

        Press(View.AddressCloseBtn);
        Ui.CloseUI(null);
        OpenFromMainPage();
        Press(View.Address);
        Assert.Equal(lines, new[] { View.NameInput!.Text, View.PhoneInput!.Text, View.AddressInput!.Text });
    }

    [Fact]
    public void The_odds_are_the_draws_own_chances_and_name_every_slot()
    {
        OpenFromMainPage();
        Press(View.OddsBtn);
        Assert.True(View.Odds!.Showing);
        var odds = View.GetDrawOdds();
        // The chances cover the whole draw: every spin lands on some slot, so they add up to 1
        // within nine decimals.
        Assert.Equal(1.0, odds.Sum(), 9);
        // The panel's lines follow the slot order, so the same index serves both lists.
        for (var i = 0; i < odds.Count; i++)
            Assert.Equal(MergeLanes.Game.Features.Wheels.OddsPanel.Percent(odds[i]), View.Odds.Lines[i].Chance.Text);
        Assert.Contains("剩余10次", View.Odds.Note!.Text);
    }

    [Theory]
    [InlineData("Address")]
    [InlineData("OddsBtn")]
    [InlineData("tipsBtn")]
    public void Escape_closes_an_open_panel_first_and_then_the_screen(string opener)
    {
        OpenFromMainPage();
        // Resolved only after the screen is open, because View finds nothing before that. Any name
        // other than the first two means the tips panel.
        var (button, panel) = opener switch
        {
            "Address" => (View.Address, View.AddressGo!),
            "OddsBtn" => (View.OddsBtn, View.Odds!.SceneObject),
            _ => (View.tipsBtn, View.tips!),
        };
        Press(button);
        Assert.True(panel.ActiveInHierarchy);

        _game.Host.Key(Key.Escape);
        // ActiveSelf shows that the panel itself was switched off, not merely hidden by a closed
        // parent.
        Assert.False(panel.ActiveSelf);
        Assert.Same(View, Ui.CurrentUI);

        _game.Host.Key(Key.Escape);
        Assert.Null(Ui.CurrentUI);
    }

    /// <summary>
    /// Clicks the field to focus it, adds the text to its content and ends the edit with Enter,
    /// which is when the form checks the entry and shows its tip.
    /// </summary>
    private void Type(InputField field, string text)
    {
        _game.Host.Click(field.SceneObject.Path);
        _game.Host.Type(text);
        _game.Host.Key(Key.Enter);
    }

    /// <summary>
    /// Sets the counter behind a kind number directly, past any limit the game applies. A kind
    /// outside 1 to 8 changes nothing.
    /// </summary>
    private void SetChips(int kind, int count)
    {
        switch (kind)
        {
            case 1: Phone.PhoneChipCount1 = count; break;
            case 2: Phone.JDChipCount1 = count; break;
            case 3: Phone.JDChipCount2 = count; break;
            case 4: Phone.RMBChipCount = count; break;
            case 5: Phone.HFChipCount1 = count; break;
            case 6: Phone.HFChipCount2 = count; break;
            case 7: Phone.AIRChipCount = count; break;
            case 8: Phone.PhoneChipCount2 = count; break;
        }
    }
}
