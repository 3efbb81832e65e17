using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using MergeLanes.Game.StartUp;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>The game's backend client against the stand-in backend over loopback.</summary>
public sealed class BackendClientTests
{
    /// <summary>
    /// The native part's answer for a finished video. The first test follows its values into the
    /// videos row: a_ecpm stays the text "42.5", a_publisherRevenue is read back as the integer
    /// 425, and a_adSourceId is looked for inside the stored ad_info JSON.
    /// </summary>
    private static readonly string Watched = """{"a_networkFirmId":8,"a_adSourceId":"src-1","a_ecpm":"42.5","a_publisherRevenue":425,"a_showId":"show-9"}""";

    [Fact]
    public async Task Connect_takes_the_session_and_counters_and_a_watched_video_is_counted_by_the_server()
    {
        await using var world = await ClientWorld.StartAsync();
        // The server already knows this player: two videos and a bound WeChat account.
        var earlier = await world.Server.Connect(world.Player.GUID);
        await world.Server.Call<Backend.Messages.AdCountResp>(earlier, "addadcount", new { adType = 1, aAdInfo = new { a_ecpm = "1" } });
        await world.Server.Call<Backend.Messages.AdCountResp>(earlier, "addadcount", new { adType = 1, aAdInfo = new { a_ecpm = "1" } });
        await world.Server.Call<Backend.Messages.BindWeChatResp>(earlier, "bindwechat", new { userId = "u", openId = "o" });

        Assert.True(world.Connect());
        Assert.True(world.Net.Connected);
        // The two videos and the binding went through world.Server, not through the game's client,
        // so these values show that connecting copied the server's state into the player.
        Assert.Equal((2, 2, true), (world.Player.AdCoin, world.Player.TotalADCount, world.Player.BindWeChat));

        world.Sdk.PlayVideoAd(AdType.FreeEnergy, null);
        // Post plays the native part's answer, Step lets the game handle it, and Settle waits for
        // the report to reach the backend. The two earlier videos plus this one make the 3
        // expected on both sides.
        NativeRecorder.Post("PlayVideoCallBack", Watched);
        world.Step();
        world.Settle();

        var counters = world.Server.Backend.Rules.Backend.Counters(world.Player.GUID);
        Assert.Equal((3, 3), (counters.adCoin, counters.adCount));
        Assert.Equal((3, 3), (world.Player.AdCoin, world.Player.TotalADCount));
        var stored = world.Server.Db.Single(
            "SELECT ecpm, publisher_revenue, ad_info FROM videos WHERE show_id = 'show-9'", r => (r.GetString(0), r.GetInt32(1), r.GetString(2)));
        Assert.Equal(("42.5", 425), (stored.Item1, stored.Item2));
        Assert.Contains("\"a_adSourceId\":\"src-1\"", stored.Item3);
    }

    [Fact]
    public async Task A_request_that_outlives_its_time_out_fails_with_1000_even_when_the_answer_comes_later()
    {
        var release = new TaskCompletionSource();
        // The hook holds back the answer to syncadcount alone, on a task the test completes later.
        // Other paths get a completed task, so the connect below still goes through.
        await using var world = await ClientWorld.StartAsync(backend: o => o.Backend.BeforeAnswer = path => path == "syncadcount" ? release.Task : Task.CompletedTask);
        Assert.True(world.Connect());
        world.Net.Timeout = 2;
        var answers = 0;
        var errors = 0;
        var request = (Request)world.Net.Send("syncadcount", "", _ => answers++, () => errors++)!;

        // With a Timeout of 2, running 2.05 seconds goes just past the limit while the server is
        // still holding its answer.
        world.Host.RunSeconds(2.05f);
        Assert.Equal(1, errors);
        Assert.Equal(Request.ClientErrorCode, request.Error!.errorCode);
        Assert.Equal(1, request.Error.action);
        Assert.Equal(0, world.Net.PendingCount);
        // A time-out is reported twice: through the error callback and as one entry in the
        // client's error queue. ConsumeError removes what it returns, so the second call gives
        // null.
        var queued = world.Net.ConsumeError();
        Assert.Equal(Request.ClientErrorCode, queued?.errorCode);
        Assert.Null(world.Net.ConsumeError());

        // The server answers now; the transfer completes, and nobody reads it.
        release.SetResult();
        // The wait watches the transfer and not the callbacks, because the callbacks must stay as
        // they were. The five further steps give the client frames in which a wrongly delivered
        // late answer would show.
        world.StepUntil(() => request.Transfer!.IsDone, "the late answer");
        world.Step(5);
        Assert.True(request.Transfer!.StatusCode == 200, "the late answer arrived: " + request.Transfer.Error);
        Assert.Equal((0, 1), (answers, errors));
    }

