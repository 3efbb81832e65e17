/*
 * Starts a headless game for the player tests, then replaces its scene, tables and saved records
 * so that a test begins from known values. The constructor runs in a fixed order: snapshot the
 * store, start the game, put the records back, swap the scene, load the fixture tables, and
 * finally load the player. Tests then act through the data manager, move the clock, and read the
 * stored record back through a separate decryption. The table dictionary and the manager instances
 * are static, so two worlds alive at once would overwrite each other's data; dispose one before
 * building the next.
 */
using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Player;

/// <summary>
/// The real game headless with small fixture tables, a scripted native part and a store the
/// test chooses, with the player state loaded through <see cref="DataManager.Init"/>.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Day 1 of the seven-day goals for a player created here, so 29 December is day 7 and 30
    /// December is day 8. Tests also spell this time out in backup key names, so changing it breaks
    /// them.
    /// </summary>
    public static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    /// <summary>
    /// Must equal the key the game saves with, or StoredPlayer cannot read what the game wrote. Its
    /// 32 ASCII characters give the 32 bytes that AES-256 needs.
    /// </summary>
    public const string SaveKey = "60519047316285940731682594073168";

    /// <summary>
    /// Kept as a field because the Config table is rebuilt whole: changing one constant has to
    /// write the others again.
    /// </summary>
    private readonly Dictionary<string, string> _constants = new(StringComparer.Ordinal)
    {
        ["NewPlayerEnergy"] = "40",
        ["EnergyDailyCount"] = "50",
        ["CreateEnergyTime"] = "60",
        ["MaxEnergy"] = "100",
        ["ADCD"] = "3",
        ["bossMoneyMin"] = "100",
        ["bossMoneyMax"] = "500",
        ["gameLevelUpMoneyMin"] = "100",
        ["gameLevelUpMoneyMax"] = "500",
        ["FeedAdDelaySeconds"] = "2.5",
        ["LevelUpExp_1"] = "1",
        ["LevelUpExp_2"] = "2",
        ["LevelUpExp_3"] = "3",
        ["LevelUpExp_4"] = "4",
        ["LevelUpExp_5"] = "5",
        ["LevelUpExp_6"] = "6",
        ["LevelUpExp_7"] = "7",
    };

    public PlayerWorld(IPreferences? preferences = null, DateTime? now = null, bool init = true)
    {
        Store = preferences ?? new MemoryPreferences();
        Native = new ScriptedNativeActivity();
        // The directly opened main scene loads the shipped tables and the player at once; undo
        // that, so each test starts from its own store and tables with nothing else running.
        var kept = SavedKeys.ToDictionary(k => k, k => Store.HasKey(k) ? Store.GetString(k) : null);
        Game = new TestGame(preferences: Store, now: now ?? Start, native: Native);
        // A key that was absent is deleted rather than set to an empty text, because a present key
        // would look like an existing save to the load that follows.
        foreach (var (key, text) in kept)
        {
            if (text is null) Store.DeleteKey(key);
            else Store.SetString(key, text);
        }
        Game.Host.World.RegisterScene("empty", _ => { });
        Game.Host.World.LoadSceneNow("empty");
        Native.ClearCalls();
        // Tables are held by name, so without this a shipped table that has no fixture would stay
        // loaded and leak into the test.
        TableManager.allDics.Clear();
        foreach (var (name, json) in FixtureTables) TableManager.RefreshTbl(name, json);
        RefreshConstants();
        // The dividend programme opens today unless a test says otherwise: no robot runs.
        MergeLanes.Game.Clients.SDKManager.Instance!.BonusOpenTime = Date(now ?? Start);
        // Passing init as false lets a test put its own record into the store first and then call
        // Data.Init itself.
        if (init) Data.Init();
    }

    private static readonly string[] SavedKeys = { DataManager.PlayerKey, DataManager.PublicKey };

    public TestGame Game { get; }
    public IPreferences Store { get; }
    public ScriptedNativeActivity Native { get; }
    public DataManager Data => DataManager.Instance!;
    /// <summary>
    /// Looked up on each access because Init can put a newly loaded object in place. A reference
    /// taken before Init must be read again after it.
    /// </summary>
    public PlayerData Player => Data.PlayerData!;

    /// <summary>
    /// Setting this moves the time without running a frame, so timers that count frames do not
    /// advance.
    /// </summary>
    public DateTime Now { get => Game.Clock.Now; set => Game.Clock.Now = value; }

    public void SetConstant(string key, string value)
    {
        _constants[key] = value;
        RefreshConstants();
    }

    /// <summary>The stored player record, decrypted and parsed on its own.</summary>
    public PlayerData StoredPlayer() =>
        Json.Deserialize<PlayerData>(new Cryption(SaveKey).ConductDecrypt(Store.GetString(DataManager.PlayerKey)))!;

    /// <summary>Stores a player record as the game would have saved it.</summary>
    public void StorePlayer(PlayerData player) =>
        Store.SetString(DataManager.PlayerKey, new Cryption(SaveKey).ConductEncryption(Json.Serialize(player)));

    /// <summary>A scene whose screen manager holds recording screens of the given names.</summary>
    public Dictionary<string, ProbeScreen> ShowProbeScreens(params string[] names)
    {
        // The builder runs when the scene is loaded below, not here. Screens are made inactive
        // before their component is added, and the manager gets the list once it is complete.
        Game.Host.World.RegisterScene("probe", root =>
        {
            var uiRoot = new SceneObject("ui_root", root);
            var screens = new List<UIBase>();
            foreach (var name in names)
            {
                var screen = new SceneObject(name, uiRoot);
                screen.SetActive(false);
                screens.Add(screen.AddComponent<ProbeScreen>());
            }
            uiRoot.AddComponent<UIManager>().AllUI = screens;
        });
        Game.Host.World.LoadSceneNow("probe");
        // Names must be distinct, since ToDictionary throws on a repeated key.
        return names.ToDictionary(n => n, n => (ProbeScreen)UIManager.Instance!.GetUI(n)!);
    }

    public void Dispose()
    {
        // The tables are static and would otherwise outlive this world and be visible to the next
        // test.
        TableManager.allDics.Clear();
        Game.Dispose();
    }

    /// <summary>
    /// Keys and values go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// Numbers are written as strings too, for example "value":"60".
    /// </summary>
    private void RefreshConstants() =>
        TableManager.RefreshTbl("Config", "[" + string.Join(",", _constants.Select(c => $"{{\"key\":\"{c.Key}\",\"value\":\"{c.Value}\"}}")) + "]");

    // Experience 10 to leave levels 1 and 2; three levels in all.
    private static readonly (string Name, string Json)[] FixtureTables =
    {
        ("LevelUp", """
            [{"Level":1,"LevelUpExp":10,"LevelUpRewardType":1,"LevelUpRewardCount":5},
             {"Level":2,"LevelUpExp":10},
             {"Level":3,"LevelUpExp":10,"LevelUpRewardType":2,"LevelUpRewardCount":5}]
            """),
        ("Task", """
            [{"taskId":"money_day","taskType":8,"tabType":1,"needCount":500},
             {"taskId":"ad_day","taskType":2,"tabType":1,"needCount":5},
             {"taskId":"merge_day","taskType":4,"tabType":1,"needCount":5},
             {"taskId":"merge_ach","taskType":4,"tabType":2,"needCount":20},
             {"taskId":"kill_bonus","taskType":6,"tabType":3,"needCount":3},
             {"taskId":"tower_ach","taskType":7,"tabType":2,"needCount":10}]
            """),
        ("SevenGoal", """
            [{"day":1,"type":2,"maxProgress":5,"score":10},
             {"day":1,"type":9,"maxProgress":3,"score":10},
             {"day":1,"type":5,"maxProgress":2,"score":10},
             {"day":2,"type":7,"maxProgress":10,"score":10},
             {"day":5,"type":2,"maxProgress":8,"score":10}]
            """),
        ("SevenGoalWithDrawItem", """[{"id":1,"maxProgress":10,"amount":0.3,"actualAmount":0.3}]"""),
        ("Level", """
            [{"id":6,"wave":1,"redPocektPro":1.0},
             {"id":11,"wave":1,"redPocektPro":1.0},
             {"id":50,"wave":1,"redPocektPro":1.0}]
            """),
        ("Robot", "[" + string.Join(",", Enumerable.Range(1, 150).Select(i => $"{{\"id\":{i},\"nickName\":\"机器人{i}\",\"photo\":\"icon_head_{i % 15 + 1}\"}}")) + "]"),
        ("Bonus", """
            [{"day":1,"dailyEachOneBonus":0.1,"newlyAddBonusPeopleCount":3,"todayAdIncome":10,"totalAdIncome":10},
             {"day":2,"dailyEachOneBonus":0.2,"newlyAddBonusPeopleCount":3,"todayAdIncome":20,"totalAdIncome":30},
             {"day":3,"dailyEachOneBonus":0.3,"newlyAddBonusPeopleCount":3,"todayAdIncome":30,"totalAdIncome":60}]
            """),
        ("SignOnlineReward", """[{"min":5,"rewardType":1,"rewardCount":100},{"min":10},{"min":20},{"min":30}]"""),
        ("PigLevel", """[{"level":1,"needAdCoin":10,"costAdCoin":2},{"level":2,"needAdCoin":20,"costAdCoin":4},{"level":3}]"""),
        ("LevelUpReward", """[{"Level":2,"RewardType":1,"LevelUpRewardCount":5}]"""),
        ("Technology", """[{"TechID":1,"PerNeedTime":60,"WatchCount":3},{"TechID":2,"PerNeedTime":60,"WatchCount":0}]"""),
    };

    /// <summary>
    /// The invariant culture keeps the Gregorian year and plain digits whatever the machine's
    /// regional settings are.
    /// </summary>
    internal static string Date(DateTime t) => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

/// <summary>A screen that only records the argument lists it was shown with.</summary>
internal sealed class ProbeScreen : UIBase
{
    public readonly List<object?[]> Entered = new();

    public override void OnEnter(object?[] obj) => Entered.Add(obj);
}
