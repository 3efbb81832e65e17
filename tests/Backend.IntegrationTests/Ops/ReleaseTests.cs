using System.IO.Compression;
using System.Text.Json;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.ServiceDefaults.Releases;

namespace MergeLanes.Backend.IntegrationTests.Ops;

[Collection(UsesBrowser.Name)]
public sealed class ReleaseTests : IDisposable
{
    private readonly Browser _browser;
    private readonly string _zips = Directory.CreateTempSubdirectory("mergelanes-zips-").FullName;

    public ReleaseTests(Browser browser) => _browser = browser;

    [Fact]
    public async Task An_upload_is_checked_compared_and_published_and_the_next_game_start_applies_it()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser, await ServerFixture.StartAsync(standIns: o => o.Version.RegionNames = ""));
        var page = await world.SignedInAsync("admin");
        await page.GotoAsync(world.Url("/ops/releases"));

        // A package the game could not play is refused with its reasons, and nothing is kept.
        await page.SetInputFilesAsync("#package", Zip("broken", files => files["Hero.json"] = "[{\"Level\": 1}]"));
        await page.ClickAsync("form[action$='/releases/upload'] button");
        Assert.Contains("Hero:", await page.TextContentAsync("#problems"));
        var releases = new ReleaseFolder(Path.Combine(world.Server.DataDir, "db", "releases"));
        Assert.False(Directory.Exists(Path.Combine(releases.Root, "staged")) && Directory.EnumerateDirectories(Path.Combine(releases.Root, "staged")).Any());

        await page.GotoAsync(world.Url("/ops/releases"));
        await page.SetInputFilesAsync("#package", Zip("energy", files => files["Config.json"] = WithMaxEnergy(files["Config.json"], 120)));
        await page.ClickAsync("form[action$='/releases/upload'] button");
        // The fixture's live tables are its few cash-out files: the rest is new, Config among it.
        Assert.Contains("Config.json", await page.TextContentAsync("#diff"));
        Assert.Equal("2", await page.TextContentAsync("#next-version"));
        await page.ClickAsync("form[action$='/releases/publish'] button");
        Assert.Contains("已发布版本 2", await page.TextContentAsync("main"));

        // A second upload against the live tables shows only the changed cell.
        await page.SetInputFilesAsync("#package", Zip("energy-130", files => files["Config.json"] = WithMaxEnergy(files["Config.json"], 130)));
        await page.ClickAsync("form[action$='/releases/upload'] button");
        Assert.Equal(new[] { "Config.json", "0", "1" }, (await page.Locator("#diff tbody tr").AllInnerTextsAsync()).Single().Split('\t').Select(c => c.Trim()).Where((_, i) => i is 0 or 4 or 5));
        Assert.Contains("key=MaxEnergy", await page.TextContentAsync("table.cells"));
        await page.ClickAsync("form[action$='/releases/publish'] button");

        // Roll back to version 2's tables: they come back as version 4, newer than what any game holds.
        await page.ClickAsync("#history tr:has(td:text-is('2')) button");
        Assert.Equal((4, 2), (releases.Live()!.Version, releases.Live()!.Tables));
        var document = JsonDocument.Parse(await world.Server.StandInsHttp.GetStringAsync("version")).RootElement;
        Assert.Equal(4, document.GetProperty("Version").GetInt32());

        // The game's own start-up reads the document, downloads the package and applies it.
        await using var game = await StartWorld.StartAsync(server: world.Server);
        Assert.Equal("main", game.PressStart());
        Assert.Equal(4, DataManager.Instance!.Version);
        Assert.Equal(120, Config.Get<int>("MaxEnergy"));

        // Review mode from the console: the next start plays in review mode.
        await page.GotoAsync(world.Url("/ops/releases"));
        await page.SelectOptionAsync("#audit", "1");
        await page.ClickAsync("form[action$='/releases/settings'] button");
        Assert.Equal((1, 4), (releases.Live()!.Audit, releases.Live()!.Version));
        await using var review = await game.RestartAsync();
        Assert.Equal("main", review.PressStart());
        Assert.True(MergeLanes.Game.Clients.SDKManager.Instance!.InAudit);
        Assert.Contains(await world.Store.AuditLogAsync(10, 0), a => a.Action == "release.settings" && a.After.Contains("审核模式开", StringComparison.Ordinal));
    }

    /// <summary>The shipped table folder zipped, after a change.</summary>
    // The shipped cap, whatever it is, set to another value.
    private static string WithMaxEnergy(string config, int value) =>
        System.Text.RegularExpressions.Regex.Replace(config, "\"MaxEnergy\",\"value\":\"\\d+\"", $"\"MaxEnergy\",\"value\":\"{value}\"");

    private string Zip(string name, Action<Dictionary<string, string>> change)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Config");
        var files = Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
        change(files);
        var path = Path.Combine(_zips, name + ".zip");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (file, text) in files)
        {
            using var writer = new StreamWriter(zip.CreateEntry("Config/" + file).Open());
            writer.Write(text);
        }
        return path;
    }

    public void Dispose() => Directory.Delete(_zips, recursive: true);
}
