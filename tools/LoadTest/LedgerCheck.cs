/*
 * Reads the videos, players and withdrawals rows whose player id starts with the run's prefix and
 * compares them with what each simulated player recorded. RunAsync fills three dictionaries keyed
 * by player id, adds up the differences in one pass over the players, and returns them as a Result
 * whose Balances gives the verdict. The three reads are separate queries, so the players have to
 * be finished first: a row arriving in between would show up as a difference.
 */
using Npgsql;

namespace MergeLanes.LoadTest;

/// <summary>
/// Holds the database against what the players were answered: every answered report stored and
/// counted once, every granted cash-out in the ledger once, the counters equal to the stored
/// videos, and no grant without its coins or videos.
/// </summary>
public static class LedgerCheck
{
    /// <summary>
    /// Counted videos beyond this many in one calendar day earn no coin: 60 in a day earn 50.
    /// </summary>
    private const int DailyAdCoinCap = 50;
    /// <summary>
    /// Withdrawal videos needed behind each dailyBenefit row: 2 rows need at least 8.
    /// </summary>
    private const int VideosPerDailyCashOut = 4;

    public sealed record Result(int Players, long Reports, long Grants, long LostReports, long DoubledReports, long LostGrants, long DoubledGrants,
        long UnansweredButStored, long CounterMismatches, long GrantsWithoutCover)
    {
        /// <summary>
        /// UnansweredButStored does not touch the verdict, because a row can be stored and its
        /// answer still be lost on the way, as when a node is killed.
        /// </summary>
        public bool Balances => LostReports == 0 && DoubledReports == 0 && LostGrants == 0 && DoubledGrants == 0 && CounterMismatches == 0 && GrantsWithoutCover == 0;

        public override string ToString() =>
            $"{Players} players, {Reports} answered reports, {Grants} granted cash-outs: lost reports {LostReports}, doubled reports {DoubledReports}, " +
            $"lost cash-outs {LostGrants}, doubled cash-outs {DoubledGrants}, counters off {CounterMismatches}, grants without coins or videos {GrantsWithoutCover}, " +
            $"stored but never answered {UnansweredButStored}";
    }

    public static async Task<Result> RunAsync(string connectionString, IReadOnlyList<SimulatedPlayer> players, string prefix)
    {
        await using var source = NpgsqlDataSource.Create(connectionString);
        await using var connection = await source.OpenConnectionAsync();
        // The prefixes passed in end in a dash, so lt-p1- does not also match the players of
        // lt-p10-.
        var like = prefix + "%";

        var videos = new Dictionary<string, List<(string ReportId, bool Counted, int SyncType, DateTime At)>>(StringComparer.Ordinal);
        await using (var read = new NpgsqlCommand("SELECT player_id, report_id, counted, sync_type, watched_at FROM videos WHERE player_id LIKE @p", connection))
        {
            read.Parameters.AddWithValue("p", like);
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                // Takes the player's list, or creates and stores it at the player's first row.
                var list = videos.TryGetValue(reader.GetString(0), out var l) ? l : videos[reader.GetString(0)] = [];
                list.Add((reader.GetString(1), reader.GetInt32(2) == 1, reader.GetInt32(3), reader.GetDateTime(4)));
            }
        }
        var counters = new Dictionary<string, (int Coin, int Count, int WithdrawVideos)>(StringComparer.Ordinal);
        await using (var read = new NpgsqlCommand("SELECT player_id, ad_coin, ad_count, withdraw_videos FROM players WHERE player_id LIKE @p", connection))
        {
            read.Parameters.AddWithValue("p", like);
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync()) counters[reader.GetString(0)] = (reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3));
        }
        var ledger = new Dictionary<string, List<(string Kind, int Id, int Cost)>>(StringComparer.Ordinal);
        await using (var read = new NpgsqlCommand("SELECT player_id, kind, withdraw_id, cost_ad_coin FROM withdrawals WHERE player_id LIKE @p", connection))
        {
            read.Parameters.AddWithValue("p", like);
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var list = ledger.TryGetValue(reader.GetString(0), out var l) ? l : ledger[reader.GetString(0)] = [];
                list.Add((reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)));
            }
        }

        long reports = 0, grants = 0, lostReports = 0, doubledReports = 0, lostGrants = 0, doubledGrants = 0, unanswered = 0, counterOff = 0, uncovered = 0;
        foreach (var player in players)
        {
            var stored = videos.GetValueOrDefault(player.Id) ?? [];
            // Rows per report id: stored ids A, A and B give A=2 and B=1, which makes one doubled
            // report.
            var storedIds = stored.GroupBy(v => v.ReportId, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
            reports += player.AnsweredReports.Count;
            lostReports += player.AnsweredReports.Count(id => !storedIds.ContainsKey(id));
            doubledReports += storedIds.Values.Sum(n => n - 1);
            var answered = player.AnsweredReports.ToHashSet(StringComparer.Ordinal);
            unanswered += storedIds.Keys.Count(id => !answered.Contains(id));

            var rows = ledger.GetValueOrDefault(player.Id) ?? [];
            var keys = rows.GroupBy(r => (r.Kind, r.Id)).ToDictionary(g => g.Key, g => g.Count());
            grants += player.Granted.Count;
            lostGrants += player.Granted.Count(g => !keys.ContainsKey(g));
            // Doubled either way: the ledger holds the same kind and id more than once, or the
            // player was granted it more than once.
            doubledGrants += keys.Values.Sum(n => n - 1) + (player.Granted.Count - player.Granted.Distinct().Count());
            var granted = player.Granted.ToHashSet();
            // Ledger rows the player was never told of join the unanswered reports in one figure.
            unanswered += keys.Keys.Count(k => !granted.Contains(k));

            var normal = stored.Count(v => v.Counted);
            var withdrawal = stored.Count(v => v.SyncType == 2);
            if (!counters.TryGetValue(player.Id, out var held))
            {
                // Connected, so answered: the player's row itself is lost.
                counterOff++;
                // Without the counters neither coins nor videos can be compared, so a lost row
                // counts as one mismatch and nothing more.
                continue;
            }
            var (coin, count, withdrawVideos) = held;
            // One mismatch per player, even if both counters are off.
            if (count != normal || withdrawVideos != withdrawal) counterOff++;
            // Coins earned (the daily cap per calendar day) = coins held + coins spent on the ladder.
            var earned = stored.Where(v => v.Counted).GroupBy(v => v.At.ToLocalTime().Date).Sum(g => Math.Min(g.Count(), DailyAdCoinCap));
            // With 60 counted videos on one day and 5 on the next, 55 coins were earned; if the
            // ladder rows cost 30, the player has to hold 25. Days change at midnight in this
            // machine's time zone.
            var spent = rows.Where(r => r.Kind == "ladder").Sum(r => r.Cost);
            if (coin + spent != earned || coin < 0) uncovered++;
            var daily = rows.Count(r => r.Kind == "dailyBenefit");
            // Only a lower bound, as videos may be waiting to be cashed: 2 daily cash-outs pass
            // with 9 videos and fail with 7.
            if (daily * VideosPerDailyCashOut > withdrawal) uncovered++;
        }
        return new Result(players.Count, reports, grants, lostReports, doubledReports, lostGrants, doubledGrants, unanswered, counterOff, uncovered);
    }
}
