using System.Data.Common;

namespace MergeLanes.Backend.Ops;

/// <summary>Statements of one transaction, with named parameters written @name.</summary>
public interface ISqlSession
{
    int Execute(string sql, params (string Name, object? Value)[] args);

    object? Scalar(string sql, params (string Name, object? Value)[] args);

    List<T> List<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args);
}

/// <summary>
/// The console's way into the backend's store: work that reads, and work that writes in one
/// transaction (an operator's action and its audit row are stored together or not at all).
/// </summary>
public interface IConsoleDatabase
{
    /// <summary>True on PostgreSQL; the few statements that differ ask.</summary>
    bool IsPostgres { get; }

    Task<T> ReadAsync<T>(Func<ISqlSession, T> work);

    Task<T> WriteAsync<T>(Func<ISqlSession, T> work);
}
