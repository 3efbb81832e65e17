/*
 * Serves GET /ops/overview, a read-only page drawn on the server for a signed-in operator. Each
 * request reads one report and the count of blocked players, then turns them into pieces of Html
 * (cards, charts, a table by day, a table of cash-outs by tier) that are joined at the end.
 * Amounts travel as whole ten-thousandths of a yuan and become yuan only when written or plotted.
 * The report's days must come oldest first, since the last one is taken as today.
 */
using System.Globalization;

namespace MergeLanes.Backend.Ops;

/// <summary>Today and the last 30 days: players, videos, what the videos earned against what the cash-outs paid.</summary>
public static class OverviewPage
{
    /// <summary>
    /// Sent to the report and printed in the headings, so a change here moves both together.
    /// </summary>
    public const int Days = 30;

    /// <summary>
    /// Runs while the console is mapped; the lambda runs per request, after Page has checked the
    /// sign-in and the role.
    /// </summary>
    public static void Map(OpsConsole console, ConsoleContext context) => console.Page("/overview", OperatorRole.Viewer, async (c, who) =>
    {
        var overview = await context.Reports.OverviewAsync(Days);
        // This takes no day range, so it is a single standing count, although its card sits among
        // those of the period.
        var blocked = await context.Store.BlockedCountAsync();
        // The last entry is shown as today and is also the last point of the charts. An empty list
        // would throw here, so the report has to hold at least one day.
        var today = overview.Days[^1];
        // One label per day in the report's order. The chart series are built from the same list,
        // so the point and the label at one position belong to the same day.
        var labels = overview.Days.Select(d => d.Day.ToString("MM-dd", CultureInfo.InvariantCulture)).ToList();

        // Card returns Html, so its markup goes in as it is, while plain strings such as the date
        // are encoded. The margin is marked by its raw sign, not its rounded text: a margin of -20
        // is a loss of only 0.002 yuan, yet its card is still marked.
        var cards = Html.Of($"""
            <h2>今天（{today.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}）</h2>
            <div class="cards">
            {Card("活跃玩家", Money.Count(today.ActivePlayers))}{Card("新增玩家", Money.Count(today.NewPlayers))}{Card("观看视频", Money.Count(today.Videos))}
            {Card("视频收入（元）", Money.Yuan(today.Revenue))}{Card("提现支出（元）", Money.Yuan(today.Granted))}{Card("毛利（元）", Money.Yuan(today.Margin), today.Margin < 0)}
            </div>
            <h2>近 {Days} 天</h2>
            <div class="cards">
            {Card("玩家总数", Money.Count(overview.Players))}{Card("视频收入（元）", Money.Yuan(overview.Revenue))}{Card("提现支出（元）", Money.Yuan(overview.Granted))}
            {Card("毛利（元）", Money.Yuan(overview.Margin), overview.Margin < 0)}{Card("平均 eCPM（元）", overview.AverageEcpm.ToString("0.00", CultureInfo.InvariantCulture))}{Card("已封禁玩家", Money.Count(blocked))}
            </div>
            """);

        // Counts are plotted as they are; money is divided by 10000.0 to plot yuan, so 12500
        // becomes 1.25.
        var charts = Html.Join(new[]
        {
            SvgChart.Lines("玩家（人）", labels, new[]
            {
                new SvgChart.Series("活跃", "#1f6feb", overview.Days.Select(d => (double)d.ActivePlayers).ToList()),
                new SvgChart.Series("新增", "#e8710a", overview.Days.Select(d => (double)d.NewPlayers).ToList()),
            }, v => v.ToString("#,0", CultureInfo.InvariantCulture)),
            SvgChart.Lines("视频收入与提现支出（元）", labels, new[]
            {
                new SvgChart.Series("视频收入", "#1e8e3e", overview.Days.Select(d => d.Revenue / 10000.0).ToList()),
                new SvgChart.Series("提现支出", "#c0392b", overview.Days.Select(d => d.Granted / 10000.0).ToList()),
                new SvgChart.Series("毛利", "#6f42c1", overview.Days.Select(d => d.Margin / 10000.0).ToList()),
            }, v => v.ToString("#,0.##", CultureInfo.InvariantCulture)),
            SvgChart.Lines("观看视频（次）", labels, new[]
            {
                new SvgChart.Series("视频", "#1f6feb", overview.Days.Select(d => (double)d.Videos).ToList()),
            }, v => v.ToString("#,0", CultureInfo.InvariantCulture)),
        });

        // The table runs newest day first. AsEnumerable picks LINQ's Reverse, which yields a new
        // sequence and leaves overview.Days in its own order.
        var rows = Html.Join(overview.Days.AsEnumerable().Reverse(), d => Html.Of($"""
            <tr><td>{d.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}</td><td class="num">{Money.Count(d.ActivePlayers)}</td><td class="num">{Money.Count(d.NewPlayers)}</td>
            <td class="num">{Money.Count(d.Videos)}</td><td class="num">{Money.Yuan(d.Revenue)}</td><td class="num">{Money.Count(d.CashOuts)}</td><td class="num">{Money.Yuan(d.Granted)}</td>
            <td class="num{(d.Margin < 0 ? Html.Raw(" neg") : Html.Empty)}">{Money.Yuan(d.Margin)}</td></tr>
            """));
        // The cell for active players stays blank because a sum over days would count a player
        // again for each day of play. New players, videos and cash-outs are summed from the days,
        // while the money comes from the report's own totals.
        var totals = Html.Of($"""
            <tr class="total"><td>合计</td><td class="num"></td><td class="num">{Money.Count(overview.Days.Sum(d => d.NewPlayers))}</td>
            <td class="num">{Money.Count(overview.Days.Sum(d => d.Videos))}</td><td class="num">{Money.Yuan(overview.Revenue)}</td><td class="num">{Money.Count(overview.Days.Sum(d => d.CashOuts))}</td>
            <td class="num">{Money.Yuan(overview.Granted)}</td><td class="num{(overview.Margin < 0 ? Html.Raw(" neg") : Html.Empty)}" id="margin">{Money.Yuan(overview.Margin)}</td></tr>
            """);
        var table = Html.Of($"""
            <h2>每日明细</h2>
            <table id="days"><thead><tr><th>日期</th><th class="num">活跃玩家</th><th class="num">新增玩家</th><th class="num">观看视频</th><th class="num">视频收入（元）</th><th class="num">提现笔数</th><th class="num">提现支出（元）</th><th class="num">毛利（元）</th></tr></thead>
            <tbody>{rows}{totals}</tbody></table>
            """);

        // The row for an empty period spans four columns, as many as the header below has; keep
        // the two in step.
        var tierRows = overview.Tiers.Count == 0
            ? Html.Raw("<tr><td colspan=\"4\" class=\"muted\">这段时间没有提现。</td></tr>")
            : Html.Join(overview.Tiers, t => Html.Of($"<tr><td>{KindTitle(t.Kind)}</td><td class=\"num\">{t.Tier}</td><td class=\"num\">{Money.Count(t.Count)}</td><td class=\"num\">{Money.Yuan(t.Granted)}</td></tr>"));
        var tiers = Html.Of($"""
            <h2>近 {Days} 天的提现（按种类和档位）</h2>
            <table id="tiers"><thead><tr><th>种类</th><th class="num">档位</th><th class="num">笔数</th><th class="num">金额（元）</th></tr></thead><tbody>{tierRows}</tbody></table>
            <p class="muted">视频收入是每次视频上报的收入记录（a_publisherRevenue）之和；毛利 = 视频收入 − 已发放的提现。日期按服务器所在时区。</p>
            """);
        return ConsoleLayout.Page(c, console, who, "/overview", "概览", Html.Of($"{cards}{charts}{table}{tiers}"));
    });

    /// <summary>The cash-out kinds as the game's screens call them.</summary>
    public static string KindTitle(string kind) => kind switch
    {
        "ladder" => "提现阶梯",
        "dailyBenefit" => "每日福利",
        "sevenGoal" => "七日目标",
        _ => kind,
    };

    /// <summary>
    /// Title and value are plain strings and get encoded here, so callers pass text, not markup.
    /// </summary>
    private static Html Card(string title, string value, bool bad = false) =>
        Html.Of($"<div class=\"card\"><b class=\"{(bad ? "neg" : "")}\">{value}</b><span>{title}</span></div>");
}
