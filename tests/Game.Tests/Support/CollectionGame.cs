using MergeLanes.Engine.Core;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Support;

/// <summary>
/// The real game in the main scene with the shipped tables, over a store that outlives it, so a
/// test can close the game and start it again later on the same device.
/// </summary>
internal sealed class CollectionGame : IDisposable
{
    public const string AdInfo = "{\"ecpm\":\"12.5\",\"adnName\":\"desktop\"}";

    public CollectionGame(MemoryPreferences? store = null, DateTime? now = null, bool startPopups = false)
    {
        Store = store ?? new MemoryPreferences();
        Native = new ScriptedNativeActivity();
        Game = new TestGame(preferences: Store, now: now ?? new DateTime(2026, 12, 23, 10, 0, 0), native: Native, startPopups: startPopups);
        Game.Step();
    }

    public MemoryPreferences Store { get; }
    public ScriptedNativeActivity Native { get; }
    public TestGame Game { get; }
    public UIManager Ui => UIManager.Instance!;
    public PlayerData Player => DataManager.Instance!.PlayerData!;
    public DateTime Now => Game.Clock.Now;

    /// <summary>The player as the store holds it now.</summary>
    public PlayerData Stored() => Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(Store.GetString(DataManager.PlayerKey)))!;

    /// <summary>Opens a screen from nothing and lets it settle (lists fill, feed-ad holds end).</summary>
    public T Open<T>(string name, params object[] args) where T : UIBase
    {
        Ui.ReturnHome();
        Ui.ShowUI(name, args);
        Game.Host.RunSeconds(3f);
        return Ui.GetUI<T>(name)!;
    }

    public void Click(Component target) => Click(target.SceneObject);

    public void Click(SceneObject target)
    {
        Game.Host.Click(target.Path);
        Game.Step();
    }

    /// <summary>Answers the next rewarded videos: watched to the end, or closed early.</summary>
    public void Videos(bool watched) =>
        Native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", watched ? AdInfo : ""));

    /// <summary>Lets the pending native callbacks arrive and the dialogs' holds pass.</summary>
    public void Settle() => Game.Host.RunSeconds(3f);

    public string CurrentScreen => Ui.CurrentUI?.SceneObject.Name ?? "";

    /// <summary>Texts of the toasts and cloned tips showing now.</summary>
    public bool ToastShows(string text) =>
        World.Current!.FindAll<Label>().Any(l => l.SceneObject.ActiveInHierarchy && l.Text == text);

    public void Dispose() => Game.Dispose();
}
