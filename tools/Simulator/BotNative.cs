using System.Globalization;
using MergeLanes.Engine.Native;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Clients;

namespace MergeLanes.Simulator;

/// <summary>
/// The phone's native side as a bot meets it: every rewarded video the game asks for is watched
/// to the end (the bot only presses a video button when its policy says so), ads close at once,
/// the WeChat login is allowed and both risk checks pass. Answers go back the way the native part
/// sends them, delivered at the start of the next frame.
/// </summary>
public sealed class BotNative : INativeActivity
{
    private readonly string _account;
    private readonly Random _random;

    public BotNative(int botId, int seed)
    {
        _account = "bot" + botId.ToString(CultureInfo.InvariantCulture);
        _random = new Random(seed);
    }

    /// <summary>Rewarded videos watched to the end.</summary>
    public int VideosWatched { get; private set; }

    /// <summary>Full-screen and interstitial ads shown.</summary>
    public int AdsShown { get; private set; }

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "playVideoAd":
                VideosWatched++;
                Post("PlayVideoCallBack", Json.Serialize(Revenue()));
                break;
            case "playFullScreen":
                AdsShown++;
                Post("PlayFullScreenCallBack", "false");
                break;
            case "showInteractionAd":
                AdsShown++;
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

    private static void Post(string method, string argument) => NativeChannel.Post("SDKManager", method, argument);

    private AAdInfo Revenue()
    {
        var ecpm = _random.Next(1500, 9000) / 100.0;
        return new AAdInfo
        {
            a_networkFirmId = 15,
            a_ecpm = ecpm.ToString("0.00", CultureInfo.InvariantCulture),
            a_showId = _random.Next().ToString("x8", CultureInfo.InvariantCulture),
            // Ten-thousandths of a yuan for one showing: eCPM over a thousand impressions.
            a_publisherRevenue = (int)Math.Round(ecpm * 10),
            a_currency = "CNY",
            a_country = 86,
            a_adFormat = 1,
            a_subChannel = "simulator",
        };
    }
}