    [Fact]
    public async Task A_server_error_envelope_reaches_the_error_handler_and_a_retired_token_is_refused()
    {
        await using var world = await ClientWorld.StartAsync();
        Assert.True(world.Connect());

        // Handler failures are caught and logged by the client, so the handlers only count.
        var (answers, errors) = (0, 0);
        // The body is not JSON, so the server answers with an error envelope, and its own code,
        // BadMessage, ends up in request.Error. A request that fails without such an envelope
        // carries ClientErrorCode instead.
        var request = (Request)world.Net.Send("withdraw", "not json at all", _ => answers++, () => errors++)!;
        world.Settle();
        Assert.Equal(1, errors);
        Assert.Equal(Backend.Outcome.BadMessage, request.Error!.errorCode);
        Assert.Null(world.Net.ConsumeError()); // only time-outs are queued

        // Another connect of the same player retires the game's token: the server has no key for it.
        await world.Server.Connect(world.Player.GUID);
        request = (Request)world.Net.Send("syncadcount", "", _ => answers++, () => errors++)!;
        world.Settle();
        // The counters are shared with the first request, so errors goes from 1 to 2 here.
        Assert.Equal((0, 2), (answers, errors));
        Assert.Equal(Request.ClientErrorCode, request.Error!.errorCode);
    }

    [Fact]
    public async Task Review_mode_sends_nothing_and_connect_still_succeeds()
    {
        await using var world = await ClientWorld.StartAsync();
        world.Sdk.SetInAudit(true);
        bool? connected = null;
        world.Net.Connect(world.Player.GUID, ok => connected = ok);
        // Asserted without a step, so the callback has to run inside Connect itself. A true result
        // here does not mean a session exists: Connected stays false.
        Assert.True(connected);
        Assert.False(world.Net.Connected);
        var handled = 0;
        // Send returns null in review mode, so a caller that keeps the request must allow for
        // that. Both handlers raise the same counter, which is read at the end so that the frames
        // stepped for the report are covered too.
        Assert.Null(world.Net.Send("addadcount", "{}", _ => handled++, () => handled++));
        Assert.Equal(0, world.Net.PendingCount);

        // The review report is the one message review mode sends.
        var report = (Request)world.Net.SendAuidt();
        world.StepUntil(() => report.Transfer!.IsDone, "the review report");
        var audits = world.Server.Db.List("SELECT content FROM audits", r => r.GetString(0));
        Assert.Equal(new[] { "mergelanes-inAudit" }, audits);
        Assert.Equal(0L, world.Server.Db.Count("SELECT COUNT(*) FROM players"));
        Assert.Equal(0, handled);
    }

    [Fact]
    public async Task The_version_document_read_by_the_GET_routine_carries_an_app_secret_the_game_decrypts()
    {
        await using var world = await ClientWorld.StartAsync(standIns: o => o.RealName.AppSecret = "secret-for-signing");
        string? text = null;
        var failed = false;
        // Either callback ends the wait, so a failed GET shows up in the assertion on failed and
        // not as a wait that runs out.
        world.Net.StartRoutine(NetWork.Request(world.Server.Services.VersionUrl, t => text = t, () => failed = true));
        world.StepUntil(() => text is not null || failed, "the version document");
        Assert.False(failed);
        var version = Engine.Serialization.Json.Deserialize<StandIns.Documents.Messages.VersionJson>(text!)!;
        Assert.Equal("secret-for-signing", AES.Decrypt(version.AppSecret));

        // A missing document goes to the error handler.
        failed = false;
        text = null;
        world.Net.StartRoutine(NetWork.Request(world.Server.Backend.BaseAddress + "missing", t => text = t, () => failed = true));
        world.StepUntil(() => failed, "the failed GET");
        Assert.Null(text);
    }

    [Fact]
    public async Task A_malformed_base_address_fails_like_a_transport_error()
    {
        await using var world = await ClientWorld.StartAsync();
        // The address is broken only after the world has started. One step must be enough to bring
        // the failure to the error callback and to take the request off the pending count.
        world.Net.Url = "not an address/";
        var (answers, errors) = (0, 0);
        var request = (Request)world.Net.Send("syncadcount", "{}", _ => answers++, () => errors++)!;
        world.Step();
        Assert.Equal((0, 1), (answers, errors));
        Assert.Equal(Request.ClientErrorCode, request.Error!.errorCode);
        Assert.Equal(0, world.Net.PendingCount);
    }
}
