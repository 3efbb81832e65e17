using MergeLanes.Backend;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.StandIns;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeLanes.Simulator;

/// <summary>
/// Runs the bots of one process one after another: the engine allows one game host per process
/// (its world and the game's managers are process-wide), so bots share out to processes, not threads.
/// The stand-in services run once for all of them, in memory, and every bot is its own account.
/// </summary>
public static class Simulation
{
    public static async Task<List<BotRun>> RunAsync(SimOptions options, Action<int, double>? progress = null)
    {
        var quiet = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        // The services answer before a request returns: no answer's arrival depends on the machine's load.
        Engine.Net.HttpTransfer.RunInline = true;
        var shipped = TableSetup.ShippedRoot;
        Engine.Assets.Resources.ContentRoot = options.Content ?? shipped;
        var (services, addresses) = await StartServicesAsync();
        await using var _ = services;
        var (from, to) = options.Range ?? (0, options.Players - 1);
        var runs = new List<BotRun>();
        try
        {
            for (var id = from; id <= to; id++)
            {
                var bot = new Bot(id, options, addresses);
                var index = id;
                runs.Add(bot.Play(seconds => progress?.Invoke(index, seconds)));
            }
        }
        finally
        {
            Log.WriteToStandardError = quiet;
            Engine.Net.HttpTransfer.RunInline = false;
            Engine.Assets.Resources.ContentRoot = shipped;
        }
        return runs;
    }

    /// <summary>The backend and the stand-in services in memory, serving the shipped tables, on the clock of the bot that plays.</summary>
    public static async Task<(LocalServices Services, ServiceAddresses Addresses)> StartServicesAsync()
    {
        var tables = Path.Combine(Engine.Assets.Resources.ContentRoot, "Config");
        var time = new GameClockTime();
        var backendOptions = new BackendOptions { DataDir = "", Time = time };
        backendOptions.Tables.Folder = tables;
        var settings = new ServicesOptions { DataDir = "", Time = time };
        settings.Tables.Folder = tables;
        // No region asks for the real-name check: a bot has no ID number to type.
        settings.Version.RegionNames = "";
        var backend = await BackendHost.StartAsync(backendOptions, logging => logging.SetMinimumLevel(LogLevel.Warning));
        var services = await ServicesHost.StartAsync(settings, logging => logging.SetMinimumLevel(LogLevel.Warning));
        // Every cash-out the backend granted a player, of any kind (ladder, clock-in, goals, daily benefits), in yuan.
        Func<string, double>? withdrawn = null;
        if (backend.Rules.Store is Backend.Storage.SqliteBackendStore { Database: var database })
        {
            withdrawn = player => database.Read(s => Convert.ToDouble(
                s.Scalar("SELECT COALESCE(SUM(amount), 0) FROM withdrawals WHERE player_id = $p", ("$p", player)), System.Globalization.CultureInfo.InvariantCulture));
        }
        return (new LocalServices(backend, services), new ServiceAddresses(backend.BackendUrl, services.RealNameUrl, services.IpUrl, services.VersionUrl, withdrawn));
    }

    /// <summary>The backend and the stand-ins started for a run; disposing stops both.</summary>
    public sealed class LocalServices(RunningBackend backend, RunningServices services) : IAsyncDisposable, IDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await services.DisposeAsync();
            await backend.DisposeAsync();
        }

        public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
