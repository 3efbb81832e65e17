/*
 * Checks who may do what in the console, over plain HTTP and in a real browser. The first test
 * walks the console's own route list twice: first with requests that must be refused, then, once
 * the store is seen to be untouched, with roles that are allowed. The second follows a viewer, a
 * cashier and a block through to the game's answer, and the third looks for markup that gets into
 * a page as elements. The HTTP helpers at the end fetch a form token from a page and send it with
 * a post.
 */
using System.Net;
using System.Text.RegularExpressions;
using MergeLanes.Backend.Messages;
using MergeLanes.Backend.Ops;
using MergeLanes.ServiceDefaults.Releases;
using Microsoft.Playwright;

namespace MergeLanes.Backend.IntegrationTests.Ops;

[Collection(UsesBrowser.Name)]
public sealed partial class RightsTests
{
    private readonly Browser _browser;

    public RightsTests(Browser browser) => _browser = browser;

    [Fact]
    public async Task Every_page_and_action_refuses_without_sign_in_without_the_right_and_without_the_token()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        await world.Server.Connect("player-1");
        // Signing out ends the session, so it comes last.
        var routes = OpsConsole.Routes.OrderBy(r => r.Path == "/ops/signout").ToList();
        // Guards the walk itself: without admin and cashier posts in the list, the loops below
        // could pass and prove little.
        Assert.Contains(routes, r => r.Method == "POST" && r.Role == OperatorRole.Admin);
        Assert.Contains(routes, r => r.Method == "POST" && r.Role == OperatorRole.Cashier);

