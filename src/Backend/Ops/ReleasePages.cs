/*
 * Serves the console's release page and the four actions behind it: upload, publish, rollback and
 * settings. An upload is checked, staged and shown as a comparison; a second post then publishes
 * it, and the two steps are tied together only by the staged value in the form. The three actions
 * that change the live version build a new LiveRelease inside a callback given to
 * ReleaseFolder.Publish, then pass before and after texts to AuditThenShow, which logs them and
 * redirects to the page. Without a release folder each route answers through NoFolder.
 */
using System.Globalization;
using MergeLanes.ServiceDefaults.Releases;
using Microsoft.AspNetCore.Http;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// The version document and the table package: upload a table folder, see what it changes, publish
/// it as the next version, roll back to an earlier one, and set review mode and the update type.
/// A rollback publishes the earlier tables under a new version number: the game downloads only a
/// version newer than the one it has.
/// </summary>
public static class ReleasePages
{
    /// <summary>
    /// The page is open to Viewer, while all four actions are registered for Admin.
    /// </summary>
    public static void Map(OpsConsole console, ConsoleContext context)
    {
        console.Page("/releases", OperatorRole.Viewer, (c, who) => Task.FromResult(Overview(c, console, context, who, c.Request.Query["done"])));

        console.Action("/releases/upload", OperatorRole.Admin, async (c, who, form) =>
        {
            if (context.Releases is not { } releases) return NoFolder(c, console, who);
            var file = form.Files.GetFile("package");
            if (file is null || file.Length == 0) return Page(c, console, who, ConsoleLayout.Notice("请选择一个 zip 压缩包。", bad: true), StatusCodes.Status400BadRequest);
            PackageUpload upload;
            // The upload holds its texts in memory, so the request's stream can be closed before
            // the checks, the staging and the comparison use them.
            await using (var stream = file.OpenReadStream()) upload = PackageUpload.Read(stream);
            // Any problem ends the request before Stage is called, so a package that fails a check
            // leaves nothing behind to publish.
            if (upload.Problems.Count > 0)
            {
                return Page(c, console, who, Html.Of($"""
                    <p class="notice bad">“{file.FileName}”没有通过检查，什么都没有保存。请改好后重新上传：</p>
                    <ul class="problems" id="problems">{Html.Join(upload.Problems, p => Html.Of($"<li>{p}</li>"))}</ul>
                    <p><a href="{OpsConsole.Base}/releases">返回版本发布</a></p>
                    """), StatusCodes.Status422UnprocessableEntity);
            }
            // The returned value travels in the hidden staged field and is what the publish action
            // uses to find this upload again.
            var staged = releases.Stage(upload.Files);
            // The comparison is with the tables now live; the shipped folder is passed along
            // because there may be no release from the console yet.
            var live = PackageDiff.ReadFolder(releases.LiveTables(context.ShippedTables));
            var diffs = PackageDiff.Compare(live, upload.Files);
            var current = releases.Live();
            // For display only. Publish works the number out again when it runs, so a release made
            // by someone else in between moves it on.
            var next = NextVersion(releases, context);
            return Page(c, console, who, Html.Of($"""
                <p class="notice">“{file.FileName}”通过了游戏的表格检查。下面是它和线上表格（{(current is null ? "随服务器发布的表格" : "版本 " + current.Version.ToString(CultureInfo.InvariantCulture))}）的差别。</p>
                {DiffTables(diffs)}
                <form method="post" action="{OpsConsole.Base}/releases/publish" class="box">{console.Token(c)}
                <input type="hidden" name="staged" value="{staged}">
                <p>发布后版本号为 <b id="next-version">{next}</b>，玩家下次启动游戏时下载并使用这套表格。</p>
                <button type="submit">发布为版本 {next}</button> <a href="{OpsConsole.Base}/releases">取消</a></form>
                """));
        });

        console.Action("/releases/publish", OperatorRole.Admin, (c, who, form) =>
        {
            if (context.Releases is not { } releases) return Task.FromResult(NoFolder(c, console, who));
            // A publish deletes the staged folder, so sending the same form twice gives a 409 here
            // and not a second version.
            if (releases.Staged(form["staged"].ToString()) is not { } folder)
                return Task.FromResult(Page(c, console, who, ConsoleLayout.Notice("这次上传已经发布过或已失效，请重新上传。", bad: true), StatusCodes.Status409Conflict));
            var (before, after) = Publish(releases, context, who, folder, live => $"发布上传的表格");
            // Deleted only after Publish has returned, since the tables are taken from this
            // folder. If Publish throws, this line is not reached and the upload is still there
            // for another try.
            Directory.Delete(folder, recursive: true);
            return AuditThenShow(context, who, "release.publish", before, after);
        });

        console.Action("/releases/rollback", OperatorRole.Admin, (c, who, form) =>
        {
            if (context.Releases is not { } releases) return Task.FromResult(NoFolder(c, console, who));
            // NumberStyles.None accepts digits alone, so an empty, signed or spaced value gives no
            // target, the same as a version that is not in the history.
            var target = int.TryParse(form["version"], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? releases.History().FirstOrDefault(r => r.Version == v) : null;
            // A rollback copies nothing and only points at the earlier folder, so that folder must
            // still exist.
            if (target is null || !Directory.Exists(releases.TablesOf(target.Tables)))
                return Task.FromResult(Page(c, console, who, ConsoleLayout.Notice("没有这个版本的表格，没有改动。", bad: true), StatusCodes.Status404NotFound));
            // Passing the tables number makes this a pointer to old tables. With versions 5 and 6
            // published from uploads, and a base version no higher than 6, rolling back to 5 gives
            // version 7 with tables 5. Using target.Tables also works when the target was itself a
            // rollback.
            var (before, after) = Publish(releases, context, who, releases.TablesOf(target.Tables), _ => $"回滚到版本 {target.Version} 的表格", tables: target.Tables);
            return AuditThenShow(context, who, "release.rollback", before, after);
        });

        console.Action("/releases/settings", OperatorRole.Admin, (c, who, form) =>
        {
            if (context.Releases is not { } releases) return Task.FromResult(NoFolder(c, console, who));
            // Any value but "1" means off, and below any value but "2" means update type 1, so a
            // missing field falls back to the plain setting.
            var audit = form["audit"] == "1" ? 1 : 0;
            var updateType = form["updateType"] == "2" ? 2 : 1;
            var url = form["updateUrl"].ToString().Trim();
            // An empty address passes here and is judged by the next check. The order matters: the
            // scheme can be read only after TryCreate has succeeded.
            if (url.Length > 0 && (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http") || url.Length > 500))
                return Task.FromResult(Page(c, console, who, ConsoleLayout.Notice("下载地址须是 http:// 或 https:// 开头的完整地址，没有改动。", bad: true), StatusCodes.Status400BadRequest));
            // Update type 2 sends players to an installer, so it cannot be saved without an
            // address.
            if (updateType == 2 && url.Length == 0)
                return Task.FromResult(Page(c, console, who, ConsoleLayout.Notice("安装包更新须填写安装包的下载地址，没有改动。", bad: true), StatusCodes.Status400BadRequest));
            // Filled inside the callback, where the release being replaced is at hand, and read
            // after Publish has returned.
            string before = "", after = "";
            // The null tablesFrom means that no tables are copied; the new entry carries on the
            // current tables number, so changing settings does not swap tables.
            releases.Publish((live, latest) =>
            {
                // With nothing published yet, the settings start from the base version and tables
                // 0, which stands for the server's own tables.
                var current = live ?? new LiveRelease { Version = Math.Max(latest, context.BaseVersion), Tables = 0 };
                before = Describe(live);
                // Review mode is read at every start; an update is acted on only when the version is newer.
                var bump = current.UpdateType != updateType || current.UpdateURL != url;
                // With version 7 live and latest, and a base no higher, switching review mode
                // alone keeps 7, while a new address or update type makes it 8.
                var next = new LiveRelease
                {
                    Version = bump ? Math.Max(latest, context.BaseVersion) + 1 : current.Version,
                    Tables = current.Tables,
                    UpdateType = updateType,
                    UpdateURL = url,
                    Audit = audit,
                    PublishedBy = who.Name,
                    PublishedAt = ConsoleStore.Stamp(context.Store.Now),
                    Note = bump ? "修改更新方式" : (audit == 1 ? "打开审核模式" : "关闭审核模式"),
                };
                after = Describe(next);
                return next;
            }, tablesFrom: null);
            return AuditThenShow(context, who, "release.settings", before, after);
        });
    }

    /// <summary>The version the next publish gets.</summary>
    private static int NextVersion(ReleaseFolder releases, ConsoleContext context) =>
        Math.Max(Math.Max(releases.Live()?.Version ?? 0, releases.History().Select(r => r.Version).DefaultIfEmpty(0).Max()), context.BaseVersion) + 1;

    /// <summary>
    /// Shared by uploads and rollbacks. A null tables value means new tables, stored under the new
    /// version's own number; a given one means existing tables to point at. The returned pair
    /// describes the release before and after, for the audit log.
    /// </summary>
    private static (string Before, string After) Publish(ReleaseFolder releases, ConsoleContext context, SignedIn who, string tablesFrom, Func<LiveRelease?, string> note, int? tables = null)
    {
        string before = "", after = "";
        // Only an upload hands over a folder to copy.
        var copy = tables is null ? tablesFrom : null;
        releases.Publish((live, latest) =>
        {
            before = Describe(live);
            // One above the larger of the latest and the base version: latest 7 and base 3 give 8,
            // latest 7 and base 10 give 11. Players' games take only a newer version, so the
            // number must not fall or repeat here.
            var version = Math.Max(latest, context.BaseVersion) + 1;
            // Publishing tables sets the update type back to 1. The old address is kept only if
            // the live release already had type 1, because under type 2 it is the installer's
            // address. Review mode carries over unchanged.
            var next = new LiveRelease
            {
                Version = version,
                // A rollback points at the earlier tables, which never change; an upload gets a folder of its own.
                Tables = tables ?? version,
                UpdateType = 1,
                UpdateURL = live?.UpdateType == 1 ? live.UpdateURL : "",
                Audit = live?.Audit ?? 0,
                PublishedBy = who.Name,
                PublishedAt = ConsoleStore.Stamp(context.Store.Now),
                Note = note(live),
            };
            after = Describe(next);
            return next;
        }, copy);
        return (before, after);
    }

    /// <summary>
    /// The action name is both the audit entry's action and the done code, so it must match a case
    /// in Overview for the notice to appear. The log is written after the release has changed, and
    /// the redirect keeps a reload from posting again.
    /// </summary>
    private static async Task<IResult> AuditThenShow(ConsoleContext context, SignedIn who, string action, string before, string after)
    {
        await context.Store.AuditAsync(who.Name, action, "版本文件", before, after);
        return Results.Redirect(OpsConsole.Base + "/releases?done=" + Uri.EscapeDataString(action));
    }

    /// <summary>
    /// One line for the audit log. Version 7 with tables 5, update type 1, review mode off and no
    /// address reads "版本 7，表格 5，表格更新，审核模式关".
    /// </summary>
    private static string Describe(LiveRelease? r) => r is null
        ? "尚未从后台发布（使用服务器自带的设置和表格）"
        : $"版本 {r.Version}，表格 {(r.Tables == 0 ? "服务器自带" : r.Tables.ToString(CultureInfo.InvariantCulture))}，{(r.UpdateType == 2 ? "安装包更新" : "表格更新")}，审核模式{(r.Audit == 1 ? "开" : "关")}{(r.UpdateURL.Length > 0 ? "，地址 " + r.UpdateURL : "")}";

    private static IResult Overview(HttpContext c, OpsConsole console, ConsoleContext context, SignedIn who, string? done)
    {
        if (context.Releases is not { } releases) return NoFolder(c, console, who);
        var live = releases.Live();
        // The version named in a notice is read from the live release at this moment, so it may
        // already be a later one than the action made.
        var notice = done switch
        {
            "release.publish" => ConsoleLayout.Notice($"已发布版本 {live?.Version}。玩家下次启动游戏时会下载新表格。"),
            "release.rollback" => ConsoleLayout.Notice($"已回滚：版本 {live?.Version} 使用版本 {live?.Tables} 的表格。"),
            "release.settings" => ConsoleLayout.Notice("版本文件已更新。"),
            _ => Html.Empty,
        };
        // With no live release the comparisons through live?. are false, so the list shows a table
        // update and review mode off.
        var facts = Html.Of($"""
            <dl class="facts" id="live">
            <dt>线上版本</dt><dd>{(live is null ? "尚未从后台发布" : live.Version.ToString(CultureInfo.InvariantCulture))}</dd>
            <dt>表格</dt><dd>{(live is null || live.Tables == 0 ? "服务器自带的表格" : "版本 " + live.Tables.ToString(CultureInfo.InvariantCulture) + " 的表格")}</dd>
            <dt>更新方式</dt><dd>{(live?.UpdateType == 2 ? "安装包更新" : "表格更新")}</dd>
            <dt>审核模式</dt><dd>{(live?.Audit == 1 ? Html.Raw("<span class=\"tag bad\">开</span> 所有玩家进入审核模式（无提现、无红包）") : Html.Raw("<span class=\"tag good\">关</span>"))}</dd>
            <dt>发布人</dt><dd>{(live is null ? "—" : live.PublishedBy + "，" + Money.When(ConsoleStore.ParseStamp(live.PublishedAt), context.Time))}</dd>
            </dl>
            """);
        Html forms;
        // Lower roles see the same facts and history with a line of text in place of the forms.
        // The forms are filled from the live release, so saving them untouched sends the present
        // settings back.
        if (who.Role < OperatorRole.Admin) forms = Html.Raw("<p class=\"muted\">上传、发布、回滚和修改版本文件需要“管理员”权限。</p>");
        else forms = Html.Of($"""
            <h2>上传表格</h2>
            <form method="post" action="{OpsConsole.Base}/releases/upload" enctype="multipart/form-data" class="box">{console.Token(c)}
            <label for="package">表格文件夹的 zip 压缩包（各表的 .json 和文本 zhhans.txt）</label>
            <input type="file" id="package" name="package" accept=".zip,application/zip" required> <button type="submit">上传并检查</button>
            <p class="muted">上传后先用游戏自己的读表程序和内容规则检查，再和线上表格比较；确认后才发布。</p></form>
            <h2>版本文件</h2>
            <form method="post" action="{OpsConsole.Base}/releases/settings" class="box">{console.Token(c)}
            <label for="audit">审核模式（Audit）</label><select id="audit" name="audit"><option value="0"{Selected(live?.Audit != 1)}>关</option><option value="1"{Selected(live?.Audit == 1)}>开：所有玩家进入审核模式</option></select>
            <label for="updateType">更新方式（UpdateType）</label><select id="updateType" name="updateType"><option value="1"{Selected(live?.UpdateType != 2)}>1 表格更新</option><option value="2"{Selected(live?.UpdateType == 2)}>2 安装包更新</option></select>
            <label for="updateUrl">下载地址（UpdateURL，表格更新时留空即用本服务器的表格包）</label><input type="text" id="updateUrl" name="updateUrl" value="{live?.UpdateURL ?? ""}" maxlength="500">
            <p><button type="submit">保存</button> <span class="muted">改更新方式或地址会升一个版本号，玩家下次启动时按新方式更新；只改审核模式不升版本号。</span></p></form>
            """);
        // Turned round for display. AsEnumerable selects LINQ's Reverse, which yields a new
        // sequence, over a list's own, which would reorder it in place.
        var history = releases.History().AsEnumerable().Reverse().ToList();
        var rows = history.Count == 0
            ? Html.Raw("<tr><td colspan=\"6\" class=\"muted\">还没有从后台发布过。</td></tr>")
            : Html.Join(history, r => Html.Of($"""
                <tr><td class="num">{r.Version}</td><td class="num">{(r.Tables == 0 ? "—" : r.Tables.ToString(CultureInfo.InvariantCulture))}</td><td>{r.Note}</td><td>{r.PublishedBy}</td><td>{Money.When(ConsoleStore.ParseStamp(r.PublishedAt), context.Time)}</td>
                <td>{RollbackButton(c, console, who, live, r, releases)}</td></tr>
                """));
        var table = Html.Of($"""
            <h2>发布历史</h2>
            <table id="history"><thead><tr><th class="num">版本</th><th class="num">表格</th><th>说明</th><th>发布人</th><th>时间</th><th></th></tr></thead><tbody>{rows}</tbody></table>
            """);
        return ConsoleLayout.Page(c, console, who, "/releases", "版本发布", Html.Of($"{notice}{facts}{forms}{table}"));
    }

    private static Html RollbackButton(HttpContext c, OpsConsole console, SignedIn who, LiveRelease? live, LiveRelease r, ReleaseFolder releases)
    {
        // No button for lower roles, for entries on the server's own tables, for tables already
        // live or for a missing folder. If version 7 is live with tables 5, the rows for 5 and 7
        // have none, while 6 has one if its folder exists.
        if (who.Role < OperatorRole.Admin || r.Tables == 0 || r.Tables == live?.Tables || !Directory.Exists(releases.TablesOf(r.Tables))) return Html.Empty;
        return Html.Of($"""<form method="post" action="{OpsConsole.Base}/releases/rollback" class="inline">{console.Token(c)}<input type="hidden" name="version" value="{r.Version}"><button type="submit" class="plain">回滚到这套表格</button></form>""");
    }

    /// <summary>
    /// Draws a summary row for each changed file and then, per file, a table of single cells with
    /// the live and uploaded values.
    /// </summary>
    private static Html DiffTables(List<TableDiff> diffs)
    {
        // Files that are the same on both sides are left out of both parts; if none is left, one
        // sentence replaces the tables.
        var changed = diffs.Where(d => !d.Same).ToList();
        if (changed.Count == 0) return Html.Raw("<p class=\"muted\" id=\"diff\">和线上表格完全相同。</p>");
        var summary = Html.Join(changed, d => Html.Of($"""
            <tr><td>{d.Name}</td><td class="num">{d.RowsBefore}</td><td class="num">{d.RowsAfter}</td><td class="num">{d.Added}</td><td class="num">{d.Removed}</td><td class="num">{d.Changed}</td><td class="wrap">{string.Join("、", d.ColumnsChanged)}</td></tr>
            """));
        // The note on a cut list needs both conditions: more changes counted than cells listed,
        // and a list that has reached its limit. A short list that is merely smaller than the
        // count gets no note.
        var cells = Html.Join(changed, d => Html.Of($"""
            <h2>{d.Name}</h2><table class="cells"><thead><tr><th>行</th><th>列</th><th>线上</th><th>上传</th></tr></thead><tbody>
            {Html.Join(d.Cells, x => Html.Of($"<tr><td>{x.Row}</td><td>{x.Column}</td><td class=\"wrap\">{x.Before}</td><td class=\"wrap\">{x.After}</td></tr>"))}
            </tbody></table>{(d.Added + d.Removed + d.Changed > d.Cells.Count && d.Cells.Count >= PackageDiff.MaxCellsShown ? Html.Raw("<p class=\"muted\">只列出前 200 处改动。</p>") : Html.Empty)}
            """));
        return Html.Of($"""
            <table id="diff"><thead><tr><th>文件</th><th class="num">原行数</th><th class="num">新行数</th><th class="num">新增</th><th class="num">删除</th><th class="num">改动</th><th>改动的列</th></tr></thead><tbody>{summary}</tbody></table>
            {cells}
            """);
    }

    /// <summary>
    /// The leading space belongs to the result, because it is placed directly after the value
    /// attribute in the option tag.
    /// </summary>
    private static Html Selected(bool on) => on ? Html.Raw(" selected") : Html.Empty;

    /// <summary>
    /// Fixes the menu path and title for answers in this section; refusals pass their own status,
    /// and the upload preview uses the default 200.
    /// </summary>
    private static IResult Page(HttpContext c, OpsConsole console, SignedIn who, Html body, int status = StatusCodes.Status200OK) =>
        ConsoleLayout.Page(c, console, who, "/releases", "版本发布", body, status);

    /// <summary>
    /// A 503, because the cause is how this node was set up and not the request.
    /// </summary>
    private static IResult NoFolder(HttpContext c, OpsConsole console, SignedIn who) =>
        Page(c, console, who, ConsoleLayout.Notice("这个节点没有发布目录（设置 Ops:ReleasesFolder，或用 --data-dir 启动）。", bad: true), StatusCodes.Status503ServiceUnavailable);
}
