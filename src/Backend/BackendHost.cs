using System.Globalization;
using System.Runtime.CompilerServices;
using MergeLanes.Backend.Operations;
using MergeLanes.Backend.Ops;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Releases;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend;

/// <summary>
/// Builds the game backend's web program: the game's messages under /game/, and for operators and
/// load balancers /health (the process answers), /ready (the store answers and the node is not
/// stopping) and /metrics (Prometheus text). It runs alone (Program) or inside another process on
/// a loopback port; any number of nodes may share one PostgreSQL store.
/// </summary>
public static class BackendHost
{
    public const string HealthPath = "/health";
    public const string ReadyPath = "/ready";
    public const string MetricsPath = "/metrics";

    /// <summary>Builds the program listening on the given addresses (port 0 picks a free one).</summary>
    /// <param name="inProcess">true when another program hosts it (<see cref="StartAsync"/>): that program answers the stop signals.</param>
    public static (WebApplication App, BackendRules Rules) Build(BackendOptions options, IEnumerable<string> urls, Action<ILoggingBuilder>? logging = null, bool inProcess = false)
    {
        var builder = ServiceApp.CreateBuilder(logging, inProcess);
        var drainTime = TimeSpan.FromSeconds(Math.Max(0, options.Node.DrainSeconds));
        // The stop's whole time: the drain, then the requests in flight (a moment only when the
        // program hosting it is ending).
        var inFlight = inProcess ? InProcessLifetime.StopTimeout : TimeSpan.FromSeconds(Math.Max(0, options.Node.ShutdownSeconds));
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = drainTime + inFlight);
        builder.Services.AddSingleton(services => new DrainService(drainTime, services.GetRequiredService<ILoggerFactory>().CreateLogger("Node")));
        builder.Services.AddHostedService(services => services.GetRequiredService<DrainService>());
        var store = OpenStore(options, out var unreadable);
        var operators = new ConsoleStore(ConsoleDatabase(store), options.Time);
        OpsConsole.AddServices(builder.Services, operators, options.Ops, options.DataDir);
        var app = builder.Build();
        ServiceApp.UseDefaults(app, urls);
        // Every answer's Date header tells the backend's own clock, the one its day boundaries use:
        // the game takes its calendar days from it, so it must be this clock, not the host's.
        app.Use((context, next) =>
        {
            context.Response.OnStarting(() =>
            {
                context.Response.Headers.Date = options.Time.GetUtcNow().ToString("R", CultureInfo.InvariantCulture);
                return Task.CompletedTask;
            });
            return next(context);
        });
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var storageLog = logs.CreateLogger("Storage");
        if (unreadable is { } aside) storageLog.LogError("services.db was unreadable; kept as {File}, the backend starts on a new database", Path.GetFileName(aside));
        ServiceApp.CloseWhenStopped(app, store);
        var nodeName = string.IsNullOrWhiteSpace(options.Node.Name) ? Environment.MachineName : options.Node.Name;
        var metrics = new BackendMetrics(nodeName, store.Kind);
        var releases = ReleasesFolder(options) is { } root ? new ReleaseFolder(root) : null;
        // Cash-outs are checked against the tables the players were given: the release published last, else the shipped ones.
        var rules = new WithdrawRules(() => releases?.LiveTables(null) ?? TableFolder.Resolve(options.Tables.Folder), options.Time);
        var backend = new GameBackend(store, options.Backend, rules, options.Time, logs.CreateLogger("Backend"))
        {
            Granted = metrics.Granted,
            IsBlocked = async player => await operators.FindBlockAsync(player).ConfigureAwait(false) is not null,
        };

