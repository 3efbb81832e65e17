using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Clients;

/// <summary>
/// Watched videos' reports on their way to the backend. The ad coins that pay for withdrawals are
/// counted from these reports, so none may be lost: each is saved with the player before it is
/// sent, sent one at a time once there is a session, and removed only when the backend has
/// answered it. A report carries an id of its own, so one sent again is counted once.
/// </summary>
public sealed class VideoReportOutbox
{
    /// <summary>Seconds between tries while reports wait and the backend does not take them.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>The backend's answer to a report it will never take (malformed): such a report is given up.</summary>
    private const int RefusedForGood = 1003;

    private string? _inFlight;
    private float _sinceTry;

    /// <summary>Reports not yet delivered (in the save).</summary>
    public int Count => Reports?.Count ?? 0;

    private static List<AddAdCountReq>? Reports => DataManager.Instance?.PlayerData?.UnsentVideoReports;

    /// <summary>Keeps a new report in the save and sends it when it can.</summary>
    public void Add(AddAdCountReq report)
    {
        if (Reports is not { } reports)
        {
            // No player loaded (a test without one): send it as it is, at least.
            NetWork.Instance?.Send("addadcount", Json.Serialize(report));
            return;
        }
        reports.Add(report);
        DataManager.Instance!.SavePlayerData();
        Flush();
    }

    /// <summary>Sends the oldest waiting report, unless one is on its way or there is no session.</summary>
    public void Flush()
    {
        _sinceTry = 0;
        if (_inFlight is not null || Reports is not { Count: > 0 } reports || NetWork.Instance is not { Connected: true } network) return;
        var report = reports[0];
        if (string.IsNullOrEmpty(report.reportId)) report.reportId = Guid.NewGuid().ToString("N");
        var id = report.reportId;
        _inFlight = id;
        IRequest? request = null;
        request = network.Send("addadcount", Json.Serialize(report),
            _ => Delivered(id),
            () => Undelivered(id, (request as Request)?.Error));
        // Review mode sends nothing: the report waits.
        if (request is null) _inFlight = null;
    }

    /// <summary>Retries now and then while reports wait.</summary>
    public void Tick(float dt)
    {
        if (_inFlight is not null || Count == 0) return;
        _sinceTry += dt;
        if (_sinceTry >= RetrySeconds) Flush();
    }

    private void Delivered(string id)
    {
        _inFlight = null;
        Remove(id);
        Flush();
    }

    private void Undelivered(string id, NetError? error)
    {
        _inFlight = null;
        if (error?.errorCode == RefusedForGood)
        {
            Log.Error("the backend refuses a video report for good (" + error.errorMsg + "); it is dropped");
            Remove(id);
            Flush();
            return;
        }
        Log.Info($"a video report waits for the backend ({Count} waiting)");
    }

    private static void Remove(string id)
    {
        if (Reports is not { } reports) return;
        if (reports.RemoveAll(r => r.reportId == id) > 0) DataManager.Instance!.SavePlayerData();
    }
}
