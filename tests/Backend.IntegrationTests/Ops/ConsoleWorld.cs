/*
 * Sets up what the console tests share: a backend server, one operator for each of three roles,
 * and browser pages on the console. StartAsync saves the operators straight into the store; a test
 * then takes a signed-in page from SignedInAsync, or uses NewPageAsync and SignInAsync where the
 * sign-in itself matters. The world disposes its browser contexts and the server, but not the
 * browser, which the test collection shares.
 */
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Ops;
using Microsoft.Playwright;

namespace MergeLanes.Backend.IntegrationTests.Ops;

/// <summary>The backend and the stand-ins with a few operators, and a browser page on the console.</summary>
public sealed class ConsoleWorld : IAsyncDisposable
{
    /// <summary>
    /// All three operators have this password, so a name alone is enough to sign in.
    /// </summary>
    public const string Password = "correct-horse-battery";

    private readonly List<IBrowserContext> _contexts = new();

    private ConsoleWorld(ServerFixture server, Browser browser, ConsoleStore store)
    {
        Server = server;
        Browser = browser;
        Store = store;
    }

    public ServerFixture Server { get; }
    public Browser Browser { get; }
    public ConsoleStore Store { get; }

    public string Url(string path) => new Uri(Server.Backend.BaseAddress, path.TrimStart('/')).ToString();

    /// <summary>
    /// A server passed in belongs to the world from here on: DisposeAsync disposes it too.
    /// </summary>
    public static async Task<ConsoleWorld> StartAsync(Browser browser, ServerFixture? server = null)
    {
        server ??= await ServerFixture.StartAsync();
        var store = server.Backend.Rules.Operators;
        foreach (var (name, role) in new[] { ("admin", OperatorRole.Admin), ("cashier", OperatorRole.Cashier), ("viewer", OperatorRole.Viewer) })
            await store.SaveOperatorAsync(name, role, OperatorPasswords.Hash(Password), "测试");
        return new ConsoleWorld(server, browser, store);
    }

    /// <summary>A fresh browser (own cookies) on the sign-in page.</summary>
    public async Task<IPage> NewPageAsync()
    {
        // A context of its own keeps cookies apart, so several operators can be signed in at the
        // same time.
        var context = await Browser.Chromium.NewContextAsync(new BrowserNewContextOptions { Locale = "zh-CN", ViewportSize = new ViewportSize { Width = 1280, Height = 900 } });
        _contexts.Add(context);
        var page = await context.NewPageAsync();
        await page.GotoAsync(Url("/ops/signin"));
        return page;
    }

    /// <summary>Types the name and password into the sign-in form and sends it.</summary>
    public static async Task SignInAsync(IPage page, string name, string password = Password)
    {
        await page.FillAsync("#name", name);
        await page.FillAsync("#password", password);
        await page.ClickAsync("button[type=submit]");
    }

    /// <summary>A browser signed in as the operator, on the overview.</summary>
    public async Task<IPage> SignedInAsync(string name)
    {
        var page = await NewPageAsync();
        await SignInAsync(page, name);
        // A refused sign-in fails here, not later in some unrelated check.
        Assert.EndsWith("/ops/overview", page.Url, StringComparison.Ordinal);
        return page;
    }

    public async ValueTask DisposeAsync()
    {
        // The contexts close first, while the server their pages talk to is still running.
        foreach (var context in _contexts) await context.DisposeAsync();
        await Server.DisposeAsync();
    }
}
