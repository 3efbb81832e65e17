using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Features.Wheels;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.StartUp;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Roulette;

/// <summary>
/// "ui_roulette": a wheel of eight sectors. The prize is drawn by weight before the wheel moves;
/// the wheel then speeds up, runs, slows down and stops exactly on the drawn sector, and the
/// prize's dialog opens. A few spins per period of the day, some of them after a video.
/// </summary>
public sealed class RouletteView : UIBase
{
    public const string UIName = "ui_roulette";

    /// <summary>Opens the roulette.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    public enum State { Stop = 0, Start = 1, End = 2 }

    /// <summary>Degrees between two sectors: sector i is under the pointer at i × 45 degrees.</summary>
    public const float SectorDegrees = 45f;
    /// <summary>Full turns before the wheel starts to slow down (3) and before it stops (5).</summary>
    public const float RunDegrees = 1080f;
    public const float StopDegrees = 1800f;
    /// <summary>
    /// The wheel's motion is worked out in steps of this many seconds, however long a frame is:
    /// the same spin takes the same path at 30, 60 or 144 frames a second and after a stall.
    /// </summary>
    public const float MotionStep = 1f / 240f;

    public Button? BackBtn { get; set; }
    public SceneObject? Table { get; set; }
    public Label? GoText { get; set; }
    public Button? Go { get; set; }
    public Label? LeaveCount { get; set; }
    /// <summary>When the spins come back, under the count.</summary>
    public Label? RefreshText { get; set; }
    /// <summary>What the wheel pays, in a line over it.</summary>
    public Label? Hint { get; set; }
    /// <summary>The play mark beside the caption of a spin that needs a video.</summary>
    public SceneObject? VideoMark { get; set; }
    public SceneObject? BigMask { get; set; }
    public List<RouletteItem> Items { get; } = new();
    public Button? OddsBtn { get; set; }
    public OddsPanel? Odds { get; set; }

    // Degrees per second squared and degrees per second. With these a spin speeds up for about
    // 0.7 s, runs at full speed, slows down over the last two turns and creeps the final few
    // degrees onto the prize: about four seconds in all.
    public float Acceleration = 1200f;
    public float Deceleration = 600f;
    public float MaxSpeed = 900f;
    public float MinSpeed = 60f;

    private PlayerData? _player;
    private RouletteData? _rouletteData;
    public LocalizationManager? Lang;
    private State _state = State.Stop;

    /// <summary>Seconds the stopped wheel stays in sight on its prize before the prize's dialog opens.</summary>
    public const float PrizeHoldSeconds = 0.8f;

    private float _holdLeft;

    /// <summary>True while the stopped wheel shows its prize, before the dialog.</summary>
    public bool HoldingPrize => _holdLeft > 0;
    private float _speed;
    private float _acceleration;
    private float _deceleration;
    private float _rotationZ;
    private int _index;
    private RouletteConfig? _randReward;
    private float _unspent;

    public State CurrentState => _state;

    /// <summary>The sector the current (or last) spin was drawn for.</summary>
    public int TargetIndex => _index;

    public RouletteConfig? DrawnReward => _randReward;

    public float Speed => _speed;

    public override void Init()
    {
        _acceleration = Acceleration;
        _deceleration = Deceleration;
        BigMask?.SetActive(false);
        BackBtn?.OnClick.AddListener(OnClickBack);
        Go?.OnClick.AddListener(OnGo);
        OddsBtn?.OnClick.AddListener(ShowOdds);
    }

    protected override void OnDestroy()
    {
        BackBtn?.OnClick.RemoveListener(OnClickBack);
        Go?.OnClick.RemoveListener(OnGo);
        OddsBtn?.OnClick.RemoveListener(ShowOdds);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance?.PlayerData;
        _rouletteData = _player?.RouletteData;
        Lang = LocalizationManager.Instance;
        _state = State.Stop;
        _unspent = 0;
        _holdLeft = 0;
        BigMask?.SetActive(false);
        Odds?.Hide();
        SetAngle(0);
        var rows = TableManager.GetTable<RouletteTbl>()?.list;
        for (var i = 0; i < Items.Count; i++)
        {
            if (rows is not null && i < rows.Count) Items[i].BindValue(rows[i]);
            else Items[i].Clear();
        }
        if (Hint is not null) Hint.Text = Text("roulette_hint");
        BindValue();
        SDKManager.Instance?.PlayBannerAd();
        ResumePendingPrize();
    }

    /// <summary>The labels: spins left, whether the spin button works, room for the video mark.</summary>
    public void BindValue()
    {
        if (_rouletteData is null) return;
        var left = _rouletteData.LeaveCount;
        if (LeaveCount is not null) LeaveCount.Text = LocalizationManager.Format("roulette_left", left);
        AtlasManager.Instance?.SetButtonEnable(Go, left > 0);
        var ad = _rouletteData.IsAdRoulette;
        if (GoText is not null)
        {
            var p = GoText.SceneObject.LocalPosition;
            GoText.SceneObject.LocalPosition = new Vector3(ad ? 18 : 3, p.Y, 0);
        }
        VideoMark?.SetActive(ad && left > 0);
        if (RefreshText is not null)
            RefreshText.Text = left > 0 ? "" : LocalizationManager.Format("roulette_refresh", NextPeriodStart().ToString("00", CultureInfo.InvariantCulture));
    }

    public void OnClickBack() => UIManager.Instance?.CloseUI(null);

    /// <summary>Escape closes the chances panel before the screen.</summary>
    public override bool OnBack()
    {
        if (Odds is not { Showing: true }) return false;
        Odds.Hide();
        return true;
    }

