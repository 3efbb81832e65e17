using Microsoft.Playwright;

namespace MergeLanes.Backend.IntegrationTests.Ops;

/// <summary>
/// One headless Chromium for the console's tests: the system's own browser, launched by its path
/// (Playwright's browser download is not used). MERGELANES_CHROMIUM names another binary.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    public const string DefaultPath = "/usr/bin/chromium";

    private IPlaywright? _playwright;

    public IBrowser Chromium { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var path = Environment.GetEnvironmentVariable("MERGELANES_CHROMIUM") is { Length: > 0 } p ? p : DefaultPath;
        if (!File.Exists(path)) throw new InvalidOperationException($"no Chromium at {path}: install Debian's chromium (.ci/run does) or set MERGELANES_CHROMIUM");
        _playwright = await Playwright.CreateAsync();
        // No sandbox: CI runs as root, where Chromium refuses its sandbox. Chinese for the browser's own labels (the file picker).
        Chromium = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = path, Headless = true, Args = new[] { "--no-sandbox", "--lang=zh-CN" } });
    }

    public async Task DisposeAsync()
    {
        if (Chromium is not null) await Chromium.DisposeAsync();
        _playwright?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class UsesBrowser : ICollectionFixture<Browser>
{
    public const string Name = "browser";
}
