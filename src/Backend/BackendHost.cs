using MergeLanes.Backend.Ops;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Releases;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend;

/// <summary>
/// Builds the game backend's web program (/game/): connect, review reports, video reports, ad-coin
/// counters, WeChat binding and cash-outs. It runs alone (Program) or inside another process on a
/// loopback port.
/// </summary>
public static class BackendHost
{
    /// <summary>Builds the program listening on the given addresses (port 0 picks a free one).</summary>
    public static (WebApplication App, BackendRules Rules) Build(BackendOptions options, IEnumerable<string> urls, Action<ILoggingBuilder>? logging = null)
    {
        var db = OpenDatabase(options);
        var consoleStore = new ConsoleStore(new SqliteConsoleDatabase(db), options.Time);
        var builder = ServiceApp.CreateBuilder(logging);
        OpsConsole.AddServices(builder.Services, consoleStore, options.Ops);
        var app = builder.Build();
        ServiceApp.UseDefaults(app, urls);
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        if (db.SetAsideAs is { } aside) logs.CreateLogger("Storage").LogError("services.db was unreadable; kept as {File}, the backend starts on a new database", Path.GetFileName(aside));
        app.Lifetime.ApplicationStopped.Register(db.Dispose);
        var releases = ReleasesFolder(options) is { } root ? new ReleaseFolder(root) : null;
        // Cash-outs are checked against the tables the players were given: the release published last, else the shipped ones.
        var rules = new WithdrawRules(() => releases?.LiveTables(null) ?? TableFolder.Resolve(options.Tables.Folder));
        var backend = new GameBackend(db, options.Backend, rules, options.Time, logs.CreateLogger("Backend"));
        BackendEndpoints.Map(app, backend, options.Backend, logs.CreateLogger("Backend"));
        OpsConsole.Map(app, new ConsoleContext(consoleStore, new ConsoleReports(consoleStore.Database, options.Time), options.Ops,
            releases, TableFolder.Resolve(options.Tables.Folder), options.Time) { BaseVersion = options.Ops.BaseVersion });
        app.MapFallback(() => Results.NotFound());
        if (TableFolder.Resolve(options.Tables.Folder) is null) logs.CreateLogger("Backend").LogWarning("no table folder found: no withdrawal tiers");
        return (app, new BackendRules(db, backend));
    }

    private static ServiceDatabase OpenDatabase(BackendOptions options) => new(options.DataDir, c =>
    {
        SqliteSchema.Prepare(c);
        ServiceDatabase.Execute(c, ConsoleSchema.Sqlite);
    });

    /// <summary>The console's store alone, for the command line's operator accounts; dispose it to close the database.</summary>
    public static OpenStore OpenConsoleStore(BackendOptions options)
    {
        var db = OpenDatabase(options);
        return new OpenStore(new ConsoleStore(new SqliteConsoleDatabase(db), options.Time), db);
    }

    /// <summary>The console's store and what to close after it.</summary>
    public sealed record OpenStore(ConsoleStore Store, IDisposable Database) : IDisposable
    {
        public void Dispose() => Database.Dispose();
    }

    /// <summary>The folder the console publishes into: the setting, else "releases" in the data folder; none for a backend in memory.</summary>
    public static string? ReleasesFolder(BackendOptions options) =>
        options.Ops.ReleasesFolder.Length > 0 ? options.Ops.ReleasesFolder
        : options.DataDir.Length > 0 ? Path.Combine(options.DataDir, "releases")
        : null;

    /// <summary>Starts the backend on a free loopback port; dispose the result to stop it.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions? options = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var (app, rules) = Build(options ?? new BackendOptions(), new[] { "http://127.0.0.1:0" }, logging);
        return new RunningBackend(app, rules, await ServiceApp.StartAsync(app, cancel).ConfigureAwait(false));
    }
}

/// <summary>The store and rule objects behind the endpoints, for the host that runs them in-process.</summary>
public sealed record BackendRules(ServiceDatabase Database, GameBackend Backend);
