using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults;
using MergeLanes.ServiceDefaults.Crypto;

namespace MergeLanes.LoadTest;

/// <summary>
/// One player as the game plays it against the backend: connect, the WeChat binding, then a
/// sitting of rewarded videos (each reported with an id of its own and the ad network's revenue
/// record), the counters synchronised now and then, and every cash-out it has earned as soon as
/// it has earned it. A message that fails (no answer, a dead node, a server fault) is sent again
/// unchanged, with the same report or cash-out id, as the game does, until it is answered.
/// Everything answered is written down for the ledger check.
/// </summary>
public sealed class SimulatedPlayer(string id, PlayerPlan plan, LoadTarget target)
{
    /// <summary>Ad coins each further ladder withdrawal costs, in the shipped table's order (tier × 100 + number).</summary>
    private static readonly (int Id, int Cost)[] Ladder = [(101, 0), (201, 3), (301, 8), (302, 12), (401, 15), (402, 20), (501, 30), (502, 40), (503, 50)];

    /// <summary>Withdrawal videos that fill the first daily-benefits goal once (0.25 at the most per video).</summary>
    private const int VideosPerDailyCashOut = 4;

    private const int DailyCashOuts = 5;

    private const string ConnectKey = "c3f95d2a6b18e4d7";

    private EcbCipher? _session;
    private string _token = "";
    private int _adCoin;
    private int _videos;
    private int _withdrawVideos;
    private int _ladderNext;
    private int _dailyNext = 1;

    public string Id { get; } = id;

    /// <summary>Report ids the backend answered, normal videos and withdrawal videos.</summary>
    public List<string> AnsweredReports { get; } = [];

    /// <summary>Cash-outs the backend answered as granted: (kind, id).</summary>
    public List<(string Kind, int Id)> Granted { get; } = [];

    /// <summary>Messages that were never answered before the run ended.</summary>
    public int GivenUp { get; private set; }

