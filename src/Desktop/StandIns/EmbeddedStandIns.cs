using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.StandIns;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeLanes.Desktop.StandIns;

/// <summary>
/// The stand-in servers (backend, real-name, IP region, version document) started inside this
/// process when the command line names none of their addresses.
/// </summary>
public static class EmbeddedStandIns
{
    /// <summary>Settings of the embedded stand-ins in the data folder, beside native.json; optional.</summary>
    public const string SettingsFile = "services.json";

    /// <summary>An address no request can reach: every call fails at once as a network error.</summary>
    public const string OfflineAddress = "offline:";

    /// <summary>Starts them if no address was given; returns what keeps them running (null when nothing started).</summary>
    internal static IDisposable? StartIfNeeded(ProgramOptions options, string dataDirectory)
    {
        if (!options.NoServiceAddresses)
        {
            if (options.ServicesSettings.Count > 0) Log.Error("--services-setting is ignored: service addresses were given, so no stand-in services start here");
            return null;
        }
        var settings = Settings(dataDirectory);
        ApplyCommandLine(settings, options.ServicesSettings);
        try
        {
            var services = ServicesHost.StartAsync(settings, logging => logging
                    .AddProvider(new StandInsLogBridge())
                    .SetMinimumLevel(LogLevel.Information)
                    .AddFilter("Microsoft", LogLevel.Warning))
                .GetAwaiter().GetResult();
            options.BackendUrl = services.BackendUrl;
            options.RealNameUrl = services.RealNameUrl;
            options.IpUrl = services.IpUrl;
            options.VersionUrl = services.VersionUrl;
            // The game must speak the key the embedded backend was configured with.
            options.BackendConnectKey = settings.Backend.ConnectKey;
            Log.Info($"stand-in services on {services.BaseAddress}");
            return services;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            // No fixed fallback address: some other program may listen there. The game plays offline.
            Log.Error($"the stand-in services could not start ({e.Message}); the game plays offline");
            options.BackendUrl = options.RealNameUrl = options.IpUrl = options.VersionUrl = OfflineAddress;
            return null;
        }
    }

    /// <summary>
    /// The --services-setting values, last and each on its own: one that names no setting or does
    /// not fit it is reported and skipped, the others still apply. Values are not logged (a key
    /// may be among them).
    /// </summary>
    public static void ApplyCommandLine(ServicesOptions settings, IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        foreach (var pair in pairs)
        {
            try
            {
                var one = new ConfigurationBuilder().AddInMemoryCollection(new[] { new KeyValuePair<string, string?>(pair.Key, pair.Value) }).Build();
                one.Bind(settings, b => b.ErrorOnUnknownConfiguration = true);
                Log.Info($"stand-in setting {pair.Key} given on the command line");
            }
            catch (InvalidOperationException)
            {
                Log.Error($"--services-setting {pair.Key}: no such setting, or the value does not fit it; skipped");
            }
        }
    }

    /// <summary>
    /// The defaults, then services.json in the data folder, then MERGELANES_ environment variables
    /// (sections joined by "__", e.g. MERGELANES_Backend__ConnectKey).
    /// </summary>
    private static ServicesOptions Settings(string dataDirectory)
    {
        ServicesOptions Defaults()
        {
            var defaults = new ServicesOptions { DataDir = Path.Combine(dataDirectory, "services") };
            defaults.Tables.Folder = Path.Combine(Resources.ContentRoot, "Config");
            // A desktop player has no mainland ID number to type: no region asks for the real-name
            // check unless the settings name one (README: walking the real-name path).
            defaults.Version.RegionNames = "";
            return defaults;
        }
        var options = Defaults();
        try
        {
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(dataDirectory, SettingsFile), optional: true)
                .AddEnvironmentVariables("MERGELANES_")
                .Build();
            configuration.Bind(options);
            return options;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException or IOException)
        {
            // A settings file nobody can read must not cost the player his game: defaults, and the file left as it is.
            Log.Error($"{SettingsFile} cannot be read ({e.Message}); the stand-in services start with their defaults and the file is left as it is");
            return Defaults();
        }
    }
}
