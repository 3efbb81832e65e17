/*
 * Opens each reward popup by name, presses its buttons by scene path and compares the player's
 * holdings, the callbacks that ran and the screen left on top. The native side is scripted: a test
 * registers the answer to a video with Video() before the press, and a Step afterwards lets the
 * game handle it. Money is counted in units of which 10000 make one yuan and 100 make one fen.
 * Live values come from Player and saved ones from Stored(), which decrypts the same store the
 * game writes to. Review mode is switched on before a popup opens, since it decides the layout,
 * wording and pictures.
 */
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Rewards;

/// <summary>The reward popups, driven through their buttons with a scripted native part.</summary>
public sealed class RewardDialogTests : IDisposable
{
    /// <summary>
    /// Sent back for a video watched to the end; an empty string in its place means the video was
    /// left early.
    /// </summary>
    private const string AdInfo = "{\"ecpm\":\"12.5\",\"adnName\":\"desktop\"}";

    private readonly MemoryPreferences _store = new();
    private readonly ScriptedNativeActivity _native = new();
    private readonly TestGame _game;

    public RewardDialogTests()
    {
        _game = new TestGame(preferences: _store, native: _native);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept, so it follows the manager's current player.
    /// </summary>
    private PlayerData Player => DataManager.Instance!.PlayerData!;
    private UIManager Ui => UIManager.Instance!;

    private void Open(string name, params object[] args)
    {
        Ui.ShowUI(name, args);
        // Past the feed-ad hold, so the buttons can be pressed.
        _game.Host.RunSeconds(3f);
    }

    /// <summary>The player as the store holds it now.</summary>
    private PlayerData Stored() =>
        Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(_store.GetString("Player_Qilo")))!;

    /// <summary>Answers the next rewarded video: watched to the end, or closed early.</summary>
    private void Video(bool watched) =>
        _native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", watched ? AdInfo : ""));

    private string ScreenPath(string name) => Ui.GetUI(name)!.SceneObject.Path;

    /// <summary>
    /// Reaches buttons under Body only. CloseBtn sits directly under Panel, so tests click it by
    /// its full path.
    /// </summary>
    private void Press(string name, string button) => _game.Host.Click(ScreenPath(name) + "/Panel/Body/" + button);

