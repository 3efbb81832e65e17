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
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Simulator;

/// <summary>Where the stand-in services listen, handed to every bot's game.</summary>
public sealed record ServiceAddresses(string Backend, string RealName, string Ip, string Version);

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
    };

    // Buttons that take a reward for free; anything else a screen shows is left alone but for its close button.
    private static readonly string[] TakeWords = { "Get", "Sure", "Sign", "Draw", "Start", "Receive", "Ok", "Confirm", "Claim", "Spin", "Take" };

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
        _native = new BotNative(id, seed);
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
            _lastChange = _played;
            var visitDone = false;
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

    /// <summary>Logs in with the backend as the start page does, so cash-outs and video reports reach it.</summary>
    private void Connect()
    {
        if (_services is null || NetWork.Instance is not { } net) return;
        bool? answer = null;
        net.Connect(Player.GUID, ok => answer = ok);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (answer is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step(1, 0f);
        }
        if (answer != true) Log.Error("simulator: the backend refused or did not answer the connect");
    }

    // ---- time ---------------------------------------------------------------------------------

    private void Step()
    {
        Settle();
        _host.Step(1, _options.Frame);
        Advance(_options.Frame);
    }

    /// <summary>
    /// Lets every backend answer in flight arrive before game time moves on, in frames of no
    /// length: an answer then always lands at the same moment of play, and a run is the same
    /// every time it is played with the same seed.
    /// </summary>
    private void Settle()
    {
        if (NetWork.Instance is not { PendingCount: > 0 } net) return;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (net.PendingCount > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step(1, 0f);
        }
    }

    private void Wait(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / _options.Frame));
        for (var i = 0; i < frames && _run.Stuck is null; i++)
        {
            Step();
        }
    }

    // Input steps run short frames of their own (the host's default); they count as play time too.
    private void Input(Action act)
    {
        Settle();
        var before = _clock.Now;
        act();
        Advance((_clock.Now - before).TotalSeconds);
    }

    private void Advance(double seconds)
    {
        _played += seconds;
        if (_played >= _nextSample)
        {
            Record();
            _nextSample += _options.SampleSeconds;
        }
    }

    // ---- what a player does -------------------------------------------------------------------

    private bool TutorialRunning => Player.InGuide;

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
        PlayBoard();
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
        var tapBag = bag is not null && _played - _bagTappedAt > 30 && (_run.Policy != WatchPolicy.Never || bags >= 3);
        if (box is not null || tapBag)
        {
            if (box is null) _bagTappedAt = _played;
            ClickCell((box ?? bag)!.Index);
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
        if (_played - _cashOutTriedAt > 300 && BestTier() is not null && MainPage.Instance?.WithdrawBtn is { } withdraw
            && withdraw.SceneObject.ActiveInHierarchy)
        {
            _cashOutTriedAt = _played;
            Input(() => _host.Click(Centre(withdraw.SceneObject)));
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
            if (_run.Policy != WatchPolicy.Never && _played - _energyOfferAt > 60)
            {
                _energyOfferAt = _played;
                Input(() => _host.Click("Canvas/Board/BuyBtn"));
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

    private void ClickCell(int index) => Input(() => _host.Click(CellPath(index)));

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
        Input(() => _host.Click(Centre(toggle.SceneObject)));
        Input(() => _host.Click(Centre(get.SceneObject)));
        return true;
    }

    private double _bagTappedAt = double.NegativeInfinity;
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

    private void Press(Button button) => Input(() => _host.Click(Centre(button.SceneObject)));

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
            Input(() => _host.Click(Centre(obj)));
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
            p.GameLevel, p.TopGameLevel, _native.VideosWatched, _log.Wins, _log.Losses, p.AdCoin);
        if (_run.Samples.Count > 0 && _run.Samples[^1].PlaySeconds >= sample.PlaySeconds) _run.Samples[^1] = sample;
        else _run.Samples.Add(sample);
    }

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
