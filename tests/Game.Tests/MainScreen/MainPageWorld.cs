using MergeLanes.Engine.Core;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.MainScreen;

/// <summary>
/// The real main scene headless, with small fixture tables and texts, a loaded player, and
/// recording screens under the names the page opens, so a test sees exactly what was asked for.
/// </summary>
internal sealed class MainPageWorld : IDisposable
{
    public static readonly string[] ScreenNames =
    {
        "ui_bonus", "ui_sign", "ui_roulette", "ui_getbossmoney", "ui_getAuditMoney", "ui_getEnergy", "ui_getmoney",
        "ui_task", "ui_sevengoal",
    };

    private const string Texts = """
        game_level=第{0}章 第{1}关
        buy_energy={0}/{1}
        lv_prefix=Lv.{0}
        addValue=+{0}
        seven_end=七日目标已结束
        bossRedPocektNotExits=暂无Boss红包
        """;

    private readonly Dictionary<string, string> _constants = new(StringComparer.Ordinal)
    {
        ["MaxEnergy"] = "50",
        ["RecommendationLimitLevel"] = "10",
        ["LevelUpExp_1"] = "1", ["LevelUpExp_2"] = "1", ["LevelUpExp_3"] = "1", ["LevelUpExp_4"] = "1",
        ["LevelUpExp_5"] = "1", ["LevelUpExp_6"] = "1", ["LevelUpExp_7"] = "1",
    };

    /// <param name="newPlayer">false loads the state a second time, as a returning player's.</param>
    /// <param name="audit">review mode for the whole run.</param>
    /// <param name="prepare">changes to the player before the main scene starts.</param>
    public MainPageWorld(bool newPlayer = false, bool audit = false, Action<PlayerData>? prepare = null,
        IReadOnlyDictionary<string, string>? constants = null)
    {
        Native = new RecordingNative();
        Game = new TestGame(startInMain: false, native: Native);
        if (constants is not null) foreach (var (k, v) in constants) _constants[k] = v;
        TableManager.allDics.Clear();
        foreach (var (name, json) in Tables) TableManager.RefreshTbl(name, json);
        TableManager.RefreshTbl("Config", "[" + string.Join(",", _constants.Select(c => $"{{\"key\":\"{c.Key}\",\"value\":\"{c.Value}\"}}")) + "]");
        SDKManager.Instance!.SetInAudit(audit);
        DataManager.Instance!.Init();
        if (!newPlayer) DataManager.Instance.Init();
        // Past the tutorial: while it runs nothing opens by itself.
        Player.InGuide = false;
        prepare?.Invoke(Player);
        LocalizationManager.Instance!.RefreshDic(Texts);

        Game.Host.World.RegisterScene(SceneNames.Main, root =>
        {
            MainScene.Build(root);
            var uiRoot = root.FindDeep("ui_root")!;
            var screensNode = uiRoot.Find("Screens")!;
            var manager = uiRoot.GetComponent<UIManager>()!;
            foreach (var name in ScreenNames)
            {
                // A real screen of that name steps aside (detached, it never wakes) for the probe.
                foreach (var real in manager.AllUI.Where(u => u.SceneObject.Name == name).ToList())
                {
                    manager.AllUI.Remove(real);
                    real.SceneObject.SetParent(null);
                }
                var screen = new SceneObject(name, screensNode);
                screen.SetActive(false);
                manager.AllUI.Add(screen.AddComponent<Probe>());
            }
        });
        Game.Host.World.LoadSceneNow(SceneNames.Main);
    }

    public TestGame Game { get; }
    public RecordingNative Native { get; }
    public PlayerData Player => DataManager.Instance!.PlayerData!;
    public MainPage Page => MainPage.Instance!;
    public UIManager Ui => UIManager.Instance!;

    public Probe Screen(string name) => (Probe)Ui.GetUI(name)!;

    /// <summary>Runs frames, then closes whatever screen is on top.</summary>
    public void Close()
    {
        Ui.CloseUI(null);
        Game.Step();
    }

    public void Dispose()
    {
        TableManager.allDics.Clear();
        Game.Dispose();
    }

    private static readonly (string Name, string Json)[] Tables =
    {
        ("LevelUp", """[{"Level":1,"LevelUpExp":10},{"Level":2,"LevelUpExp":10},{"Level":3,"LevelUpExp":10}]"""),
        ("OnlineReward", """[{"id":1,"seconds":300,"rewardType":1,"rewardCount":100}]"""),
        ("SignOnlineReward", """[{"min":5,"rewardType":1,"rewardCount":10},{"min":10,"rewardType":1,"rewardCount":10},{"min":20,"rewardType":2,"rewardCount":5},{"min":30,"rewardType":1,"rewardCount":20}]"""),
        ("Clock", """[{"id":1,"amount":1,"day":7,"count":"3,4,5"}]"""),
        ("PigLevel", """[{"level":1,"needAdCoin":5,"costAdCoin":5},{"level":2,"needAdCoin":10,"costAdCoin":10}]"""),
    };
}

/// <summary>A screen that only records the argument lists it was shown with.</summary>
internal sealed class Probe : UIBase
{
    public readonly List<object?[]> Entered = new();

    public override void OnEnter(object?[] obj) => Entered.Add(obj);
}
