/*
 * Adapts the backend's SQLite database to the console's database interface: reads and writes each
 * hand the caller's work a session that forwards its statements to the underlying one.
 */
using System.Data.Common;
using MergeLanes.ServiceDefaults.Storage;

namespace MergeLanes.Backend.Ops;

/// <summary>The console's statements on the backend's SQLite database, through its one writer and its readers.</summary>
public sealed class SqliteConsoleDatabase : IConsoleDatabase
{
    private readonly ServiceDatabase _db;

    public SqliteConsoleDatabase(ServiceDatabase db) => _db = db;

    /// <summary>
    /// Converted to UTC first, so text order is time order: 08:00 at +08:00 is written as
    /// 00:00:00.0000000+00:00.
    /// </summary>
    public object Moment(DateTimeOffset at) => at.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Read runs the work synchronously, so it is moved to the thread pool to keep the caller's
    /// thread free.
    /// </summary>
    public Task<T> ReadAsync<T>(Func<ISqlSession, T> work) => Task.Run(() => _db.Read(s => work(new Session(s))));

    public Task<T> WriteAsync<T>(Func<ISqlSession, T> work) => _db.RunAsync(s => work(new Session(s)));

    private sealed class Session : ISqlSession
    {
        private readonly ServiceDatabase.Session _s;

        public Session(ServiceDatabase.Session s) => _s = s;

        public int Execute(string sql, params (string Name, object? Value)[] args) => _s.Execute(sql, args);

        public object? Scalar(string sql, params (string Name, object? Value)[] args) => _s.Scalar(sql, args);

        public List<T> List<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args) => _s.List(sql, r => map(r), args);
    }
}
