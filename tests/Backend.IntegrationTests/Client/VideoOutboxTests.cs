using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>A watched video's report reaches the backend in the end, and is counted once.</summary>
public sealed class VideoOutboxTests
{
    private const string Watched = """{"a_networkFirmId":8,"a_ecpm":"42.5","a_publisherRevenue":425,"a_showId":"show-1"}""";

    private static void Watch(ClientWorld world)
    {
        world.Data.ADCDTimes = 0;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, null);
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        world.Settle();
    }

    private static int Counted(ClientWorld world) => world.Server.Backend.Rules.Backend.Counters(world.Player.GUID).adCount;

    private static List<AddAdCountReq> Saved(ClientWorld world) =>
        Json.Deserialize<PlayerData>(world.Data.decrypt(world.Host.Preferences.GetString(DataManager.PlayerKey)))!.UnsentVideoReports;

    [Fact]
    public async Task Reports_wait_in_the_save_while_the_backend_is_down_and_arrive_once_after_the_next_connect()
    {
        await using var world = await ClientWorld.StartAsync();
        var backend = world.Net.Url;

        // No session yet: the report waits in the save.
        Watch(world);
        Assert.Single(Saved(world));

        // A session, then the backend goes away (nobody listens there).
        Assert.True(world.Connect());
        world.Settle();
        Assert.Equal(1, Counted(world));
        world.Net.Url = "http://127.0.0.1:9/game/";
        Watch(world);
        Watch(world);
        Assert.Equal(2, Saved(world).Count);
        Assert.Equal(1, Counted(world));

        // Back up: the next connect delivers both, one at a time.
        world.Net.Url = backend;
        Assert.True(world.Connect());
        world.StepUntil(() => world.Net.Outbox.Count == 0 && world.Net.PendingCount == 0, "the outbox to empty");
        Assert.Equal(3, Counted(world));
        Assert.Empty(Saved(world));

        // A report that was delivered but whose answer was lost is sent again: it counts once.
        var again = Json.Deserialize<AddAdCountReq>(Json.Serialize(new AddAdCountReq { adType = 1, reportId = "lost-answer" }))!;
        world.Net.Outbox.Add(again);
        world.Settle();
        world.Net.Outbox.Add(again);
        world.Settle();
        Assert.Equal(4, Counted(world));
        Assert.Equal(0, world.Net.Outbox.Count);
    }
}
