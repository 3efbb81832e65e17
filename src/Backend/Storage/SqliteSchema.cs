using System.Globalization;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Backend.Storage;

/// <summary>The backend's tables in the SQLite database, created and brought up to date at start.</summary>
public static class SqliteSchema
{
    private const string Tables = """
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
        """;

    /// <summary>Creates the tables and brings a database written by an earlier version up to them.</summary>
    public static void Prepare(SqliteConnection connection)
    {
        ServiceDatabase.Execute(connection, Tables);
        if (!HasColumn(connection, "videos", "report_id")) ServiceDatabase.Execute(connection, "ALTER TABLE videos ADD COLUMN report_id TEXT NOT NULL DEFAULT ''");
        ServiceDatabase.Execute(connection, "CREATE INDEX IF NOT EXISTS videos_report ON videos (player_id, report_id) WHERE report_id <> ''");
        // Cash-outs stored before there were several kinds were all ladder withdrawals.
        if (!HasColumn(connection, "withdrawals", "kind")) ServiceDatabase.Execute(connection, "ALTER TABLE withdrawals ADD COLUMN kind TEXT NOT NULL DEFAULT 'ladder'");
    }

    private static bool HasColumn(SqliteConnection connection, string table, string column)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c";
        command.Parameters.AddWithValue("$t", table);
        command.Parameters.AddWithValue("$c", column);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }
}
