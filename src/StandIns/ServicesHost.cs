using MergeLanes.StandIns.Backend;
using MergeLanes.StandIns.Documents;
using MergeLanes.StandIns.RealName;
using MergeLanes.StandIns.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns;

/// <summary>
/// Builds the one web program that stands in for the game backend (/game/), the real-name
/// service (/api/open/…), the IP service (/ip), the version document (/version) and the table
/// package (/tables). It runs alone (Program) or inside another process on a loopback port.
/// </summary>
public static class ServicesHost
{
    /// <summary>Largest request body accepted; the game's messages are a few kilobytes.</summary>
    public const long MaxRequestBytes = 1024 * 1024;

    /// <summary>Builds the program listening on the given addresses (port 0 picks a free one).</summary>
    /// <param name="inProcess">true when another program hosts the services: it, not they, answers the process's stop signals.</param>
    public static (WebApplication App, ServiceRules Rules) Build(ServicesOptions options, IEnumerable<string> urls, Action<ILoggingBuilder>? logging = null, bool inProcess = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBytes;
        });
        if (inProcess)
        {
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
            // The program that hosts them is ending: requests still open get a moment, not half a minute.
            builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = InProcessLifetime.StopTimeout);
        }
        builder.Logging.ClearProviders();
        if (logging is not null) logging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var app = builder.Build();
        app.Urls.Clear();
        foreach (var url in urls) app.Urls.Add(url);

        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var requests = logs.CreateLogger("Requests");
        // A body over the limit or a broken chunk is the client's fault: its status and one warning.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e)
            {
                requests.LogWarning("refused {Method} {Path}: {Status} {Reason}", context.Request.Method,
                    Untrusted.ForLog(context.Request.Path.Value), e.StatusCode, e.Message);
                if (!context.Response.HasStarted) context.Response.StatusCode = e.StatusCode;
            }
        });
        var db = new ServiceDatabase(options.DataDir);
        if (db.SetAsideAs is { } aside) logs.CreateLogger("Storage").LogError("services.db was unreadable; kept as {File}, the services start on a new database", Path.GetFileName(aside));
        var lifetime = logs.CreateLogger("Lifetime");
        app.Lifetime.ApplicationStopping.Register(() => lifetime.LogInformation("the services stop: requests under way are finished"));
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            db.Dispose();
            lifetime.LogInformation("the services stopped, their database closed");
        });
        var backend = new GameBackend(db, options.Backend, new WithdrawRules(options.Tables.Folder), options.Time, logs.CreateLogger("Backend"));
        var realName = new RealNameService(db, options.RealName, options.Time, logs.CreateLogger("RealName"));

        BackendEndpoints.Map(app, backend, options.Backend, logs.CreateLogger("Backend"));
        RealNameEndpoints.Map(app, realName);
        DocumentEndpoints.Map(app, options, logs.CreateLogger("Documents"));
        app.MapFallback(() => Results.NotFound());

        var folder = TableFolder.Resolve(options.Tables.Folder);
        if (folder is null) logs.CreateLogger("Documents").LogWarning("no table folder found: no table package and no withdrawal tiers");
        return (app, new ServiceRules(db, backend, realName));
    }

    /// <summary>Starts the services on a free loopback port; dispose the result to stop them.</summary>
    public static async Task<RunningServices> StartAsync(ServicesOptions? options = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var (app, rules) = Build(options ?? new ServicesOptions(), new[] { "http://127.0.0.1:0" }, logging, inProcess: true);
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                      ?? throw new InvalidOperationException("the services did not report their address");
        return new RunningServices(app, rules, new Uri(address.TrimEnd('/') + "/"));
    }
}

/// <summary>The store and rule objects behind the endpoints, for the host that runs them in-process.</summary>
public sealed record ServiceRules(ServiceDatabase Database, GameBackend Backend, RealNameService RealName);
