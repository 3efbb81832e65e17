/*
 * Registers two viewing pages and two form actions on the console: a search by player ID, a page
 * for one player, and the block and unblock posts. Map wires the routes; the player page gathers
 * the report, the current block, recent audit entries and the real-name state, and hands them to
 * Detail, which builds the HTML. Both actions run through Change, which checks the form, writes
 * through the store and redirects to the player page with a done code that Detail turns into a
 * notice. The class keeps no state of its own: everything arrives through the console and the
 * context.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace MergeLanes.Backend.Ops;

/// <summary>Player search, one player's records, and blocking a player's cash-outs.</summary>
public static class PlayerPages
{
    /// <summary>Longest search text and reason taken.</summary>
    private const int MaxIdLength = 128;

    /// <summary>
    /// Counted after trimming, in Change; the reason field on the player page uses the same number
    /// as its maxlength, so the browser and the server agree.
    /// </summary>
    private const int MaxReasonLength = 200;

    /// <summary>
    /// Both pages are registered for Viewer and both changes for Cashier, so looking at a player
    /// takes less permission than blocking one.
    /// </summary>
    public static void Map(OpsConsole console, ConsoleContext context)
    {
        console.Page("/players", OperatorRole.Viewer, async (c, who) =>
        {
            var query = c.Request.Query["q"].ToString().Trim();
            // A longer search is cut, not refused: 130 characters are searched by their first 128.
            if (query.Length > MaxIdLength) query = query[..MaxIdLength];
            // Null means that nothing was asked, while an empty list means that nothing matched;
            // the choice of text below depends on the two staying apart.
            var results = query.Length == 0 ? null : await context.Reports.SearchAsync(query);
            var form = Html.Of($"""
                <form method="get" action="{OpsConsole.Base}/players" class="box"><label for="q">玩家 ID（开头几位即可）</label>
                <input type="search" id="q" name="q" value="{query}" maxlength="{MaxIdLength}" autofocus> <button type="submit">查找</button></form>
                """);
            Html list;
            if (results is null) list = Html.Raw("<p class=\"muted\">输入玩家 ID 查找。玩家 ID 在游戏的设置页里可以看到，也是玩家来信时附带的编号。</p>");
            else if (results.Count == 0) list = Html.Of($"<p class=\"muted\">没有以“{query}”开头的玩家。</p>");
            else list = Html.Of($"""
                <table id="results"><thead><tr><th>玩家 ID</th><th>注册时间</th><th class="num">广告币</th><th class="num">视频</th><th class="num">已提现（元）</th><th>状态</th></tr></thead><tbody>
                {Html.Join(results, p => Html.Of($"<tr><td><a href=\"{OpsConsole.Base}/player?id={Uri.EscapeDataString(p.PlayerId)}\">{p.PlayerId}</a></td><td>{Money.When(p.CreatedAt, context.Time)}</td><td class=\"num\">{Money.Count(p.AdCoin)}</td><td class=\"num\">{Money.Count(p.Videos)}</td><td class=\"num\">{Money.Yuan(p.Granted)}</td><td>{State(p.Blocked)}</td></tr>"))}
                </tbody></table>
                """);
            return ConsoleLayout.Page(c, console, who, "/players", "玩家", Html.Of($"{form}{list}"));
        });

        console.Page("/player", OperatorRole.Viewer, async (c, who) =>
        {
            var id = c.Request.Query["id"].ToString();
            // The length is tested first, so an empty or over-long ID is never looked up and ends
            // in the same 404 page as an unknown one.
            var player = id.Length is > 0 and <= MaxIdLength ? await context.Reports.PlayerAsync(id) : null;
            if (player is null)
                return ConsoleLayout.Page(c, console, who, "/players", "玩家", Html.Of($"<p class=\"notice bad\">没有 ID 为“{id}”的玩家。</p><p><a href=\"{OpsConsole.Base}/players\">返回查找</a></p>"), StatusCodes.Status404NotFound);
            var block = await context.Store.FindBlockAsync(id);
            var history = await context.Store.AuditLogAsync(50, 0, id);
            // This is a call to another service and can hold the page for its timeout of three
            // seconds. A service that does not answer comes back as a Problem text, so the rest of
            // the player's page is still shown.
            var realName = await new RealNameLookup(context.Settings, context.Time).FindAsync(id);
            return ConsoleLayout.Page(c, console, who, "/players", "玩家 " + id, Detail(c, console, context, who, player, block, realName, history, c.Request.Query["done"]));
        });

        console.Action("/player/block", OperatorRole.Cashier, async (c, who, form) => await Change(c, console, context, who, form, block: true));
        console.Action("/player/unblock", OperatorRole.Cashier, async (c, who, form) => await Change(c, console, context, who, form, block: false));
    }

    /// <summary>
    /// Shared by both actions, with the flag choosing the write. The player is checked before the
    /// reason, and each failed check returns its own page (404 or 400) before the store is changed.
    /// Success answers with a redirect, so reloading the resulting page does not post the form
    /// again.
    /// </summary>
    private static async Task<IResult> Change(HttpContext c, OpsConsole console, ConsoleContext context, SignedIn who, IFormCollection form, bool block)
    {
        var id = form["id"].ToString();
        var reason = form["reason"].ToString().Trim();
        if (id.Length is 0 or > MaxIdLength || await context.Reports.PlayerAsync(id) is null)
            return ConsoleLayout.Page(c, console, who, "/players", "玩家", Html.Of($"<p class=\"notice bad\">没有 ID 为“{id}”的玩家，没有改动。</p>"), StatusCodes.Status404NotFound);
        // The reason is already trimmed, so one made of spaces counts as empty; 200 characters
        // pass and 201 do not. The form's own required and maxlength hold only in the browser,
        // which is why the limits are tested again here.
        if (reason.Length == 0 || reason.Length > MaxReasonLength)
            return ConsoleLayout.Page(c, console, who, "/players", "玩家", Html.Of($"<p class=\"notice bad\">请填写原因（1 到 {MaxReasonLength} 个字），没有改动。</p><p><a href=\"{OpsConsole.Base}/player?id={Uri.EscapeDataString(id)}\">返回玩家页</a></p>"), StatusCodes.Status400BadRequest);
        if (block) await context.Store.BlockAsync(id, reason, who.Name);
        else await context.Store.UnblockAsync(id, reason, who.Name);
        // The done values must match the cases in Detail, or the page opens without its notice.
        return Results.Redirect($"{OpsConsole.Base}/player?id={Uri.EscapeDataString(id)}&done={(block ? "blocked" : "unblocked")}");
    }

    /// <summary>
    /// Builds the page body from data already fetched, in the order notice, facts, action form and
    /// the four lists. A null block means the player is not blocked, and it decides both the state
    /// tag and which form is offered.
    /// </summary>
    private static Html Detail(HttpContext c, OpsConsole console, ConsoleContext context, SignedIn who, PlayerDetail player, PlayerBlock? block, RealNameState realName, List<AuditEntry> history, string? done)
    {
        var p = player.Summary;
        var t = context.Time;
        // The code comes from the query string, so it can be missing or hold anything; only the
        // two values Change writes produce a notice.
        var notice = done switch
        {
            "blocked" => ConsoleLayout.Notice("已封禁：这个玩家的提现会被拒绝，游戏里显示“账号存在风险，暂时无法提现”。"),
            "unblocked" => ConsoleLayout.Notice("已解除封禁。"),
            _ => Html.Empty,
        };
        var wechat = player.WeChat is { } w ? Html.Of($"已绑定 <code>{Money.MaskId(w.OpenId)}</code>，{Money.When(w.BoundAt, t)}") : Html.Raw("未绑定");
        var state = block is null ? Html.Raw("<span class=\"tag good\">正常</span>")
            : Html.Of($"<span class=\"tag bad\">已封禁</span> {block.Reason}（{block.BlockedBy}，{Money.When(block.BlockedAt, t)}）");
        var facts = Html.Of($"""
            <dl class="facts">
            <dt>玩家 ID</dt><dd id="player-id">{p.PlayerId}</dd>
            <dt>游戏 ID</dt><dd>{p.GameId}</dd>
            <dt>注册时间</dt><dd>{Money.When(p.CreatedAt, t)}</dd>
            <dt>广告币</dt><dd>{Money.Count(p.AdCoin)}</dd>
            <dt>计数视频</dt><dd>{Money.Count(p.AdCount)}</dd>
            <dt>已提现</dt><dd>{Money.Yuan(p.Granted)} 元</dd>
            <dt>微信</dt><dd>{wechat}</dd>
            <dt>实名</dt><dd id="realname">{RealName(realName)}</dd>
            <dt>状态</dt><dd id="state">{state}</dd>
            </dl>
            """);
        Html action;
        // The comparison relies on the order of the roles. It only decides what is drawn; the
        // posts themselves are held to Cashier where Map registers them.
        if (who.Role < OperatorRole.Cashier) action = Html.Raw("<p class=\"muted\">封禁和解封需要“出纳”或“管理员”权限。</p>");
        else
        {
            // One form serves both directions. With no block it posts to /player/block in the
            // danger style, otherwise to /player/unblock, so the path words must stay equal to the
            // routes in Map.
            var (path, label, css) = block is null ? ("block", "封禁提现", "danger") : ("unblock", "解除封禁", "");
            action = Html.Of($"""
                <form method="post" action="{OpsConsole.Base}/player/{path}" class="box">{console.Token(c)}
                <input type="hidden" name="id" value="{p.PlayerId}">
                <label for="reason">原因（写进操作日志）</label><input type="text" id="reason" name="reason" maxlength="{MaxReasonLength}" required>
                <button type="submit" class="{css}">{label}</button></form>
                """);
        }

        // Each row function returns only the cells; Table adds the row element. The number of
        // cells must follow the number of headers, and a column marked # needs the num class on
        // its cells as well.
        var sessions = Table("sessions", "登录（连接）", new[] { "时间" }, player.Sessions, s => Html.Of($"<td>{Money.When(s.CreatedAt, t)}</td>"));
        // A SyncType of 2 is titled as a cash-out video, and any other value as an ordinary one.
        var videos = Table("videos", "视频", new[] { "时间", "类型", "#计币", "#eCPM（元）", "#收入（元）", "展示 ID" }, player.Videos, v => Html.Of($"""
            <td>{Money.When(v.WatchedAt, t)}</td><td>{(v.SyncType == 2 ? "提现视频" : "普通视频")}</td><td class="num">{(v.Counted ? "是" : "否")}</td>
            <td class="num">{v.Ecpm}</td><td class="num">{Money.Yuan(v.Revenue)}</td><td>{v.ShowId}</td>
            """));
        var ledger = Table("ledger", "提现记录", new[] { "时间", "种类", "#编号", "#档位", "#金额（元）", "#花费广告币" }, player.Ledger, l => Html.Of($"""
            <td>{Money.When(l.At, t)}</td><td>{OverviewPage.KindTitle(l.Kind)}</td><td class="num">{l.WithdrawId}</td><td class="num">{l.Tier}</td>
            <td class="num">{Money.Yuan(l.Amount)}</td><td class="num">{Money.Count(l.CostAdCoin)}</td>
            """));
        var audit = Table("history", "后台操作", new[] { "时间", "操作人", "操作", "之前", "之后" }, history, a => Html.Of($"""
            <td>{Money.When(a.At, t)}</td><td>{a.Operator}</td><td>{AuditPage.ActionTitle(a.Action)}</td><td class="wrap">{a.Before}</td><td class="wrap">{a.After}</td>
            """));
        return Html.Of($"{notice}{facts}{action}{sessions}{videos}{ledger}{audit}");
    }

    /// <summary>A titled table; a header starting with # is a number column.</summary>
    internal static Html Table<T>(string id, string title, IReadOnlyList<string> headers, IReadOnlyCollection<T> rows, Func<T, Html> row)
    {
        // The # is only a marker and is cut off before display: "#档位" becomes a number column
        // headed "档位".
        var head = Html.Join(headers, h => h.StartsWith('#') ? Html.Of($"<th class=\"num\">{h[1..]}</th>") : Html.Of($"<th>{h}</th>"));
        // An empty list still gets one row, stretched over all columns: six headers give a colspan
        // of 6.
        var body = rows.Count == 0
            ? Html.Of($"<tr><td colspan=\"{headers.Count}\" class=\"muted\">没有记录</td></tr>")
            : Html.Join(rows, r => Html.Of($"<tr>{row(r)}</tr>"));
        // The note appears once the list is as long as the limit. A list that ends exactly there
        // shows it too, as the count alone cannot tell a full list from a cut one.
        var more = rows.Count >= ConsoleReports.RowsPerList ? Html.Of($"<p class=\"muted\">只列出最近的 {ConsoleReports.RowsPerList.ToString(CultureInfo.InvariantCulture)} 条。</p>") : Html.Empty;
        return Html.Of($"<h2>{title}</h2><table id=\"{id}\"><thead><tr>{head}</tr></thead><tbody>{body}</tbody></table>{more}");
    }

    /// <summary>The real-name state as masks: the ID number is neither asked for nor shown.</summary>
    private static Html RealName(RealNameState r)
    {
        // Must come before the Verified test: a failed lookup also has Verified false and would
        // otherwise be shown as a player without verification.
        if (r.Problem is { } problem) return Html.Of($"<span class=\"muted\">{problem}</span>");
        if (!r.Verified) return Html.Raw("<span class=\"tag\">未实名</span>");
        return Html.Of($"<span class=\"tag good\">已实名</span> {r.NameMask}，{r.Age} 岁 <span class=\"muted\">（身份证号只在实名认证服务中保存）</span>");
    }

    /// <summary>
    /// The short tag for the search results; Detail builds a longer one with the reason, the
    /// operator and the time.
    /// </summary>
    private static Html State(bool blocked) => blocked ? Html.Raw("<span class=\"tag bad\">已封禁</span>") : Html.Raw("<span class=\"tag good\">正常</span>");
}
