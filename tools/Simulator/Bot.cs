using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tutorial;

namespace MergeLanes.Simulator;

/// <summary>Where the stand-in services listen, handed to every bot's game, and what the backend granted a player in cash.</summary>
public sealed record ServiceAddresses(string Backend, string RealName, string Ip, string Version, Func<string, double>? CashWithdrawn = null);

/// <summary>
/// One simulated player. It plays the real game in a headless host, only through what a player
/// has: presses, drags and the buttons on screen, delivered by the event system. It sits down for
/// a session, plays, closes the game and comes back hours later (the game is restarted on the same
/// saved state, the clock moved on), until its play time is used up or it gets stuck.
/// </summary>
public sealed class Bot
{
    /// <summary>A screen still open after this many game seconds of trying to close it is stuck.</summary>
    public const float ScreenStuckSeconds = 60f;

    /// <summary>Nothing on the board, the counters or the battle changing for this long is stuck.</summary>
    public const float IdleStuckSeconds = 15 * 60f;

    private const int BattleFirst = PackageItemContainer.PackageCellCount;
    private const string WithDrawName = "ui_withdraw";
    private const float CloseAfterSeconds = 4f;

    private static readonly string[] DailyButtons =
    {
        "SignBtn", "OnlineRewardBtn", "TaskBtn", "RouletteBtn", "SevenGoalBtn", "LevelUpRewardBtn",
        "EveryDayWithDrawBtn", "PigBtn", "BonusBtn", "HandBookBtn", "ShopBtn", "IntensfyBtn", "PaiQainBtn",
        "WinPhoneBtn", "ConBineBtn",
    };

    /// <summary>A screen that opens within this many game seconds of a press the bot made was asked for; later, it interrupts.</summary>
    private const double AskedWithinSeconds = 3;

    // Buttons that take a reward for free; anything else a screen shows is left alone but for its close button.
    private static readonly string[] TakeWords = { "Get", "Sure", "Sign", "Draw", "Start", "Receive", "Ok", "Confirm", "Claim", "Spin", "Take", "Continue" };

