using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// The player's whole saved state and its economy operations. The fields are saved as JSON in
/// this order, so new fields go at the end. Operations change memory only; the caller saves
/// through <see cref="DataManager.SavePlayerData"/> unless a summary says otherwise.
/// </summary>
public sealed class PlayerData
{
    public const string LoginTimeFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DateFormat = "yyyy-MM-dd";
    /// <summary>Advertisement coins that can be earned per day.</summary>
    public const int DailyAdCoinLimit = 50;
    public const int DailyTurntableTurns = 10;

    public bool IsNewPlayer;
    public int PlayerLevel;
    /// <summary>Highest hero level reached on the board.</summary>
    public int Level;
    public int GameLevel;
    public int TopGameLevel;
    public int Exp;
    public string Id = "";
    public string NickName = "";
    public string HeadName = "";
    /// <summary>Money in ten-thousandths of a yuan.</summary>
    public long Money;
    public int Energy;
    public float TodayOnlineTime;
    public float TotalOnlineTime;
    /// <summary>Local time of the last daily refresh, "yyyy-MM-dd HH:mm:ss".</summary>
    public string LoginDateTime = "";
    public int TodayEnergyCount;
    public float DailyFLBtnCountDown;
    public List<WithDrawVideoData> WithDrawVideoDataList = new();
    public SevenGoalData SevenGoalDatas = new();
    public TaskData TaskData = new();
    public RouletteData RouletteData = new();
    public OnlineRewardData OnlineRewardData = new();
    public LevelUpRewardData LevelUpRewardData = new();
    public List<PackageData> ItemDatas = new();
    public SignData SignData = new();
    public WithDrawData WithDrawData = new();
    public WinPhoneData WinPhoneData = new();
    public int WinPhoneTurnCount;
    public TechonologyData TechData = new();
    public bool InGuide;
    public int GuideStep;
    /// <summary>The player's identity toward the backend.</summary>
    public string GUID = "";
    public bool BindWeChat;
    public int TotalADCount;
    public int DailyAdCoin;
    public string OpenId = "";
    public string UserId = "";
    /// <summary>Local date-time of the last save, in ticks.</summary>
    public long EndTime;
    public int PigLevel;
    public int PigExp;
    public int AdCoin;
    public int AdConut;
    public int FlyRedPocketDailyCount;
    public float FlyRedPocketTime;
    /// <summary>Boss red packets not yet collected, oldest first.</summary>
    public List<int> BossRedPocketList = new();
    public List<RedPocketRecord> RedRecordList = new();
    public List<string> AddressList = new();
    public int loginNum;
    public int videoNum;
    public ClockData ClockData = new();
    /// <summary>Watched videos whose report has not reached the backend yet, oldest first.</summary>
    public List<AddAdCountReq> UnsentVideoReports = new();
    /// <summary>Boxes granted while the package area was full, oldest first, waiting for a free cell.</summary>
    public List<ItemData> BoxQueue = new();
    /// <summary>The latest local time the daily rewards have seen, in ticks (see <see cref="DailyClock"/>).</summary>
    public long LatestTime;
    /// <summary>The last time away not told yet (the welcome-back screen); null once told or when there is none.</summary>
    public AwaySnapshot? UntoldAway;

