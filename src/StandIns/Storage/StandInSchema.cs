/*
 * Creates three SQLite tables on a connection the caller supplies, by handing one batch of
 * statements to the shared database helper.
 */
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Data.Sqlite;

namespace MergeLanes.StandIns.Storage;

/// <summary>The stand-ins' tables (the real-name service's identities and logins) in the SQLite database.</summary>
public static class StandInSchema
{
    /// <summary>
    /// Each statement says IF NOT EXISTS, so running the batch again keeps the rows already stored.
    /// A column changed here does not alter a table that already exists.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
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

    public static void Prepare(SqliteConnection connection) => ServiceDatabase.Execute(connection, Tables);
}
