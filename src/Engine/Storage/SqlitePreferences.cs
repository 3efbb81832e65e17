using Microsoft.Data.Sqlite;

namespace MergeLanes.Engine.Storage;

/// <summary>
/// Preferences in one SQLite file. Each write is its own transaction in write-ahead-log mode, so a
/// process killed at any instant leaves every key with its previous or its new value. Copying the
/// log back into the database (the checkpoint, which takes milliseconds) runs on a thread of its
/// own with its own connection, never inside a write, so no frame waits for it. Values read or
/// written are kept in memory as well (the file has no other writer), so asking every frame costs
/// a dictionary lookup.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const int KindText = 0;
    private const int KindInt = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _delete;
    private readonly Thread _checkpointer;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private int _writesSinceCheckpoint;
    // What was read or written, absent keys included: this process is the file's only writer, so
    // the game may ask every frame (a counter on the main page) without going to SQLite each time.
    private readonly Dictionary<string, (int Kind, string Value)?> _known = new(StringComparer.Ordinal);

    /// <summary>Writes after which the checkpoint thread is woken.</summary>
    private const int CheckpointEvery = 64;

    /// <summary>Checkpoints run so far on the background thread (for tests and figures).</summary>
    public int Checkpoints => _checkpoints;

    private int _checkpoints;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="fullSync">Also survive a power cut (slower): fsync every commit.</param>
    public SqlitePreferences(string path, bool fullSync = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        // WAL with NORMAL keeps every committed write across a killed process; FULL adds power loss.
        Execute(fullSync ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Execute("PRAGMA busy_timeout=5000;");
        // SQLite would otherwise checkpoint inside the write that crosses 1,000 pages.
        Execute("PRAGMA wal_autocheckpoint=0;");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Text);
        _upsert.Prepare();

        _select = _connection.CreateCommand();
        _select.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
        _select.Parameters.Add("$k", SqliteType.Text);
        _select.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();

        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "prefs checkpoint" };
        _checkpointer.Start();
    }

    public string Path { get; }

    public bool HasKey(string key) => Read(key) is not null;

    public string GetString(string key, string defaultValue = "")
    {
        var row = Read(key);
        return row is { Kind: KindText } ? row.Value.Value : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var row = Read(key);
        return row is { Kind: KindInt } && int.TryParse(row.Value.Value, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value) => Write(key, KindText, value);

    public void SetInt(string key, int value) => Write(key, KindInt, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
        _known[key] = null;
    }

    public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        try
        {
            foreach (var pair in values) Bind(pair.Key, KindText, pair.Value).ExecuteNonQuery();
            transaction.Commit();
            foreach (var pair in values) _known[pair.Key] = (KindText, pair.Value);
        }
        catch
        {
            // A rolled-back batch leaves the file as it was; what was kept of it may be older.
            _known.Clear();
            throw;
        }
        finally { _upsert.Transaction = null; }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT key FROM prefs ORDER BY key;";
            using var reader = command.ExecuteReader();
            var keys = new List<string>();
            while (reader.Read()) keys.Add(reader.GetString(0));
            return keys;
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _checkpointer.Join(TimeSpan.FromSeconds(5));
        _wake.Dispose();
        // The last checkpoint at close leaves a small database and an empty log behind.
        try { Execute("PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException) { }
        _upsert.Dispose();
        _select.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, int kind, string value)
    {
        try
        {
            Bind(key, kind, value).ExecuteNonQuery();
        }
        catch
        {
            _known.Remove(key);
            throw;
        }
        _known[key] = (kind, value);
        if (Interlocked.Increment(ref _writesSinceCheckpoint) >= CheckpointEvery) _wake.Set();
    }

    // Copies the log into the database now and then, on its own connection; a passive checkpoint
    // never blocks the writer, and a write during it simply goes on appending to the log.
    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout=5000;";
            pragma.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            return;
        }
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        while (!_stopping)
        {
            _wake.WaitOne(TimeSpan.FromSeconds(10));
            if (_stopping) break;
            if (Volatile.Read(ref _writesSinceCheckpoint) == 0) continue;
            Interlocked.Exchange(ref _writesSinceCheckpoint, 0);
            try
            {
                checkpoint.ExecuteNonQuery();
                Interlocked.Increment(ref _checkpoints);
            }
            catch (SqliteException)
            {
                // Busy or closing: the next round tries again.
            }
        }
    }

    private SqliteCommand Bind(string key, int kind, string value)
    {
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = kind;
        _upsert.Parameters[2].Value = value;
        return _upsert;
    }

    private (int Kind, string Value)? Read(string key)
    {
        if (_known.TryGetValue(key, out var known)) return known;
        _select.Parameters[0].Value = key;
        using var reader = _select.ExecuteReader();
        (int Kind, string Value)? row = reader.Read() ? (reader.GetInt32(0), reader.GetString(1)) : null;
        _known[key] = row;
        return row;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
