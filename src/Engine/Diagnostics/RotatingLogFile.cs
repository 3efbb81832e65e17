using System.Text;

namespace MergeLanes.Engine.Diagnostics;

/// <summary>
/// A text log that never grows past a size: lines are handed to a thread of its own (the caller,
/// mostly the game loop, never waits for the disk), appended in the order given, and once the file
/// passes <c>maxBytes</c> it becomes <c>name.1</c>, the older ones move up one, and only
/// <c>kept</c> of them stay. Another process may append to the same file: each write goes after
/// whatever the file ends with.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    /// <summary>How long a caller waits for its lines to reach the file when it asks to.</summary>
    private static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(2);

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _kept;
    private readonly Action<string> _broke;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private List<string> _queue = new();
    private long _queued;
    private long _written;
    private FileStream? _file;
    private bool _closing;

    /// <summary>Opens (or creates) the file at once, so a file that cannot be written is known to the caller.</summary>
    /// <param name="broke">Told once, on the writing thread, why the file could no longer be written; lines are dropped after that.</param>
    public RotatingLogFile(string path, long maxBytes, int kept, Action<string> broke)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(kept);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _kept = kept;
        _broke = broke;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _file = Open();
        _thread = new Thread(WriteLoop) { IsBackground = true, Name = "log " + Path.GetFileName(_path) };
        _thread.Start();
    }

    public string FilePath => _path;

    /// <summary>Queues one line; returns at once.</summary>
    public void Append(string line)
    {
        lock (_gate)
        {
            if (_closing) return;
            _queue.Add(line);
            _queued++;
            if (_queue.Count == 1) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits (a short while at most) until every line queued so far is in the file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _queued;
            var until = DateTime.UtcNow + FlushWait;
            while (_written < target && _thread.IsAlive)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return;
            }
        }
    }

    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void WriteLoop()
    {
        var buffer = new MemoryStream();
        while (true)
        {
            List<string> batch;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_queue.Count == 0) break;
                (batch, _queue) = (_queue, new List<string>());
            }
            Write(batch, buffer);
            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
        }
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Writes the lines in as few writes as the size limit allows, rotating between them.</summary>
    private void Write(List<string> lines, MemoryStream buffer)
    {
        if (_file is null) return;
        try
        {
            var length = _file.Seek(0, SeekOrigin.End);
            buffer.SetLength(0);
            foreach (var line in lines)
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                // A line that would take the file past its size starts the next one (a line longer
                // than the whole size is a file of its own).
                if (length + buffer.Length + bytes.Length > _maxBytes && length + buffer.Length > 0)
                {
                    _file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                    buffer.SetLength(0);
                    Rotate();
                    length = 0;
                }
                buffer.Write(bytes);
            }
            _file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game: the file is given up, once, and said so.
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
            _broke(e.Message);
        }
    }

    /// <summary>name → name.1 → name.2 …; the one past the kept number is removed.</summary>
    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        if (_kept == 0) File.Delete(_path);
        else
        {
            File.Delete(Numbered(_kept));
            for (var i = _kept - 1; i >= 1; i--)
            {
                if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
            }
            File.Move(_path, Numbered(1));
        }
        _file = Open();
    }

    private string Numbered(int n) => _path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes what was queued, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
