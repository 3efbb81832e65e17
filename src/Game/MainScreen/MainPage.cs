using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Features.LevelUp;
using MergeLanes.Game.Features.Pig;
using MergeLanes.Game.Features.Research;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Roulette;
using MergeLanes.Game.Features.SevenGoal;
using MergeLanes.Game.Features.Sign;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Features.WinPhone;
using MergeLanes.Game.Features.Withdraw;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// The permanent top layer of the main scene: the player's counters, one button per reward
/// feature with its red dot, the timed online reward, and the money effects the board, the
/// battle and the reward dialogs ask for. It opens the dividend (or, for a player back after a
/// while, the welcome-back) screen, the sign-in and the roulette by itself once per run, and lays
/// itself out differently in review mode.
/// </summary>
public sealed class MainPage : SingletonBehaviour<MainPage>
{
    /// <summary>Stored preference with the dividend screen's water amount.</summary>
    public const string WaterKey = "Energy";

    private const float EnergyRefreshSeconds = 0.6f;
    private const float RedPointRefreshSeconds = 0.1f;
    private const float WaterDepth = 100f;

    /// <summary>Where the review layout puts the level-up reward button, from its parent.</summary>
    public static readonly Vector3 AuditLevelUpPosition = new(269, -466, 0);

    // ---- scene references, set by the layout ---------------------------------------------
    public Label? BossNum;
    public Label? Level;
    public Label? Money;
    public Label? RMB;
    public Label? Stage;
    public Button? PigBtn;
    public Button? WithdrawBtn;
    public Button? BonusBtn;
    public Button? SevenGoalBtn;
    public Button? WinPhoneBtn;
    public Button? EveryDayWithDrawBtn;
    public Button? LevelUpRewardBtn;
    public Button? OnlineRewardBtn;
    public Label? leaveTime;
    public Button? HeadBtn;
    public Button? BoxBtn;
    public Button? BossRedPocketBtn;
    public Button? PaiQainBtn;
    public Button? ConBineBtn;
    public Button? IntensfyBtn;
    public Button? AutoBtn;
    public Button? ShopBtn;
    public Button? MoreHappyBtn;
    public SceneObject? MoneyImage;
    public Label? LeaveTime;
    public Animator? OnlineAnimator;
    public SceneObject? CanRewardOnline;
    public Button? TaskBtn;
    public Button? SignBtn;
    public Button? HandBookBtn;
    public Button? RouletteBtn;
    public Image? ItemIcon;
    public Label? LeaveCount;
    public flyReward? FlyReward;
    public Button? FlyButton;
    public SceneObject? FlyRedObj;
    public SceneObject? FlyRedContent;
    public SceneObject? FlyRed2;
    public JumpMoney? JumpMoney;
    public SceneObject? FlyEndPoint;
    public SceneObject? Water;
    public SceneObject? BossRedPocketBg;
    public Image? WaterValue;
    public FlyBigRed? flyBigRed;
    public SceneObject? bohebg;
    public SceneObject? bgRight;
    public SceneObject? WithDrawObj;
    public SceneObject? SignAni;
    public SceneObject? HandbookAni;
    public Image? Bg;
    public SceneObject? StageGameObject;
    public Image? BonusImage;
    public Image? BounsIcon;
    public SceneObject? SevenRed;
    public SceneObject? WinPhoneRed;
    public SceneObject? EveryDayDrawRed;
    public SceneObject? PigRed;
    public SceneObject? LevelUpRewardRed;
    public SceneObject? TaskRed;
    public SceneObject? SignTask;
    public SceneObject? RouletteRed;

    // ---- state ---------------------------------------------------------------------------
    private PlayerData? _player;
    private LocalizationManager? _lang;
    private int _maxEnergy;
    private int? _shownEnergy;
    private float _energyTime;
    private bool _refreshOnlineReward;
    private OnlineRewardConfig? _nextOnlineRewardConfig;
    private bool _showSign = true;
    private bool _showRoulette = true;
    private float _redPointTime;
    private bool _showBounds = true;

    /// <summary>
    /// Whether the dividend screen is still to open by itself this run. Tests of other screens
    /// clear it to start on a quiet main page.
    /// </summary>
    public bool ShowBounds { get => _showBounds; set => _showBounds = value; }
    private List<FlyRed> _flyReds = new();

    private readonly List<(Button Button, Action Handler)> _handlers = new();
    private bool _recommendationLevelMissing;

    // Counters as last written, so an unchanged number is not formatted again every frame.
    private long _shownMoney = long.MinValue;
    private int _shownLevel = int.MinValue;
    private long _shownRmb = long.MinValue;

