/*
 * Plays three weeks of videos and cash-outs against the backend, adds up the money on its own, and
 * compares that with what the console's overview page shows. The amounts are kept in units of a
 * ten-thousandth of a yuan and turned into text only for the comparison. Screenshots then walks
 * through the other console pages, and it has to come last because it blocks a player and
 * publishes tables.
 */
using System.Globalization;
using System.IO.Compression;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;
using Microsoft.Playwright;

namespace MergeLanes.Backend.IntegrationTests.Ops;

[Collection(UsesBrowser.Name)]
public sealed class OverviewTests
{
    /// <summary>Yuan of a first ladder cash-out in the fixture's table.</summary>
    private const long FirstTierUnits = 3000;

    private readonly Browser _browser;

    public OverviewTests(Browser browser) => _browser = browser;

    [Fact]
    public async Task The_margin_is_what_the_videos_reported_less_what_the_cash_outs_granted()
    {
        await using var world = await ConsoleWorld.StartAsync(_browser);
        var today = world.Server.Time.Now;
        // The test's own books, kept apart from the backend's: the page must arrive at the same
        // sums from stored records.
        long revenue = 0, granted = 0, revenueToday = 0, grantedToday = 0;
        var grants = 0;
        // Three weeks of players: each day a few new ones watch videos, and some cash out.
        for (var day = 20; day >= 0; day--)
        {
            // The oldest day comes first, so the server's clock only moves forward within the
            // loop; each day is played two hours before the starting time of day.
            world.Server.Time.Now = today.AddDays(-day).AddHours(-2);
            // One to four players a day: day 20 has 1, day 19 has 4.
            for (var n = 0; n < 1 + day % 4; n++)
            {
                var session = await world.Server.Connect($"p-{day}-{n}");
                for (var v = 0; v < 2 + n; v++)
                {
                    // Amounts differ by day and by video, so a mixed-up row shows in the sums: day
                    // 3, video 2 gives 1000 + 111 + 226 = 1337 units.
                    var units = 1000 + 37 * day + 113 * v;
                    await world.Server.Call<AdCountResp>(session, "addadcount", Video(units, $"d{day}n{n}v{v}"));
                    revenue += units;
                    if (day == 0) revenueToday += units;
                }
                // Players with an odd number only watch, so revenue without a cash-out is covered
                // too.
                if (n % 2 == 1) continue;
                await world.Server.Call<BindWeChatResp>(session, "bindwechat", new BindWeChatReq { openId = $"o-{day}-{n}", userId = "u" });
                var answer = await world.Server.Call<WithdrawResp>(session, "withdraw", new WithdrawReq { withdrawId = "101" });
                // A refused cash-out grants no money and must not enter the expected sums.
                if (!answer.success) continue;
                grants++;
                granted += FirstTierUnits;
                if (day == 0) grantedToday += FirstTierUnits;
            }
        }
        // The loop makes 31 attempts; without this check the comparisons could pass with hardly
        // any money granted.
        Assert.True(grants > 5);

        var page = await world.SignedInAsync("viewer");
        // Cell 4 is the revenue, 5 the number of cash-outs and 6 the amount granted. The totals
        // agree only if the page's default range covers all 21 days.
        var total = await page.Locator("#days tr.total td").AllInnerTextsAsync();
        Assert.Equal(Yuan(revenue), total[4]);
        Assert.Equal(grants.ToString(CultureInfo.InvariantCulture), total[5]);
        Assert.Equal(Yuan(granted), total[6]);
        Assert.Equal(Yuan(revenue - granted), await page.TextContentAsync("#margin"));
        // The newest day is the first row; its cell 7 is the day's margin.
        var todayRow = await page.Locator("#days tbody tr").First.Locator("td").AllInnerTextsAsync();
        Assert.Equal((today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Yuan(revenueToday), Yuan(grantedToday), Yuan(revenueToday - grantedToday)),
            (todayRow[0], todayRow[4], todayRow[6], todayRow[7]));
        // The cells of all rows come as one flat list, so equality also proves that there is a
        // single row.
        Assert.Equal(new[] { "提现阶梯", "1", grants.ToString(CultureInfo.InvariantCulture), Yuan(granted) }, await page.Locator("#tiers tbody tr td").AllInnerTextsAsync());
        Assert.Equal(3, await page.Locator("svg.chart").CountAsync());

        await Screenshots(world, page);
    }

    /// <summary>
    /// 10,000 units make a yuan: 3000 gives "0.30" and 12,345,678 gives "1,234.57".
    /// </summary>
    private static string Yuan(long units) => (units / 10000m).ToString("#,0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both money fields state the same revenue, since an eCPM is the price of a thousand views:
    /// 1337 units are 0.1337 yuan a view, so a_ecpm is "133.70".
    /// </summary>
    private static object Video(int revenueUnits, string reportId) => new
    {
        adType = 1,
        aAdInfo = new
        {
            a_networkFirmId = 15,
            a_ecpm = (revenueUnits / 10.0).ToString("0.00", CultureInfo.InvariantCulture),
            a_publisherRevenue = revenueUnits,
            a_showId = "show-" + reportId,
            a_currency = "CNY",
        },
        reportId,
    };

    /// <summary>
    /// Every page as an operator sees it, written to MERGELANES_CONSOLE_SHOTS when set (the
    /// console's docs take theirs from there), else to a folder of the run.
    /// </summary>
    private static async Task Screenshots(ConsoleWorld world, IPage viewer)
    {
        var folder = Environment.GetEnvironmentVariable("MERGELANES_CONSOLE_SHOTS") is { Length: > 0 } f ? f : Directory.CreateTempSubdirectory("mergelanes-console-").FullName;
        Directory.CreateDirectory(folder);
        // A picture of 10,000 bytes or less counts as blank or broken, and the failure names the
        // page.
        async Task Shot(IPage page, string name)
        {
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = true });
            Assert.True(new FileInfo(Path.Combine(folder, name + ".png")).Length > 10_000, name);
        }

