/*
 * Builds the HTML frame around the console's pages. Page adds the header with navigation and
 * sign-out for a signed-in operator, Plain gives a narrow message with one link onward, and both
 * end in Document, which sets the security headers, the outer HTML and the status. A new kind of
 * page should end in Document too, or it goes out without those headers. Css holds the rules for
 * the class names that the markup uses.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace MergeLanes.Backend.Ops;

/// <summary>The frame of every console page: header with the sections and the operator, the style, the safety headers.</summary>
public static class ConsoleLayout
{
    /// <summary>
    /// The order here is the order of the links. Each path is relative to OpsConsole.Base and is
    /// also the value a page passes as its section.
    /// </summary>
    private static readonly (string Path, string Title)[] Sections =
    {
        ("/overview", "概览"), ("/players", "玩家"), ("/releases", "版本发布"), ("/audit", "操作日志"),
    };

    public static IResult Page(HttpContext c, OpsConsole console, SignedIn who, string section, string title, Html body, int status = StatusCodes.Status200OK)
    {
        // The section is compared as a whole string: "/audit" marks the fourth link, and a value
        // that equals no path marks none, without an error.
        var nav = Html.Join(Sections, s => Html.Of($"<a href=\"{OpsConsole.Base + s.Path}\"{(s.Path == section ? Html.Raw(" class=\"here\"") : Html.Empty)}>{s.Title}</a>"));
        // Sign-out is a posted form and not a link, since browsers may prefetch links but do not
        // submit forms on their own. The form-action rule in Document lets it post only to the
        // console's own origin.
        var header = Html.Of($"""
            <header><span class="brand">MergeLanes 运营后台</span><nav>{nav}</nav>
            <form class="who" method="post" action="{OpsConsole.Base}/signout">{console.Token(c)}<span>{who.Name}（{OperatorRoles.Title(who.Role)}）</span><button type="submit">退出登录</button></form></header>
            """);
        return Document(c, status, title, Html.Of($"{header}<main><h1>{title}</h1>{body}</main>"));
    }

    /// <summary>A page without sections: sign-in, refusals, not found.</summary>
    public static IResult Plain(HttpContext c, int status, string title, string message, SignedIn? who = null)
    {
        // A caller that knows the signed-in operator should pass it, or that person is offered the
        // sign-in link instead of the way back to the overview.
        var back = who is null
            ? Html.Of($"<p><a href=\"{OpsConsole.SignInPath}\">去登录</a></p>")
            : Html.Of($"<p><a href=\"{OpsConsole.Base}/overview\">回到概览</a></p>");
        return Document(c, status, title, Html.Of($"<main class=\"narrow\"><h1>{title}</h1><p>{message}</p>{back}</main>"));
    }

    public static IResult Document(HttpContext c, int status, string title, Html body)
    {
        // Headers must be set before the result runs, because they cannot change once the body has
        // begun to go out; the returned result writes the body only after this method ends.
        var headers = c.Response.Headers;
        // What is not allowed here does not load. Scripts fall under default-src 'none' and do not
        // run, and inline style elements and style attributes are ignored, so looks must come from
        // classes in the linked stylesheet. A page that needs a script, a web font or an outside
        // image needs a change to this policy first.
        headers["Content-Security-Policy"] = "default-src 'none'; style-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers["X-Content-Type-Options"] = "nosniff";
        // Says the same as frame-ancestors 'none', for browsers that do not know that directive.
        headers["X-Frame-Options"] = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
        // Keeps browsers and proxies from storing pages that show operator and player data.
        headers.CacheControl = "no-store";
        var html = Html.Of($"""
            <!DOCTYPE html>
            <html lang="zh-CN"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · 运营后台</title><link rel="stylesheet" href="{OpsConsole.Base}/style.css"></head>
            <body>{body}</body></html>
            """);
        return Results.Content(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>A message above a page's content, after an action.</summary>
    public static Html Notice(string? text, bool bad = false) =>
        string.IsNullOrEmpty(text) ? Html.Empty : Html.Of($"<p class=\"{(bad ? "notice bad" : "notice")}\">{text}</p>");

    /// <summary>
    /// A raw string without interpolation, so the braces of the rules need no doubling. Shared
    /// colours are named once in :root and used through var(). The class names are a contract with
    /// the markup: "here" marks the current section, "narrow" the box that Plain draws, "notice
    /// bad" a Notice with bad set, and "wrap" the long audit cells. Renaming one means changing
    /// both sides, and the compiler does not notice a mismatch.
    /// </summary>
    public const string Css = """
        :root { --ink: #1f2933; --muted: #616e7c; --line: #d9dee4; --bg: #f5f7fa; --accent: #1f6feb; --bad: #c0392b; --good: #1e8e3e; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 14px/1.5 "Noto Sans CJK SC", "WenQuanYi Micro Hei", "Microsoft YaHei", "PingFang SC", sans-serif; color: var(--ink); background: var(--bg); }
        header { display: flex; align-items: center; gap: 24px; padding: 0 24px; height: 48px; background: #18212b; color: #fff; }
        header .brand { font-weight: 600; }
        header nav a { color: #c5ced8; text-decoration: none; padding: 14px 10px; }
        header nav a.here, header nav a:hover { color: #fff; border-bottom: 2px solid #58a6ff; }
        header .who { margin-left: auto; display: flex; gap: 10px; align-items: center; color: #c5ced8; }
        header .who button { background: none; border: 1px solid #5c6b7a; color: #fff; border-radius: 4px; padding: 2px 10px; cursor: pointer; }
        main { padding: 16px 24px 40px; max-width: 1200px; }
        main.narrow { max-width: 420px; margin: 80px auto; background: #fff; border: 1px solid var(--line); border-radius: 6px; padding: 24px 32px; }
        h1 { font-size: 20px; margin: 8px 0 16px; }
        h2 { font-size: 16px; margin: 28px 0 10px; }
        a { color: var(--accent); }
        table { border-collapse: collapse; background: #fff; border: 1px solid var(--line); min-width: 480px; }
        th, td { padding: 5px 12px; border-bottom: 1px solid var(--line); text-align: left; white-space: nowrap; }
        th { background: #eef1f5; font-weight: 600; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; font-family: "DejaVu Sans Mono", monospace; }
        td.wrap { white-space: normal; word-break: break-all; max-width: 420px; }
        tr.total td { font-weight: 600; background: #f8fafc; }
        .neg { color: var(--bad); }
        .pos { color: var(--good); }
        .cards { display: flex; gap: 12px; flex-wrap: wrap; margin-bottom: 8px; }
        .card { background: #fff; border: 1px solid var(--line); border-radius: 6px; padding: 10px 16px; min-width: 150px; }
        .card b { display: block; font-size: 20px; font-variant-numeric: tabular-nums; }
        .card span { color: var(--muted); font-size: 12px; }
        figure { margin: 12px 0; background: #fff; border: 1px solid var(--line); border-radius: 6px; padding: 8px 12px; max-width: 760px; }
        figcaption { font-weight: 600; display: flex; justify-content: space-between; }
        .legend { font-weight: normal; color: var(--muted); }
        .legend .key { margin-left: 14px; }
        .legend svg { width: 10px; height: 10px; margin-right: 4px; }
        svg.chart { width: 100%; height: auto; font: 11px sans-serif; fill: var(--muted); }
        svg.chart line.grid { stroke: #edf0f3; }
        svg.chart line.zero { stroke: #9aa5b1; }
        form.inline { display: inline; }
        .box { background: #fff; border: 1px solid var(--line); border-radius: 6px; padding: 12px 16px; margin: 12px 0; max-width: 760px; }
        label { display: block; margin: 8px 0 4px; color: var(--muted); }
        input[type=text], input[type=password], input[type=search], select { font: inherit; padding: 5px 8px; border: 1px solid #b8c1cc; border-radius: 4px; min-width: 260px; }
        button, input[type=submit] { font: inherit; padding: 5px 14px; border-radius: 4px; border: 1px solid var(--accent); background: var(--accent); color: #fff; cursor: pointer; }
        button.danger { background: var(--bad); border-color: var(--bad); }
        button.plain { background: #fff; color: var(--accent); }
        .notice { background: #e8f1ff; border: 1px solid #b6d0fb; padding: 8px 12px; border-radius: 4px; max-width: 760px; }
        .notice.bad { background: #fdecea; border-color: #f5c2bd; color: var(--bad); }
        .muted { color: var(--muted); }
        .tag { display: inline-block; padding: 0 8px; border-radius: 10px; font-size: 12px; background: #eef1f5; }
        .tag.bad { background: #fdecea; color: var(--bad); }
        .tag.good { background: #e6f4ea; color: var(--good); }
        dl.facts { display: grid; grid-template-columns: max-content auto; gap: 4px 20px; background: #fff; border: 1px solid var(--line); border-radius: 6px; padding: 12px 16px; max-width: 760px; }
        dl.facts dt { color: var(--muted); }
        dl.facts dd { margin: 0; font-variant-numeric: tabular-nums; }
        ul.problems { color: var(--bad); }
        """;
}