    /// <summary>The small flying red packets made so far, in creation order.</summary>
    public IReadOnlyList<FlyRed> FlyReds => _flyReds;

    /// <summary>The row the online reward offers, or null.</summary>
    public OnlineRewardConfig? NextOnlineReward => _nextOnlineRewardConfig;

    /// <summary>The online-reward countdown is running.</summary>
    public bool RefreshingOnlineReward => _refreshOnlineReward;

    private static bool InAudit => SDKManager.Instance?.InAudit ?? false;

    // ---- lifecycle -----------------------------------------------------------------------

    protected override void OnAwake()
    {
        UIManager.AddEventButton(SceneObject, SceneObject.Name);
        UIManager.AddClickSound(SceneObject);
        _flyReds = new List<FlyRed>();
        Bind(TaskBtn, ClickTask);
        Bind(LevelUpRewardBtn, ClickLevelUpReward);
        Bind(RouletteBtn, ClickRoulette);
        Bind(SignBtn, ClickSign);
        Bind(SevenGoalBtn, ClickSevenGoal);
        Bind(WithdrawBtn, ClickWithDraw);
        Bind(HandBookBtn, ClickHandBook);
        Bind(WinPhoneBtn, ClickWinPhone);
        Bind(BonusBtn, ClickBonus);
        Bind(HeadBtn, ClickHead);
        Bind(BoxBtn, ClickBox);
        Bind(OnlineRewardBtn, ClickOnlineReward);
        Bind(ShopBtn, ClickShop);
        Bind(IntensfyBtn, ClickIntensfy);
        Bind(ConBineBtn, ClickConbine);
        Bind(EveryDayWithDrawBtn, EveryDayWithDrawBtnClickBtn);
        Bind(PigBtn, ClickPig);
        Bind(FlyButton, ClickFly);
        Bind(BossRedPocketBtn, ClickBossRedPocket);
        Bind(PaiQainBtn, ClickPai);
        FlyReward?.Hide();
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, handler) in _handlers) button.OnClick.RemoveListener(handler);
        _handlers.Clear();
    }

    protected override void Start()
    {
        SDKManager.Instance?.GameEntrance();
        Init();
        if (InAudit)
        {
            LocalizationManager.Instance?.SwitchAudit();
            Audit();
        }
        else
        {
            HandbookAni?.SetActive(false);
            _refreshOnlineReward = false;
        }
    }

    /// <summary>Takes the player record and the constants, and shows the stage and the online reward.</summary>
    public void Init()
    {
        _player = DataManager.Instance?.PlayerData;
        _lang = LocalizationManager.Instance;
        if (_player is null)
        {
            Log.Error("main page started without player data");
            return;
        }
        _maxEnergy = Config.Get<int>("MaxEnergy");
        SetStageText();
        RefreshOnlineReward();
        ShowAvatar();
        SDKManager.Instance?.SDKLogin(_player.GUID);
    }

    /// <summary>The review-mode layout: cash, red-packet and withdrawal buttons go, the rest regroups.</summary>
    public void Audit()
    {
        if (BonusBtn is not null) BonusBtn.Interactable = false;
        _refreshOnlineReward = true;
        Hide(WinPhoneBtn);
        Hide(BonusBtn);
        WithDrawObj?.SetActive(false);
        Hide(MoreHappyBtn);
        Show(OnlineRewardBtn);
        SignAni?.SetActive(false);
        HandbookAni?.SetActive(false);
        Hide(EveryDayWithDrawBtn);
        Hide(BossRedPocketBtn);
        Hide(RouletteBtn);
        Hide(HandBookBtn);
        bohebg?.SetActive(true);
        MoneyImage?.SetActive(false);
        bgRight?.SetActive(false);
        Show(ConBineBtn);
        Hide(AutoBtn);
        Show(IntensfyBtn);
        Show(ShopBtn);
        if (LevelUpRewardBtn is not null) LevelUpRewardBtn.SceneObject.LocalPosition = AuditLevelUpPosition;
        if (WithdrawBtn is not null) WithdrawBtn.Interactable = false;
        Show(OnlineRewardBtn);
        Show(PaiQainBtn);
        // The piggy bank does not open in review mode; a button (and red dot) that does
        // nothing when tapped would only puzzle the player.
        Hide(PigBtn);
        // The review texts are in: write the level label afresh.
        _shownLevel = int.MinValue;
        SetStageText();
    }

    /// <summary>Shows the chapter and stage of the current battle level.</summary>
    public void SetStageText()
    {
        if (_player is null || Stage is null) return;
        var stage = _player.GetGameLevelStage(_player.GameLevel);
        Stage.Text = Text("game_level", stage[0], stage[1]);
    }

    /// <summary>Resumes the online-reward countdown with the row it offers next.</summary>
    public void RefreshOnlineReward()
    {
        _refreshOnlineReward = true;
        if (_player is null) return;
        _nextOnlineRewardConfig = TableManager.GetTable<OnlineRewardTbl>()?.NextReward(_player.OnlineRewardData.RewardedId);
    }

    protected override void Update(float deltaTime)
    {
        if (_player is not null && BoxBtn is not null && !BoxBtn.SceneObject.ActiveSelf && RecommendationLevelReached()) Show(BoxBtn);
        if (!InAudit && AutoBtn is not null && !AutoBtn.SceneObject.ActiveSelf && Board.AutoMerge.Unlocked) Show(AutoBtn);
        if (_player is null) return;

        // The popups a run opens by itself wait for the end of a tutorial that runs (a returning
        // player who left in the middle of it): its last step opens the dividend screen itself,
        // and the sign-in and the roulette follow once the player closed what it opened.
        if (!InAudit && _player.InGuide) _showBounds = false;
        else if (!InAudit)
        {
            if (_showBounds)
            {
                _showBounds = false;
                InterruptionBudget.Instance?.Spend();
                // A player back after a while first reads what happened meanwhile; that screen
                // takes the dividend screen's turn, so coming back brings one popup, not two.
                if (Features.WelcomeBack.AwayWatch.Instance?.OpenAtStart() != true) BonusView.Open();
            }
            // The sign-in and the roulette wait for the break after a stage, one per break, so a
            // returning player plays before they come and they never stack over the board.
            var ui = UIManager.Instance;
            var signDue = !_player.SignData.Signed && _showSign;
            var rouletteDue = _player.RouletteData.LeaveCount > 0 && _showRoulette;
            if (!_player.IsNewPlayer && ui is not null && ui.Inited && !ui.ShowingUI && (signDue || rouletteDue)
                && (InterruptionBudget.Instance?.TryStageBreak() ?? true))
            {
                if (signDue)
                {
                    _showSign = false;
                    SignView.Open();
                }
                else
                {
                    _showRoulette = false;
                    RouletteView.Open();
                }
            }
        }

        UpdateEnergy(deltaTime);
        if (Money is not null && _shownMoney != _player.Money)
        {
            _shownMoney = _player.Money;
            Money.Text = Utils.Money(_player.Money);
        }
        if (Level is not null && _shownLevel != _player.PlayerLevel)
        {
            _shownLevel = _player.PlayerLevel;
            Level.Text = Text("lv_prefix", _player.PlayerLevel);
        }
        if (_refreshOnlineReward) UpdateOnlineReward();
        if (RMB is not null)
        {
            var rmb = InAudit ? _player.Money : Prefs.GetInt(WaterKey, 0);
            if (_shownRmb != rmb)
            {
                _shownRmb = rmb;
                RMB.Text = InAudit ? Utils.Money(rmb) : rmb.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (!InAudit) CheckFlyReward();
        UpdateRedPoint(deltaTime);

        var bossCount = _player.BossRedPocketList.Count;
        BossRedPocketBg?.SetActive(bossCount > 0 && !InAudit);
        if (BossNum is not null) BossNum.Text = bossCount > 0 ? bossCount.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// The energy label as soon as the energy changes (a counter never shows an old value); the
    /// water surface every 0.6 s; the gauge fill every frame.
    /// </summary>
    public void UpdateEnergy(float deltaTime)
    {
        if (_player is null || _maxEnergy <= 0) return;
        _energyTime += deltaTime;
        var ratio = _player.Energy / (float)_maxEnergy;
        if (LeaveCount is not null && _shownEnergy != _player.Energy)
        {
            _shownEnergy = _player.Energy;
            LeaveCount.Text = Text("buy_energy", _player.Energy, _maxEnergy);
        }
        if (_energyTime >= EnergyRefreshSeconds)
        {
            if (Water is not null)
            {
                var x = Water.LocalPosition.X;
                Water.LocalPosition = new Vector3(x, -WaterDepth * Math.Clamp(1 - ratio, 0f, 1f), 0);
            }
            _energyTime = 0;
        }
        if (WaterValue is not null) WaterValue.FillAmount = ratio;
    }

    /// <summary>Red dots of every feature button, ten times a second.</summary>
    public void UpdateRedPoint(float deltaTime)
    {
        _redPointTime += deltaTime;
        if (_redPointTime < RedPointRefreshSeconds) return;
        _redPointTime = 0;
        if (_player is not { } p) return;
        if (!InAudit) CheckClock();
        SevenRed?.SetActive(p.SevenGoalDatas.Goals.Exists(g => g.Status == 1));
        // A closed turntable invites nobody: it would open on an empty wheel.
        WinPhoneRed?.SetActive(TableManager.GetTable<WinPhoneMiscTbl>()?.IsOpen() == true && p.WinPhoneData.HasRedPoint(p.Level));
        EveryDayDrawRed?.SetActive(p.WithDrawVideoDataList.Exists(v => !v.Finished && v.Progress >= 1));
        PigRed?.SetActive(p.HasRedPoint_Pig());
        LevelUpRewardRed?.SetActive(p.LevelUpRewardData.HasRedPoint(p.PlayerLevel));
        var now = Clock.Now;
        SignTask?.SetActive(InAudit
            ? p.SignData.IsCanSign(false, now, p)
            : p.SignData.IsCanOnline() || p.SignData.IsCanSign(false, now, p));
        TaskRed?.SetActive(p.TaskData.ShowRedPoint());
        RouletteRed?.SetActive(p.RouletteData.LeaveCount > 0);
    }

    /// <summary>Clocks in by itself once today's videos reach the streak's need.</summary>
    public void CheckClock()
    {
        if (_player is null) return;
        // Yesterday's videos never clock in today: a day that began during play is refreshed first.
        DataManager.Instance?.RefreshIfNewDay();
        var clock = _player.ClockData;
        if (clock.TodayClocked) return;
        var table = TableManager.GetTable<ClockTbl>();
        if (table is null) return;
        if (_player.DailyAdCoin < table.GetAdCount(clock.ClockCount)) return;
        clock.Clock();
        DataManager.Instance?.SavePlayerData();
    }

    // ---- buttons -------------------------------------------------------------------------

    public void ClickTask() => TaskView.Open();

    public void ClickLevelUpReward() => LevelUpRewardView.Open();

    public void ClickRoulette() => RouletteView.Open();

    public void ClickSign() => SignView.Open();

    public void ClickHandBook() => clockView.Open();

    public void ClickWinPhone() => WinPhoneView.Open();

    public void ClickHead() => UserCenterView.Open();

    public void ClickShop() => TechnologyView.Open();

    public void ClickIntensfy() => strongView.Open();

    public void ClickConbine() => YxjlView.Open();

    public void ClickPai() => HandBookView.Open();

    public void EveryDayWithDrawBtnClickBtn() => DailyBenefitsView.Open();

    public void ClickWithDraw()
    {
        if (!InAudit) WithDrawView.Open();
    }

    public void ClickBonus()
    {
        if (!InAudit) BonusView.Open();
    }

    public void ClickPig()
    {
        if (!InAudit) PigView.Open();
    }

    public void ClickBox()
    {
        Log.Info("showRecommendationList");
        SDKManager.Instance?.ShowRecommendationList();
    }

    public void ClickSevenGoal()
    {
        if (_player is null) return;
        // After the end the screen still opens for a tier whose points were collected in time.
        if (_player.SevenGoalDatas.NowDay() == -1 && !_player.SevenGoalDatas.HasCashableTier())
        {
            DataManager.Instance?.SavePlayerData();
            TipsView.Instance?.Show(Get("seven_end"));
            return;
        }
        SevenGoalView.Open();
    }

    public void ClickBossRedPocket()
    {
        if (_player is null) return;
        if (_player.BossRedPocketList.Count > 0) BossGetMoneyView.Open();
        else TipsView.Instance?.Show(Text("bossRedPocektNotExits"));
    }

    /// <summary>Takes the online reward once its time has passed; the dialog's callback restarts the countdown.</summary>
    public void ClickOnlineReward()
    {
        if (_player is null || _nextOnlineRewardConfig is not { } row) return;
        var online = _player.OnlineRewardData;
        if (row.seconds > online.OnlineTime) return;
        online.OnlineTime = 0;
        online.RewardedId = row.id;
        DataManager.Instance?.SavePlayerData();
        _refreshOnlineReward = false;
        // The online reward is a review-mode reward: its money is the review dialog's.
        var kind = row.rewardType switch { 1 => RewardKind.AuditMoney, 2 => RewardKind.Energy, _ => default };
        RewardDialogs.Grant(kind, row.rewardCount, EGetMoneyType.Sell, RefreshOnlineReward);
    }

    /// <summary>The wandering red packet was tapped: it pays a random amount through the money dialog.</summary>
    public void ClickFly()
    {
        if (_player is null) return;
        FlyReward?.Hide();
        var min = Config.Get("FlyRedPocketMoneyMin", 100);
        var max = Config.Get("FlyRedPocketMoneyMax", 200);
        var random = Utils.IsSeeded ? Utils.Random : new Random(unchecked((int)Clock.Now.Ticks));
        var amount = max <= min ? min : random.Next(min, max + 1);
        _player.FlyRedPocketDailyCount += 1;
        _player.FlyRedPocketTime = 0;
        DataManager.Instance?.SavePlayerData();
        GetMoneyView.Open(amount, EGetMoneyType.FlyRed);
    }

    // ---- money effects -------------------------------------------------------------------

    /// <summary>A red packet flies from a canvas position to the money counter; onFinished grants the money.</summary>
    public void GenerateFlyRed(Vector3 start, Action? onFinished)
    {
        if (InAudit)
        {
            onFinished?.Invoke();
            return;
        }
        var fly = CheckFlyRed();
        if (fly is null)
        {
            if (FlyRedObj is null || FlyRedContent is null)
            {
                onFinished?.Invoke();
                return;
            }
            var clone = SceneObject.Instantiate(FlyRedObj, FlyRedContent);
            fly = clone.GetComponent<FlyRed>();
            if (fly is null)
            {
                onFinished?.Invoke();
                return;
            }
            _flyReds.Add(fly);
        }
        fly.Init(start, FlyEndPoint?.Position ?? start, onFinished);
    }

    /// <summary>The first packet that is not busy, in creation order, or null.</summary>
    public FlyRed? CheckFlyRed()
    {
        foreach (var fly in _flyReds)
            if (!fly.Playing) return fly;
        return null;
    }

    /// <summary>The big red packet after a money dialog granted money (not in review mode).</summary>
    public void ShowFlyRed()
    {
        if (InAudit) return;
        PlayBigRed();
    }

    public void PlayBigRed() => flyBigRed?.Init(null);

    /// <summary>The jumping money number; with addMoney the amount is paid when it ends.</summary>
    public void ShowJumpMoney(long add, EGetMoneyType type, bool addMoney) => JumpMoney?.Init(add, type, addMoney);

    // ---- helpers -------------------------------------------------------------------------

    private void UpdateOnlineReward()
    {
        if (_player is null) return;
        if (_nextOnlineRewardConfig is not { } row)
        {
            Hide(OnlineRewardBtn);
            return;
        }
        var remaining = row.seconds - _player.OnlineRewardData.OnlineTime;
        if (remaining > 0)
        {
            var minutes = (int)(remaining / 60);
            var seconds = (int)(remaining % 60);
            if (LeaveTime is not null)
                LeaveTime.Text = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("D2", CultureInfo.InvariantCulture), seconds.ToString("D2", CultureInfo.InvariantCulture));
            CanRewardOnline?.SetActive(false);
        }
        else
        {
            if (LeaveTime is not null) LeaveTime.Text = "";
            CanRewardOnline?.SetActive(true);
        }
    }

    // The wandering packet comes out when today's count and the cool-down allow it, and not
    // while the board tutorial holds the player's attention.
    private void CheckFlyReward()
    {
        if (_player is null || FlyReward is null) return;
        var due = _player.FlyRedPocketDailyCount < Config.Get("FlyRedPocketDailyCount", 10)
                  && _player.FlyRedPocketTime >= Config.Get("FlyRedPocketCD", 30);
        if (due && !FlyReward.SceneObject.ActiveSelf && !_player.InGuide) FlyReward.ShowFly();
    }

    private bool RecommendationLevelReached()
    {
        if (_recommendationLevelMissing || _player is null) return false;
        try
        {
            return Config.Get<int>("RecommendationLimitLevel") <= _player.Level;
        }
        catch (KeyNotFoundException)
        {
            // Reported once by the constants table; the box button then stays hidden.
            _recommendationLevelMissing = true;
            return false;
        }
    }

    private void ShowAvatar()
    {
        if (_player is null || HeadBtn?.GetComponent<Image>() is not { } image) return;
        var sprite = AtlasManager.Instance?.GetSprite(_player.HeadName);
        if (sprite is not null) image.Sprite = sprite;
    }

    private void Bind(Button? button, Action handler)
    {
        if (button is null) return;
        button.OnClick.AddListener(handler);
        _handlers.Add((button, handler));
    }


    private static void Show(Button? button) => button?.SceneObject.SetActive(true);

    private static void Hide(Button? button) => button?.SceneObject.SetActive(false);

    private string Get(string key) => _lang?.GetString(key) ?? key;

    private string Text(string key, params object[] args) =>
        _lang?.GetStringFormat(key, args) ?? string.Format(CultureInfo.InvariantCulture, key, args);
}