        var admin = await world.SignedInAsync("admin");
        await Shot(admin, "overview");
        await admin.GotoAsync(world.Url("/ops/players?q=p-1"));
        await Shot(admin, "players");
        // The player verified their real name in the game: the page asks the service and shows masks only.
        const string idCard = "11010519491231002X";
        // The signature covers the fields in this order, sorted by name and joined unescaped as
        // name=value with &. A colon and the secret follow before the MD5; sign itself is added
        // afterwards and is not covered.
        var fields = new[] { ("app_id", "10001"), ("id_card", idCard), ("player_id", "p-0-0"), ("real_name", "王小明"), ("sub_app_id", "20001") };
        var signed = string.Join("&", fields.Select(f => f.Item1 + "=" + f.Item2));
        var form = fields.Append(("sign", ServiceDefaults.Crypto.Hashing.Md5Hex(signed + ":mergelanes-realname-secret"))).Select(f => KeyValuePair.Create(f.Item1, f.Item2));
        (await world.Server.StandInsHttp.PostAsync("api/open/realNameAuth", new FormUrlEncodedContent(form))).EnsureSuccessStatusCode();
        await admin.GotoAsync(world.Url("/ops/player?id=p-0-0"));
        var realName = await admin.TextContentAsync("#realname");
        Assert.Contains("已实名", realName);
        Assert.DoesNotContain("小明", realName);
        // Characters 6 to 13 are the birth date. The whole page source is searched, so a copy in
        // an attribute would be found as well.
        Assert.DoesNotContain(idCard[6..14], await admin.ContentAsync());
        await admin.GotoAsync(world.Url("/ops/player?id=p-1-1"));
        Assert.Contains("未实名", await admin.TextContentAsync("#realname"));
        await admin.GotoAsync(world.Url("/ops/player?id=p-0-0"));
        await admin.FillAsync("#reason", "同一设备多个账号刷视频");
        await admin.ClickAsync("form[action$='/player/block'] button");
        await Shot(admin, "player");

        // The shipped tables go live first; then an upload raises the first ladder tier, and its diff shows that one cell.
        var zip = Path.Combine(Path.GetTempPath(), "mergelanes-shot-" + Guid.NewGuid().ToString("N") + ".zip");
        try
        {
            // The first pass publishes the unchanged tables, which gives the second pass something
            // to be compared with.
            foreach (var raise in new[] { false, true })
            {
                // Create mode refuses an existing file, so the first pass's zip has to go;
                // deleting a missing file does nothing.
                File.Delete(zip);
                // The archive must be closed before the upload, because its directory is written
                // on dispose.
                using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
                {
                    foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "Config")))
                    {
                        var text = File.ReadAllText(file);
                        // A plain text match: if the shipped table were written differently,
                        // nothing would be replaced and the diff would show no change.
                        if (raise && Path.GetFileName(file) == "WithDraw.json") text = text.Replace("\"amount\":0.3,", "\"amount\":0.5,", StringComparison.Ordinal);
                        using var writer = new StreamWriter(archive.CreateEntry(Path.GetFileName(file)).Open());
                        writer.Write(text);
                    }
                }
                await admin.GotoAsync(world.Url("/ops/releases"));
                await admin.SetInputFilesAsync("#package", zip);
                await admin.ClickAsync("form[action$='/releases/upload'] button");
                if (raise) await Shot(admin, "release-diff");
                await admin.ClickAsync("form[action$='/releases/publish'] button");
            }
            await Shot(admin, "releases");
            await admin.GotoAsync(world.Url("/ops/releases"));
            // A bare JSON file instead of a zip, to get the page of a refused upload.
            await admin.SetInputFilesAsync("#package", Path.Combine(AppContext.BaseDirectory, "content", "Config", "Hero.json"));
            await admin.ClickAsync("form[action$='/releases/upload'] button");
            await Shot(admin, "release-refused");
        }
        finally
        {
            File.Delete(zip);
        }
        await admin.GotoAsync(world.Url("/ops/audit"));
        await Shot(admin, "audit");

        await viewer.GotoAsync(world.Url("/ops/player?id=p-0-0"));
        await Shot(viewer, "player-viewer");
        // A fresh context, since the other pages are already signed in; the wrong password brings
        // up the form with its refusal.
        var signIn = await world.NewPageAsync();
        await ConsoleWorld.SignInAsync(signIn, "admin", "wrong password");
        await Shot(signIn, "signin");
    }
}
