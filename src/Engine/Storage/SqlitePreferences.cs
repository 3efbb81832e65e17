using Microsoft.Data.Sqlite;

namespace MergeLanes.Engine.Storage;

/// <summary>
/// Preferences in one SQLite file. Each write is its own transaction in write-ahead-log mode, so a
/// process killed at any instant leaves every key with its previous or its new value. Copying the
/// log back into the database (the checkpoint, which takes milliseconds) runs on a thread of its
/// own with its own connection, never inside a write, so no frame waits for it. Values read or
/// written are kept in memory as well (the file has no other writer), so asking every frame costs
/// a dictionary lookup. With a backup path, a last-good copy of the file is kept beside it (SQLite's
/// online backup, checked before it replaces the previous copy): soon after opening, every few
/// minutes while the game writes, and at a clean close.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const int KindText = 0;
    private const int KindInt = 1;

    private readonly SqliteConnection _connection;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _delete = null!;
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

    /// <summary>Where the last-good copy is kept; null keeps none.</summary>
    public string? BackupPath { get; }

    /// <summary>Time between two copies while the game writes.</summary>
    public TimeSpan BackupInterval { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>Copies written so far (for tests and figures).</summary>
    public int Backups => _backups;

    private int _backups;
    private int _writesSinceBackup = 1; // the first round copies what was opened
    private readonly object _backupGate = new();

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="fullSync">Also survive a power cut (slower): fsync every commit.</param>
    /// <param name="backupPath">Where to keep the last-good copy; null keeps none.</param>
    public SqlitePreferences(string path, bool fullSync = false, string? backupPath = null)
    {
        BackupPath = backupPath is null ? null : System.IO.Path.GetFullPath(backupPath);
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _connection.Open();

        try
        {
            Prepare(fullSync);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "prefs checkpoint" };
        _checkpointer.Start();
    }

    public string Path { get; }

    // Opening reads nothing of the file yet; reading every page here is what tells a damaged file
    // from a sound one before the game reads a single key.
    private void Prepare(bool fullSync)
    {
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
        Verify(_connection);
    }

    /// <summary>Throws a <see cref="SqliteException"/> unless the file's every page and the table read back whole.</summary>
    private static void Verify(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var result = check.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
            throw new SqliteException("the database file is damaged: " + result, 11);
        check.CommandText = "SELECT count(*), coalesce(sum(length(value)), 0) FROM prefs;";
        using var reader = check.ExecuteReader();
        reader.Read();
    }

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
        // A clean close leaves a copy of what the session ended with.
        if (BackupPath is not null) TryBackUp(_connection);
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
        Interlocked.Increment(ref _writesSinceBackup);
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
        var lastBackup = System.Diagnostics.Stopwatch.StartNew();
        var firstRound = true;
        while (!_stopping)
        {
            var wait = TimeSpan.FromSeconds(10);
            if (BackupPath is not null && !firstRound && BackupInterval < wait) wait = BackupInterval;
            _wake.WaitOne(firstRound && BackupPath is not null ? TimeSpan.Zero : wait);
            if (_stopping) break;
            if (BackupPath is not null && Volatile.Read(ref _writesSinceBackup) > 0 && (firstRound || lastBackup.Elapsed >= BackupInterval))
            {
                TryBackUp(connection);
                lastBackup.Restart();
            }
            firstRound = false;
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

    /// <summary>Writes the last-good copy now (a clean close does it too); false when none could be written.</summary>
    public bool BackUpNow()
    {
        if (BackupPath is null) return false;
        return TryBackUp(_connection);
    }

    // The copy is written beside the old one, checked, and only then put in its place, so a process
    // killed while copying or a file damaged since the last copy never costs the last good one.
    private bool TryBackUp(SqliteConnection source)
    {
        lock (_backupGate)
        {
            var target = BackupPath!;
            var temporary = target + ".new";
            try
            {
                Interlocked.Exchange(ref _writesSinceBackup, 0);
                File.Delete(temporary);
                using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = temporary,
                    Mode = SqliteOpenMode.ReadWriteCreate,
                    Pooling = false,
                }.ToString()))
                {
                    copy.Open();
                    source.BackupDatabase(copy);
                    Verify(copy);
                    using var mode = copy.CreateCommand();
                    // A single file, ready to be copied back in place of a damaged one.
                    mode.CommandText = "PRAGMA journal_mode=DELETE;";
                    mode.ExecuteNonQuery();
                }
                File.Move(temporary, target, overwrite: true);
                Interlocked.Increment(ref _backups);
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Diagnostics.Log.Error($"the last-good copy of the saves could not be written ({e.Message}); the previous copy stays");
                try { File.Delete(temporary); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
                return false;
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
