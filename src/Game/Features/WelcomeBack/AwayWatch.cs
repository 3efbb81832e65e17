using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.WelcomeBack;

/// <summary>
/// Tells a player who comes back after a while what happened meanwhile, on one screen
/// (<see cref="WelcomeBackView"/>), before play goes on. Two kinds of coming back: a start after
/// the last run's save is old enough, where the screen takes the dividend screen's turn as the
/// run's first popup (<see cref="OpenAtStart"/>); and the window coming to the front again after
/// it was in the background or minimised that long, where the screen waits for the interruption
/// budget (no other screen, no drag, not right after another interruption). Not in review mode
/// and not while the tutorial runs, as nothing else opens by itself then.
/// </summary>
public sealed class AwayWatch : SingletonBehaviour<AwayWatch>
{
    /// <summary>
    /// How long away counts as coming back. A glance at another window, a phone call or a restart
    /// to change a setting is not worth a screen; five minutes is ten points of energy grown back,
    /// long enough that a player no longer remembers what the counters said.
    /// </summary>
    public static readonly TimeSpan MinimumAway = TimeSpan.FromMinutes(5);

    private AwaySnapshot? _left;
    private int _framesRun;
    private AwayReport? _pending;

    /// <summary>A report from a time in the background, waiting for the budget to let it show.</summary>
    public AwayReport? Pending => _pending;

    private static bool Quiet =>
        SDKManager.Instance?.InAudit == true || DataManager.Instance?.PlayerData is not { InGuide: false };

    /// <summary>
    /// At the start of a run: opens the screen when the time since the last run's save says
    /// something; false when there is nothing to tell (the caller opens what it would have).
    /// </summary>
    public bool OpenAtStart()
    {
        var departure = DataManager.Instance?.TakeDeparture();
        if (departure is null || Quiet) return false;
        var report = ReportSince(departure);
        if (report is null) return false;
        Log.Info("welcome back: " + report);
        WelcomeBackView.Open(report);
        return UIManager.Instance?.CurrentUI is WelcomeBackView;
    }

    protected override void Update(float deltaTime)
    {
        // The main page opens the run's first popup on the scene's first frame; once that frame
        // is over (or in a tutorial or review mode, where it opens none), a time away it did not
        // tell is over too and must not be told later with figures grown stale.
        if (DataManager.Instance is { LastDeparture: not null } saves && (Quiet || _framesRun > 0)) saves.TakeDeparture();
        _framesRun = 1;
        var away = Application.Window is { } window && (!window.IsFocused || window.IsMinimized);
        if (away)
        {
            if (_left is null && DataManager.Instance is { PlayerData: { } player } data)
                _left = AwaySnapshot.Take(player, data.PublicData, Clock.Now);
            return;
        }
        if (_left is { } left)
        {
            _left = null;
            if (ReportSince(left) is { } report) _pending = _pending is null ? report : _pending.Then(report);
        }
        if (_pending is null || Quiet || UIManager.Instance is not { Inited: true } ui || ui.ShowingUI) return;
        if (!InterruptionBudget.Take()) return;
        var shown = _pending;
        _pending = null;
        Log.Info("welcome back: " + shown);
        WelcomeBackView.Open(shown);
    }

    // Null when the player was not away long enough or nothing changed meanwhile.
    private static AwayReport? ReportSince(AwaySnapshot then)
    {
        var now = Clock.Now;
        if (now - then.At < MinimumAway || DataManager.Instance is not { PlayerData: { } player } data) return null;
        var report = AwayReport.Between(then, player, data.PublicData, now);
        return report.IsEmpty ? null : report;
    }
}