    public async Task PlayAsync(CancellationToken stop)
    {
        try
        {
            // Players come one after another, as over the first minutes of an evening, not all in one moment.
            if (plan.Paced && plan.FirstAt > plan.Clock.Elapsed) await Task.Delay(plan.FirstAt - plan.Clock.Elapsed, stop);
            if (!await ConnectAsync(stop)) return;
            var bind = await SendAsync("bindwechat", WireJson.Write(new { userId = "u-" + Id, openId = "o-" + Id }), stop);
            if (bind is null) return;
            var next = plan.FirstAt;
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                if (plan.Paced)
                {
                    var wait = next - plan.Clock.Elapsed;
                    if (wait > TimeSpan.Zero) await Task.Delay(wait, stop);
                    next += plan.VideoEvery;
                }
                await VideoAsync(n, stop);
                if (n % plan.SyncEvery == plan.SyncEvery - 1 && await SendAsync("syncadcount", "", stop) is null) return;
                await CashOutsAsync(stop);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private async Task<bool> ConnectAsync(CancellationToken stop)
    {
        _session = null;
        var answer = await SendAsync("connect", WireJson.Write(new { playerId = Id, gameId = "mergelanes" }), stop);
        var session = WireJson.TryRead<ConnectResp>(answer);
        if (session is null) return false;
        _session = new EcbCipher(session.signKey);
        _token = session.token;
        _adCoin = session.adCoin;
        return true;
    }

    private async Task VideoAsync(int n, CancellationToken stop)
    {
        // One video in four is watched for a daily-benefits goal; it earns no coin.
        var withdrawal = n % 4 == 3;
        var reportId = Guid.NewGuid().ToString("N");
        var body = WireJson.Write(new
        {
            adType = withdrawal ? 2 : 1,
            aAdInfo = new
            {
                a_networkFirmId = 15,
                a_adSourceId = "src-" + (n % 7).ToString(CultureInfo.InvariantCulture),
                a_adSourceIndex = n % 3,
                a_ecpm = "38.5",
                a_headerBiddingAdSource = 0,
                a_showId = "show-" + reportId[..12],
                a_publisherRevenue = 385,
                a_currency = "CNY",
                a_country = 86,
                a_placementId = "b5f1d4c2e",
                a_adFormat = 1,
                a_ecpmPrecision = "publisher_defined",
                a_adNetworkType = 1,
                a_networkPlacementId = "945000000",
                a_ecpmLevel = 1,
                a_segmentId = "",
                a_scenarioId = 0,
                a_scenarioRewardName = "",
                a_scenarioRewardNumber = 0,
                a_subChannel = "",
                a_channel = 0,
                a_customRule = "",
            },
            reportId,
        });
        var answer = WireJson.TryRead<AdCountResp>(await SendAsync("addadcount", body, stop));
        if (answer is null) return;
        AnsweredReports.Add(reportId);
        _adCoin = answer.adCoin;
        if (withdrawal) _withdrawVideos++;
        else _videos++;
    }

    private async Task CashOutsAsync(CancellationToken stop)
    {
        if (_ladderNext < Ladder.Length && _adCoin >= Ladder[_ladderNext].Cost)
        {
            var (ladderId, _) = Ladder[_ladderNext];
            if (await WithdrawAsync("ladder", ladderId, stop)) _ladderNext++;
        }
        if (_dailyNext <= DailyCashOuts && _withdrawVideos >= VideosPerDailyCashOut * _dailyNext)
        {
            if (await WithdrawAsync("dailyBenefit", 100 + _dailyNext, stop)) _dailyNext++;
        }
    }

    private async Task<bool> WithdrawAsync(string kind, int withdrawId, CancellationToken stop)
    {
        var answer = WireJson.TryRead<WithdrawResp>(await SendAsync("withdraw", WireJson.Write(new { withdrawId = withdrawId.ToString(CultureInfo.InvariantCulture), kind }), stop));
        if (answer is null) return false;
        _adCoin = answer.adCoin;
        if (answer.success) Granted.Add((kind, withdrawId));
        return answer.success;
    }

    /// <summary>
    /// Sends one message until it is answered and gives the answer's payload; null when the run
    /// ended first or the backend refused it for good (an error envelope other than a server fault).
    /// </summary>
    private async Task<string?> SendAsync(string path, string json, CancellationToken stop)
    {
        var connectPhase = path == "connect";
        for (var attempt = 0; ; attempt++)
        {
            // Once the run is over nothing new starts, but a message already sent is sent again
            // until it is answered, so that the ledger can be held against every answer.
            if (target.Abandon.IsCancellationRequested)
            {
                GivenUp++;
                return null;
            }
            if (attempt > 0) await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(2000, 50 << Math.Min(attempt, 6))), CancellationToken.None);
            var cipher = connectPhase ? new EcbCipher(ConnectKey) : _session!;
            var started = Stopwatch.GetTimestamp();
            var outcome = RequestOutcome.Failed;
            string? payload = null;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "game/" + path)
                {
                    Content = new StringContent(json.Length == 0 ? "" : cipher.Encrypt(json), Encoding.UTF8, "text/plain"),
                };
                if (!connectPhase) request.Headers.TryAddWithoutValidation("token", _token);
                // A message in flight is finished even when the run ends, so that its answer is known.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
                using var response = await target.Http.SendAsync(request, timeout.Token);
                var text = await response.Content.ReadAsStringAsync(timeout.Token);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    var envelope = WireJson.TryRead<Response>(cipher.TryDecrypt(text));
                    if (envelope?.status == "success")
                    {
                        outcome = RequestOutcome.Answered;
                        payload = envelope.msg;
                    }
                    else if (envelope?.msg is { } msg && WireJson.TryRead<NetError>(msg) is { errorCode: not 1500 } refused)
                    {
                        // Answered with a refusal the game would not send again (a malformed message, the report rate).
                        target.Stats.Record(path, RequestOutcome.Refused, Stopwatch.GetElapsedTime(started));
                        if (refused.errorCode == 1004) continue;
                        return null;
                    }
                }
                else if (response.StatusCode == HttpStatusCode.Unauthorized && !connectPhase)
                {
                    // The session is gone (it must not be, the ledger check says so): connect again and resend.
                    target.Stats.Record(path, RequestOutcome.Failed, Stopwatch.GetElapsedTime(started));
                    target.Stats.SessionLost();
                    if (!await ConnectAsync(stop)) return null;
                    continue;
                }
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                // No answer: a node died with it, or the balancer had no node to give it to.
            }
            target.Stats.Record(path, outcome, Stopwatch.GetElapsedTime(started));
            if (outcome == RequestOutcome.Answered) return payload;
        }
    }
}

/// <summary>When a player sends: paced at the game's rate (sped up), or as fast as it is answered.</summary>
public sealed record PlayerPlan(bool Paced, TimeSpan FirstAt, TimeSpan VideoEvery, int SyncEvery, Stopwatch Clock);

/// <summary>Where the players send, and where the answers are counted.</summary>
/// <param name="Abandon">Ends even the resending of messages already sent (a while after the run ended).</param>
public sealed record LoadTarget(HttpClient Http, LoadStats Stats, CancellationToken Abandon);
