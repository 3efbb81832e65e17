using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Storage;
using MergeLanes.StandIns.Documents;
using MergeLanes.StandIns.RealName;
using MergeLanes.StandIns.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns;

/// <summary>
/// Builds the web program that stands in for the outside services: the real-name service
/// (/api/open/…), the IP service (/ip), the version document (/version) and the table package
/// (/tables). It runs alone (Program) or inside another process on a loopback port.
/// </summary>
public static class ServicesHost
{
    /// <summary>Builds the program listening on the given addresses (port 0 picks a free one).</summary>
    /// <param name="inProcess">true when another program hosts it (<see cref="StartAsync"/>): that program answers the stop signals.</param>
    public static (WebApplication App, ServiceRules Rules) Build(ServicesOptions options, IEnumerable<string> urls, Action<ILoggingBuilder>? logging = null, bool inProcess = false)
    {
        var app = ServiceApp.CreateBuilder(logging, inProcess).Build();
        ServiceApp.UseDefaults(app, urls);
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var db = new ServiceDatabase(options.DataDir, StandInSchema.Prepare);
        if (db.SetAsideAs is { } aside) logs.CreateLogger("Storage").LogError("services.db was unreadable; kept as {File}, the services start on a new database", Path.GetFileName(aside));
        ServiceApp.CloseWhenStopped(app, db);
        var realName = new RealNameService(db, options.RealName, options.Time, logs.CreateLogger("RealName"));

        RealNameEndpoints.Map(app, realName);
        DocumentEndpoints.Map(app, options, logs.CreateLogger("Documents"));
        app.MapFallback(() => Results.NotFound());

        if (TableFolder.Resolve(options.Tables.Folder) is null) logs.CreateLogger("Documents").LogWarning("no table folder found: no table package");
        return (app, new ServiceRules(db, realName));
    }

    /// <summary>Starts the services on a free loopback port; dispose the result to stop them.</summary>
    public static async Task<RunningServices> StartAsync(ServicesOptions? options = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var (app, rules) = Build(options ?? new ServicesOptions(), new[] { "http://127.0.0.1:0" }, logging, inProcess: true);
        return new RunningServices(app, rules, await ServiceApp.StartAsync(app, cancel).ConfigureAwait(false));
    }
}

/// <summary>The store and rule objects behind the endpoints, for the host that runs them in-process.</summary>
public sealed record ServiceRules(ServiceDatabase Database, RealNameService RealName);
