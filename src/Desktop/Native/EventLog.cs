using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Native;

/// <summary>
/// The analytics the native side would send, written as JSON lines to events.log in the data
/// folder: {"time": local ISO time, "event": name, "args": [...]}. The game loop only queues a
/// line; a thread of the log writes it, and the file is rotated by size (events.log.1 …).
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string FileName = "events.log";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Size at which the file is set aside for a new one.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Files set aside that are kept.</summary>
    public const int Kept = 3;

    private readonly RotatingLogFile? _file;
    private readonly Func<DateTime> _now;

    public EventLog(string path, Func<DateTime> now, long maxBytes = MaxBytes, int kept = Kept)
    {
        _now = now;
        Path = path;
        try
        {
            _file = new RotatingLogFile(path, maxBytes, kept, reason => Log.Error($"event log {path} can no longer be written: {reason}; events are not recorded"));
        }
        catch (IOException e)
        {
            Log.Error($"event log {path} cannot be opened: {e.Message}; events are not recorded");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"event log {path} cannot be opened: {e.Message}; events are not recorded");
        }
    }

    public string Path { get; }

    /// <summary>Appends one event with its arguments (texts, numbers and flags).</summary>
    public void Write(string name, IReadOnlyList<object?> args)
    {
        if (_file is null) return;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", _now().ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartArray("args");
            foreach (var a in args)
            {
                switch (a)
                {
                    case null: json.WriteNullValue(); break;
                    case string s: json.WriteStringValue(s); break;
                    case bool b: json.WriteBooleanValue(b); break;
                    case int i: json.WriteNumberValue(i); break;
                    case long l: json.WriteNumberValue(l); break;
                    case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
                    default: json.WriteStringValue(Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        _file.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>Waits until every event so far is in the file.</summary>
    public void Flush() => _file?.Flush();

    public void Dispose() => _file?.Dispose();
}
