using MergeLanes.Backend;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using MergeLanes.Game.StartUp;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>
/// The real game headless from its first scene, pointed at the stand-in services on loopback,
/// with the shipped tables and texts and a recording native part that answers its questions as
/// the phone app would (update and review checks on, a past review date, version 1).
/// </summary>
public sealed class StartWorld : IAsyncDisposable
{
    private StartWorld(ServerFixture server, HeadlessHost host, NativeRecorder native, IPreferences prefs, LogCapture logs)
    {
        Server = server;
        Host = host;
        Native = native;
        Prefs = prefs;
        Logs = logs;
    }

    public ServerFixture Server { get; }
    public HeadlessHost Host { get; }
    public NativeRecorder Native { get; }
    public IPreferences Prefs { get; }
    public LogCapture Logs { get; }

    /// <summary>Web addresses the game asked the browser to open.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>What the login risk check answers; null leaves it unanswered.</summary>
    public int? LoginCode { get; set; } = SDKManager.CheatPassCode;

    public StartPage Page => Host.World.FindAll<StartPage>().Single();

    public string Scene => Host.World.SceneName;

    /// <param name="servicesStarting">the game is handed stand-in addresses, as the program does while its services start; <see cref="ServicesUp"/> hands it the real ones.</param>
    public static async Task<StartWorld> StartAsync(Action<BackendOptions>? backend = null, Action<ServicesOptions>? standIns = null, Action<NativeRecorder>? native = null,
        string? ipUrl = null, ServerFixture? server = null, IPreferences? prefs = null, DateTime? now = null, bool servicesStarting = false)
    {
        server ??= await ServerFixture.StartAsync(backend, standIns);
        Log.WriteToStandardError = false;
        var logs = new LogCapture();
        var recorder = new NativeRecorder();
        recorder.Answers["checkUpdate"] = true;
        recorder.Answers["checkAudit"] = true;
        recorder.Answers["auditTime"] = "2020-01-01";
        recorder.Answers["getVersion"] = 1;
        recorder.Answers["getAppID"] = 10001;
        recorder.Answers["getSubAppID"] = 20001;
        var addresses = new[] { server.Backend.BackendUrl, server.Services.RealNameUrl, ipUrl ?? server.Services.IpUrl, server.Services.VersionUrl };
        var given = servicesStarting ? addresses.Select(_ => ServiceAddresses.Reserve("service")).ToArray() : addresses;
        recorder.Answers["getVersionURL"] = given[3];
        native?.Invoke(recorder);
        prefs ??= new MemoryPreferences();
        var clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 10, 0, 0));
        var host = new HeadlessHost(clock, prefs, recorder);
        var world = new StartWorld(server, host, recorder, prefs, logs);
        if (servicesStarting) world._starting = given.Zip(addresses).ToArray();
        Application.UrlOpener = world.Opened.Add;
        GameBootstrap.Start(host, new GameOptions
        {
            RandomSeed = 1,
            BackendUrl = given[0],
            RealNameUrl = given[1],
            IpUrl = given[2],
            VersionUrl = given[3],
        });
        world.Step();
        return world;
    }

    /// <summary>Another run of the game on the same device (same preferences) and the same services, its clock at <paramref name="now"/>.</summary>
    public async Task<StartWorld> RestartAsync(DateTime? now = null)
    {
        Host.Dispose();
        Logs.Dispose();
        return await StartAsync(server: Server, prefs: Prefs, now: now);
    }

    private (string Given, string Real)[] _starting = [];

    /// <summary>The services the game was told are starting listen now (the stand-ins, the backend or both): what waited for them goes out.</summary>
    public void ServicesUp(bool standIns = true, bool backend = true)
    {
        for (var i = 0; i < _starting.Length; i++)
            if (i == 0 ? backend : standIns) ServiceAddresses.Resolve(_starting[i].Given, _starting[i].Real);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            AnswerRiskCheck();
        }
    }

    /// <summary>Runs frames until the condition holds; the transfers run on other threads, so this waits for them (bounded).</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what + "; the start page is in " + StateText);
            Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>Presses start and runs until the main scene, the message panel, the form or the quit screen shows.</summary>
    public string PressStart()
    {
        Host.Click("StartBtn");
        return RunToStop();
    }

    /// <summary>Runs until something asks the player: "main", "message", "form" or "quit".</summary>
    public string RunToStop()
    {
        StepUntil(() => Stop() is not null, "the start-up to stop");
        return Stop()!;
    }

    /// <summary>The message panel's text, or null when it is hidden.</summary>
    public string? Message => Active("TipsObj") ? Host.Get("Tips").GetComponent<Label>()!.Text : null;

    public void Confirm() => Host.Click("SureTipBtn");

    /// <summary>Fills the real-name form and submits it; then runs to the next stop.</summary>
    public string Submit(string name, string id)
    {
        Host.Click("txtName");
        Host.Type(name);
        Host.Click("txtId");
        Host.Type(id);
        Host.Click("btnSure");
        StepUntil(() => !Active("idPanel"), "the answer to the form");
        return RunToStop();
    }

    private string? Stop()
    {
        if (Scene == "main") return "main";
        if (Host.World.FindByName("GameQuitLayer") is { ActiveInHierarchy: true }) return "quit";
        if (Active("TipsObj")) return "message";
        if (Active("idPanel")) return "form";
        return null;
    }

    private string StateText => Scene == "start" ? Page.CurrentState.ToString() : Scene;

    private bool Active(string name) => Scene == "start" && Host.World.FindByName(name) is { ActiveInHierarchy: true };

    private int _answered;

    private void AnswerRiskCheck()
    {
        var asked = Native.CallsOf("getLoginCheatStatus").Count;
        if (LoginCode is not { } code || asked <= _answered) return;
        _answered = asked;
        NativeRecorder.Post("LoginCheatCallBack", code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public async ValueTask DisposeAsync()
    {
        Application.UrlOpener = null;
        Host.Dispose();
        Logs.Dispose();
        Log.WriteToStandardError = true;
        await Server.DisposeAsync();
    }
}
