/*
 * Runs the console's SQL work on PostgreSQL. ReadAsync and WriteAsync both go to RunAsync, which
 * opens a connection and a transaction, hands the caller's function a Session bound to them, and
 * commits once the function returns. The Session is of use only during that call, and its commands
 * run synchronously.
 */
using System.Data.Common;
using Npgsql;

namespace MergeLanes.Backend.Ops;

/// <summary>The console's statements on the backend's PostgreSQL store, each call one transaction.</summary>
public sealed class PostgresConsoleDatabase : IConsoleDatabase
{
    private readonly NpgsqlDataSource _source;

    public PostgresConsoleDatabase(NpgsqlDataSource source) => _source = source;

    /// <summary>
    /// Npgsql writes a DateTimeOffset to a timestamp with time zone only when its offset is zero,
    /// hence the change to UTC.
    /// </summary>
    public object Moment(DateTimeOffset at) => at.ToUniversalTime();

    public Task<T> ReadAsync<T>(Func<ISqlSession, T> work) => RunAsync(work);

    public Task<T> WriteAsync<T>(Func<ISqlSession, T> work) => RunAsync(work);

    private async Task<T> RunAsync<T>(Func<ISqlSession, T> work)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // If the work throws, the commit is skipped and disposing the transaction rolls it back,
        // so no half of a change remains.
        var value = work(new Session(connection, transaction));
        await transaction.CommitAsync().ConfigureAwait(false);
        return value;
    }

    private sealed class Session : ISqlSession
    {
        private readonly NpgsqlConnection _connection;
        private readonly NpgsqlTransaction _transaction;

        public Session(NpgsqlConnection connection, NpgsqlTransaction transaction)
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
            // Null therefore stands both for an SQL NULL and for a query without rows.
            return value is DBNull ? null : value;
        }

        /// <summary>
        /// The map function runs once per row while the reader stands on it, so it must take its
        /// values out and not keep the reader.
        /// </summary>
        public List<T> List<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        {
            using var command = Command(sql, args);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(map(reader));
            return rows;
        }

        private NpgsqlCommand Command(string sql, (string Name, object? Value)[] args)
        {
            var command = new NpgsqlCommand(sql, _connection, _transaction);
            // Names may be given with or without the @, and a null becomes DBNull, which is how
            // ADO.NET passes an SQL NULL.
            foreach (var (name, value) in args) command.Parameters.AddWithValue(name.TrimStart('@'), value ?? DBNull.Value);
            return command;
        }
    }
}
