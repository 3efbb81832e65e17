using MergeLanes.Backend;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Timing;
using MergeLanes.StandIns;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeLanes.Desktop.StandIns;

/// <summary>
/// The game backend and the stand-in servers (real-name, IP region, version document) started
/// inside this process, each on a loopback port of its own, when the command line names none of
/// their addresses. They start on a thread of their own while the window opens and the game
/// begins; the game is handed their addresses once they listen.
/// </summary>
public static class EmbeddedStandIns
{
    /// <summary>Settings of the embedded stand-ins in the data folder, beside native.json; optional.</summary>
    public const string SettingsFile = "services.json";

    /// <summary>
    /// Starts them beside the game if no address was given, and returns at once: the options get a
    /// stand-in address for each service (<see cref="ServiceAddresses"/>), which the game's requests
    /// wait on until the service listens, so the game need not wait for them to start. Null when
    /// addresses were given and nothing starts here. A replay's <paramref name="replayClock"/>
    /// becomes their clock too.
    /// </summary>
    internal static StartingServices? StartBeside(ProgramOptions options, string dataDirectory, IClock? replayClock = null)
    {
        if (!options.NoServiceAddresses)
        {
            if (options.ServicesSettings.Count > 0) Log.Error("--services-setting is ignored: service addresses were given, so no stand-in services start here");
            return null;
        }
        var pending = new PendingAddresses(ServiceAddresses.Reserve("game-backend"), ServiceAddresses.Reserve("real-name"),
            ServiceAddresses.Reserve("ip-region"), ServiceAddresses.Reserve("version"));
        options.BackendUrl = pending.Backend;
        options.RealNameUrl = pending.RealName;
        options.IpUrl = pending.Ip;
        options.VersionUrl = pending.Version;
        return new StartingServices(configured => Start(options, dataDirectory, replayClock, pending, configured));
    }

    /// <summary>The stand-in addresses the game was given, one per service.</summary>
    private sealed record PendingAddresses(string Backend, string RealName, string Ip, string Version);

    // On the services' own thread: their settings first (the game waits for the connect key), then
    // the stand-ins (the start page's first requests are theirs), then the backend. Each service's
    // waiting requests go out as soon as it listens.
    private static IDisposable? Start(ProgramOptions options, string dataDirectory, IClock? replayClock, PendingAddresses pending, Action configured)
    {
        RunningServices? services = null;
        try
        {
            EmbeddedSettings settings;
            try
            {
                settings = Settings(dataDirectory);
                ApplyCommandLine(settings, options.ServicesSettings);
                if (replayClock is not null) settings.Backend.Time = settings.StandIns.Time = new ClockTime(replayClock);
                // The game must speak the key the embedded backend was configured with.
                options.BackendConnectKey = settings.Backend.Backend.ConnectKey;
            }
            finally
            {
                configured();
            }
            services = ServicesHost.StartAsync(settings.StandIns, Logging).GetAwaiter().GetResult();
            ServiceAddresses.Resolve(pending.RealName, services.RealNameUrl);
            ServiceAddresses.Resolve(pending.Ip, services.IpUrl);
            ServiceAddresses.Resolve(pending.Version, services.VersionUrl);
            // The console's player pages ask the real-name service for a player's state, as the game does.
            settings.Backend.Ops.RealNameUrl = services.RealNameUrl;
            settings.Backend.Ops.RealNameSecret = settings.StandIns.RealName.AppSecret;
            var backend = BackendHost.StartAsync(settings.Backend, Logging).GetAwaiter().GetResult();
            ServiceAddresses.Resolve(pending.Backend, backend.BackendUrl);
            StartupTimeline.Mark("services up");
            Log.Info($"game backend on {backend.BaseAddress}, stand-in services on {services.BaseAddress}");
            return new Running(backend, services);
        }
        // The game is already running beside them: whatever keeps them from starting (a port, a
        // database, a store the settings name that cannot be reached), it plays on offline
        // rather than being torn down with this thread.
        catch (Exception e)
        {
            services?.Dispose();
            // No fixed fallback address: some other program may listen there. The game plays
            // offline: every request, waiting or still to come, fails at once as a network error.
            var expected = e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException;
            Log.Error($"the embedded services could not start ({e.Message}); the game plays offline{(expected ? "" : $"\n{e}")}");
            foreach (var address in new[] { pending.Backend, pending.RealName, pending.Ip, pending.Version }) ServiceAddresses.Fail(address);
            return null;
        }
    }

    private static void Logging(ILoggingBuilder logging) => logging
        .AddProvider(new StandInsLogBridge())
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning);

    /// <summary>
    /// The --services-setting values, last and each on its own: one that names no setting or does
    /// not fit it is reported and skipped, the others still apply. Values are not logged (a key
    /// may be among them).
    /// </summary>
    public static void ApplyCommandLine(EmbeddedSettings settings, IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        foreach (var pair in pairs)
        {
            var one = new ConfigurationBuilder().AddInMemoryCollection(new[] { new KeyValuePair<string, string?>(pair.Key, pair.Value) }).Build();
            // A setting belongs to the backend, to the stand-ins or (the data and table folders) to both.
            var taken = TryBind(one, settings.Backend) | TryBind(one, settings.StandIns);
            if (taken) Log.Info($"service setting {pair.Key} given on the command line");
            else Log.Error($"--services-setting {pair.Key}: no such setting, or the value does not fit it; skipped");
        }
    }

    private static bool TryBind(IConfiguration one, object target)
    {
        try
        {
            one.Bind(target, b => b.ErrorOnUnknownConfiguration = true);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The defaults, then services.json in the data folder, then MERGELANES_ environment variables
    /// (sections joined by "__", e.g. MERGELANES_Backend__ConnectKey).
    /// </summary>
    private static EmbeddedSettings Settings(string dataDirectory)
    {
        EmbeddedSettings Defaults()
        {
            var folder = Path.Combine(dataDirectory, "services");
            var tables = Path.Combine(Resources.ContentRoot, "Config");
            var defaults = new EmbeddedSettings(new BackendOptions { DataDir = folder }, new ServicesOptions { DataDir = folder });
            defaults.Backend.Tables.Folder = tables;
            defaults.StandIns.Tables.Folder = tables;
            // A desktop player has no mainland ID number to type: no region asks for the real-name
            // check unless the settings name one (README: walking the real-name path).
            defaults.StandIns.Version.RegionNames = "";
            return defaults;
        }
        var settings = Defaults();
        try
        {
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(dataDirectory, SettingsFile), optional: true)
                .AddEnvironmentVariables("MERGELANES_")
                .Build();
            configuration.Bind(settings.Backend);
            configuration.Bind(settings.StandIns);
            return settings;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException or IOException)
        {
            // A settings file nobody can read must not cost the player his game: defaults, and the file left as it is.
            Log.Error($"{SettingsFile} cannot be read ({e.Message}); the embedded services start with their defaults and the file is left as it is");
            return Defaults();
        }
    }

    /// <summary>Both programs, stopped together (the stand-ins first, then the backend).</summary>
    private sealed class Running(RunningBackend backend, RunningServices services) : IDisposable
    {
        public void Dispose()
        {
            services.Dispose();
            backend.Dispose();
        }
    }
}

/// <summary>The settings of the embedded backend and of the embedded stand-ins, read from one file.</summary>
public sealed record EmbeddedSettings(BackendOptions Backend, ServicesOptions StandIns);
