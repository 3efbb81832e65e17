using System.Net;
using System.Net.Sockets;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Game.Clients;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>The real-name client's signed forms against the stand-in service, and its time-out.</summary>
public sealed class RealNameClientTests
{
    private const string Adult = "330106199003071236";

    private static async Task<ClientWorld> World()
    {
        var world = await ClientWorld.StartAsync();
        IdAuthentic.Instance!.AppSecret = new RealNameSettings().AppSecret;
        return world;
    }

    private static (IDInfo? Info, int? Code) Await(ClientWorld world, Func<Action<IDInfo?>, Action<int>, IRequest?> send)
    {
        IDInfo? info = null;
        int? code = null;
        var done = false;
        send(i => { info = i; done = true; }, c => { code = c; done = true; });
        world.StepUntil(() => done, "the real-name answer");
        return (info, code);
    }

    [Fact]
    public async Task A_verification_and_a_later_query_are_signed_and_timed_as_the_service_expects()
    {
        await using var world = await World();
        var id = IdAuthentic.Instance!;
        var (verified, error) = Await(world, (ok, fail) => id.sendCheckID("王小明", Adult, ok, fail));
        Assert.Null(error);
        Assert.Equal((36, 1), (verified!.age, verified.status));

        // The query carries the time in seconds; milliseconds would be refused as stale.
        var (queried, queryError) = Await(world, (ok, fail) => id.sendQuery(ok, fail));
        Assert.Null(queryError);
        Assert.Equal(verified.pi, queried!.pi);
    }

    [Fact]
    public async Task A_name_with_form_characters_reaches_the_service_as_one_value()
    {
        await using var world = await World();
        // Split at "&" or "=", the form would carry another field and its signature would not match
        // (4001); as one value the service judges the name itself, and no real name holds them.
        var (info, code) = Await(world, (ok, fail) => IdAuthentic.Instance!.sendCheckID("王&小=明", Adult, ok, fail));
        Assert.Equal(MergeLanes.StandIns.RealName.RealNameService.BadName, code);
        Assert.Null(info);
    }

    [Fact]
    public async Task A_service_that_never_answers_fails_after_the_time_out_with_the_client_code()
    {
        await using var world = await World();
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var id = IdAuthentic.Instance!;
        id.Url = $"http://127.0.0.1:{port}/";
        int? code = null;
        id.sendQuery(_ => { }, c => code = c);
        world.Step((int)(id.Timeout * 60) - 10);
        Assert.Null(code);
        world.Step(20);
        Assert.Equal(IDRequest.ClientErrorCode, code);
        Assert.Equal(IDRequest.ClientErrorCode, id.ConsumeError()?.errorCode);
        Assert.Equal(0, id.PendingCount);
    }
}
