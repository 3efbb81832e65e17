using System.Diagnostics;
using System.Globalization;

namespace MergeLanes.Simulator;

/// <summary>One line in the terminal redrawn in place: share done, bots finished, time left.</summary>
public sealed class ProgressBar
{
    private const int Width = 40;
    private readonly double _total;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _lastDraw;

    public ProgressBar(double totalSeconds) => _total = totalSeconds;

    /// <summary>Redraws at most ten times a second, and always when <paramref name="force"/> is set.</summary>
    public void Draw(double doneSeconds, int botsDone, int bots, bool force = false)
    {
        var now = _watch.ElapsedMilliseconds;
        if (!force && now - _lastDraw < 100) return;
        _lastDraw = now;
        var share = Math.Clamp(doneSeconds / _total, 0, 1);
        var filled = (int)(share * Width);
        var left = share > 0.001 ? TimeSpan.FromSeconds(_watch.Elapsed.TotalSeconds * (1 - share) / share) : TimeSpan.Zero;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {share * 100,5:0.0}%  bots {botsDone}/{bots}  left {left:hh\\:mm\\:ss} ");
        Console.Error.Write(line);
        if (force && share >= 1) Console.Error.WriteLine();
    }
}
