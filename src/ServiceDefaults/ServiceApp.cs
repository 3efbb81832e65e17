using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeLanes.ServiceDefaults;

/// <summary>
/// What every service program of the game sets up the same way: a slim web host with a small body
/// limit and no server header, quiet console logging, client faults answered with their status and
/// one warning, and start-up on a free loopback port for a host that runs it in-process.
/// </summary>
public static class ServiceApp
{
    /// <summary>Largest request body accepted; the game's messages are a few kilobytes.</summary>
    public const long MaxRequestBytes = 1024 * 1024;

    /// <summary>A builder with the shared defaults; <paramref name="logging"/> replaces the default console logging.</summary>
    /// <param name="inProcess">true when another program hosts the service: it, not the service, answers the process's stop signals.</param>
    public static WebApplicationBuilder CreateBuilder(Action<ILoggingBuilder>? logging = null, bool inProcess = false)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // The settings files are read once: a watcher on the program's folder (a thread and
            // an inotify handle for each service) would only ever reload the logging filters,
            // which the programs set themselves.
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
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
            // The program that hosts it is ending: requests still open get a moment, not half a minute.
            builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = InProcessLifetime.StopTimeout);
        }
        builder.Logging.ClearProviders();
        if (logging is not null) logging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        return builder;
    }

    /// <summary>Listens on the given addresses and answers a body over the limit or a broken chunk with its status.</summary>
    public static void UseDefaults(WebApplication app, IEnumerable<string> urls)
    {
        app.Urls.Clear();
        foreach (var url in urls) app.Urls.Add(url);
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var lifetime = logs.CreateLogger("Lifetime");
        // Said once the program's own stop callbacks (its database closing) have run: registered first, called last.
        app.Lifetime.ApplicationStopped.Register(() => lifetime.LogInformation("stopped, its database closed"));
        app.Lifetime.ApplicationStopping.Register(() => lifetime.LogInformation("stopping: requests under way are finished"));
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
    }

    /// <summary>Closes the program's store once it stopped, and says both steps in the log (category "Lifetime").</summary>
    public static void CloseWhenStopped(WebApplication app, IDisposable store)
    {
        var lifetime = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Lifetime");
        app.Lifetime.ApplicationStopping.Register(() => lifetime.LogInformation("the services stop: requests under way are finished"));
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            store.Dispose();
            lifetime.LogInformation("the services stopped, their database closed");
        });
    }

    /// <summary>Starts the program and returns its root address, ending in "/".</summary>
    public static async Task<Uri> StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                      ?? throw new InvalidOperationException("the program did not report its address");
        return new Uri(address.TrimEnd('/') + "/");
    }
}
