using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Player;

/// <summary>
/// The time the game backend keeps, learnt from the <c>Date</c> header every HTTP answer
/// carries: the device clock plus the offset between the two. The offset is smoothed over the
/// answers (the header has whole seconds and the answer takes its time to arrive), taken over at
/// once when it moves by minutes (the device clock was set), and stored, so the next start
/// begins with it. Before the backend was ever heard from, it is the device clock itself.
/// <para>
/// It also says when a new day must wait for the backend's word (<see cref="Deciding"/>): while
/// the start-up waits for the backend's first answer, and while a question sent because the
/// device clock stepped into a day the backend had not reached yet is on its way.
/// </para>
/// </summary>
public static class TrustedTime
{
    /// <summary>Stored preference with the offset in ticks (backend minus device), as text.</summary>
    public const string OffsetKey = "TimeOffset_Qilo";

    /// <summary>A difference from the kept offset larger than this is a clock that was set, not jitter.</summary>
    public static readonly TimeSpan StepThreshold = TimeSpan.FromMinutes(2);

    /// <summary>Share of a small difference taken over per answer.</summary>
    public const double Smoothing = 0.25;

    // A stored offset larger than this cannot be a clock, only a broken record.
    private static readonly TimeSpan MaxOffset = TimeSpan.FromDays(365 * 50);

    private static bool _loaded;
    private static TimeSpan? _offset;
    private static bool _awaitingStart;
    private static bool _asking;
    private static bool _unanswered;

    /// <summary>Backend minus device; null until the backend was heard from on this device.</summary>
    public static TimeSpan? Offset
    {
        get
        {
            Load();
            return _offset;
        }
    }

    /// <summary>The device clock plus the offset.</summary>
    public static DateTime Now
    {
        get
        {
            var now = Clock.Now;
            if (Offset is not { } offset) return now;
            var ticks = now.Ticks + offset.Ticks;
            return ticks <= DateTime.MinValue.Ticks ? DateTime.MinValue
                : ticks >= DateTime.MaxValue.Ticks ? DateTime.MaxValue
                : new DateTime(ticks);
        }
    }

    /// <summary>The backend's latest answer, in local time as the device counts it; null before one this run.</summary>
    public static DateTime? LastAnswer { get; private set; }

    /// <summary>True while a new day waits for the backend's answer.</summary>
    public static bool Deciding => _awaitingStart || _asking;

    /// <summary>The last question about the time found no backend: the day follows the device (offline).</summary>
    public static bool Unanswered => _unanswered;

    /// <summary>Forgets what this run learnt (a new host starts); the stored offset is read again on use.</summary>
    public static void Reset()
    {
        _loaded = false;
        _offset = null;
        _awaitingStart = false;
        _asking = false;
        _unanswered = false;
        LastAnswer = null;
    }

    /// <summary>The start-up will talk to the backend: no new day until it has answered.</summary>
    public static void AwaitStartAnswer() => _awaitingStart = true;

    /// <summary>A question about the time went out; the day waits for it.</summary>
    public static void Asking()
    {
        _asking = true;
        _unanswered = false;
    }

    /// <summary>A question got no answer (network down, time-out): the day follows the device until the next answer.</summary>
    public static void NoAnswer()
    {
        if (!_asking) return;
        _asking = false;
        _unanswered = true;
        DailyClock.Settle(fromBackend: false);
    }

    /// <summary>
    /// An answer came without a clock to read (no or an impossible <c>Date</c> header, as a proxy
    /// may leave it): the day the start-up or a question waited for follows the device, as
    /// offline, rather than waiting for good.
    /// </summary>
    public static void AnsweredWithoutClock()
    {
        if (!Deciding) return;
        _awaitingStart = false;
        _asking = false;
        _unanswered = true;
        DailyClock.Settle(fromBackend: false);
    }

    /// <summary>
    /// An answer of the backend whose <c>Date</c> header said <paramref name="serverDate"/>, read
    /// when the device clock said <paramref name="deviceNow"/>.
    /// </summary>
    public static void Observe(DateTimeOffset serverDate, DateTime deviceNow)
    {
        Load();
        // The header truncates to the second: half a second is the best guess of the rest.
        var serverLocal = serverDate.ToLocalTime().DateTime.AddMilliseconds(500);
        var sample = serverLocal - deviceNow;
        if (sample.Duration() > MaxOffset)
        {
            AnsweredWithoutClock();
            return;
        }
        var before = _offset;
        _offset = before is not { } kept || (sample - kept).Duration() > StepThreshold
            ? sample
            : kept + TimeSpan.FromTicks((long)((sample - kept).Ticks * Smoothing));
        if (before is not { } previous || (previous - _offset.Value).Duration() >= TimeSpan.FromSeconds(1))
            Store(_offset.Value);
        if (before is { } old && (old - _offset.Value).Duration() > StepThreshold)
            Log.Info("the backend's clock differs from the device by " + _offset.Value.ToString("c", CultureInfo.InvariantCulture));
        LastAnswer = serverLocal;
        _awaitingStart = false;
        _asking = false;
        _unanswered = false;
        DailyClock.Settle(fromBackend: true);
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var text = Prefs.GetString(OffsetKey);
        if (text.Length == 0) return;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && Math.Abs(ticks) <= MaxOffset.Ticks)
            _offset = TimeSpan.FromTicks(ticks);
        else
            Log.Error("unreadable stored clock offset: " + text);
    }

    private static void Store(TimeSpan offset)
    {
        try { Prefs.SetString(OffsetKey, offset.Ticks.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) { Log.Error("the clock offset was not stored: " + e.Message); }
    }
}
