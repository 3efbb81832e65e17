namespace MergeLanes.Engine.Hosting;

/// <summary>The game asking its host to end the program (a window closes, a test sees the request).</summary>
public static class Application
{
    private static GameHost? _requestedBy;

    /// <summary>True once the game asked the running host to quit; a new host starts without the request.</summary>
    public static bool QuitRequested => _requestedBy is not null && ReferenceEquals(_requestedBy, GameHost.Current);

    /// <summary>Asks the running host to end the program after this frame.</summary>
    public static void Quit() => _requestedBy = GameHost.Current;

    /// <summary>The running host's window, or null without a host.</summary>
    public static IHostWindow? Window => GameHost.Current is { IsDisposed: false } host ? host.Window : null;

    /// <summary>
    /// Set by the game: true while nothing on screen moves until the player acts. A host that draws
    /// frames may then draw fewer of them; the game still gets every update.
    /// </summary>
    public static Func<bool>? IsStill { get; set; }

    /// <summary>Opens a web address in the user's browser; the host sets it (a test may record instead).</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Opens <paramref name="url"/> in the browser. The address often comes from the network, so
    /// only an absolute http or https address is handed on; anything else is refused and logged.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Diagnostics.Log.Error("not a web address, not opened: " + Printable(url ?? ""));
            return false;
        }
        if (UrlOpener is not { } open)
        {
            Diagnostics.Log.Info("no browser to open " + uri.AbsoluteUri);
            return false;
        }
        open(uri.AbsoluteUri);
        return true;
    }

    // Text from outside, fit for one log line.
    private static string Printable(string text)
    {
        var cut = text.Length > 200 ? text[..200] + "…" : text;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }
}
