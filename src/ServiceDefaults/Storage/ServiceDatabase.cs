using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace MergeLanes.ServiceDefaults.Storage;

/// <summary>
/// The services' state in one SQLite database: a file in the data folder (WAL), or memory for a
/// run without one. Work that may write is queued to one writing thread, which runs everything
/// that queued while it was busy in one immediate transaction (each piece under a savepoint of
/// its own, so one that fails is undone alone) and answers each piece only after that
/// transaction committed: many writers cost one commit. With a file, reads take connections of
/// their own and run side by side with each other and with the writer (WAL); the log is copied
/// back into the database by a thread of its own, so no write waits for that. Those copies never
/// start the log over while some reader still uses it, so under reads that never all pause it
/// would only grow: past its limit the writer itself, between two transactions, waits for the
/// readers in flight and empties it. In memory there is
/// one connection, and reads queue with the writes. Each owner brings its schema: the backend and
/// the stand-ins keep their tables side by side in one file.
/// </summary>
public sealed class ServiceDatabase : IDisposable
{
    /// <summary>Commits between two copies of the log back into the database.</summary>
    private const int CommitsPerCheckpoint = 128;

    /// <summary>Commits between two looks at the log's size (a look is one file status).</summary>
    private const int CommitsPerLogCheck = 16;

    /// <summary>Size past which the log is emptied rather than only copied back; also what it is cut to when started over.</summary>
    public const long DefaultLogLimit = 32L * 1024 * 1024;

    /// <summary>Reading connections kept open when idle; more are opened while many read at once.</summary>
    private const int IdleReaders = 32;

    private readonly SqliteConnection _writer;
    private readonly Dictionary<string, SqliteCommand> _writerCommands = new(StringComparer.Ordinal);
    private readonly string? _readerSource;
    private readonly ConcurrentBag<Reader> _readers = new();
    private readonly object _queueGate = new();
    private List<IQueuedWork> _queue = new();
    private readonly Thread _writerThread;
    private readonly Checkpointer? _checkpointer;
    private readonly string? _logPath;
    private readonly long _logLimit;
    private int _idleReaders;
    private int _commitsSinceCheckpoint;
    private bool _closing;

    private readonly Action<SqliteConnection> _prepare;