    private readonly SimOptions _options;
    private readonly ServiceAddresses? _services;
    private readonly Random _random;
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 23, 9, 0, 0));
    private readonly MemoryPreferences _store = new();
    private readonly BotNative _native;
    private readonly BotRun _run;
    private readonly BotLog _log = new();

    private HeadlessHost _host = null!;
    private double _played;
    private double _nextSample;
    private string? _screenName;
    private double _screenSince;
    private bool _screenWantsVideo;
    private readonly HashSet<string> _pressedOnScreen = new(StringComparer.Ordinal);
    private double _lastChange;
    private string _lastState = "";
    private double _energyOfferAt = double.NegativeInfinity;
    private readonly HashSet<int> _tiersSeen = new();

    public Bot(int id, SimOptions options, ServiceAddresses? services)
    {
        _options = options;
        _services = services;
        // Not HashCode: it is randomised per process, and a bot must play the same in every run.
        var seed = unchecked(options.Seed * 7919 + id * 104729) & 0x7fffffff;
        _random = new Random(seed);
        _native = new BotNative(id, seed, options);
        _run = new BotRun { Bot = id, Policy = options.PolicyOf(id) };
    }

    public BotRun Run => _run;

    /// <summary>Plays the whole run; <paramref name="progress"/> hears the play seconds so far.</summary>
    public BotRun Play(Action<double>? progress = null)
    {
        var watch = Stopwatch.StartNew();
        var total = _options.Hours * 3600;
        var session = 0;
        Log.AddSink(_log);
        try
        {
            while (_played < total - 1e-6 && _run.Stuck is null)
            {
                var length = Math.Min(_options.SessionMinutes * 60, total - _played);
                PlaySession(session++, length, progress);
                _clock.Advance(_options.Away);
            }
        }
        finally
        {
            Log.RemoveSink(_log);
        }
        _run.PlaySeconds = _played;
        _run.RealSeconds = watch.Elapsed.TotalSeconds;
        foreach (var (line, count) in _log.Errors) _run.Errors[line] = count;
        return _run;
    }

    private PlayerData Player => DataManager.Instance!.PlayerData!;

    private int Day => (int)(_clock.Now.Date - new DateTime(2026, 12, 23)).TotalDays + 1;

    private void PlaySession(int session, double length, Action<double>? progress)
    {
        _host = new HeadlessHost(_clock, _store, _native);
        try
        {
            GameBootstrap.Start(_host, new GameOptions
            {
                StartInMain = true,
                RandomSeed = unchecked(_options.Seed * 31 + _run.Bot * 1009 + session) & 0x7fffffff,
                ReviewMode = _options.Review,
                BackendUrl = _services?.Backend ?? "offline:",
                RealNameUrl = _services?.RealName ?? "offline:",
                IpUrl = _services?.Ip ?? "offline:",
                VersionUrl = _services?.Version ?? "offline:",
                DeviceId = "simulator-bot-" + _run.Bot.ToString(CultureInfo.InvariantCulture),
            });
            _host.Step(1, 0f);
            Connect();
            _options.AfterStart?.Invoke();
            var end = _played + length;
            _screenName = null;
            _shownScreen = null;
            // What the start opened by itself counts before the bot's first press can close it.
            NoteScreen();
            _lastChange = _played;
            _slowAfterLoss = false;
            // Once a sitting of ten minutes or more a bot leaves the game standing for a while (a call, the door), with the battle paused.
            var pauseShare = 0.2 + 0.6 * _random.NextDouble();
            _pauseAt = length >= 600 ? _played + length * pauseShare : double.PositiveInfinity;
            var visitDone = _run.Policy == WatchPolicy.Board;
            while (_played < end && _run.Stuck is null)
            {
                if (!visitDone && UIManager.Instance?.CurrentUI is null && !TutorialRunning) visitDone = VisitDailyFeatures();
                Act();
                Wait(_options.Think);
                Check();
                progress?.Invoke(_played);
            }
            Record();
        }
        catch (Exception e)
        {
            Stop("the simulation itself failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            _host.Dispose();
        }
    }

    /// <summary>
    /// Logs in with the backend as the start page does, so cash-outs and video reports reach it.
    /// The services answer before a request returns (the simulation runs its transfers inline), so
    /// the answer is handled in the next frames whatever the machine's load.
    /// </summary>
    private void Connect()
    {
        if (_services is null || NetWork.Instance is not { } net) return;
        bool? answer = null;
        net.Connect(Player.GUID, ok => answer = ok);
        for (var frame = 0; answer is null && frame < 10; frame++) _host.Step(1, 0f);
        if (answer != true) Log.Error("simulator: the backend refused or did not answer the connect");
    }

    // ---- time ---------------------------------------------------------------------------------

    private void Step()
    {
        var kind = Activity;
        _host.Step(1, _options.Frame);
        Advance(_options.Frame, kind);
        SitThroughAds();
    }

    /// <summary>What the player is doing this moment, for the time spent by activity.</summary>
    private string Activity => _native.Playing is { } ad ? (ad.Kind == AdKind.Video ? TimeVideos : TimeAds)
        : UIManager.Instance?.CurrentUI is not null ? TimeScreens : TimeBoard;

    public const string TimeBoard = "board";
    public const string TimeScreens = "screens";
    public const string TimeVideos = "videos";
    public const string TimeAds = "ads";

    /// <summary>
    /// An advertisement the game asked for covers it for its game time: on the phone the ad's own
    /// window takes the screen and the game goes to the background, so the battle pauses (the
    /// headless window loses its focus) while the clocks run on. Then the answer goes back.
    /// </summary>
    private void SitThroughAds()
    {
        while (_native.Playing is { } ad && _run.Stuck is null)
        {
            if (ad.Kind != AdKind.Video) _run.Interruptions.Add(new Interruption(Math.Round(_played, 1), "ad", ad.Kind.ToString()));
            _host.HeadlessWindow.IsFocused = false;
            var kind = Activity;
            var frames = (int)Math.Round(ad.Seconds / _options.Frame);
            for (var i = 0; i < frames && _native.Playing == ad; i++)
            {
                _host.Step(1, _options.Frame);
                Advance(_options.Frame, kind);
            }
            _host.HeadlessWindow.IsFocused = true;
            if (_native.Playing == ad) _native.Finish();
            _host.Step(1, 0f);
        }
    }

    private void Wait(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / _options.Frame));
        for (var i = 0; i < frames && _run.Stuck is null; i++)
        {
            Step();
        }
    }

    // Input steps run short frames of their own (the host's default); they count as play time too.
    private void Input(Action act)
    {
        var kind = Activity;
        var before = _clock.Now;
        act();
        Advance((_clock.Now - before).TotalSeconds, kind);
        SitThroughAds();
    }

    /// <summary>An input the bot makes to open something: what opens right after it was asked for.</summary>
    private void Ask(Action act)
    {
        _askedAt = _played;
        Input(act);
    }

    private void Advance(double seconds, string kind)
    {
        _played += seconds;
        _run.SecondsBy[kind] = _run.SecondsBy.GetValueOrDefault(kind) + seconds;
        if (BattleManager.Instance is { } battle && battle.Pace.IsPaused) _run.PausedSeconds += seconds;
        NoteScreen();
        if (_played >= _nextSample)
        {
            Record();
            _nextSample += _options.SampleSeconds;
        }
    }

    /// <summary>
    /// Notes the screen on top after every step: one that opens over the board without the bot
    /// having asked for it is an interruption (the merge money dialog, a stage's reward, the
    /// dividend at the start of a sitting…).
    /// </summary>
    private void NoteScreen()
    {
        // A tip over the board (the battle goes on under it) is no interruption.
        var name = UIManager.Instance?.CurrentUI is { PausesBattle: true } top ? top.SceneObject.Name : null;
        if (name == _shownScreen) return;
        if (_shownScreen is null && name is not null && _played - _askedAt > AskedWithinSeconds)
            _run.Interruptions.Add(new Interruption(Math.Round(_played, 1), "popup", name));
        _shownScreen = name;
    }

    private BattleControls? Controls => _host.World.FindAll<BattleControls>().FirstOrDefault();

    private bool WatchesSometimes => _run.Policy is WatchPolicy.Sometimes or WatchPolicy.Always;

    // ---- what a player does -------------------------------------------------------------------

    // Review mode shows no tutorial (and never ends it): the player plays the board from the start.
    private bool TutorialRunning => Player.InGuide && SDKManager.Instance?.InAudit != true;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("SIM_TRACE") == "1";

    private void Act()
    {
        if (Trace)
            Console.Error.WriteLine($"[{_played:0.0}] guide={Player.InGuide} step={_host.World.FindAll<GuideManager>().FirstOrDefault()?.GuideStep} ui={UIManager.Instance?.CurrentUI?.SceneObject.Name} mask={Mask.Instance?.IsShowing} energy={Player.Energy} cells={string.Join(",", PackageItemContainer.Instance.Cells.Select(c => (int)c.CurrentType + ":" + c.Level))}");
        if (SDKManager.Instance is { VideoPending: true }) return;
        if (UIManager.Instance?.CurrentUI is { } screen)
        {
            HandleScreen(screen);
            return;
        }
        if (TutorialRunning)
        {
            PlayTutorial();
            return;
        }
        _screenName = null;
        _pressedOnScreen.Clear();
        if (PauseAWhile() || ChooseSpeed()) return;
        PlayBoard();
    }

    /// <summary>Once a sitting: the pause button, a minute or so away from the game, the pause button again.</summary>
    private bool PauseAWhile()
    {
        if (_played < _pauseAt || Controls?.PauseBtn is not { } pause || !pause.SceneObject.ActiveInHierarchy) return false;
        _pauseAt = double.PositiveInfinity;
        Input(() => _host.Click(Centre(pause.SceneObject)));
        Wait(30 + 60 * _random.NextDouble());
        if (BattleManager.Instance?.Pace.PausedByPlayer == true) Input(() => _host.Click(Centre(pause.SceneObject)));
        return true;
    }

    /// <summary>
    /// ×2 once the bot has won its way past the first chapter and until it loses a stage; after a
    /// loss it watches at ×1 for the rest of the sitting.
    /// </summary>
    private bool ChooseSpeed()
    {
        if (Controls?.SpeedBtn is not { } speed || !speed.SceneObject.ActiveInHierarchy || BattleManager.Instance is not { } battle) return false;
        if (_log.Losses > _lossesSeen)
        {
            _lossesSeen = _log.Losses;
            _slowAfterLoss = true;
        }
        var want = !_slowAfterLoss && Player.TopGameLevel > 5 ? 2 : 1;
        if (battle.Pace.Speed == want) return false;
        Input(() => _host.Click(Centre(speed.SceneObject)));
        return true;
    }

    /// <summary>Follows the tutorial's hand: buy twice, merge, send the hero to battle, press the cash-out.</summary>
    private void PlayTutorial()
    {
        var guide = _host.World.FindAll<GuideManager>().FirstOrDefault();
        if (guide is null) return;
        switch (guide.GuideStep)
        {
            case 1 or 2 when guide.BuyButton is { } buy: Input(() => _host.Click(HeadlessHost.CentreOf(buy.SceneObject))); break;
            case 3 when guide.MergeItem1 is { } a && guide.MergeItem2 is { } b: Input(() => _host.Drag(Centre(a.SceneObject), Centre(b.SceneObject))); break;
            case 4 when guide.MergeItem2 is { } a && guide.AttackItem is { } b: Input(() => _host.Drag(Centre(a.SceneObject), Centre(b.SceneObject))); break;
            case 5 when guide.DrawButton is { } draw: Input(() => _host.Click(HeadlessHost.CentreOf(draw.SceneObject))); break;
        }
    }

    private static Vector2 Centre(SceneObject obj) => HeadlessHost.CentreOf(obj);

    private void PlayBoard()
    {
        var cells = PackageItemContainer.Instance.Cells;
        if (cells.Count == 0) return;
        var heroes = cells.Where(c => c.CurrentType == ItemType.Item && !c.IsMerging).ToList();

        // A box: tap it. A red bag: its money needs a video while fewer than three lie on the
        // board, so a bot that never watches lets them gather; the others tap one now and then.
        var box = cells.FirstOrDefault(c => c.CurrentType == ItemType.Box);
        var bags = cells.Count(c => c.CurrentType == ItemType.Bag);
        var bag = cells.FirstOrDefault(c => c.CurrentType == ItemType.Bag);
        var tapBag = bag is not null && _played - _bagTappedAt > 30 && (WatchesSometimes || bags >= 3);
        if (box is not null || tapBag)
        {
            if (box is null) _bagTappedAt = _played;
            var index = (box ?? bag)!.Index;
            Ask(() => _host.Click(CellPath(index)));
            return;
        }

        // Boss red packets kept for later: opened now and then while the badge shows.
        if (_run.Policy != WatchPolicy.Board && _played - _bossTriedAt > 120 && MainPage.Instance?.BossRedPocketBg is { ActiveInHierarchy: true }
            && MainPage.Instance.BossRedPocketBtn is { Interactable: true } bossBtn && bossBtn.SceneObject.ActiveInHierarchy)
        {
            _bossTriedAt = _played;
            Ask(() => _host.Click(Centre(bossBtn.SceneObject)));
            return;
        }

        // Two heroes of one level: merge, the higher the better, into the one on a battle position.
        var pair = heroes.GroupBy(h => h.Level).Where(g => g.Count() >= 2).OrderByDescending(g => g.Key).FirstOrDefault();
        if (pair is not null)
        {
            var ordered = pair.OrderByDescending(h => h.Index >= BattleFirst).ThenBy(h => h.Index).ToList();
            DragCell(ordered[1].Index, ordered[0].Index);
            return;
        }

        // The strongest heroes fight: fill an open battle position, or swap in a stronger hero.
        var package = heroes.Where(h => h.Index < BattleFirst).OrderByDescending(h => h.Level).FirstOrDefault();
        if (package is not null)
        {
            var free = cells.FirstOrDefault(c => c.Index >= BattleFirst && c.CanUse && c.CurrentType == ItemType.Cell);
            if (free is not null)
            {
                DragCell(package.Index, free.Index);
                return;
            }
            var weakest = heroes.Where(h => h.Index >= BattleFirst).OrderBy(h => h.Level).FirstOrDefault();
            if (weakest is not null && weakest.Level < package.Level)
            {
                DragCell(package.Index, weakest.Index);
                return;
            }
        }

        // Money enough for a cash-out: the money counter opens the withdrawal screen (tried every few minutes).
        if (_run.Policy != WatchPolicy.Board && _played - _cashOutTriedAt > 300 && BestTier() is not null
            && MainPage.Instance?.WithdrawBtn is { } withdraw && withdraw.SceneObject.ActiveInHierarchy)
        {
            _cashOutTriedAt = _played;
            Ask(() => _host.Click(Centre(withdraw.SceneObject)));
            return;
        }

        var room = PackageItemContainer.Instance.CheckPackageEmpty();
        if (room && Player.Energy > 0)
        {
            Input(() => _host.Click("Canvas/Board/BuyBtn"));
            return;
        }
        if (room)
        {
            _run.EnergyOutAt ??= _played;
            // Out of energy: the buy button offers energy for a video. A bot that never watches
            // waits for it to grow back; the others ask at most once a minute.
            if (WatchesSometimes && _played - _energyOfferAt > 60)
            {
                _energyOfferAt = _played;
                Ask(() => _host.Click("Canvas/Board/BuyBtn"));
            }
            return;
        }

        // A full board without a pair: the weakest hero in the package makes room.
        var weakestPackage = heroes.Where(h => h.Index < BattleFirst).OrderBy(h => h.Level).FirstOrDefault();
        if (weakestPackage is not null && Player.Energy > 0)
            Input(() =>
            {
                var from = Centre(_host.Get(CellPath(weakestPackage.Index)));
                _host.Drag(from, BoardLayout.SellZoneCentre);
            });
    }

    private static string CellPath(int index) => "Canvas/Board/Cells/" + index.ToString(CultureInfo.InvariantCulture);

    private void DragCell(int from, int to) => Input(() => _host.Drag(CellPath(from), CellPath(to)));

    /// <summary>
    /// A screen is open: take its reward (with a video when the policy says so), then close it.
    /// A screen that stays open for a minute of trying is a fault.
    /// </summary>
    private void HandleScreen(UIBase screen)
    {
        var name = screen.SceneObject.Name;
        if (name != _screenName)
        {
            _screenName = name;
            _screenSince = _played;
            _screenWantsVideo = _run.Policy switch
            {
                WatchPolicy.Always => true,
                WatchPolicy.Sometimes => _random.Next(2) == 0,
                _ => false,
            };
        }
        if (_played - _screenSince > ScreenStuckSeconds)
        {
            Stop($"the screen '{name}' cannot be closed");
            return;
        }
        if (Mask.Instance is { IsShowing: true }) return;
        var buttons = screen.SceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.Interactable && b.SceneObject.ActiveInHierarchy).ToList();
        if (name == WithDrawName && CashOut(screen)) return;
        var video = buttons.FirstOrDefault(IsVideoButton);
        if (_screenWantsVideo && video is not null && _pressedOnScreen.Add(video.SceneObject.Path))
        {
            if (Trace) Console.Error.WriteLine("  video " + video.SceneObject.Path);
            Press(video);
            return;
        }
        var take = buttons.FirstOrDefault(b => !IsVideoButton(b) && !IsClose(b) && !b.SceneObject.Name.Contains("Toggle", StringComparison.Ordinal)
                                               && name != WithDrawName && TakeWords.Any(w => b.SceneObject.Name.Contains(w, StringComparison.Ordinal))
                                               && _pressedOnScreen.Add(b.SceneObject.Path));
        if (take is not null)
        {
            if (Trace) Console.Error.WriteLine("  take " + take.SceneObject.Path);
            Press(take);
            return;
        }
        // The close button gives the reward up: only once the free way had time to show (the feed ad's hold).
        var close = buttons.FirstOrDefault(IsClose);
        if (close is not null && _played - _screenSince >= CloseAfterSeconds)
        {
            if (Trace) Console.Error.WriteLine("  close " + close.SceneObject.Path);
            Press(close);
            return;
        }
        // No button left to press: the phone's back key.
        if (_played - _screenSince > 5) Input(() => _host.Key(Key.Escape));
    }

    /// <summary>On the withdrawal screen: pick the highest tier the player can pay for, press "立即提现" once.</summary>
    private bool CashOut(UIBase screen)
    {
        if (screen.SceneObject.GetComponent<Game.Features.Withdraw.WithDrawView>() is not { } view) return false;
        var best = BestTier();
        if (best is null || !_pressedOnScreen.Add("cash-out")) return false;
        var toggle = view.Toggles.FirstOrDefault(t => t.Item?.id == best.id);
        if (toggle is null || view.GetMoneyBtn is not { } get) return false;
        _cashOutTier = best.id;
        _cashOutMoney = Player.Money;
        Ask(() => _host.Click(Centre(toggle.SceneObject)));
        Ask(() => _host.Click(Centre(get.SceneObject)));
        return true;
    }

    private double _bagTappedAt = double.NegativeInfinity;
    private double _bossTriedAt = double.NegativeInfinity;
    private double _askedAt = double.NegativeInfinity;
    private string? _shownScreen;
    private double _pauseAt = double.PositiveInfinity;
    private bool _slowAfterLoss;
    private int _lossesSeen;
    private int _cashOutTier;
    private long _cashOutMoney;
    private double _cashOutTriedAt = double.NegativeInfinity;

    /// <summary>The highest tier whose amount and ad-coin cost the player has now, and that may still be drawn.</summary>
    private WithDrawConfig? BestTier()
    {
        var p = Player;
        var tiers = TableManager.GetTable<WithDrawTbl>();
        if (tiers is null) return null;
        return tiers.list.Where(t => t.maxCount != 0 && p.WithDrawData.isCanWithDraw(t.id) && p.Money / 10000.0 + 1e-9 >= t.amount
                                     && p.AdCoin >= t.GetCostAdCoin(p.WithDrawData))
            .OrderByDescending(t => t.amount).FirstOrDefault();
    }

    // A press on a screen asks for what follows it (a reward dialog after a claim is no interruption).
    private void Press(Button button) => Ask(() => _host.Click(Centre(button.SceneObject)));

    private static bool IsClose(Button b) => b.SceneObject.Name.Contains("Close", StringComparison.Ordinal);

    private static bool IsVideoButton(Button b) =>
        b.SceneObject.Find("Icon")?.GetComponent<Image>()?.Sprite?.Name == UiSprites.VideoIcon;

    /// <summary>
    /// Once a sitting, the daily features: each main-page button that is shown is pressed and its
    /// screen handled like any other. Returns true when every one has been tried.
    /// </summary>
    private bool VisitDailyFeatures()
    {
        foreach (var name in DailyButtons)
        {
            var obj = MainPage.Instance?.SceneObject.FindDeep(name, includeInactive: false);
            if (obj is null || !obj.ActiveInHierarchy || obj.GetComponent<Button>() is not { Interactable: true }) continue;
            var key = "visited:" + name;
            if (_visitedThisSession.Contains(key)) continue;
            _visitedThisSession.Add(key);
            Ask(() => _host.Click(Centre(obj)));
            if (UIManager.Instance?.CurrentUI is { } opened)
            {
                var screen = opened.SceneObject.Name;
                _run.ScreensVisited[screen] = _run.ScreensVisited.GetValueOrDefault(screen) + 1;
            }
            return false;
        }
        _visitedThisSession.Clear();
        return true;
    }

    private readonly HashSet<string> _visitedThisSession = new(StringComparer.Ordinal);

    // ---- watching for faults --------------------------------------------------------------------

    private void Check()
    {
        var p = Player;
        if (p.Money < 0) Stop("money is negative");
        if (p.Energy < 0) Stop("energy is negative");
        if (_log.TakeException() is { } exception) Stop("an exception in the log: " + exception);
        if (_log.Losses > 0 && _run.FirstLossAt is null)
        {
            _run.FirstLossAt = _played;
            _run.FirstLossStage = _log.FirstLossStage;
        }
        for (var level = 1; level <= p.Level; level++) _run.HeroLevelAt.TryAdd(level, _played);
        if (!TutorialRunning) _run.TutorialEndAt ??= _played;
        for (var stage = _run.StageAt.Count == 0 ? 1 : _run.StageAt.Keys.Max() + 1; stage <= p.TopGameLevel; stage++) _run.StageAt.TryAdd(stage, _played);
        CheckTiers(p);
        if (_cashOutTier != 0 && p.Money < _cashOutMoney)
        {
            _run.CashOuts.Add(new CashOut(_cashOutTier, (_cashOutMoney - p.Money) / 10000.0, _played, _native.VideosWatched));
            _cashOutTier = 0;
        }
        if (UIManager.Instance?.CurrentUI is null) _cashOutTier = 0;

        var cells = PackageItemContainer.Instance.Cells;
        var state = string.Join(",", cells.Select(c => (int)c.CurrentType * 100 + c.Level)) + "|" + p.Energy + "|" + p.Money + "|" + p.GameLevel
                    + "|" + _log.Wins + "|" + _log.Losses + "|" + (UIManager.Instance?.CurrentUI?.SceneObject.Name ?? "");
        if (state != _lastState)
        {
            _lastState = state;
            _lastChange = _played;
        }
        else if (_played - _lastChange > IdleStuckSeconds)
        {
            Stop("no move possible: nothing changed for " + (IdleStuckSeconds / 60).ToString(CultureInfo.InvariantCulture) + " minutes");
        }
    }

    private void CheckTiers(PlayerData p)
    {
        var tiers = TableManager.GetTable<WithDrawTbl>();
        if (tiers is null) return;
        var yuan = p.Money / 10000.0;
        foreach (var tier in tiers.list)
        {
            if (tier.maxCount == 0 || _tiersSeen.Contains(tier.id)) continue;
            if (yuan + 1e-9 < tier.amount || p.AdCoin < tier.GetCostAdCoin(p.WithDrawData)) continue;
            _tiersSeen.Add(tier.id);
            _run.Tiers.Add(new TierReached(tier.id, tier.amount, _played, _native.VideosWatched, yuan));
        }
    }

    private void Record()
    {
        if (DataManager.Instance?.PlayerData is not { } p) return;
        var sample = new Sample(_run.Bot, _run.Policy, Math.Round(_played, 1), Day, p.Level, p.PlayerLevel, p.Money / 10000.0, p.Energy,
            p.GameLevel, p.TopGameLevel, _native.VideosWatched, _log.Wins, _log.Losses, p.AdCoin,
            _native.FullScreenAds + _native.Interstitials, _native.VideoRevenue / 10000.0, _native.AdRevenue / 10000.0,
            Math.Round(_native.MoneyGranted / 10000.0, 4), Math.Round(_services?.CashWithdrawn?.Invoke(p.GUID) ?? _run.CashOuts.Sum(c => c.AmountYuan), 4), NextOpenTier(p));
        if (_run.Samples.Count > 0 && _run.Samples[^1].PlaySeconds >= sample.PlaySeconds) _run.Samples[^1] = sample;
        else _run.Samples.Add(sample);
    }

    /// <summary>The smallest amount of the ladder the player may still draw (0 when none is left or the ladder is off).</summary>
    private static double NextOpenTier(PlayerData p) =>
        TableManager.GetTable<WithDrawTbl>()?.list.Where(t => t.maxCount != 0 && p.WithDrawData.isCanWithDraw(t.id)).Select(t => t.amount).DefaultIfEmpty(0).Min() ?? 0;

    private void Stop(string reason)
    {
        if (_run.Stuck is not null) return;
        var p = DataManager.Instance?.PlayerData;
        var cells = PackageItemContainer.Instance.Cells;
        var board = string.Join(" ", cells.Select(c => c.CurrentType switch
        {
            ItemType.Item => c.Level.ToString(CultureInfo.InvariantCulture),
            ItemType.Cell => ".",
            ItemType.Lock => "#",
            ItemType.Bag => "$",
            ItemType.Box => "B",
            _ => "?",
        }));
        var screens = UIManager.Instance is { } ui ? string.Join(" > ", ui.History) : "";
        var state = p is null
            ? "no player state"
            : $"day {Day}, hero level {p.Level}, stage {p.GameLevel} (top {p.TopGameLevel}), money {Utils.Money(p.Money)}, energy {p.Energy}, "
              + $"videos {_native.VideosWatched}, wins {_log.Wins}, losses {_log.Losses}, screens [{screens}], board [{board}]";
        _run.Stuck = new StuckReport(reason, Math.Round(_played, 1), state);
        Record();
    }
}
