using MergeLanes.Backend.Ops;

namespace MergeLanes.Backend.IntegrationTests.Ops;

[Collection(UsesBrowser.Name)]
public sealed class SignInTests
{
    private readonly Browser _browser;

    public SignInTests(Browser browser) => _browser = browser;

    [Fact]
    public async Task Wrong_passwords_lock_the_account_until_the_lock_ends_and_sign_out_ends_the_session()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        var page = await world.NewPageAsync();

        await ConsoleWorld.SignInAsync(page, "admin", "not-the-password");
        Assert.Contains("用户名或密码错误", await page.TextContentAsync("main"));
        // An unknown name reads exactly like a wrong password.
        await ConsoleWorld.SignInAsync(page, "nobody", "not-the-password");
        Assert.Contains("用户名或密码错误", await page.TextContentAsync("main"));

        for (var i = 2; i <= 5; i++) await ConsoleWorld.SignInAsync(page, "admin", "not-the-password");
        Assert.Contains("账号已锁定", await page.TextContentAsync("main"));
        // Locked: even the right password is refused, and the refusal is audited.
        await ConsoleWorld.SignInAsync(page, "admin");
        Assert.Contains("账号已锁定", await page.TextContentAsync("main"));
        Assert.Contains(await world.Store.AuditLogAsync(10, 0), a => a.Action == "operator.lock" && a.Target == "admin");

        world.Server.Time.Now += TimeSpan.FromMinutes(16);
        await ConsoleWorld.SignInAsync(page, "admin");
        Assert.EndsWith("/ops/overview", page.Url, StringComparison.Ordinal);
        Assert.Contains("admin（管理员）", await page.TextContentAsync("header"));

        // The session cookie is out of reach of scripts and never sent by another site.
        var cookie = (await page.Context.CookiesAsync()).Single(c => c.Name == "ops.session");
        Assert.True(cookie.HttpOnly);
        Assert.Equal(Microsoft.Playwright.SameSiteAttribute.Strict, cookie.SameSite);

        // The keys that sign it are in the store sealed, not as plain key material.
        var keys = world.Server.Db.List("SELECT xml FROM ops_keys", r => r.GetString(0));
        Assert.NotEmpty(keys);
        Assert.All(keys, k => Assert.True(k.Contains("sealedKey", StringComparison.Ordinal) && !k.Contains("masterKey", StringComparison.Ordinal), k));

        await page.ClickAsync("header button");
        Assert.Contains("/ops/signin", page.Url, StringComparison.Ordinal);
        // The old cookie, put back, no longer signs anyone in: sign-out ends it on every node.
        await page.Context.AddCookiesAsync(new[] { new Microsoft.Playwright.Cookie { Name = cookie.Name, Value = cookie.Value, Domain = cookie.Domain, Path = cookie.Path } });
        await page.GotoAsync(world.Url("/ops/players"));
        Assert.Contains("/ops/signin", page.Url, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Guesses_sent_all_at_once_get_no_more_tries_than_the_lock_allows()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        using var client = RightsTests.Client(world);
        var token = RightsTests.TokenIn(await client.GetStringAsync("ops/signin"));
        // Twenty wrong guesses in flight together, the right password among them: the lock counts
        // each guess before its password is checked, so no more than five are ever checked.
        var guesses = Enumerable.Range(0, 20).Select(i => client.PostAsync("ops/signin", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["__token"] = token, ["name"] = "admin", ["password"] = i == 19 ? ConsoleWorld.Password : "guess-" + i,
        })));
        var answers = await Task.WhenAll(guesses);
        var checkedWrong = answers.Count(a => a.StatusCode == System.Net.HttpStatusCode.Unauthorized);
        var signedIn = answers.Count(a => a.StatusCode == System.Net.HttpStatusCode.Redirect);
        Assert.True(checkedWrong + signedIn <= 5, $"{checkedWrong} wrong guesses checked, {signedIn} signed in");
        var account = await world.Store.FindOperatorAsync("admin");
        Assert.True(signedIn == 1 || account!.LockedUntil > world.Store.Now, "the account is locked after the burst");
    }

    [Fact]
    public async Task An_operator_made_on_the_command_line_signs_in_with_the_password_from_standard_input()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        var output = new StringWriter();
        var error = new StringWriter();
        var args = new[] { "--create-operator", "张三", "--role", "cashier" };

        Assert.Equal(2, await OperatorCommand.RunAsync(args, world.Store, new StringReader("short"), output, error, interactive: false));
        Assert.Equal(0, await OperatorCommand.RunAsync(args, world.Store, new StringReader("a long enough secret\n"), output, error, interactive: false));
        var account = await world.Store.FindOperatorAsync("张三");
        Assert.Equal(OperatorRole.Cashier, account!.Role);
        Assert.DoesNotContain("a long enough secret", account.PasswordHash, StringComparison.Ordinal);

        var page = await world.NewPageAsync();
        await ConsoleWorld.SignInAsync(page, "张三", "a long enough secret");
        Assert.Contains("张三（出纳）", await page.TextContentAsync("header"));
    }
}
