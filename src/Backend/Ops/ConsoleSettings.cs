namespace MergeLanes.Backend.Ops;

/// <summary>Settings of the operator console (section "Ops").</summary>
public sealed class ConsoleSettings
{
    /// <summary>Wrong passwords in a row that lock an account.</summary>
    public int MaxFailedSignIns { get; set; } = 5;

    /// <summary>How long a locked account stays locked.</summary>
    public int LockoutMinutes { get; set; } = 15;

    /// <summary>How long a sign-in lasts without use.</summary>
    public int SessionMinutes { get; set; } = 8 * 60;

    /// <summary>
    /// Cookies only over HTTPS. On when the console is reached through TLS (HAProxy in front of
    /// the nodes); cookies are Secure on every request that arrived over HTTPS anyway.
    /// </summary>
    public bool RequireHttps { get; set; }

    /// <summary>
    /// Base64 of 32 bytes that seals the cookie-signing keys kept in the store; give every node the
    /// same one (from the environment, MERGELANES_Ops__CookieKey). Empty: a key file in the data folder.
    /// </summary>
    public string CookieKey { get; set; } = "";

    /// <summary>The version document's Version before the console published anything; the first release gets the next one.</summary>
    public int BaseVersion { get; set; } = 1;

    /// <summary>Base address of the real-name service (ending in "/"), asked for a player's real-name state; empty: not asked.</summary>
    public string RealNameUrl { get; set; } = "";

    /// <summary>The real-name service's app secret that signs the query (from the environment, as every secret).</summary>
    public string RealNameSecret { get; set; } = "";

    /// <summary>App ids the query is made under.</summary>
    public int RealNameAppId { get; set; } = 10001;

    public int RealNameSubAppId { get; set; } = 20001;

    /// <summary>Folder of the published releases, shared with the version document's server; empty: "releases" in the data folder.</summary>
    public string ReleasesFolder { get; set; } = "";
}
