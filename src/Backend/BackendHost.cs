using System.Globalization;
using MergeLanes.Backend.Storage;
using MergeLanes.ServiceDefaults;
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
    /// <param name="inProcess">true when another program hosts it (<see cref="StartAsync"/>): that program answers the stop signals.</param>
    public static (WebApplication App, BackendRules Rules) Build(BackendOptions options, IEnumerable<string> urls, Action<ILoggingBuilder>? logging = null, bool inProcess = false)
    {
        var app = ServiceApp.CreateBuilder(logging, inProcess).Build();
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
        var db = new ServiceDatabase(options.DataDir, SqliteSchema.Prepare);
        if (db.SetAsideAs is { } aside) logs.CreateLogger("Storage").LogError("services.db was unreadable; kept as {File}, the backend starts on a new database", Path.GetFileName(aside));
        app.Lifetime.ApplicationStopped.Register(db.Dispose);
        var backend = new GameBackend(db, options.Backend, new WithdrawRules(options.Tables.Folder), options.Time, logs.CreateLogger("Backend"));
        BackendEndpoints.Map(app, backend, options.Backend, logs.CreateLogger("Backend"));
        app.MapFallback(() => Results.NotFound());
        if (TableFolder.Resolve(options.Tables.Folder) is null) logs.CreateLogger("Backend").LogWarning("no table folder found: no withdrawal tiers");
        return (app, new BackendRules(db, backend));
    }

    /// <summary>Starts the backend on a free loopback port; dispose the result to stop it.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions? options = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var (app, rules) = Build(options ?? new BackendOptions(), new[] { "http://127.0.0.1:0" }, logging, inProcess: true);
        return new RunningBackend(app, rules, await ServiceApp.StartAsync(app, cancel).ConfigureAwait(false));
    }
}

/// <summary>The store and rule objects behind the endpoints, for the host that runs them in-process.</summary>
public sealed record BackendRules(ServiceDatabase Database, GameBackend Backend);