    /// <summary>A new player.</summary>
    public static PlayerData CreatePlayerData()
    {
        var random = Utils.Random;
        var data = new PlayerData
        {
            IsNewPlayer = true,
            PlayerLevel = 1,
            Level = 1,
            GameLevel = 1,
            TopGameLevel = 1,
            Exp = 0,
            NickName = "游客" + random.Next(10000, 99999).ToString(CultureInfo.InvariantCulture),
            Id = random.Next(100000000, 999999999).ToString(CultureInfo.InvariantCulture),
            HeadName = "icon_head_" + random.Next(1, 16).ToString(CultureInfo.InvariantCulture),
        };
        data.setLoginDataTime(DailyClock.Now);

        data.SevenGoalDatas = new SevenGoalData();
        data.SevenGoalDatas.Init();
        data.TaskData = new TaskData();
        data.RouletteData = new RouletteData();
        data.OnlineRewardData = new OnlineRewardData();
        data.LevelUpRewardData = new LevelUpRewardData();
        data.SignData = new SignData();
        data.SignData.Init();
        data.Energy = Config.Get("NewPlayerEnergy", 40);
        data.TodayEnergyCount = Config.Get("EnergyDailyCount", 50);
        data.ItemDatas = new List<PackageData>();
        data.WithDrawData = new WithDrawData();
        data.WithDrawData.Init();
        data.WinPhoneData = new WinPhoneData();
        data.WinPhoneData.Init();
        data.WinPhoneTurnCount = DailyTurntableTurns;
        data.ClockData = new ClockData();
        data.InGuide = true;
        data.GuideStep = 1;
        data.TechData = new TechonologyData();

        data.FlyRedPocketDailyCount = 0;
        data.BindWeChat = false;
        data.PigLevel = 1;
        data.PigExp = 0;
        data.BossRedPocketList = new List<int>();
        data.AddressList = new List<string> { "", "", "" };
        data.RedRecordList = new List<RedPocketRecord>();
        data.loginNum = 0;
        data.videoNum = 0;

        data.GUID = NewGuid(GameBootstrap.Options.DeviceId);

        data.AdCoin = 0;
        data.AdConut = 0;
        data.TotalADCount = 0;
        data.DailyAdCoin = 0;
        return data;
    }

    /// <summary>The device's identifier when it has 64 characters or more, otherwise a fresh random one.</summary>
    internal static string NewGuid(string? deviceId) =>
        deviceId is { Length: >= 64 } ? deviceId[..64] : Guid.NewGuid().ToString("N");

    /// <summary>A day of <see cref="DailyClock"/> later than the last daily refresh has begun.</summary>
    public bool IsNewDay()
    {
        // Asked every frame: the stored text is read again only when it changed.
        if (!ReferenceEquals(LoginDateTime, _parsedLogin))
        {
            _loginDate = getLoginDataTime().Date;
            _parsedLogin = LoginDateTime;
        }
        return DailyClock.IsNewDay(_loginDate);
    }

    private string? _parsedLogin;
    private DateTime _loginDate;

    /// <summary>
    /// Checks run on every load, and the reset of the daily counters on the first load of a day
    /// or when a new day begins during play (<see cref="DataManager.RefreshIfNewDay"/>).
    /// </summary>
    public void DailyRefresh()
    {
        SevenGoalDatas.NowDay();
        SevenGoalDatas.CheckTask(Level);
        WithDrawData.CheckDate();
        SignData.Check();
        FlyRedPocketTime = 0;

        if (!IsNewDay()) return;

        WinPhoneTurnCount = DailyTurntableTurns;
        TodayOnlineTime = 0;
        setLoginDataTime(DailyClock.Now);
        TaskData.ResetDailyTask();
        OnlineRewardData.OnlineTime = 0;
        OnlineRewardData.RewardedId = 0;
        ClockData.CheckReset();
        SignData.ResetDaily();
        DailyAdCoin = 0;
        TechData.newDay();
        TodayEnergyCount = Config.Get("EnergyDailyCount", 50);
        FlyRedPocketDailyCount = 0;
        var firstNewDay = loginNum == 0;
        loginNum++;
        if (firstNewDay) SDKManager.Instance?.ReportSecondVideoNum(videoNum);
    }

    /// <summary>Per-frame timers of the saved state (not saved by themselves).</summary>
    public void UpdateTime(float deltaTime)
    {
        FlyRedPocketTime += deltaTime;
        TodayOnlineTime += deltaTime;
        TotalOnlineTime += deltaTime;
        OnlineRewardData.UpdateTime(deltaTime);
        SignData.UpdateTime(deltaTime);
        if (DailyFLBtnCountDown > 0) DailyFLBtnCountDown -= deltaTime;
    }

    // ---- money -------------------------------------------------------------------------------

    /// <summary>Pays money (ten-thousandths of a yuan), records it and counts it. Negative amounts change nothing.</summary>
    public long AddMoney(long addMoney, EGetMoneyType type)
    {
        if (addMoney < 0) return Money;
        if (type != EGetMoneyType.Enemy && type != EGetMoneyType.Merge)
        {
            if (type == EGetMoneyType.Board) SevenGoalDatas.AddTaskProgress(SevenGoalType.DropRedPocket, 1);
            RedRecordList.Add(new RedPocketRecord(Today(), addMoney, (int)type));
        }
        Money += addMoney;
        TaskData.AddTaskCount(ETaskType.TotalMoney, (int)addMoney);
        SDKManager.Instance?.GetRedPocket(addMoney);
        return Money;
    }

