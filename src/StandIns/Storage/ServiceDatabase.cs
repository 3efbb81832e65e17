using Microsoft.Data.Sqlite;

namespace MergeLanes.StandIns.Storage;

/// <summary>
/// The services' state in one SQLite database: a file in the data folder (WAL), or memory for a
/// run without one. With a file, each piece of work takes a connection from the pool: reads run
/// side by side (WAL lets readers go on while one writes), and work that writes takes its turn
/// in this process and then the write lock at its start (an immediate transaction), so every
/// read-check-write step stays atomic and no reader waits for a writer. In memory there is one connection, used in turn.
/// </summary>
public sealed class ServiceDatabase : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY,
            game_id TEXT NOT NULL,
            ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_count INTEGER NOT NULL DEFAULT 0,
            daily_ad_coin INTEGER NOT NULL DEFAULT 0,
            daily_date TEXT NOT NULL DEFAULT '',
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            sign_key TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id);
        CREATE TABLE IF NOT EXISTS videos (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            sync_type INTEGER NOT NULL,
            counted INTEGER NOT NULL,
            ecpm TEXT NOT NULL,
            publisher_revenue INTEGER NOT NULL,
            show_id TEXT NOT NULL,
            ad_info TEXT NOT NULL,
            watched_at TEXT NOT NULL,
            report_id TEXT NOT NULL DEFAULT '');
        CREATE TABLE IF NOT EXISTS wechat (
            player_id TEXT PRIMARY KEY,
            open_id TEXT NOT NULL UNIQUE,
            user_id TEXT NOT NULL,
            bound_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS withdrawals (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            withdraw_id INTEGER NOT NULL,
            kind TEXT NOT NULL DEFAULT 'ladder',
            tier INTEGER NOT NULL,
            amount REAL NOT NULL,
            cost_ad_coin INTEGER NOT NULL,
            open_id TEXT NOT NULL,
            requested_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS withdrawals_player ON withdrawals (player_id, tier);
        CREATE TABLE IF NOT EXISTS audits (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            content TEXT NOT NULL,
            reported_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS identities (
            player_id TEXT PRIMARY KEY,
            id_hash TEXT NOT NULL,
            id_mask TEXT NOT NULL,
            name_mask TEXT NOT NULL,
            birth_date TEXT NOT NULL,
            status INTEGER NOT NULL,
            pi TEXT NOT NULL,
            verified_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS login_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            reported_at TEXT NOT NULL);
        """;

    private readonly SqliteConnection _connection;
    private readonly string? _pooled;
    private readonly Lock _gate = new();

    public ServiceDatabase(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            _connection = Open("Data Source=:memory:", wal: false);
            return;
        }
        Folder = dataDir;
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var source = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _pooled = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = true, DefaultTimeout = 30 }.ToString();
        try
        {
            _connection = Open(source, wal: true);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            // An unreadable file is kept for whoever wants to look at it, and the services start
            // on a new one rather than not at all.
            SetAsideAs = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, SetAsideAs);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, SetAsideAs + suffix);
            }
            _connection = Open(source, wal: true);
        }
    }

    /// <summary>Name of the database file in its folder.</summary>
    public const string FileName = "services.db";

    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>Folder of the database file; null for a database in memory.</summary>
    public string? Folder { get; }

    /// <summary>Where an unreadable database file found at start was moved to; null when none was.</summary>
    public string? SetAsideAs { get; }

    private SqliteConnection Open(string source, bool wal)
    {
        var connection = new SqliteConnection(source);
        try
        {
            connection.Open();
            Execute(connection, wal ? "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" + Schema : Schema);
            Migrate(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs work that may write, inside one transaction that holds the write lock from its start and commits when it returns.</summary>
    public T Run<T>(Func<Session, T> work) => InTransaction(work, write: true);

    /// <summary>Runs work that only reads; with a file it runs beside other reads and a write.</summary>
    public T Read<T>(Func<Session, T> work) => InTransaction(work, write: false);

    private T InTransaction<T>(Func<Session, T> work, bool write)
    {
        if (_pooled is null)
        {
            lock (_gate)
            {
                using var transaction = _connection.BeginTransaction();
                var result = work(new Session(_connection, transaction));
                transaction.Commit();
                return result;
            }
        }
        if (!write) return InPooledTransaction(work, write: false);
        // Writers take turns on the one open writing connection rather than in SQLite, whose
        // busy retries would put a waiting writer to sleep; readers never wait for this.
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            var result = work(new Session(_connection, transaction));
            transaction.Commit();
            return result;
        }
    }

    private T InPooledTransaction<T>(Func<Session, T> work, bool write)
    {
        using var connection = new SqliteConnection(_pooled);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL;";
            pragma.ExecuteNonQuery();
        }
        using var tx = connection.BeginTransaction(deferred: !write);
        var value = work(new Session(connection, tx));
        tx.Commit();
        return value;
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
        if (_pooled is not null) SqliteConnection.ClearAllPools();
    }

    /// <summary>Brings a database written by an earlier version up to the schema above.</summary>
    private static void Migrate(SqliteConnection connection)
    {
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('videos') WHERE name = 'report_id'";
        if (Convert.ToInt64(columns.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            Execute(connection, "ALTER TABLE videos ADD COLUMN report_id TEXT NOT NULL DEFAULT ''");
        Execute(connection, "CREATE INDEX IF NOT EXISTS videos_report ON videos (player_id, report_id) WHERE report_id <> ''");
        columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('withdrawals') WHERE name = 'kind'";
        // Cash-outs stored before there were several kinds were all ladder withdrawals.
        if (Convert.ToInt64(columns.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            Execute(connection, "ALTER TABLE withdrawals ADD COLUMN kind TEXT NOT NULL DEFAULT 'ladder'");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Parameterised statements inside one transaction.</summary>
    public readonly struct Session
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteTransaction _transaction;

        internal Session(SqliteConnection connection, SqliteTransaction transaction)
        {
            _connection = connection;
            _transaction = transaction;
        }

        public int Execute(string sql, params (string Name, object? Value)[] args)
        {
            using var command = Command(sql, args);
            return command.ExecuteNonQuery();
        }

        public object? Scalar(string sql, params (string Name, object? Value)[] args)
        {
            using var command = Command(sql, args);
            var value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }

        /// <summary>The first row mapped, or default when there is none.</summary>
        public T? Single<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
        {
            using var command = Command(sql, args);
            using var reader = command.ExecuteReader();
            return reader.Read() ? map(reader) : default;
        }

        public List<T> List<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
        {
            using var command = Command(sql, args);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(map(reader));
            return rows;
        }

        private SqliteCommand Command(string sql, (string Name, object? Value)[] args)
        {
            var command = _connection.CreateCommand();
            command.Transaction = _transaction;
            command.CommandText = sql;
            foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            return command;
        }
    }
}
