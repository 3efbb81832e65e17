using System.Globalization;
using MergeLanes.Backend.Storage.Migrations;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Backend.Storage;

/// <summary>
/// The backend's tables in the SQLite database, created and brought up to date at start: the
/// first step (the tables as the first versions wrote them, with the columns later versions added
/// in place) is code, because SQLite cannot add a column only if it is missing; every later step
/// is a numbered file of Migrations/Sqlite. Each step runs in a transaction that holds the write
/// lock, so two processes opening one file at once apply it once.
/// </summary>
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
        ServiceDatabase.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL)");
        Step(connection, 1, "0001_initial", () => Initial(connection));
        foreach (var migration in Migration.Of("Sqlite"))
        {
            if (migration.Version <= 1) throw new InvalidOperationException("SQLite migration 0001 is the code of " + nameof(SqliteSchema));
            Step(connection, migration.Version, migration.Name, () => ServiceDatabase.Execute(connection, migration.Sql));
        }
    }

    /// <summary>Runs one step unless it is recorded, and records it, in one immediate transaction.</summary>
    private static void Step(SqliteConnection connection, int version, string name, Action apply)
    {
        ServiceDatabase.Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            using (var applied = connection.CreateCommand())
            {
                applied.CommandText = "SELECT COUNT(*) FROM schema_migrations WHERE version = $v";
                applied.Parameters.AddWithValue("$v", version);
                if (Convert.ToInt64(applied.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
                {
                    ServiceDatabase.Execute(connection, "COMMIT");
                    return;
                }
            }
            apply();
            using (var record = connection.CreateCommand())
            {
                record.CommandText = "INSERT INTO schema_migrations (version, name, applied_at) VALUES ($v, $n, $t)";
                record.Parameters.AddWithValue("$v", version);
                record.Parameters.AddWithValue("$n", name);
                record.Parameters.AddWithValue("$t", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                record.ExecuteNonQuery();
            }
            ServiceDatabase.Execute(connection, "COMMIT");
        }
        catch
        {
            ServiceDatabase.Execute(connection, "ROLLBACK");
            throw;
        }
    }

    private static void Initial(SqliteConnection connection)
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
