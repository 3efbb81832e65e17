namespace MergeLanes.Backend;

/// <summary>
/// How many reports each player may send in a sliding window. Kept in memory: a restart of the
/// server forgives, which is what a limit against floods needs, not what books need.
/// </summary>
public sealed class ReportRate
{
    private readonly int _limit;
    private readonly TimeSpan _window;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _sent = new(StringComparer.Ordinal);

    public ReportRate(int limit, TimeSpan window)
    {
        _limit = limit;
        _window = window;
    }

    /// <summary>Counts one report of the player at the given time; false when the window is full.</summary>
    public bool TryTake(string player, DateTimeOffset now)
    {
        lock (_gate)
        {
            if (!_sent.TryGetValue(player, out var times))
            {
                // Players who went quiet are forgotten, so the table cannot grow without bound.
                if (_sent.Count >= 10_000) Forget(now);
                _sent[player] = times = new Queue<DateTimeOffset>();
            }
            while (times.Count > 0 && now - times.Peek() >= _window) times.Dequeue();
            if (times.Count >= _limit) return false;
            times.Enqueue(now);
            return true;
        }
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (player, times) in _sent.ToList())
        {
            if (times.Count == 0 || now - times.Last() >= _window) _sent.Remove(player);
        }
    }
}
