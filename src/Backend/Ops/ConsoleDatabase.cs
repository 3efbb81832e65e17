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
    /// <summary>A moment as a parameter compared with the backend's moment columns (round-trip text on SQLite, timestamptz on PostgreSQL).</summary>
    object Moment(DateTimeOffset at);

    Task<T> ReadAsync<T>(Func<ISqlSession, T> work);

    Task<T> WriteAsync<T>(Func<ISqlSession, T> work);
}

/// <summary>Reading the backend's moment columns, text on SQLite and timestamps on PostgreSQL.</summary>
public static class Moments
{
    public static DateTimeOffset Read(DbDataReader r, int i) => r.GetValue(i) switch
    {
        DateTimeOffset o => o,
        DateTime d => new DateTimeOffset(DateTime.SpecifyKind(d, DateTimeKind.Utc)),
        var v => ConsoleStore.ParseStamp(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!),
    };

    /// <summary>An aggregate or count as a long, whatever width the store answers it in.</summary>
    public static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
}
