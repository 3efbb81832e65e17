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

    /// <summary>The stand-in services in memory, serving the shipped tables, on the clock of the bot that plays.</summary>
    public static async Task<(RunningServices Services, ServiceAddresses Addresses)> StartServicesAsync()
    {
        var settings = new ServicesOptions { DataDir = "", Time = new GameClockTime() };
        settings.Tables.Folder = Path.Combine(Engine.Assets.Resources.ContentRoot, "Config");
        // No region asks for the real-name check: a bot has no ID number to type.
        settings.Version.RegionNames = "";
        var services = await ServicesHost.StartAsync(settings, logging => logging.SetMinimumLevel(LogLevel.Warning));
        return (services, new ServiceAddresses(services.BackendUrl, services.RealNameUrl, services.IpUrl, services.VersionUrl));
    }
}