    /// <summary>The spin button.</summary>
    public void OnGo()
    {
        if (_state != State.Stop || HoldingPrize || _rouletteData is null) return;
        if (_rouletteData.LeaveCount <= 0)
        {
            TipsView.Instance?.Show(Text("roulette_nocount"));
            return;
        }
        if (_rouletteData.IsAdRoulette) SDKManager.Instance?.PlayVideoAd(AdType.Roulette, StartRoulette);
        else StartRoulette();
    }

    /// <summary>Counts the spin, draws the prize and sets the wheel going.</summary>
    public void StartRoulette()
    {
        if (_rouletteData is null || _player is null || _state != State.Stop || HoldingPrize) return;
        var table = TableManager.GetTable<RouletteTbl>();
        if (table is null || table.list.Count == 0)
        {
            Log.Error("roulette has no sectors");
            return;
        }
        BigMask?.SetActive(true);
        _rouletteData.TodayCount += 1;
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Roulette, 1);
        _randReward = table.Random();
        _index = _randReward.index;
        _rouletteData.PendingIndex = _index;
        DataManager.Instance?.SavePlayerData();
        if (LeaveCount is not null) LeaveCount.Text = LocalizationManager.Format("roulette_left", _rouletteData.LeaveCount);
        SetOff();
    }

    // A prize drawn before the game closed (or the screen was left) mid-spin: the wheel turns to it again.
    private void ResumePendingPrize()
    {
        if (_rouletteData is null || _rouletteData.PendingIndex < 0) return;
        var row = TableManager.GetTable<RouletteTbl>()?.list.FirstOrDefault(r => r.index == _rouletteData.PendingIndex);
        if (row is null)
        {
            _rouletteData.PendingIndex = -1;
            return;
        }
        BigMask?.SetActive(true);
        _randReward = row;
        _index = row.index;
        SetOff();
    }

    private void SetOff()
    {
        _state = State.Start;
        _unspent = 0;
        var z = Table?.LocalEuler.Z ?? 0f;
        _rotationZ = ((z % 360f) + 360f) % 360f;
        AudioManager.Instance?.Roulette();
    }

    protected override void Update(float deltaTime)
    {
        if (HoldingPrize)
        {
            // The wheel holds on its prize a moment, as the turntable does, then the dialog opens.
            _holdLeft -= RealTime.DeltaTime;
            if (!HoldingPrize) GetEndReward();
            return;
        }
        if (_state == State.Stop) return;
        _unspent += RealTime.DeltaTime;
        while (_unspent >= MotionStep && _state != State.Stop)
        {
            _unspent -= MotionStep;
            Turn(MotionStep);
        }
    }

    // One step of the wheel's motion, as the wheel turns it each frame.
    private void Turn(float dt)
    {
        if (_state == State.Start)
        {
            _speed = Math.Clamp(_speed + _acceleration * dt, MinSpeed, MaxSpeed);
            _rotationZ += _speed * dt;
            SetAngle(_rotationZ);
            if (_rotationZ >= _index * SectorDegrees + RunDegrees) _state = State.End;
            return;
        }
        _speed = Math.Clamp(_speed - _deceleration * dt, MinSpeed, MaxSpeed);
        _rotationZ += _speed * dt;
        SetAngle(_rotationZ);
        if (_rotationZ < _index * SectorDegrees + StopDegrees) return;
        SetAngle(_index * SectorDegrees + StopDegrees);
        _rotationZ = 0;
        _state = State.Stop;
        _holdLeft = PrizeHoldSeconds;
    }

    /// <summary>Hands over the prize of the spin through its dialog.</summary>
    public void GetEndReward()
    {
        BigMask?.SetActive(false);
        var reward = _randReward;
        if (_rouletteData is not null) _rouletteData.PendingIndex = -1;
        if (reward is null || _player is null) return;
        var audit = SDKManager.Instance?.InAudit == true;
        // The roulette table numbers energy 1 and money 2; during a review every money dialog is the review one.
        var kind = reward.rewardType switch
        {
            1 => RewardKind.Energy,
            2 => audit ? RewardKind.AuditMoney : RewardKind.Money,
            3 => RewardKind.Box,
            4 => RewardKind.AuditMoney,
            _ => default,
        };
        if (!RewardDialogs.Grant(kind, reward.count, EGetMoneyType.Roulette, energyByVideo: reward.Ad))
            Log.Error("roulette prize of unknown kind " + reward.rewardType);
        _player.AddExp(ELevelUpExpType.Roulette);
        _player.TaskData.AddTaskCount(ETaskType.Roulette, 1);
        BindValue();
    }

    private void ShowOdds()
    {
        var table = TableManager.GetTable<RouletteTbl>();
        if (Odds is null || table is null || _rouletteData is null) return;
        var lines = table.list.Select(r => (r.rewardName, table.Chance(r))).ToList();
        Odds.Show(lines, LocalizationManager.Format("roulette_odds_note", _rouletteData.LeaveCount,
            string.Join("、", PeriodHours().Select(h => h.ToString(CultureInfo.InvariantCulture) + ":00"))));
    }

    private IEnumerable<int> PeriodHours() => _rouletteData?.Hours ?? new List<int>();

    // The hour at which the next period starts (the first one of tomorrow after the last of today).
    private int NextPeriodStart()
    {
        var hours = PeriodHours().OrderBy(h => h).ToList();
        if (hours.Count == 0) return 0;
        var now = DailyClock.Now.Hour;
        foreach (var h in hours)
            if (h > now) return h;
        return hours[0];
    }

    private void SetAngle(float z)
    {
        if (Table is not null) Table.LocalEuler = new Vector3(0, 0, z);
    }

    private string Text(string key) => Lang?.GetString(key) ?? LocalizationManager.Get(key);
}