        var drain = app.Services.GetRequiredService<DrainService>();
        if (!string.IsNullOrWhiteSpace(options.Node.Name))
        {
            app.Use((context, next) =>
            {
                context.Response.Headers["X-Backend-Node"] = nodeName;
                return next(context);
            });
        }
        BackendEndpoints.Map(app, backend, options.Backend, metrics, logs.CreateLogger("Backend"));
        app.MapGet(HealthPath, () => Results.Text("ok\n"));
        app.MapGet(ReadyPath, async (HttpContext context) =>
        {
            if (drain.Draining) return Results.Text("draining\n", statusCode: StatusCodes.Status503ServiceUnavailable);
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
                timeout.CancelAfter(TimeSpan.FromSeconds(2));
                return await store.PingAsync(timeout.Token) ? Results.Text("ready\n") : Results.Text("store not answering\n", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                storageLog.LogWarning("readiness: the store does not answer ({Error})", e.Message);
                return Results.Text("store not answering\n", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        app.MapGet(MetricsPath, () => Results.Text(metrics.Render(), "text/plain; version=0.0.4", System.Text.Encoding.UTF8));
        OpsConsole.Map(app, new ConsoleContext(operators, new ConsoleReports(operators.Database, options.Time), options.Ops,
            releases, TableFolder.Resolve(options.Tables.Folder), options.Time));
        app.MapFallback(() => Results.NotFound());
        if (TableFolder.Resolve(options.Tables.Folder) is null) logs.CreateLogger("Backend").LogWarning("no table folder found: no withdrawal tiers");
        storageLog.LogInformation("backend node {Node} on the {Store} store", nodeName, store.Kind);
        return (app, new BackendRules(store, backend, metrics, operators));
    }

    /// <summary>Starts the backend on a free loopback port; dispose the result to stop it.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions? options = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var (app, rules) = Build(options ?? new BackendOptions(), new[] { "http://127.0.0.1:0" }, logging, inProcess: true);
        return new RunningBackend(app, rules, await ServiceApp.StartAsync(app, cancel).ConfigureAwait(false));
    }

    private static IBackendStore OpenStore(BackendOptions options, out string? unreadable)
    {
        unreadable = null;
        if (!string.IsNullOrWhiteSpace(options.Store.Postgres)) return OpenPostgres(options.Store.Postgres);
        var db = new ServiceDatabase(options.DataDir, SqliteSchema.Prepare);
        unreadable = db.SetAsideAs;
        return new SqliteBackendStore(db);
    }

    /// <summary>The console's way into the same store.</summary>
    private static IConsoleDatabase ConsoleDatabase(IBackendStore store) =>
        store is SqliteBackendStore sqlite ? new SqliteConsoleDatabase(sqlite.Database) : PostgresConsole(store);

    // The PostgreSQL driver is loaded only by a backend that uses that store: these are the only
    // methods on the way of a SQLite backend that name its types, kept apart so that compiling
    // their callers does not load it (a megabyte of the embedded backend's memory).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IBackendStore OpenPostgres(string connection) => PostgresBackendStore.Open(connection);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IConsoleDatabase PostgresConsole(IBackendStore store) => store is PostgresBackendStore postgres
        ? new PostgresConsoleDatabase(postgres.Source)
        : throw new NotSupportedException("no console for the store " + store.Kind);

    /// <summary>The console's store alone, for the command line's operator accounts; dispose it to close the database.</summary>
    public static ConsoleOnly OpenConsoleStore(BackendOptions options)
    {
        var store = OpenStore(options, out _);
        return new ConsoleOnly(new ConsoleStore(ConsoleDatabase(store), options.Time), store);
    }

    /// <summary>The console's store and what to close after it.</summary>
    public sealed record ConsoleOnly(ConsoleStore Store, IDisposable Database) : IDisposable
    {
        public void Dispose() => Database.Dispose();
    }

    /// <summary>The folder the console publishes into: the setting, else "releases" in the data folder; none for a backend in memory.</summary>
    public static string? ReleasesFolder(BackendOptions options) =>
        options.Ops.ReleasesFolder.Length > 0 ? options.Ops.ReleasesFolder
        : options.DataDir.Length > 0 ? Path.Combine(options.DataDir, "releases")
        : null;
}

/// <summary>The store and rule objects behind the endpoints, for the host that runs them in-process.</summary>
public sealed record BackendRules(IBackendStore Store, GameBackend Backend, BackendMetrics Metrics, ConsoleStore Operators);
