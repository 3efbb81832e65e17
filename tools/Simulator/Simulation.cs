using MergeLanes.Engine.Diagnostics;
using MergeLanes.StandIns;
using Microsoft.Extensions.Logging;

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
        var tables = Path.Combine(Engine.Assets.Resources.ContentRoot, "Config");
        var settings = new ServicesOptions { DataDir = "" };
        settings.Tables.Folder = tables;
        settings.Version.RegionNames = "";
        settings.Time = new GameClockTime();
        await using var services = await ServicesHost.StartAsync(settings, logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning));
        var addresses = new ServiceAddresses(services.BackendUrl, services.RealNameUrl, services.IpUrl, services.VersionUrl);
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
        }
        return runs;
    }
}