    /// <summary>
    /// Opens (or creates) the database; <paramref name="prepare"/> creates and upgrades the owner's
    /// tables on the writing connection; <paramref name="logLimit"/> bounds the write-ahead log.
    /// </summary>
    public ServiceDatabase(string dataDir, Action<SqliteConnection> prepare, long logLimit = DefaultLogLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(logLimit);
        _prepare = prepare;
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            _writer = Open("Data Source=:memory:", wal: false);
        }
        else
        {
            Folder = dataDir;
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var source = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            _readerSource = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 30 }.ToString();
            try
            {
                _writer = Open(source, wal: true);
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
                _writer = Open(source, wal: true);
            }
            // The log is copied back by the checkpointer, not inside whichever commit crosses
            // SQLite's threshold (that one would wait for two flushes to disk).
            Execute(_writer, "PRAGMA wal_autocheckpoint=0;");
            // A log started over is cut back to the limit instead of keeping its largest size on disk.
            Execute(_writer, FormattableString.Invariant($"PRAGMA journal_size_limit={logLimit};"));
            // Between two transactions the writer may wait this long for the readers in flight when it empties the log.
            Execute(_writer, "PRAGMA busy_timeout=2000;");
            _logPath = path + "-wal";
            _logLimit = logLimit;
            _checkpointer = new Checkpointer(_readerSource);
        }
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "services database writer" };
        _writerThread.Start();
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
            if (wal) Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            _prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs work that may write, inside a transaction that holds the write lock from its start;
    /// the work's result is given once that transaction committed. Work that throws is undone
    /// alone and its exception thrown here; a transaction that fails to commit fails every piece
    /// of work in it.
    /// </summary>
    public T Run<T>(Func<Session, T> work)
    {
        if (Thread.CurrentThread == _writerThread) throw new InvalidOperationException("database work must not wait for other database work");
        return RunAsync(work).GetAwaiter().GetResult();
    }

    /// <summary>As <see cref="Run{T}"/>, without holding a thread while the work waits for its turn and its commit.</summary>
    public Task<T> RunAsync<T>(Func<Session, T> work)
    {
        var queued = new QueuedWork<T>(work);
        lock (_queueGate)
        {
            ObjectDisposedException.ThrowIf(_closing, this);
            _queue.Add(queued);
            if (_queue.Count == 1) Monitor.Pulse(_queueGate);
        }
        return queued.Task;
    }

    /// <summary>Runs work that only reads; with a file it runs beside other reads and the writer.</summary>
    public T Read<T>(Func<Session, T> work)
    {
        if (_readerSource is null) return Run(work);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _closing), this);
        if (_readers.TryTake(out var reader)) Interlocked.Decrement(ref _idleReaders);
        else reader = new Reader(_readerSource);
        var keep = false;
        try
        {
            using var transaction = reader.Connection.BeginTransaction(deferred: true);
            var value = work(new Session(reader.Connection, transaction, reader.Commands));
            transaction.Commit();
            keep = true;
            return value;
        }
        finally
        {
            // The bag's own count would stop every other thread's use of it; this one is near enough.
            if (keep && Interlocked.Increment(ref _idleReaders) <= IdleReaders && !Volatile.Read(ref _closing))
            {
                _readers.Add(reader);
                // A close that began meanwhile may have emptied the pool already: what is put back
                // after that is closed here, or the database would close with a connection open.
                if (Volatile.Read(ref _closing))
                {
                    while (_readers.TryTake(out var late)) late.Dispose();
                }
            }
            else
            {
                if (keep) Interlocked.Decrement(ref _idleReaders);
                reader.Dispose();
            }
        }
    }

    /// <summary>Pieces of work waiting for the writer; for tests that line several up into one transaction.</summary>
    internal int QueuedWrites
    {
        get
        {
            lock (_queueGate) return _queue.Count;
        }
    }

    /// <summary>Called with the number of pieces of work just before each commit; a test's way to make a commit fail.</summary>
    internal Action<int>? BeforeCommit { get; set; }

    private void WriteLoop()
    {
        while (true)
        {
            List<IQueuedWork> batch;
            lock (_queueGate)
            {
                while (_queue.Count == 0 && !_closing) Monitor.Wait(_queueGate);
                if (_queue.Count == 0) return;
                (batch, _queue) = (_queue, new List<IQueuedWork>());
            }
            Commit(batch);
        }
    }

    /// <summary>One transaction for everything in the batch; each piece is answered after it.</summary>
    private void Commit(List<IQueuedWork> batch)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _writer.BeginTransaction(deferred: false);
            var session = new Session(_writer, transaction, _writerCommands);
            foreach (var work in batch)
            {
                session.Execute("SAVEPOINT work");
                // Work that threw is undone alone: the rest of the batch still commits.
                if (!work.TryRun(session)) session.Execute("ROLLBACK TO work");
                session.Execute("RELEASE work");
            }
            BeforeCommit?.Invoke(batch.Count);
            transaction.Commit();
        }
        catch (Exception e)
        {
            try { transaction?.Rollback(); }
            catch (SqliteException) { }
            catch (InvalidOperationException) { }
            transaction?.Dispose();
            ThreadPool.UnsafeQueueUserWorkItem(failed => { foreach (var work in failed.Batch) work.Fail(failed.Error); }, (Batch: batch, Error: e), preferLocal: false);
            return;
        }
        transaction.Dispose();
        // Waking the waiting requests is left to another thread: the writer goes on to the next batch.
        ThreadPool.UnsafeQueueUserWorkItem(static answered => { foreach (var work in answered) work.Answer(); }, batch, preferLocal: false);
        if (_checkpointer is null) return;
        ++_commitsSinceCheckpoint;
        if (_commitsSinceCheckpoint % CommitsPerLogCheck == 0 && LogSize() > _logLimit)
        {
            _commitsSinceCheckpoint = 0;
            EmptyLog();
        }
        else if (_commitsSinceCheckpoint >= CommitsPerCheckpoint)
        {
            _commitsSinceCheckpoint = 0;
            _checkpointer.Ask();
        }
    }

    private long LogSize()
    {
        try
        {
            return new FileInfo(_logPath!).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Copies what is left of the log and truncates it, on the writing connection, so no other
    /// writer can slip in; readers that started meanwhile read the database itself. A copy that
    /// the readers keep busy past the wait is tried again at the next check.
    /// </summary>
    private void EmptyLog()
    {
        try
        {
            Execute(_writer, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException)
        {
        }
    }

    public void Dispose()
    {
        lock (_queueGate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.Pulse(_queueGate);
        }
        // What was queued before is still written and answered.
        _writerThread.Join();
        _checkpointer?.Dispose();
        while (_readers.TryTake(out var reader)) reader.Dispose();
        foreach (var command in _writerCommands.Values) command.Dispose();
        // The last connection to close copies the log back and removes it.
        _writer.Dispose();
    }

    /// <summary>Runs statements outside any transaction (schema, pragmas).</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Parameterised statements inside one transaction; each statement is prepared once per connection.</summary>
    public readonly struct Session
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteTransaction _transaction;
        private readonly Dictionary<string, SqliteCommand> _commands;

        internal Session(SqliteConnection connection, SqliteTransaction transaction, Dictionary<string, SqliteCommand> commands)
        {
            _connection = connection;
            _transaction = transaction;
            _commands = commands;
        }

        public int Execute(string sql, params (string Name, object? Value)[] args) => Command(sql, args).ExecuteNonQuery();

        public object? Scalar(string sql, params (string Name, object? Value)[] args)
        {
            var value = Command(sql, args).ExecuteScalar();
            return value is DBNull ? null : value;
        }

        /// <summary>The first row mapped, or default when there is none.</summary>
        public T? Single<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
        {
            using var reader = Command(sql, args).ExecuteReader();
            return reader.Read() ? map(reader) : default;
        }

        /// <summary>Hands the open reader of a statement to <paramref name="read"/>.</summary>
        public T Reader<T>(string sql, (string Name, object? Value)[] args, Func<SqliteDataReader, T> read)
        {
            using var reader = Command(sql, args).ExecuteReader();
            return read(reader);
        }

        public List<T> List<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
        {
            using var reader = Command(sql, args).ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(map(reader));
            return rows;
        }

        private SqliteCommand Command(string sql, (string Name, object? Value)[] args)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = _connection.CreateCommand();
                command.CommandText = sql;
                _commands[sql] = command;
            }
            command.Transaction = _transaction;
            var parameters = command.Parameters;
            if (parameters.Count != args.Length) parameters.Clear();
            for (var i = 0; i < args.Length; i++)
            {
                var (name, value) = args[i];
                // The same statement is mostly called with the same names: only the values change.
                if (i < parameters.Count && parameters[i].ParameterName == name) parameters[i].Value = value ?? DBNull.Value;
                else
                {
                    parameters.Clear();
                    for (var j = 0; j < args.Length; j++) parameters.AddWithValue(args[j].Name, args[j].Value ?? DBNull.Value);
                    break;
                }
            }
            return command;
        }
    }

    /// <summary>A reading connection with its prepared statements.</summary>
    private sealed class Reader : IDisposable
    {
        public Reader(string source)
        {
            Connection = new SqliteConnection(source);
            Connection.Open();
        }

        public SqliteConnection Connection { get; }

        public Dictionary<string, SqliteCommand> Commands { get; } = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var command in Commands.Values) command.Dispose();
            Connection.Dispose();
        }
    }

    private interface IQueuedWork
    {
        /// <summary>Runs the work; false when it threw (the exception is kept for its caller).</summary>
        bool TryRun(Session session);

        /// <summary>Gives the caller the result or the work's own exception, once the transaction committed.</summary>
        void Answer();

        /// <summary>The transaction failed: the caller gets this exception.</summary>
        void Fail(Exception error);
    }

    private sealed class QueuedWork<T>(Func<Session, T> work) : IQueuedWork
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        public bool TryRun(Session session)
        {
            try
            {
                _result = work(session);
                return true;
            }
            catch (Exception e)
            {
                _error = e;
                return false;
            }
        }

        public void Answer()
        {
            if (_error is null) _done.TrySetResult(_result);
            else _done.TrySetException(_error);
        }

        public void Fail(Exception error) => _done.TrySetException(_error ?? error);
    }

    /// <summary>
    /// Copies the log back into the database on a thread and connection of its own, passively:
    /// it never waits for the writer or a reader, and none of them waits for it.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly string _source;
        private readonly SemaphoreSlim _asked = new(0);
        private readonly Thread _thread;
        private volatile bool _closing;

        public Checkpointer(string source)
        {
            _source = source;
            _thread = new Thread(Loop) { IsBackground = true, Name = "services database checkpoint" };
            _thread.Start();
        }

        public void Ask()
        {
            if (_asked.CurrentCount == 0) _asked.Release();
        }

        private void Loop()
        {
            using var connection = new SqliteConnection(_source);
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            while (true)
            {
                _asked.Wait();
                if (_closing) return;
                try
                {
                    if (connection.State != System.Data.ConnectionState.Open) connection.Open();
                    command.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // A busy or failed copy is tried again at the next ask; the log only grows meanwhile.
                }
            }
        }

        public void Dispose()
        {
            _closing = true;
            _asked.Release();
            _thread.Join();
            _asked.Dispose();
        }
    }
}