    [Fact]
    public void TheRewardPopupWithoutItsRewardDoesNotOpenAndSaysWhy()
    {
        Ui.ReturnHome();
        Open("ui_adreward", ERewardType.Energy, 3);
        // Shown without the parameter it needs. The popup opened before it must stay current, and
        // the reason must be in the error log.
        Ui.ShowUI("ui_getreward");
        Assert.Equal("ui_adreward", Ui.CurrentUI?.SceneObject.Name);
        Assert.Contains(_game.Logs.Errors, e => e.StartsWith("ui_getreward not opened: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheVideoRewardPopupShowsEachOpeningsOwnAmountAndPicture()
    {
        Open("ui_adreward", ERewardType.Energy, 7);
        // The second opening has to replace the 7 and the energy picture left by the first.
        Ui.CloseUI(null);
        Open("ui_adreward", ERewardType.Box, 2);
        var view = Ui.GetUI<AdRewardView>("ui_adreward")!;
        Assert.Equal("2", view.Num!.Text);
        Assert.NotNull(view.ItemIcon!.Sprite);
        Assert.Equal(LocalizationManager.Get("message_des_box"), view.Des!.Text);
    }

    /// <summary>
    /// An amount is rounded to whole fen of 100 units, with one fen as the minimum. 120 is 1.2 fen
    /// and pays 100, 1 is raised to 100, and 2350 is 23.5 fen, which rounds up to 24 and pays 2400.
    /// </summary>
    [Theory]
    [InlineData(120, "0.01元", 100)]  // shown and paid in whole fen
    [InlineData(1, "0.01元", 100)]    // a level-1 hero's sale: never "0.00元"
    [InlineData(2350, "0.24元", 2400)]
    public void PlainMoneyGrantPaysWhatItShowsSavesAndConfirms(int asked, string shown, int paid)
    {
        var before = Player.Money;
        var got = 0;
        // The actions after the type are, in order, for closing and for the plain get; a fifth
        // argument, used in other tests, is for the video.
        Open("ui_getmoney", asked, EGetMoneyType.Sell, (Action)(() => { }), (Action)(() => got++));
        var view = Ui.GetUI<GetMoneyView>("ui_getmoney")!;
        Assert.False(view.VideoLayout);
        Assert.False(view.DoubleLayout);
        Assert.Equal(shown, view.MoneyCount!.Text);
        Press("ui_getmoney", "GetBtn");
        Assert.Equal(before + paid, Player.Money);
        Assert.Equal(1, got);
        Assert.Equal("ui_reward", Ui.CurrentUI!.SceneObject.Name);
        Assert.Equal(ERewardType.Money, Ui.GetUI<RewardView>("ui_reward")!.Type);
        // What was paid is already in the store.
        Assert.Equal(before + paid, Stored().Money);
    }

    /// <summary>
    /// 500 is the border for a task reward. 499 is below it and rounds to 500 units, so its double
    /// is 1000 and not 998; 500 itself gets the single video and pays 500.
    /// </summary>
    [Theory]
    [InlineData(499, true, 1000)]  // shown as 0.05元: the double is exactly twice that
    [InlineData(500, false, 500)]
    public void SmallAmountsOfferADoubleVideoAndLargeOnesASingleVideo(int amount, bool doubled, int paid)
    {
        Open("ui_getmoney", amount, EGetMoneyType.Task);
        var view = Ui.GetUI<GetMoneyView>("ui_getmoney")!;
        Assert.Equal(doubled, view.DoubleLayout);
        Assert.Equal(!doubled, view.VideoLayout);
        if (doubled)
        {
            Assert.Equal("0.05元", view.MoneyCount!.Text);
            Assert.Equal("领取 0.10元", view.AdDoubleGetCount!.Text);
            Assert.True(view.SmallGetBtn!.SceneObject.ActiveSelf);
        }
        var before = Player.Money;
        var adGot = 0;
        // The first opening only served to read the layout. The popup is opened again with a
        // counter for the video callback; the other two callbacks are null and must be tolerated.
        Ui.CloseUI(null);
        Open("ui_getmoney", amount, EGetMoneyType.Task, null!, null!, (Action)(() => adGot++));
        Video(watched: true);
        Press("ui_getmoney", doubled ? "AdDoubleGetBtn" : "AdGetBtn");
        _game.Step();
        Assert.Equal(before + paid, Player.Money);
        Assert.Equal(1, adGot);
        // The ad type tells the two videos apart, so each layout has to ask for its own.
        Assert.Contains(_native.CallsOf("playVideoAd"), a => (int)a[0] == (int)(doubled ? AdType.DoubleMoney : AdType.ADMoney));
    }

    [Fact]
    public void AFailedVideoGrantsNothingAndCallsNothingBack()
    {
        var before = Player.Money;
        var adGot = 0;
        // 800 is above the border of 500, so the popup has the single video button that is pressed
        // below.
        Open("ui_getmoney", 800, EGetMoneyType.Task, null!, null!, (Action)(() => adGot++));
        Video(watched: false);
        Press("ui_getmoney", "AdGetBtn");
        _game.Step();
        Assert.Equal(before, Player.Money);
        Assert.Equal(0, adGot);
        Assert.Equal("ui_getmoney", Ui.CurrentUI!.SceneObject.Name);
    }

    [Fact]
    public void ClosingWithoutTakingPaysNothingButRunsOnClose()
    {
        var before = Player.Money;
        var closed = 0;
        var got = 0;
        Open("ui_getmoney", 50, EGetMoneyType.Sell, (Action)(() => closed++), (Action)(() => got++));
        // Closing runs the close action but not the get action, hence the expected pair (1, 0).
        _game.Host.Click(ScreenPath("ui_getmoney") + "/Panel/CloseBtn");
        Assert.Equal(before, Player.Money);
        Assert.Equal((1, 0), (closed, got));
        Assert.Null(Ui.CurrentUI);
    }

    [Fact]
    public void TheReviewMoneyDialogAlwaysOffersThePlainGet()
    {
        SDKManager.Instance!.SetInAudit(true);
        // A task reward of 300 would get the double video outside review mode; here the plain
        // button must be offered and pay the 300 once.
        Open("ui_getAuditMoney", 300, EGetMoneyType.Task);
        var view = Ui.GetUI<GetMoneyView>("ui_getAuditMoney")!;
        Assert.False(view.VideoLayout || view.DoubleLayout);
        Assert.True(view.GetBtn!.Interactable);
        var before = Player.Money;
        Press("ui_getAuditMoney", "GetBtn");
        Assert.Equal(before + 300, Player.Money);
    }

    [Fact]
    public void TheConfirmationHoldsItsButtonForTheFeedAdAndPlaysTheMoneyEffectOnlyForMoney()
    {
        // Calls ShowUI directly, because Open() would wait past the hold that is checked next.
        Ui.ShowUI("ui_reward", ERewardType.Money, 300);
        var view = Ui.GetUI<RewardView>("ui_reward")!;
        Assert.False(view.SureButton!.Interactable);
        Assert.Equal("0.03元", view.Num!.Text);
        _game.Host.RunSeconds(3f);
        Assert.True(view.SureButton.Interactable);

        var jump = Game.MainScreen.MainPage.Instance!.JumpMoney!;
        Press("ui_reward", "SureButton");
        Assert.Null(Ui.CurrentUI);
        Assert.True(jump.Playing);

        // Lets the money effect run out first; otherwise the last check could not tell whether the
        // energy reward had started it.
        _game.Host.RunSeconds(5f);
        Assert.False(jump.Playing);
        Open("ui_reward", ERewardType.Energy, 30);
        Press("ui_reward", "SureButton");
        Assert.Null(Ui.CurrentUI);
        Assert.False(jump.Playing);
    }

    [Fact]
    public void InReviewModeTheButtonsWaitOutAFixedDelayInsteadOfAFeedAd()
    {
        SDKManager.Instance!.SetInAudit(true);
        // Taken as a baseline, so feed ads requested before this point do not count against the
        // popups.
        var feeds = _native.CountOf("showFeedAd");
        Ui.ShowUI("ui_reward", ERewardType.Money, 300);
        var reward = Ui.GetUI<RewardView>("ui_reward")!;
        Assert.False(reward.SureButton!.Interactable);
        // The close button is hidden during the delay as well, so the popup cannot be left early
        // that way.
        Assert.False(reward.CloseBtn!.SceneObject.ActiveSelf);
        _game.Host.RunSeconds(3f);
        Assert.True(reward.SureButton.Interactable);
        Assert.True(reward.CloseBtn.SceneObject.ActiveSelf);
        Ui.CloseUI(null);

        // The energy popup follows the same delay: its button is locked and its close button
        // hidden, and three seconds are enough to release both.
        Ui.ShowUI("ui_getFreeEnergy", false, 100);
        var energy = Ui.GetUI<GetFreeEnergyView>("ui_getFreeEnergy")!;
        Assert.False(energy.SureBtn!.Interactable);
        Assert.False(energy.CloseBtn!.SceneObject.ActiveSelf);
        _game.Host.RunSeconds(3f);
        Assert.True(energy.SureBtn.Interactable);
        Assert.True(energy.CloseBtn.SceneObject.ActiveSelf);
        Assert.Equal(feeds, _native.CountOf("showFeedAd"));
    }

    [Fact]
    public void TheMoneyPopupOpenedInReviewModeStillLetsThePlayerTakeTheMoney()
    {
        // Outside review mode 499 would be the double-video layout, whose buttons have no action here.
        SDKManager.Instance!.SetInAudit(true);
        var got = 0;
        Open("ui_getmoney", 499, EGetMoneyType.FlyRed, null!, (Action)(() => got++));
        var view = Ui.GetUI<GetMoneyView>("ui_getmoney")!;
        Assert.False(view.VideoLayout || view.DoubleLayout);
        // The video buttons must be hidden and not merely unused, leaving GetBtn as the way to
        // take the money.
        Assert.False(view.AdDoubleGetBtn!.SceneObject.ActiveSelf || view.AdGetBtn!.SceneObject.ActiveSelf || view.SmallGetBtn!.SceneObject.ActiveSelf);
        Assert.Equal(RewardIcons.RedPacketAudit, view.MoneyIcon!.Sprite!.Name);
        var before = Player.Money;
        Press("ui_getmoney", "GetBtn");
        Assert.Equal(before + 499, Player.Money);
        Assert.Equal(1, got);
    }

    [Theory]
    [InlineData("ui_getmoney", "恭喜发财", "获得奖励")]
    [InlineData("ui_getXianjin", "获得现金", "获得金币")]
    public void PopupsOpenedDuringAReviewNameNoCashOrRedPacketAndSayItAgainAfterwards(string screen, string cashTitle, string reviewTitle)
    {
        // Looks the label up on each call, so the text is the one of the latest opening.
        string Title() => Ui.GetUI(screen)!.SceneObject.Find("Panel/Title/Text")!.GetComponent<Engine.UI.Label>()!.Text;
        // Collects the picture of each image component found in the popup. An image may have no
        // sprite, which is why the checks below skip null.
        Engine.Assets.Sprite?[] Icons() => Ui.GetUI(screen)!.SceneObject.GetComponentsInChildren<Engine.UI.Image>()
            .Select(i => i.Sprite).ToArray();
        var cashIcons = new[] { RewardIcons.Cash, "ui_icon_hb_1" };

        SDKManager.Instance!.SetInAudit(true);
        Open(screen, 300, 2);
        Assert.Equal(reviewTitle, Title());
        Assert.DoesNotContain(Icons(), s => s is not null && cashIcons.Contains(s.Name));
        Ui.CloseUI(null);

        SDKManager.Instance!.SetInAudit(false);
        // The same popup is opened again after review mode ends, so wording or pictures left over
        // from the review would show here.
        Open(screen, 300, 2);
        Assert.Equal(cashTitle, Title());
        Assert.Contains(Icons(), s => s is not null && cashIcons.Contains(s.Name));
    }

    [Fact]
    public void APlainBoardGetCanTurnIntoAFullScreenAdThatStillPays()
    {
        var container = PackageItemContainer.Instance!;
        // Tops the board up to three bags. The number still missing is worked out once, before the
        // loop changes any cell; Take yields nothing if it is zero or less.
        foreach (var cell in container.Cells.Where(c => c.CurrentType == ItemType.Cell).Take(3 - container.GetBagCount()))
            cell.Init(ItemType.Bag, 0, 0);
        var row = Game.Tables.TableManager.GetConfig<Game.Tables.HeroConfig>(Player.Level)!;
        // The table row is shared, so the old chance is kept and put back in the finally block
        // even if a check fails.
        var chance = row.LittleRedPocketPro;
        row.LittleRedPocketPro = 100;
        try
        {
            var got = 0;
            // Both callbacks raise the same counter, so a final count of 1 shows that just one of
            // them ran.
            Open("ui_getmoney", 80, EGetMoneyType.Board, null!, (Action)(() => got++), (Action)(() => got++));
            Assert.False(Ui.GetUI<GetMoneyView>("ui_getmoney")!.VideoLayout);
            var before = Player.Money;
            Press("ui_getmoney", "GetBtn");
            Assert.Equal(1, _native.CountOf("playFullScreen"));
            // While the ad is playing nothing may be paid or called back yet.
            Assert.Equal((before, 0), (Player.Money, got));

            // The payout follows once the ad reports back, even though the report says "false".
            _native.Post("PlayFullScreenCallBack", "false");
            _game.Step();
            Assert.Equal((before + 100, 1), (Player.Money, got)); // 80 asked, shown and paid as 0.01元
            Assert.Equal("ui_reward", Ui.CurrentUI!.SceneObject.Name);
        }
        finally
        {
            row.LittleRedPocketPro = chance;
        }
    }

    /// <summary>
    /// A free popup pays on the press itself, the others only after the video has been answered;
    /// both routes must end in the same payment, callback and confirmation.
    /// </summary>
    [Theory]
    [InlineData("ui_getEnergy", true)]
    [InlineData("ui_getEnergy", false)]
    [InlineData("ui_getFreeEnergy", false)]
    public void EnergyIsPaidFreeOrAfterAVideoAndSavedEitherWay(string screen, bool free)
    {
        var before = Player.Energy;
        var after = 0;
        Open(screen, free, 30, (Action)(() => after++));
        // Has to come before the press, because the scripted answer is posted during the native
        // call.
        if (!free) Video(watched: true);
        Press(screen, free ? "FreeSureBtn" : "SureBtn");
        _game.Step();
        Assert.Equal(before + 30, Player.Energy);
        Assert.Equal(1, after);
        Assert.Equal("ui_reward", Ui.CurrentUI!.SceneObject.Name);
        // The grant is in the store right away, so quitting now loses nothing.
        Assert.Equal(before + 30, Stored().Energy);
    }

    /// <summary>
    /// Counts the board and the queue together, as a new box may end up in either.
    /// </summary>
    private int Boxes()
    {
        var container = PackageItemContainer.Instance!;
        return container.Cells.Count(c => c.CurrentType == ItemType.Box) + container.boxQueue.Count;
    }

    /// <summary>
    /// Tuples compare by value, so one equality check covers everything the popups in these tests
    /// could pay.
    /// </summary>
    private (long Money, int Energy, int Boxes, int BossPackets) Holdings() =>
        (Player.Money, Player.Energy, Boxes(), Player.BossRedPocketList.Count);

    /// <summary>
    /// Builds the arguments each popup expects. The money popup ignores free; its 800 selects the
    /// single video, and the callback fills all three slots so that any call is counted. The boss
    /// popup takes nothing and falls to the empty default.
    /// </summary>
    private object[] ArgsFor(string screen, bool free, Action callback) => screen switch
    {
        "ui_getmoney" => new object[] { 800, EGetMoneyType.Task, callback, callback, callback },
        "ui_getEnergy" => new object[] { free, 30, callback },
        "ui_getXianjin" => new object[] { free, 3, callback },
        "ui_getBox" => new object[] { free, 2, callback },
        _ => Array.Empty<object>(),
    };

    [Theory]
    [InlineData("ui_getmoney", "AdGetBtn")]
    [InlineData("ui_getEnergy", "SureBtn")]
    [InlineData("ui_getXianjin", "SureBtn")]
    [InlineData("ui_getBox", "AdGetBtn")]
    [InlineData("ui_getbossmoney", "GetMoneyButton")]
    public void AVideoLeftEarlyGrantsNothingAndLeavesThePopupOpen(string screen, string button)
    {
        // Gives the boss popup something to pay. For the other screens it is just one more holding
        // that must not change.
        Player.BossRedPocketList.Add(1500);
        var calls = 0;
        Open(screen, ArgsFor(screen, free: false, () => calls++));
        // Taken after opening, so the comparison covers only what the press and the video answer
        // do.
        var before = Holdings();
        Video(watched: false);
        Press(screen, button);
        _game.Step();
        Assert.Equal(before, Holdings());
        Assert.Equal(0, calls);
        Assert.Equal(screen, Ui.CurrentUI!.SceneObject.Name);
    }

    /// <summary>
    /// The money popup is left out because closing it does run a callback.
    /// </summary>
    [Theory]
    [InlineData("ui_getEnergy")]
    [InlineData("ui_getXianjin")]
    [InlineData("ui_getBox")]
    [InlineData("ui_getbossmoney")]
    public void ClosingAGrantPopupPaysNothingAndCallsNothingBack(string screen)
    {
        Player.BossRedPocketList.Add(1500);
        var calls = 0;
        // Opened as free, so the reward could be had without a video; closing must still not hand
        // it over.
        Open(screen, ArgsFor(screen, free: true, () => calls++));
        var before = Holdings();
        _game.Host.Click(ScreenPath(screen) + "/Panel/CloseBtn");
        Assert.Null(Ui.CurrentUI);
        Assert.Equal(before, Holdings());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheCashVideoPaysYuanSavesAtOnceAndSpeaksOfCash()
    {
        var before = Player.Money;
        var after = 0;
        Open("ui_getXianjin", false, 5, (Action)(() => after++));
        var view = Ui.GetUI<GetXianjinView>("ui_getXianjin")!;
        Assert.Equal(LocalizationManager.Get("getfree_cash"), view.Des!.Text);
        // Guards against the two keys giving the same text, which would make the check before it
        // prove nothing.
        Assert.NotEqual(LocalizationManager.Get("getfree_energy"), view.Des.Text);
        Video(watched: true);
        Press("ui_getXianjin", "SureBtn");
        _game.Step();
        // 5 yuan at 10000 units each is 50000, and the saved copy must already hold it.
        Assert.Equal(before + 50000, Player.Money);
        Assert.Equal(before + 50000, Stored().Money);
        Assert.Equal(1, after);

        Ui.CloseUI(null);
        Open("ui_getXianjin", true, 1);
        // The view kept from the first opening is read again, so its text must have changed from
        // the video wording to the free one.
        Assert.Equal(LocalizationManager.Get("message_des_cash"), view.Des.Text);
        // Without the key, the comparison before this could match on the result for a missing
        // text.
        Assert.True(LocalizationManager.Instance!.HasKey("message_des_cash"));
    }

    [Fact]
    public void CashPopupPaysYuanAsTenThousandths()
    {
        var before = Player.Money;
        Open("ui_getXianjin", true, 3);
        Assert.Equal("3.00元", Ui.GetUI<GetXianjinView>("ui_getXianjin")!.Count!.Text);
        Press("ui_getXianjin", "FreeSureBtn");
        // 3 yuan at 10000 units each is 30000. The confirmation that follows has the type Glod,
        // not Money, but shows the same 3.00元.
        Assert.Equal(before + 30000, Player.Money);
        var reward = Ui.GetUI<RewardView>("ui_reward")!;
        Assert.Equal(ERewardType.Glod, reward.Type);
        Assert.Equal("3.00元", reward.Num!.Text);
    }

    [Fact]
    public void BoxesGoOntoTheBoardOrItsQueue()
    {
        var container = PackageItemContainer.Instance!;
        // Board and queue are added up, so the result does not depend on how many cells are free.
        var boxesBefore = container.Cells.Count(c => c.CurrentType == ItemType.Box) + container.boxQueue.Count;
        Open("ui_getBox", true, 2);
        Press("ui_getBox", "FreeGetBtn");
        var boxesAfter = container.Cells.Count(c => c.CurrentType == ItemType.Box) + container.boxQueue.Count;
        Assert.Equal(boxesBefore + 2, boxesAfter);
        Assert.Equal(ERewardType.Box, Ui.GetUI<RewardView>("ui_reward")!.Type);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBossPacketCanAlwaysBeLeftByItsCloseButton(bool review)
    {
        SDKManager.Instance!.SetInAudit(review);
        // Emptied first so that the list holds exactly one known packet, which must still be there
        // after closing.
        Player.BossRedPocketList.Clear();
        Player.BossRedPocketList.Add(1200);
        Open("ui_getbossmoney");
        _game.Host.Click(ScreenPath("ui_getbossmoney") + "/Panel/CloseBtn");
        Assert.Null(Ui.CurrentUI);
        Assert.Equal(new[] { 1200 }, Player.BossRedPocketList);
    }

    [Fact]
    public void BossPacketPaysTheOldestPendingAmountAfterAVideo()
    {
        Player.BossRedPocketList.Clear();
        // The front of the list is the oldest packet: 1200 is paid and removed, and 3400 stays for
        // the next time.
        Player.BossRedPocketList.AddRange(new[] { 1200, 3400 });
        var before = Player.Money;
        Open("ui_getbossmoney");
        Video(watched: true);
        Press("ui_getbossmoney", "GetMoneyButton");
        _game.Step();
        Assert.Equal(before + 1200, Player.Money);
        Assert.Equal(new[] { 3400 }, Player.BossRedPocketList);

        Player.BossRedPocketList.Clear();
        // With no packet pending the popup still opens, but its button must not ask for a video.
        Open("ui_getbossmoney");
        var calls = _native.CountOf("playVideoAd");
        Press("ui_getbossmoney", "GetMoneyButton");
        Assert.Equal(calls, _native.CountOf("playVideoAd"));
    }

    [Fact]
    public void TheRewardParameterScreenPaysWhatItDescribes()
    {
        var got = 0;
        // Without the video flag the plain button pays at once: 20000 units are shown as 2.00元 and
        // paid in full.
        var param = new GetRewardParam(false, 20000, ERewardType.Money, EGetMoneyType.Clock, () => got++, true, null);
        Assert.False(param.ShowSmallGet);
        var before = Player.Money;
        Open("ui_getreward", param);
        Assert.Equal("2.00元", Ui.GetUI<GetRewardView>("ui_getreward")!.Amount!.Text);
        Press("ui_getreward", "GetBtn");
        Assert.Equal(before + 20000, Player.Money);
        Assert.Equal(1, got);

        SDKManager.Instance!.SetInAudit(true);
        // The type is settled in the constructor, so review mode has to be on before the parameter
        // is created; Money then becomes Glod.
        Assert.Equal(ERewardType.Glod, new GetRewardParam(true, 5, ERewardType.Money, EGetMoneyType.Clock, null, true, null).RewardType);
    }
}