    /// <summary>Spends money without a record; the caller checked the balance.</summary>
    public long UseMoney(long useMoney)
    {
        Money -= useMoney;
        return Money;
    }

    /// <summary>A withdrawal of an amount in yuan: recorded, then taken from the money.</summary>
    public float UseMoney(float useMoney, EGetMoneyType type)
    {
        RedRecordList.Add(new RedPocketRecord(Today(), -useMoney, (int)type));
        var units = useMoney * 10000f;
        Money -= (long)units;
        return Money;
    }

    // ---- energy ------------------------------------------------------------------------------

    public int AddEnergy(int num)
    {
        if (num > 0) Energy += num;
        return Energy;
    }

    public int UseEnergy(int num)
    {
        if (num > 0) Energy -= num;
        return Energy;
    }

    // ---- experience --------------------------------------------------------------------------

    /// <summary>Adds experience and levels up as often as it reaches; at the last level it keeps accumulating.</summary>
    public int AddExp(int exp)
    {
        if (exp <= 0) return Exp;
        Exp += exp;
        var table = TableManager.GetTable<LevelUpTbl>();
        if (table is null) return Exp;
        var need = NeedExp(table, PlayerLevel);
        while (need is { } n && Exp >= n)
        {
            if (PlayerLevel >= table.list.Count) return Exp;
            PlayerLevel++;
            Exp -= n;
            need = NeedExp(table, PlayerLevel);
            SDKManager.Instance?.LevelUp(PlayerLevel);
        }
        return Exp;
    }

    /// <summary>Adds the experience amount of a source (constants "LevelUpExp_1" … "LevelUpExp_7").</summary>
    public void AddExp(ELevelUpExpType expType) =>
        AddExp(Config.Get<int>("LevelUpExp_" + ((int)expType).ToString(CultureInfo.InvariantCulture)));

    /// <summary>Experience toward the next level as a fraction; above 1 at the last level.</summary>
    public float GetExpRatio()
    {
        var row = TableManager.GetConfig<LevelUpTbl, LevelUpConfig>(config => config.Level == PlayerLevel);
        return row is null || row.LevelUpExp == 0 ? 0f : (float)Exp / row.LevelUpExp;
    }

    private static int? NeedExp(LevelUpTbl table, int level)
    {
        var row = table.GetConfig(config => config.Level == level);
        if (row is null)
        {
            // Rows must cover every level from 1; without one the level cannot advance.
            Log.Error("没有找到匹配的LevelUpConfig数据");
            return null;
        }
        return row.LevelUpExp;
    }

    // ---- advertisements ----------------------------------------------------------------------

    /// <summary>One completed rewarded video: coins (at most 50 a day), counters, task and experience.</summary>
    public void AddAdCount()
    {
        if (DailyAdCoin < DailyAdCoinLimit)
        {
            DailyAdCoin++;
            AdCoin++;
        }
        AdConut++;
        TotalADCount++;
        TaskData.AddTaskCount(ETaskType.TotalAdCount, 1);
        AddExp(ELevelUpExpType.PlayAd);
    }

    /// <summary>Adds (or with a negative amount spends) piggy-bank coins, then saves.</summary>
    public void ChangeAdCoin(int adCoin)
    {
        AdConut += adCoin;
        DataManager.Instance?.SavePlayerData();
    }

    // ---- battle levels -----------------------------------------------------------------------

