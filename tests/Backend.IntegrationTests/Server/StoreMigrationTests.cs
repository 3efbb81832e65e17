/*
 * Checks the database schema from two sides: an old SQLite file must come through the server's
 * start with its rows intact, and a current database must refuse changes to its withdrawals. The
 * old file is built from FirstVersion before the server starts, because the upgrade happens during
 * the start. server.Db then queries the tables directly, past the backend's own rules.
 */
using System.Globalization;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Storage.Migrations;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>The schema steps: an older database is brought up without losing a row, and the ledger cannot be rewritten.</summary>
public sealed class StoreMigrationTests
{
    /// <summary>The tables as the first versions of the backend wrote them (money as a float).</summary>
    private const string FirstVersion = """
        CREATE TABLE players (player_id TEXT PRIMARY KEY, game_id TEXT NOT NULL, ad_coin INTEGER NOT NULL DEFAULT 0,
            ad_count INTEGER NOT NULL DEFAULT 0, daily_ad_coin INTEGER NOT NULL DEFAULT 0, daily_date TEXT NOT NULL DEFAULT '', created_at TEXT NOT NULL);
        CREATE TABLE videos (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, sync_type INTEGER NOT NULL, counted INTEGER NOT NULL,
            ecpm TEXT NOT NULL, publisher_revenue INTEGER NOT NULL, show_id TEXT NOT NULL, ad_info TEXT NOT NULL, watched_at TEXT NOT NULL);
        CREATE TABLE withdrawals (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, withdraw_id INTEGER NOT NULL, tier INTEGER NOT NULL,
            amount REAL NOT NULL, cost_ad_coin INTEGER NOT NULL, open_id TEXT NOT NULL, requested_at TEXT NOT NULL);
        INSERT INTO players VALUES ('old-1', 'g', 4, 9, 0, '', '2026-12-01T10:00:00.0000000+00:00');
        INSERT INTO videos (player_id, sync_type, counted, ecpm, publisher_revenue, show_id, ad_info, watched_at)
            VALUES ('old-1', 2, 0, '1', 1, 's', '{}', '2026-12-01T10:00:00Z'), ('old-1', 2, 0, '1', 1, 's', '{}', '2026-12-01T10:01:00Z'),
                   ('old-1', 1, 1, '1', 1, 's', '{}', '2026-12-01T10:02:00Z');
        INSERT INTO withdrawals (player_id, withdraw_id, tier, amount, cost_ad_coin, open_id, requested_at)
            VALUES ('old-1', 101, 1, 0.30000001192092896, 1, 'o-1', '2026-12-01T10:03:00Z');
        """;

    [Fact]
    public async Task A_first_version_database_is_upgraded_in_place_keeping_every_row_with_money_in_exact_units()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-upgrade-" + Guid.NewGuid().ToString("N"));
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(Path.Combine(dir, "db"));
        // Without pooling the connection lets go of the file at the end of the block, before the
        // server opens it.
        using (var old = new SqliteConnection($"Data Source={Path.Combine(dir, "db", "services.db")};Pooling=false"))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = FirstVersion;
            create.ExecuteNonQuery();
        }
        try
        {
            // The first start upgrades the file; the second has to find it upgraded and change
            // nothing, so the same checks run after both.
            for (var start = 0; start < 2; start++)
            {
                // sqlite: true is needed because the prepared database is a SQLite file, and
                // DataDir points the backend at its folder.
                await using var server = await ServerFixture.StartAsync(backend: o => o.DataDir = Path.Combine(dir, "db"), sqlite: true);
                Assert.Equal((4, 9), (server.Backend.Rules.Backend.Counters("old-1").adCoin, server.Backend.Rules.Backend.Counters("old-1").adCount));
                var row = server.Db.Single("SELECT kind, amount_units, amount FROM withdrawals", r => (r.GetString(0), r.GetInt64(1), r.GetDouble(2)));
                // The old float times 10,000 is 3000.0001, which has to end as the whole number
                // 3000. The amount column keeps its value beside the new one.
                Assert.Equal(("ladder", 3000L, 0.30000001192092896), row);
                // Count returns the selected value, not a number of rows. Two of the three old
                // videos have sync_type 2, and the upgrade has to carry them into this counter.
                Assert.Equal(2, server.Db.Count("SELECT withdraw_videos FROM players WHERE player_id = 'old-1'"));
                Assert.Equal(3, server.Db.Count("SELECT COUNT(*) FROM videos"));
                var steps = server.Db.List("SELECT version FROM schema_migrations ORDER BY version", r => Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture));
                // Version 1, the base schema, is not among the steps of Migration.Of and is put in
                // front. The exact sequence also shows that the second start recorded no step
                // twice.
                Assert.Equal(new[] { 1 }.Concat(Migration.Of("Sqlite").Select(m => m.Version)), steps);
            }
        }
        finally
        {
            // Closes pooled connections, which could otherwise hold the file open and make the
            // deletion fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_ledger_is_append_only_and_no_migration_drops_or_deletes()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        await server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" });
        // Earns the coin for the withdrawal; without a row in withdrawals there would be nothing
        // for UPDATE and DELETE to be refused on.
        await server.Call<AdCountResp>(session, "addadcount", new { adType = 1, aAdInfo = new { a_ecpm = "1" }, reportId = "r-1" });
        Assert.True((await server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" })).success);
        // Plain SQL goes past the backend, so the refusal has to come from the database itself.
        // ThrowsAny accepts derived exceptions, which keeps the check free of one provider's type.
        Assert.ThrowsAny<Exception>(() => server.Db.Execute("UPDATE withdrawals SET amount_units = 1"));
        Assert.ThrowsAny<Exception>(() => server.Db.Execute("DELETE FROM withdrawals"));
        // Still the one payout of 3000 units: the UPDATE would have left 1 and the DELETE no row.
        Assert.Equal(3000, server.Db.Count("SELECT SUM(amount_units) FROM withdrawals"));

        // Reads the SQL text of both databases' steps without running it, so no Postgres server is
        // needed here.
        foreach (var step in Migration.Of("Sqlite").Concat(Migration.Of("Postgres")))
        {
            // A plain text search that ignores case: one of these words in an SQL comment of a
            // step fails the test too.
            foreach (var word in new[] { "DROP TABLE", "DROP COLUMN", "DELETE FROM", "TRUNCATE" })
                Assert.DoesNotContain(word, step.Sql, StringComparison.OrdinalIgnoreCase);
        }
    }
}