        // Has its own cookie container and never signs in.
        using var anonymous = Client(world);
        var clients = new Dictionary<OperatorRole, HttpClient>();
        // Each browser's token from its sign-in page, from before it was signed in.
        var signedOutTokens = new Dictionary<OperatorRole, string>();
        foreach (var role in new[] { OperatorRole.Viewer, OperatorRole.Cashier, OperatorRole.Admin })
            (clients[role], signedOutTokens[role]) = await SignedInClient(world, OperatorRoles.Name(role));
        try
        {
            // First every refusal: none of them may change anything.
            foreach (var (method, path, needed) in routes)
            {
                // The player page is the one route given an id in its address; posts carry theirs
                // in the form.
                var url = path + (path == "/ops/player" ? "?id=player-1" : "");
                var refusedAnonymous = await Send(anonymous, method, url, token: null);
                // A page sends the visitor to the sign-in, while an action answers 401. The
                // redirect is visible only because the client does not follow it.
                Assert.True(method == "GET" ? refusedAnonymous.StatusCode == HttpStatusCode.Redirect && refusedAnonymous.Headers.Location!.OriginalString.StartsWith("/ops/signin", StringComparison.Ordinal)
                    : refusedAnonymous.StatusCode == HttpStatusCode.Unauthorized, $"{method} {path} without sign-in: {refusedAnonymous.StatusCode}");
                foreach (var (role, client) in clients)
                {
                    // Relies on the enum values rising with the rights. For a route that needs
                    // Admin, viewer and cashier must get 403, and the admin goes on to the token
                    // checks.
                    if (role < needed)
                    {
                        // The token is valid for this session, so only the missing right can be
                        // the cause of the refusal.
                        var answer = await Send(client, method, url, await TokenOf(client));
                        Assert.True(answer.StatusCode == HttpStatusCode.Forbidden, $"{method} {path} as {role}: {answer.StatusCode}");
                    }
                    else if (method == "POST")
                    {
                        // The role is sufficient here, so the token alone decides: once left out,
                        // once out of date because it was issued before the sign-in.
                        foreach (var (token, what) in new[] { ((string?)null, "without a token"), (signedOutTokens[role], "with the token from before the sign-in") })
                        {
                            var forged = await Send(client, method, url, token);
                            // The text is checked along with the status, because a 400 could also
                            // come from badly filled fields.
                            Assert.True(forged.StatusCode == HttpStatusCode.BadRequest && (await forged.Content.ReadAsStringAsync()).Contains("不是从本控制台提交的", StringComparison.Ordinal),
                                $"{method} {path} as {role} {what}: {forged.StatusCode}");
                        }
                    }
                }
            }
            // The refused posts included blocks of player-1 and publishing, so a refusal that
            // still acted would leave a block or a live release.
            Assert.Null(await world.Store.FindBlockAsync("player-1"));
            Assert.Null(new ReleaseFolder(Path.Combine(world.Server.DataDir, "db", "releases")).Live());

            // Then the roles that may: every page and action is theirs.
            foreach (var (method, path, needed) in routes)
            {
                var url = path + (path == "/ops/player" ? "?id=player-1" : "");
                // The same order of roles in reverse: a route that needs Cashier is walked by the
                // cashier and the admin.
                foreach (var (role, client) in clients.Where(c => c.Key >= needed))
                {
                    // The token is read anew for each request. For the sign-out this works because
                    // each client ends only its own session, and that route is the last.
                    var answer = await Send(client, method, url, await TokenOf(client));
                    // A form this walk fills badly may be refused for its content, never for the right or the token.
                    var refusedForToken = (await answer.Content.ReadAsStringAsync()).Contains("不是从本控制台提交的", StringComparison.Ordinal);
                    Assert.True(answer.StatusCode is not (HttpStatusCode.Forbidden or HttpStatusCode.Unauthorized) && !refusedForToken, $"{method} {path} as {role}: {answer.StatusCode}");
                }
            }
        }
        finally
        {
            foreach (var client in clients.Values) client.Dispose();
        }
    }

    [Fact]
    public async Task In_the_browser_a_viewer_is_refused_an_admin_action_and_a_form_without_its_token_changes_nothing()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        var session = await world.Server.Connect("player-1");

        var viewer = await world.SignedInAsync("viewer");
        await viewer.GotoAsync(world.Url("/ops/releases"));
        // The page does not offer the form to a viewer, so the post has to be made by hand to test
        // the server's own check.
        Assert.Equal(0, await viewer.Locator("form[action$='/releases/settings']").CountAsync());
        // The viewer sends the admin's form anyway, with a token of its own session.
        var token = await viewer.InputValueAsync("input[name=__token]");
        // Requests made through the page share its cookies, so this one arrives as the signed-in
        // viewer.
        var refused = await viewer.APIRequest.PostAsync(world.Url("/ops/releases/settings"), new APIRequestContextOptions
        {
            Form = FormOf(viewer, ("__token", token), ("audit", "1"), ("updateType", "1"), ("updateUrl", "")),
        });
        Assert.Equal(403, refused.Status);
        Assert.Contains("没有权限", await refused.TextAsync());

        var cashier = await world.SignedInAsync("cashier");
        // A cashier may block players, so the missing token is the only reason left for the 400.
        var forged = await cashier.APIRequest.PostAsync(world.Url("/ops/player/block"), new APIRequestContextOptions
        {
            Form = FormOf(cashier, ("id", "player-1"), ("reason", "no token")),
        });
        Assert.Equal(400, forged.Status);
        Assert.Null(await world.Store.FindBlockAsync("player-1"));

        // Through the page itself the block holds, and the game is refused the cash-out as at risk.
        await cashier.GotoAsync(world.Url("/ops/player?id=player-1"));
        await cashier.FillAsync("#reason", "刷视频");
        await cashier.ClickAsync("form[action$='/player/block'] button");
        Assert.Contains("已封禁", await cashier.TextContentAsync("#state"));
        // The binding succeeds although the player is blocked, so a missing WeChat account cannot
        // explain the refusal that follows.
        Assert.True((await world.Server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = "o-1", userId = "u-1" })).success);
        var answer = await world.Server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" });
        // This player has watched no video, so success being false would prove little; the blocked
        // flag ties the refusal to the block.
        Assert.True(answer is { success: false, blocked: true });
        // Single also shows that the forged post left no entry for this player.
        var entry = (await world.Store.AuditLogAsync(10, 0, "player-1")).Single();
        Assert.Equal(("cashier", "player.block", "未封禁", "已封禁：刷视频"), (entry.Operator, entry.Action, entry.Before, entry.After));
    }

    [Fact]
    public async Task A_player_id_holding_markup_is_shown_as_text()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        const string id = "<script>alert('x')</script><img/src=x/onerror=alert(1)>";
        await world.Server.Connect(id);

        var page = await world.SignedInAsync("admin");
        var dialogs = 0;
        // An alert that ran would raise this event. It is counted, and dismissed because an open
        // dialog would hold up the page.
        page.Dialog += (_, d) =>
        {
            dialogs++;
            _ = d.DismissAsync();
        };
        await page.GotoAsync(world.Url("/ops/players?q=" + Uri.EscapeDataString("<script>")));
        // Following the link also tests that the id survives being put into an address.
        await page.ClickAsync("#results a");
        Assert.Equal(id, await page.TextContentAsync("#player-id"));
        // Text that was escaped creates no elements, so any match here would have come from the
        // id.
        Assert.Equal(0, await page.Locator("main script, main img").CountAsync());
        // The reason is typed text as well and ends up in the audit log, which is why the last
        // count also looks for b elements.
        await page.FillAsync("#reason", "<b>测试</b>");
        await page.ClickAsync("form[action$='/player/block'] button");
        await page.GotoAsync(world.Url("/ops/audit"));
        Assert.Contains(id, await page.TextContentAsync("#audit"));
        Assert.Equal(0, await page.Locator("main script, main img, main b").CountAsync());
        Assert.Equal(0, dialogs);
    }

    /// <summary>
    /// A field left out of the list is absent from the form, which is how the post without a token
    /// is made.
    /// </summary>
    private static IFormData FormOf(IPage page, params (string Name, string Value)[] fields)
    {
        var form = page.APIRequest.CreateFormData();
        foreach (var (name, value) in fields) form.Set(name, value);
        return form;
    }

    /// <summary>
    /// Redirects are not followed, so a test sees the 302 itself, and separate cookies keep the
    /// operators' sessions apart.
    /// </summary>
    internal static HttpClient Client(ConsoleWorld world) =>
        new(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() }) { BaseAddress = world.Server.Backend.BaseAddress };

    // A browser signed in as the operator, and the token its sign-in page gave it before.
    private static async Task<(HttpClient Client, string SignedOutToken)> SignedInClient(ConsoleWorld world, string name)
    {
        var client = Client(world);
        // The sign-in form needs a token too, so the page is fetched before the post. The same
        // token is returned for the caller to try again after the sign-in.
        var token = TokenIn(await client.GetStringAsync("ops/signin"));
        var answer = await client.PostAsync("ops/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["__token"] = token, ["name"] = name, ["password"] = ConsoleWorld.Password }));
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        return (client, token);
    }

    /// <summary>
    /// The audit page is used because the viewer can open it too. GetStringAsync throws on a
    /// redirect or an error, so a lost session shows up here.
    /// </summary>
    private static async Task<string> TokenOf(HttpClient client) => TokenIn(await client.GetStringAsync("ops/audit"));

    /// <summary>
    /// Without a match the group is empty, so the result is an empty string and not null.
    /// </summary>
    internal static string TokenIn(string html) => TokenField().Match(html).Groups[1].Value;

    private static async Task<HttpResponseMessage> Send(HttpClient client, string method, string url, string? token)
    {
        // A GET ignores the token. The leading slash is cut so that the path is resolved against
        // the client's base address.
        if (method == "GET") return await client.GetAsync(url.TrimStart('/'));
        // One set of fields is posted to each action, whatever its form asks for. The staged id is
        // random and names no upload, so a post may be refused for its content.
        var fields = new Dictionary<string, string> { ["id"] = "player-1", ["reason"] = "test", ["version"] = "1", ["staged"] = Guid.NewGuid().ToString("N"), ["audit"] = "1" };
        if (token is not null) fields["__token"] = token;
        return await client.PostAsync(url.TrimStart('/'), new FormUrlEncodedContent(fields));
    }

    /// <summary>
    /// Expects name directly before value, as the pages write it; a changed attribute order would
    /// give no match.
    /// </summary>
    [GeneratedRegex("name=\"__token\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
