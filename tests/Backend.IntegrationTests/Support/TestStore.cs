using System.Data.Common;
using System.Text.RegularExpressions;
using MergeLanes.Backend.Storage;
using Npgsql;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>
/// Where the backend under test keeps its state. By default SQLite in the fixture's folder; with
/// MERGELANES_TEST_POSTGRES set to a connection string of a PostgreSQL server that the tests may
/// create schemas in, every fixture gets a fresh schema of its own there, so the same suite runs
/// on both stores (.ci/run does both).
/// </summary>
public static partial class TestStore
{
    public const string Variable = "MERGELANES_TEST_POSTGRES";

    /// <summary>The PostgreSQL server of this run, or null for SQLite.</summary>
    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    /// <summary>A new empty schema on the server; the connection string returned keeps to it.</summary>
    public static string NewSchema(string server)
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
    }

    /// <summary>Drops a schema made by <see cref="NewSchema"/> with everything in it.</summary>
    public static void DropSchema(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var schema = builder.SearchPath!;
        builder.SearchPath = null;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(builder.ToString());
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        drop.ExecuteNonQuery();
    }

    [GeneratedRegex(@"\$(\w+)")]
    private static partial Regex SqliteParameter();

    /// <summary>Plain SQL against whichever store a backend runs on, for tests that look into it or set it up.</summary>
    public sealed class Probe(IBackendStore store, string? postgres)
    {
        public T? Single<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args) =>
            Run(sql, args, reader => reader.Read() ? map(reader) : default);

        public List<T> List<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args) =>
            Run(sql, args, reader =>
            {
                var rows = new List<T>();
                while (reader.Read()) rows.Add(map(reader));
                return rows;
            });

        public long Count(string sql, params (string Name, object? Value)[] args) => Single(sql, r => Convert.ToInt64(r.GetValue(0)), args);

        public int Execute(string sql, params (string Name, object? Value)[] args)
        {
            if (postgres is null) return ((SqliteBackendStore)store).Database.Run(s => s.Execute(sql, args));
            using var connection = new NpgsqlConnection(postgres);
            connection.Open();
            using var command = Command(connection, sql, args);
            return command.ExecuteNonQuery();
        }

        private T Run<T>(string sql, (string Name, object? Value)[] args, Func<DbDataReader, T> read)
        {
            if (postgres is null)
            {
                return ((SqliteBackendStore)store).Database.Run(s => s.Reader(sql, args, read));
            }
            using var connection = new NpgsqlConnection(postgres);
            connection.Open();
            using var command = Command(connection, sql, args);
            using var reader = command.ExecuteReader();
            return read(reader);
        }

        /// <summary>The statement with SQLite's $name parameters written as PostgreSQL's @name.</summary>
        private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, (string Name, object? Value)[] args)
        {
            var command = new NpgsqlCommand(SqliteParameter().Replace(sql, "@$1"), connection);
            foreach (var (name, value) in args) command.Parameters.AddWithValue(name.TrimStart('$'), value ?? DBNull.Value);
            return command;
        }
    }
}
