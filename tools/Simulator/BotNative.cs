using System.Globalization;
using MergeLanes.Engine.Native;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Clients;

namespace MergeLanes.Simulator;

/// <summary>What kind of advertisement covered the game.</summary>
public enum AdKind
{
    /// <summary>A rewarded video the player asked for.</summary>
    Video,

    /// <summary>A full-screen ad the game shows after a purchase or a merge.</summary>
    FullScreen,

    /// <summary>An interstitial the game shows by itself.</summary>
    Interstitial,
}

/// <summary>An advertisement playing now: what it is, how long it covers the game, the record it earns.</summary>
public sealed record PlayingAd(AdKind Kind, double Seconds, AAdInfo Record);

/// <summary>
/// The phone's native side as a bot meets it: every rewarded video the game asks for is watched
/// to the end (the bot only presses a video button when its policy says so), full-screen ads and
/// interstitials run out, the WeChat login is allowed and both risk checks pass. An advertisement
/// takes game time: it is held in <see cref="Playing"/> until the bot has sat through it, and only
/// then is its answer posted back, the way the native part sends it. Each one leaves a revenue
/// record at the eCPM the run was given.
/// </summary>
public sealed class BotNative : INativeActivity
{
    private readonly string _account;
    private readonly Random _random;
    private readonly SimOptions _options;

    public BotNative(int botId, int seed, SimOptions options)
    {
        _account = "bot" + botId.ToString(CultureInfo.InvariantCulture);
        _random = new Random(seed);
        _options = options;
    }

    /// <summary>Rewarded videos watched to the end.</summary>
    public int VideosWatched { get; private set; }

    /// <summary>Full-screen ads shown.</summary>
    public int FullScreenAds { get; private set; }

    /// <summary>Interstitials shown.</summary>
    public int Interstitials { get; private set; }

    /// <summary>Revenue of the rewarded videos' records so far, in ten-thousandths of a yuan.</summary>
    public long VideoRevenue { get; private set; }

    /// <summary>Revenue of the full-screen ads' and interstitials' records so far, in ten-thousandths of a yuan.</summary>
    public long AdRevenue { get; private set; }

    /// <summary>Money the game paid into the balance (its red-packet reports), in ten-thousandths of a yuan.</summary>
    public double MoneyGranted { get; private set; }

    /// <summary>The advertisement covering the game now, if any.</summary>
    public PlayingAd? Playing { get; private set; }

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "playVideoAd":
                Start(AdKind.Video, _options.VideoSeconds, _options.VideoEcpm, adFormat: 1);
                break;
            case "playFullScreen":
                Start(AdKind.FullScreen, _options.AdSeconds, _options.AdEcpm, adFormat: 3);
                break;
            case "showInteractionAd":
                Start(AdKind.Interstitial, _options.AdSeconds, _options.AdEcpm, adFormat: 2);
                break;
            case "getRedPocket" when args.Length > 0 && args[0] is float amount:
                MoneyGranted += amount;
                break;
            case "wLogin":
                Post("WLoginCallBack", "openid-" + _account + ":" + _account);
                break;
            case "getLoginCheatStatus":
                Post("LoginCheatCallBack", "0");
                break;
            case "getWithDrawCheatStatus":
                Post("WithDrawCheatCallBack", "0");
                break;
        }
    }

    /// <summary>The covering advertisement has been sat through: it is counted and its answer goes back.</summary>
    public void Finish()
    {
        if (Playing is not { } ad) return;
        Playing = null;
        switch (ad.Kind)
        {
            case AdKind.Video:
                VideosWatched++;
                VideoRevenue += ad.Record.a_publisherRevenue;
                Post("PlayVideoCallBack", Json.Serialize(ad.Record));
                break;
            case AdKind.FullScreen:
                FullScreenAds++;
                AdRevenue += ad.Record.a_publisherRevenue;
                Post("PlayFullScreenCallBack", "false");
                break;
            default:
                Interstitials++;
                AdRevenue += ad.Record.a_publisherRevenue;
                break;
        }
    }

    public T CallStatic<T>(string method, params object[] args)
    {
        Call(method, args);
        object? answer = method switch
        {
            "getGameId" => "mergelanes",
            "getVersion" => 1,
            _ => null,
        };
        return answer is T typed ? typed : default!;
    }

    private void Start(AdKind kind, double seconds, double ecpm, int adFormat)
    {
        // A new request replaces one still playing, as on the phone; the old one earns nothing.
        Playing = new PlayingAd(kind, seconds, Revenue(ecpm, adFormat));
    }

    private static void Post(string method, string argument) => NativeChannel.Post("SDKManager", method, argument);

    /// <summary>A revenue record as an ad network reports it: the eCPM drawn within ±30 % of the run's setting.</summary>
    private AAdInfo Revenue(double ecpm, int adFormat)
    {
        var drawn = Math.Round(ecpm * (0.7 + 0.6 * _random.NextDouble()), 2);
        return new AAdInfo
        {
            a_networkFirmId = 15,
            a_ecpm = drawn.ToString("0.00", CultureInfo.InvariantCulture),
            a_showId = _random.Next().ToString("x8", CultureInfo.InvariantCulture),
            // Ten-thousandths of a yuan for one showing: the eCPM is yuan per thousand showings.
            a_publisherRevenue = (int)Math.Round(drawn * 10),
            a_currency = "CNY",
            a_country = 86,
            a_adFormat = adFormat,
            a_subChannel = "simulator",
        };
    }
}
