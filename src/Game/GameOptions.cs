namespace MergeLanes.Game;

/// <summary>What the program (or a test) tells the game at start-up.</summary>
public sealed class GameOptions
{
    /// <summary>Folder for saves, logs and the event log. Null in tests that keep everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Base address of the game backend, ending in "/".</summary>
    public string BackendUrl { get; init; } = "http://127.0.0.1:5080/game/";

    /// <summary>Base address of the real-name service, ending in "/".</summary>
    public string RealNameUrl { get; init; } = "http://127.0.0.1:5080/";

    /// <summary>Address of the IP geolocation service.</summary>
    public string IpUrl { get; init; } = "http://127.0.0.1:5080/ip";

    /// <summary>Key of the backend's connect phase: 16 characters, the same as the backend's.</summary>
    public string BackendConnectKey { get; init; } = "c3f95d2a6b18e4d7";

    /// <summary>
    /// The key when it is still being read as the game starts (from the settings of services
    /// starting beside it): asked when the key is first needed, waiting for it then, instead of
    /// holding up the start. Null: <see cref="BackendConnectKey"/> is the key.
    /// </summary>
    public Func<string>? BackendConnectKeyWhenRead { get; init; }

    /// <summary>The connect key, once it is known (see <see cref="BackendConnectKeyWhenRead"/>).</summary>
    public string ConnectKey => BackendConnectKeyWhenRead?.Invoke() ?? BackendConnectKey;

    /// <summary>Address of the version document.</summary>
    public string VersionUrl { get; init; } = "http://127.0.0.1:5080/version";

    /// <summary>Play in review mode from the start, whatever the stored flag says.</summary>
    public bool ReviewMode { get; init; }

    /// <summary>Skip the start-up sequence and open the main scene at once (tests, screenshots).</summary>
    public bool StartInMain { get; init; }

    /// <summary>Seed for the game's ordinary random source; null picks one from the time.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Key of the saved player state: 32 characters (AES-256).</summary>
    public string SaveKey { get; init; } = "60519047316285940731682594073168";

    /// <summary>Key of the downloaded table package and the real-name secret: 16 characters (AES-128).</summary>
    public string TablePackageKey { get; init; } = "c3f95d2a6b18e4d7";

    /// <summary>What the host had to do to open the saves; anything but None is told to the player once.</summary>
    public Player.StoreRecovery SaveRecovery { get; init; }

    /// <summary>The device's unique identifier, when the host has one; a player's id is taken from it when it is long enough.</summary>
    public string? DeviceId { get; init; }
}
