using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Native;

namespace MergeLanes.Desktop.Native;

/// <summary>
/// The desktop's stand-in for the phone app's native side. The game calls it by method name;
/// each name has a handler registered here or by the partial files beside this one (ads in
/// DesktopNativeActivity.Ads.cs, rewarded videos in DesktopNativeActivity.Video.cs). Answers that
/// come later go back through <see cref="Post"/>; simulated ad screens are built with
/// <see cref="OpenOverlay"/> above everything the game draws. A call nobody handles is logged
/// once and answered with the type's empty value.
/// </summary>
public sealed partial class DesktopNativeActivity : INativeActivity, IDisposable
{
    /// <summary>The object under the keep-alive root that holds every overlay, kept top-most.</summary>
    public const string OverlayLayerName = "NativeOverlays";

    private readonly Dictionary<string, Action<object[]>> _calls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object[], object?>> _queries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>The version document's address the program runs with; set again once the embedded services know theirs.</summary>
    public string ProgramVersionUrl { get; set; }

    /// <param name="dataDirectory">Folder of native.json and events.log.</param>
    /// <param name="programVersionUrl">The version document's address the program runs with, answered unless the settings name another.</param>
    /// <param name="now">Local time for the event log (the host's clock).</param>
    public DesktopNativeActivity(string dataDirectory, string programVersionUrl, Func<DateTime> now)
    {
        DataDirectory = dataDirectory;
        Now = now;
        ProgramVersionUrl = programVersionUrl;
        Settings = NativeSettings.Load(Path.Combine(dataDirectory, NativeSettings.FileName));
        Events = new EventLog(Path.Combine(dataDirectory, EventLog.FileName), now);
        RegisterConfiguration();
        RegisterAds();
        RegisterVideo();
    }

    public string DataDirectory { get; }

    public NativeSettings Settings { get; }

    public EventLog Events { get; }

    public Func<DateTime> Now { get; }

    /// <summary>Name of the scene object whose methods receive the callbacks.</summary>
    public string CallbackObject { get; set; } = "SDKManager";

    /// <summary>Ad handlers (DesktopNativeActivity.Ads.cs).</summary>
    partial void RegisterAds();

    /// <summary>Rewarded video, login and risk-check handlers (DesktopNativeActivity.Video.cs).</summary>
    partial void RegisterVideo();

    /// <summary>Handles a call without a result; a later registration of the same name replaces it.</summary>
    public void OnCall(string method, Action<object[]> handler) => _calls[method] = handler;

    /// <summary>Handles a call with a result (int, bool or string).</summary>
    public void OnQuery(string method, Func<object[], object?> handler) => _queries[method] = handler;

    public bool Handles(string method) => _calls.ContainsKey(method) || _queries.ContainsKey(method);

    public void Call(string method, params object[] args)
    {
        if (_calls.TryGetValue(method, out var handler))
        {
            try { handler(args); }
            catch (Exception e) { Log.Error($"native call {method} failed: {e}"); }
            return;
        }
        if (_queries.TryGetValue(method, out var query))
        {
            try { query(args); }
            catch (Exception e) { Log.Error($"native call {method} failed: {e}"); }
            return;
        }
        ReportUnknown(method, args);
    }

    public T CallStatic<T>(string method, params object[] args)
    {
        if (!_queries.TryGetValue(method, out var query))
        {
            if (_calls.ContainsKey(method)) Call(method, args);
            else ReportUnknown(method, args);
            return Empty<T>();
        }
        object? answer;
        try { answer = query(args); }
        catch (Exception e)
        {
            Log.Error($"native call {method} failed: {e}");
            return Empty<T>();
        }
        if (answer is T typed) return typed;
        try
        {
            if (answer is not null) return (T)Convert.ChangeType(answer, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Log.Error($"native call {method} answered '{answer}', not a {typeof(T).Name}");
        }
        return Empty<T>();
    }

    /// <summary>Sends an answer to the game: the callback method on <see cref="CallbackObject"/>, next frame, main thread.</summary>
    public void Post(string method, string argument) => NativeChannel.Post(CallbackObject, method, argument);

    /// <summary>
    /// A full-canvas object above everything else (scene and keep-alive objects alike) to build a
    /// simulated native screen in. Destroy it with <see cref="CloseOverlay"/>.
    /// </summary>
    public SceneObject OpenOverlay(string name)
    {
        var world = World.Current ?? throw new InvalidOperationException("no running world to show an overlay in");
        var layer = world.KeepAliveRoot.Find(OverlayLayerName);
        if (layer is null)
        {
            layer = new SceneObject(OverlayLayerName, world.KeepAliveRoot)
            {
                Size = new Vector2(Canvas.Width, Canvas.Height),
                LocalPosition = new Vector3(Canvas.Width / 2, Canvas.Height / 2, 0),
            };
        }
        layer.SetAsLastSibling();
        var overlay = new SceneObject(name, layer) { Size = new Vector2(Canvas.Width, Canvas.Height) };
        // The feed card and the banner live inside the game's page; an interstitial, a full-screen
        // ad or a video covers the whole app, so a card opened while one plays goes beneath it.
        if (name is FeedAdName or BannerAdName) overlay.SetAsFirstSibling();
        return overlay;
    }

    public static void CloseOverlay(SceneObject? overlay) => SceneObject.Destroy(overlay);

    /// <summary>Records an analytics event in events.log.</summary>
    public void Record(string name, object[] args) => Events.Write(name, args);

    private void RegisterConfiguration()
    {
        OnQuery("getVersion", _ => Settings.Version);
        OnQuery("getAppID", _ => Settings.AppId);
        OnQuery("getSubAppID", _ => Settings.SubAppId);
        OnQuery("getGameId", _ => Settings.GameId);
        OnQuery("getVersionURL", _ => string.IsNullOrEmpty(Settings.VersionUrl) ? ProgramVersionUrl : Settings.VersionUrl);
        OnQuery("checkUpdate", _ => Settings.CheckUpdate);
        OnQuery("checkAudit", _ => Settings.CheckAudit);
        OnQuery("auditTime", _ => Settings.AuditTime);
    }

    private void ReportUnknown(string method, object[] args)
    {
        if (_reported.Add(method))
            Log.Warning($"native method '{method}' is not handled on the desktop (args: {string.Join(", ", args)}); further calls are not logged");
    }

    private static T Empty<T>() => typeof(T) == typeof(string) ? (T)(object)"" : default!;

    public void Dispose() => Events.Dispose();
}