    /// <summary>
    /// After a won level (GameLevel already advanced): a boss red packet when a stage was
    /// finished, otherwise a chance of a level red packet.
    /// </summary>
    public void AddBossRedPocket()
    {
        var before = GetGameLevelStage(GameLevel - 1)[0];
        var now = GetGameLevelStage(GameLevel)[0];
        var ui = UIManager.Instance;
        var screenShowing = ui?.CurrentUI is not null;
        var inAudit = SDKManager.Instance?.InAudit ?? false;

        if (before < now)
        {
            var amount = Utils.Random.Next(Config.Get("bossMoneyMin", 100), Config.Get("bossMoneyMax", 500));
            BossRedPocketList.Add(amount);
            DataManager.Instance?.SavePlayerData();
            // Not now, over a screen or beyond the interruption budget: it waits behind its button.
            if (screenShowing || ui is null || !InterruptionBudget.Take()) return;
            if (!inAudit)
            {
                BossGetMoneyView.Open();
                return;
            }
            GetMoneyView.OpenAudit(BossRedPocketList[0], TakeFirstBossRedPocket);
            return;
        }

        var tempLevel = StageRowId(GameLevel);
        var c = Utils.Random.Next(0, 10);
        var levels = TableManager.GetTable<LevelTbl>();
        var rows = levels?.GetConfigAll(row => row.id == tempLevel) ?? new List<LevelConfig>();
        if (screenShowing || ui is null || rows.Count == 0 || c / 10f > rows[0].redPocektPro) return;
        var money = Utils.Random.Next(Config.Get("gameLevelUpMoneyMin", 100), Config.Get("gameLevelUpMoneyMax", 500));
        // Beyond the interruption budget the stage's red packet flies to the counter instead.
        if (!InterruptionBudget.Take()) Features.Rewards.RewardDialogs.PayWithoutDialog(money, EGetMoneyType.MapUp);
        else if (inAudit) GetMoneyView.OpenAudit(money);
        else GetMoneyView.Open(money, EGetMoneyType.MapUp);
    }

    /// <summary>The level row that decides the level red packet: ids 11–50 repeat after level 50.</summary>
    internal static int StageRowId(int gameLevel) => gameLevel - 1 < 50 ? gameLevel - 1 : (gameLevel - 12) % 40 + 11;

    private void TakeFirstBossRedPocket()
    {
        if (BossRedPocketList.Count > 0) BossRedPocketList.RemoveAt(0);
        DataManager.Instance?.SavePlayerData();
    }

    public void UpdateTopGameLevel()
    {
        if (GameLevel >= TopGameLevel) TopGameLevel = GameLevel;
    }

    /// <summary>[stage, position]: five levels per stage, so level 6 is stage 2 position 1.</summary>
    public List<int> GetGameLevelStage(int level)
    {
        var stage = level / 5 + (level % 5 != 0 ? 1 : 0);
        var position = level % 5 == 0 ? 5 : level % 5;
        return new List<int> { stage, position };
    }

    // ---- unlocks and red dots ----------------------------------------------------------------

    public bool IsUnLockHero(HeroConfig hero) => Level >= hero.Level;

    /// <summary>The piggy bank can be fed: not at its last level and enough coins for this level's feed.</summary>
    public bool HasRedPoint_Pig()
    {
        var rows = TableManager.GetTable<PigLevelTbl>()?.list;
        if (rows is null || rows.Count == 0) return false;
        if (PigLevel >= rows[^1].level) return false;
        var index = PigLevel - 1;
        return index >= 0 && index < rows.Count && AdConut >= rows[index].costAdCoin;
    }

    /// <summary>Some goal of that day is reached and not yet claimed.</summary>
    public bool ShowSevenDayRedPoint(int day)
    {
        var table = TableManager.GetTable<SevenGoalTbl>();
        if (table is null) return false;
        foreach (var row in table.GetSevenGoalItemByDay(day))
        {
            var item = SevenGoalDatas.GetByDayType(row.type, day);
            if (item is not null && new SevenGoalItemContent(item, row).status == 1) return true;
        }
        return false;
    }

    // ---- dates -------------------------------------------------------------------------------

    /// <summary>The time of the last daily refresh; an unreadable text counts as long ago, so the next load refreshes.</summary>
    public DateTime getLoginDataTime()
    {
        if (DateTime.TryParseExact(LoginDateTime, LoginTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return time;
        Log.Error("unreadable login time: " + LoginDateTime);
        return DateTime.MinValue;
    }

    public void setLoginDataTime(DateTime time) => LoginDateTime = time.ToString(LoginTimeFormat, CultureInfo.InvariantCulture);

    private static string Today() => Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
}
