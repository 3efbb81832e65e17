using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Support;

/// <summary>
/// The real game headless with the shipped tables, a scripted native part that watches every
/// video to the end, and helpers that press buttons as a player would and take whatever reward
/// dialog is on top.
/// </summary>
internal sealed class DailyWorld : IDisposable
{
    private const string AdInfo = "{\"ecpm\":\"12.5\",\"adnName\":\"desktop\"}";

    public DailyWorld(DateTime? now = null, bool audit = false, MemoryPreferences? store = null)
    {
        Store = store ?? new MemoryPreferences();
        Native.OnCall("playVideoAd", (n, _) => n.Post("PlayVideoCallBack", AdInfo));
        Game = new TestGame(preferences: Store, now: now, native: Native, review: audit);
        Game.Step();
    }

    public MemoryPreferences Store { get; }

    /// <summary>The game closed and started again on the same device, its clock at <paramref name="now"/>.</summary>
    public DailyWorld Restart(DateTime now)
    {
        Dispose();
        return new DailyWorld(now, store: Store);
    }
    public ScriptedNativeActivity Native { get; } = new();
    public TestGame Game { get; }
    public PlayerData Player => DataManager.Instance!.PlayerData!;
    public UIManager Ui => UIManager.Instance!;
    public string? Top => Ui.CurrentUI?.SceneObject.Name;

    public DateTime Now { get => Game.Clock.Now; set => Game.Clock.Now = value; }

    public T Screen<T>(string name) where T : UIBase => Ui.GetUI<T>(name)!;

    /// <summary>The player as the store holds it now.</summary>
    public PlayerData Stored() =>
        Json.Deserialize<PlayerData>(DataManager.Instance!.decrypt(Store.GetString(DataManager.PlayerKey)))!;

    /// <summary>A later day: the clock moves on and the daily refresh of a load runs.</summary>
    public void NextDay(DateTime now)
    {
        Now = now;
        Player.DailyRefresh();
        Game.Step();
    }

    public void Open(string name)
    {
        Ui.ShowUI(name);
        Game.Step();
    }

    /// <summary>Presses the first showing object of that name on the top screen, where the pointer would.</summary>
    public void Press(string name) => Tap(Visible(name));

    public SceneObject Visible(string name, SceneObject? root = null)
    {
        root ??= Ui.CurrentUI!.SceneObject;
        var found = Find(root, name);
        Assert.True(found is not null, $"nothing showing is named {name} on {root.Name}");
        return found!;
    }

    public void Tap(SceneObject obj)
    {
        var (min, size) = obj.LocalRect;
        var p = obj.LocalToCanvas(min + size / 2);
        var hit = Game.Host.Events.Raycast(p);
        Assert.True(hit is not null && (hit == obj || hit.IsChildOf(obj) || obj.IsChildOf(hit)),
            $"a tap on {obj.Path} lands on {hit?.Path ?? "nothing"}");
        Game.Host.Click(p);
        Game.Step(2);
    }

    /// <summary>Takes the reward dialog on top the way its layout offers (watching the video where it asks for one), then closes the confirmation.</summary>
    public void TakeReward()
    {
        var name = Top;
        Game.Host.RunSeconds(3.2f); // past the feed-ad hold and the video cool-down
        switch (name)
        {
            case "ui_getmoney":
            case "ui_getAuditMoney":
                var money = Screen<GetMoneyView>(name);
                Press(money.VideoLayout ? "AdGetBtn" : money.DoubleLayout ? "SmallGetBtn" : "GetBtn");
                break;
            case "ui_getEnergy":
            case "ui_getXianjin":
                Press(Find(Ui.CurrentUI!.SceneObject, "FreeSureBtn") is not null ? "FreeSureBtn" : "SureBtn");
                break;
            case "ui_getBox":
                Press(Find(Ui.CurrentUI!.SceneObject, "FreeGetBtn") is not null ? "FreeGetBtn" : "AdGetBtn");
                break;
            case "ui_getreward":
                Press("GetBtn");
                break;
            default:
                Assert.Fail("no reward dialog on top but " + (name ?? "nothing"));
                break;
        }
        Game.Step(3);
        Assert.Equal("ui_reward", Top);
        Game.Host.RunSeconds(3f);
        Press("SureButton");
    }

    /// <summary>Closes the dialog on top without taking anything.</summary>
    public void Decline()
    {
        Game.Host.RunSeconds(3.2f);
        Ui.CloseUI(null);
        Game.Step();
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Find(child, name) is { } hit) return hit;
        return null;
    }

    public void Dispose() => Game.Dispose();
}
