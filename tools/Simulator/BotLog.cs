using System.Globalization;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Simulator;

/// <summary>
/// Listens to the game's log while a bot plays: counts won and lost battle levels, keeps the
/// first exception for the stuck report, and counts the other error lines.
/// </summary>
public sealed class BotLog : ILogSink
{
    private const string LevelStart = "battle level ";
    private readonly Dictionary<string, int> _errors = new(StringComparer.Ordinal);
    private string? _exception;
    private int _stage;

    public int Wins { get; private set; }
    public int Losses { get; private set; }

    /// <summary>The battle level played when the first loss came.</summary>
    public int FirstLossStage { get; private set; }

    public IReadOnlyDictionary<string, int> Errors => _errors;

    public void Write(LogLevel level, string message)
    {
        if (message.StartsWith(LevelStart, StringComparison.Ordinal))
        {
            var digits = new string(message.AsSpan(LevelStart.Length).ToArray().TakeWhile(char.IsAsciiDigit).ToArray());
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var stage)) _stage = stage;
        }
        else if (message.StartsWith("battle won", StringComparison.Ordinal))
        {
            Wins++;
        }
        else if (message.StartsWith("battle lost", StringComparison.Ordinal))
        {
            if (Losses == 0) FirstLossStage = _stage;
            Losses++;
        }
        // The network client writes the id of every message it sends at error level: not a fault.
        if (level != LogLevel.Error || message.StartsWith("id:", StringComparison.Ordinal)) return;
        if (message.Contains("Exception", StringComparison.Ordinal))
        {
            _exception ??= FirstLine(message);
            return;
        }
        // Amounts and names vary; the first 120 characters are enough to tell faults apart.
        var key = message.Length > 120 ? message[..120] : message;
        _errors[key] = _errors.GetValueOrDefault(key) + 1;
    }

    /// <summary>The first exception logged since the last call, if any.</summary>
    public string? TakeException()
    {
        var e = _exception;
        _exception = null;
        return e;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end].TrimEnd();
    }
}
