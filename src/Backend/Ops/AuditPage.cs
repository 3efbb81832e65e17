/*
 * Shows the audit log as an HTML table, a hundred entries to a page. Map registers the handler for
 * viewers; it reads the page number from the query, loads entries from the store, and hands the
 * table and pager links to ConsoleLayout.Page. ActionTitle and Target turn a stored action and its
 * target into what the cells show.
 */
using System.Globalization;

namespace MergeLanes.Backend.Ops;

/// <summary>The audit log: every operator action, newest first.</summary>
public static class AuditPage
{
    private const int PerPage = 100;

    public static void Map(OpsConsole console, ConsoleContext context) => console.Page("/audit", OperatorRole.Viewer, async (c, who) =>
    {
        // A missing, signed, zero or non-numeric page becomes 1. The upper limit keeps the product
        // below well within an int: page 99,999 gives 9,999,800.
        var page = int.TryParse(c.Request.Query["page"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and < 100_000 ? n : 1;
        // One entry more than is shown tells whether an older page exists. Page 3 asks for 101
        // entries after the first 200.
        var entries = await context.Store.AuditLogAsync(PerPage + 1, (page - 1) * PerPage);
        var rows = entries.Count == 0
            ? Html.Raw("<tr><td colspan=\"6\" class=\"muted\">还没有操作记录。</td></tr>")
            : Html.Join(entries.Take(PerPage), a => Html.Of($"""
                <tr><td>{Money.When(a.At, context.Time)}</td><td>{a.Operator}</td><td>{ActionTitle(a.Action)}</td><td class="wrap">{Target(a)}</td><td class="wrap">{a.Before}</td><td class="wrap">{a.After}</td></tr>
                """));
        var pager = Html.Of($"""
            <p>{(page > 1 ? Html.Of($"<a href=\"{OpsConsole.Base}/audit?page={page - 1}\">← 较新</a> ") : Html.Empty)}{(entries.Count > PerPage ? Html.Of($"<a href=\"{OpsConsole.Base}/audit?page={page + 1}\">较早 →</a>") : Html.Empty)}</p>
            """);
        return ConsoleLayout.Page(c, console, who, "/audit", "操作日志", Html.Of($"""
            <table id="audit"><thead><tr><th>时间</th><th>操作人</th><th>操作</th><th>对象</th><th>之前</th><th>之后</th></tr></thead><tbody>{rows}</tbody></table>{pager}
            """));
    });

    /// <summary>
    /// An action missing from this list shows under its stored name, so its row still says what was
    /// done.
    /// </summary>
    public static string ActionTitle(string action) => action switch
    {
        "operator.create" => "创建账号",
        "operator.reset" => "重设账号",
        "operator.lock" => "账号锁定",
        "operator.signin" => "登录",
        "operator.signout" => "退出登录",
        "player.block" => "封禁提现",
        "player.unblock" => "解除封禁",
        "release.publish" => "发布表格",
        "release.rollback" => "回滚表格",
        "release.settings" => "修改版本文件",
        _ => action,
    };

    private static Html Target(AuditEntry a) => a.Action.StartsWith("player.", StringComparison.Ordinal)
        ? Html.Of($"<a href=\"{OpsConsole.Base}/player?id={Uri.EscapeDataString(a.Target)}\">{a.Target}</a>")
        : Html.Of($"{a.Target}");
}
