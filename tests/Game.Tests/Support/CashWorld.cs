using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Support;

/// <summary>
/// The real main scene headless with a small withdrawal ladder, daily-benefit goals and piggy-bank
/// levels, a scripted native part and the shipped texts. No screen is open when a test begins.
/// </summary>
internal sealed class CashWorld : IDisposable
{
    /// <summary>
    /// Tier 1: twice, 10 then 20 coins, 0.3 yuan. Tier 2: special, 5 coins, 1 yuan. Tier 3: once,
    /// free, 2 yuan. Tier 4: disabled. Tier 5: once, 1 coin, 5 yuan.
    /// </summary>
    public const string Ladder = """
        [{"id":1,"amount":0.3,"costAdCoin":"10,20","maxCount":2},
         {"id":2,"amount":1,"costAdCoin":"5","maxCount":-1},
         {"id":3,"amount":2,"costAdCoin":"0","maxCount":1},
         {"id":4,"amount":3,"costAdCoin":"0","maxCount":0},
         {"id":5,"amount":5,"costAdCoin":"1","maxCount":1}]
        """;

    public const string Goals = """
        [{"id":1,"amount":0.3,"randomRatioMin":0.5,"randomRatioMax":0.5,"number":3},
         {"id":2,"amount":0.5,"randomRatioMin":0.25,"randomRatioMax":0.25,"number":2},
         {"id":3,"amount":1,"randomRatioMin":0.1,"randomRatioMax":0.1,"number":1},
         {"id":4,"amount":2,"randomRatioMin":0.05,"randomRatioMax":0.05,"number":1}]
        """;

    /// <summary>(level, need, cost): (1, 10, 5), (2, 20, 5), (3, 0, 0): the pig tops out at level 2.</summary>
    public const string PigLevels = """
        [{"level":1,"needAdCoin":10,"costAdCoin":5,"pigIcon":"pig_1"},
         {"level":2,"needAdCoin":20,"costAdCoin":5,"pigIcon":"pig_2"},
         {"level":3,"needAdCoin":0,"costAdCoin":0,"pigIcon":"pig_3"}]
        """;

    public CashWorld(bool audit = false, IPreferences? store = null)
    {
        Store = store ?? new MemoryPreferences();
        Game = new TestGame(preferences: Store, native: Native);
        Game.Step();
        TableManager.RefreshTbl("WithDraw", Ladder);
        TableManager.RefreshTbl("WithDrawVideo", Goals);
        TableManager.RefreshTbl("PigLevel", PigLevels);
        MergeLanes.Game.Clients.SDKManager.Instance!.SetInAudit(audit);
        Ui.ReturnHome();
        Native.ClearCalls();
    }

    public TestGame Game { get; }
    public IPreferences Store { get; }
    public ScriptedNativeActivity Native { get; } = new();
    public PlayerData Player => DataManager.Instance!.PlayerData!;
    public UIManager Ui => UIManager.Instance!;

    /// <summary>The text of the toast on show now.</summary>
    public string Toast => TipsView.Instance!.TipsText!.Text;

    public static string Text(string key, params object[] args) => LocalizationManager.Format(key, args);

    /// <summary>The player as the store holds it now.</summary>
    public PlayerData Stored() => Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(Store.GetString(DataManager.PlayerKey)))!;

    public T Open<T>(string name) where T : UIBase
    {
        Ui.ShowUI(name);
        Game.Step();
        return Ui.GetUI<T>(name)!;
    }

    public void Click(string path) => Game.Host.Click(path);

    public void Dispose()
    {
        TableManager.allDics.Clear();
        Game.Dispose();
    }
}
