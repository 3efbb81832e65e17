using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Tests.Support;

namespace MergeLanes.Desktop.Tests;

/// <summary>
/// The start page kept for the next start's first frame: read back only whole and of its own kind,
/// and in the window shown first, replaced by the live page, with a click on it reaching the page.
/// </summary>
public class LaunchSnapshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mergelanes-snapshot-" + Guid.NewGuid().ToString("N"));

    public LaunchSnapshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static LaunchSnapshot Small()
    {
        var pixels = new byte[4 * 3 * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        return new LaunchSnapshot(4, 3, LaunchFrame.LookOf(review: false, ready: false), pixels);
    }

    [Fact]
    public void A_snapshot_reads_back_as_written_and_is_named_by_the_window_size()
    {
        var path = LaunchSnapshot.PathFor(_folder, 720, 1280);
        Small().Write(path);

        var read = LaunchSnapshot.TryRead(path);

        Assert.NotNull(read);
        Assert.True(read.SamePixels(Small()));
        Assert.Equal((4, 3, "plain preparing"), (read.Width, read.Height, read.Look));
        Assert.NotEqual(path, LaunchSnapshot.PathFor(_folder, 1280, 720));
    }

    public static TheoryData<string> Damage => new() { "cut short", "a pixel changed", "a byte added", "another kind's file", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_broken_or_foreign_snapshot_is_not_used(string damage)
    {
        var path = LaunchSnapshot.PathFor(_folder, 720, 1280);
        Small().Write(path);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short": bytes = bytes[..^3]; break;
            // The pixels' checksum catches what the end mark cannot.
            case "a pixel changed": bytes[bytes.Length / 2] ^= 0x40; break;
            case "a byte added": bytes = [.. bytes, 0]; break;
            case "another kind's file":
                using (var w = new BinaryWriter(new MemoryStream()))
                {
                    w.Write("MLPIC1");
                    w.Write(bytes.AsSpan(8));
                    bytes = ((MemoryStream)w.BaseStream).ToArray();
                }
                break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(LaunchSnapshot.TryRead(path));
    }

    // Service addresses given: no services start here, and the start's requests fail at once.
    private static readonly string[] NoServices =
    [
        "--window", "360x640", "--version-url", "http://127.0.0.1:9/version", "--ip-url", "http://127.0.0.1:9/ip",
        "--backend-url", "http://127.0.0.1:9/", "--realname-url", "http://127.0.0.1:9/",
    ];

    [DisplayFact]
    public void The_next_start_shows_the_page_as_drawn_and_a_click_on_it_reaches_the_page_once()
    {
        Assert.True(LiveProgram.HasXdotool, "xdotool is needed for the real-pointer tests (apt-get install xdotool)");
        using var runner = new ProgramRunner();
        // A first start: the backdrop first, then the page, which is kept.
        var script = runner.PathIn("first.txt");
        File.WriteAllText(script, "find StartBtn\n");
        Assert.Equal(0, runner.Run([.. NoServices, "--script", script]));
        var first = runner.LogText;
        Assert.Contains("the first frame is the start page's backdrop", first);
        Assert.Single(Directory.GetFiles(runner.PathIn("cache"), "launch-*.bin"));
        var button = System.Text.RegularExpressions.Regex.Match(first, @"script: StartBtn at (\d+) (\d+)");
        Assert.True(button.Success, first);

        // The second start holds its first frame while the button on it is clicked.
        using var game = new LiveProgram(runner, """
            real-pointer
            gone StartBtn
            """, new Dictionary<string, string> { ["MERGELANES_HOLD_FIRST_FRAME"] = "3" }, NoServices);
        game.WaitForLogLine("the first frame is the start page as the last start drew it");
        game.QuickClick((int.Parse(button.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(button.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
        game.WaitForLogLine("script finished");

        Assert.Equal(0, game.WaitForExit());
        var log = runner.LogText;
        Assert.Contains("the launch snapshot shown first was the start page to the pixel", log);
        // The click started the start's steps (the version check first) once, with no click from the script.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "检查Version"));
        Assert.DoesNotContain("ERROR script", log);
    }
}
