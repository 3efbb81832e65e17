/*
 * Appends analytics events to a text file, one JSON object per line. The constructor opens the
 * file once and keeps the writer; if that fails with an I/O or access error, the writer stays null
 * and Write and Dispose do nothing, so the game runs on without a log. Write builds the whole line
 * in memory first and takes the lock just to append it, and Dispose takes the same lock before
 * closing.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Native;

/// <summary>
/// The analytics the native side would send, written as JSON lines to events.log in the data
/// folder: {"time": local ISO time, "event": name, "args": [...]}.
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string FileName = "events.log";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Null when the file could not be opened. It also serves as the lock object.
    /// </summary>
    private readonly StreamWriter? _writer;
    private readonly Func<DateTime> _now;

    public EventLog(string path, Func<DateTime> now)
    {
        _now = now;
        Path = path;
        try
        {
            // The full path is taken first because a bare file name has no folder part to create.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // Append keeps the events of earlier runs, and AutoFlush hands every line to the file
            // at once instead of at Dispose.
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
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
        if (_writer is null) return;
        var buffer = new MemoryStream();
        // This block must end before the buffer is read: disposing the JSON writer flushes its
        // last bytes.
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
                    // JSON has no NaN or infinity and the writer throws on them, so such values
                    // drop to the default case and become text such as "NaN".
                    case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
                    // Other types are stored as text too: a decimal 1.5 becomes "1.5" in quotes.
                    default: json.WriteStringValue(Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        // Keeps lines from different threads whole. The time is taken before the lock, so
        // neighbouring lines can be slightly out of time order.
        lock (_writer) _writer.WriteLine(line);
    }

    public void Dispose()
    {
        // Call this after the last Write; the field stays set, so the null test does not stop a
        // later one.
        if (_writer is null) return;
        lock (_writer) _writer.Dispose();
    }
}
