using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Tests.Support;

namespace MergeLanes.Desktop.Tests;

/// <summary>The real program in a real window: what a player would see first.</summary>
public class ProgramSmokeTests
{
    [DisplayFact]
    public void The_program_draws_the_game_and_writes_a_screenshot()
    {
        using var run = new ProgramRunner();
        var shot = run.PathIn("shot.png");
        var frameLog = run.PathIn("frames.tsv");

        // An unknown option is reported and ignored, never fatal.
        var code = run.Run("--frames", "90", "--screenshot", shot, "--no-such-option", "--frame-log", frameLog);

        Assert.True(code == 0, $"exit {code}\n{run.Output}\n{run.LogText}");
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<uint>();
        for (var y = 0; y < png.Height; y += 7)
            for (var x = 0; x < png.Width; x += 7)
                colours.Add(png.Pixel(x, y));
        Assert.True(colours.Count > 4, $"the picture is nearly one flat colour ({colours.Count} colours)");

        var log = run.LogText;
        Assert.Contains("unknown option '--no-such-option'", log);
        Assert.Contains("Chinese font:", log);
        Assert.True(File.Exists(run.PathIn("prefs.db")), "saves go to prefs.db in the data folder");
        Assert.True(File.Exists(run.PathIn("native.json")), "the native settings are written with their defaults");

        // One line per frame, in order, every column filled, written out before the program ends.
        var lines = File.ReadAllLines(frameLog);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(91, lines.Length);
        var pixels = Array.IndexOf(FrameLog.Header.Split('\t'), "pixels");
        for (var i = 1; i < lines.Length; i++)
        {
            var columns = lines[i].Split('\t');
            Assert.Equal(FrameLog.Header.Split('\t').Length, columns.Length);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), columns[0]);
            Assert.All(columns, c => Assert.True(double.TryParse(c, System.Globalization.CultureInfo.InvariantCulture, out _), lines[i]));
            // Every drawn frame fills the window at least once (the picture it shows).
            Assert.True(long.Parse(columns[pixels], System.Globalization.CultureInfo.InvariantCulture) >= 540 * 960, lines[i]);
        }
    }

    [DisplayFact]
    public void A_script_clicks_through_the_event_system_and_shoots()
    {
        using var run = new ProgramRunner();
        var script = run.PathIn("steps.txt");
        var shot = run.PathIn("after-click.png");
        // The shot path is quoted because a temporary folder may have spaces in its name, and the
        // script splits unquoted values on them.
        File.WriteAllText(script, $"""
            wait 0.1
            click Input
            shot "{shot}"
            click NoSuchObject
            """);

        var code = run.Run("--scene", "render-check", "--window", "360x640", "--script", script);

        // The run still ends with 0 although the last click finds no object: a failed step is
        // logged and does not fail the program.
        Assert.True(code == 0, $"exit {code}\n{run.Output}\n{run.LogText}");
        var png = Png.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        var log = run.LogText;
        Assert.Contains("script line 2: click Input", log);
        // A missing object is waited for, then reported, and the script carries on to its end.
        Assert.Contains("no active object 'NoSuchObject'", log);
        Assert.Contains("script finished", log);
    }

    [DisplayFact]
    public void A_first_start_pressed_at_once_plays_through_the_services_it_starts_to_the_main_scene()
    {
        // The start button is pressed on the first frames, while the services are still starting
        // and creating their database: the start waits for them and walks on to the main scene.
        using var run = new ProgramRunner();
        var script = run.PathIn("steps.txt");
        File.WriteAllText(script, """
            click StartBtn
            find BuyBtn
            """);

        // A connect key of the services' own: the game, started before their settings were read,
        // speaks the one they were given.
        var code = run.Run("--window", "360x640", "--script", script, "--services-setting", "Backend:ConnectKey=5f1e2d3c4b5a6978");

        var log = run.LogText;
        Assert.True(code == 0, $"exit {code}\n{run.Output}\n{log}");
        Assert.Contains("id:connect", log);
        // With nothing kept from an earlier start, the page's backdrop is drawn first.
        Assert.Contains("the first frame is the start page's backdrop", log);
        Assert.Contains("start-up: first frame of the main scene", log);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.True(File.Exists(run.PathIn(Path.Combine("services", "services.db"))), "the services' database is created in the data folder");
        Assert.True(File.Exists(run.PathIn("prefs.db")), "the saves are created in the data folder");
        Assert.NotEmpty(Directory.GetFiles(run.PathIn("cache"), "pictures-*.bin"));
    }

    // Without a display the program stops after its start-up with code 3; with one it runs a frame.
    private static void StartedPastItsFiles(int code) => Assert.Contains(code, new[] { 0, 3 });

    [Fact]
    public void A_garbage_services_settings_file_starts_the_stand_ins_with_defaults_and_is_kept()
    {
        using var run = new ProgramRunner();
        File.WriteAllText(run.PathIn("services.json"), "{ this is : not json");

        StartedPastItsFiles(run.Run("--frames", "1"));

        // The broken settings file must not be overwritten with defaults, or a small typing
        // mistake would cost the user the whole file.
        Assert.Equal("{ this is : not json", File.ReadAllText(run.PathIn("services.json")));
        Assert.Contains("services.json cannot be read", run.LogText);
        Assert.Contains("stand-in services on", run.LogText);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        using var run = new ProgramRunner();
        // Creating this folder also creates its parent "logs", and opening a file at the same path
        // then fails on any platform.
        Directory.CreateDirectory(run.LogFile); // a folder where the file should be

        StartedPastItsFiles(run.Run("--frames", "1"));

        // Looks at the console output because LogText is empty here: File.Exists is false for a
        // folder.
        Assert.Contains("cannot write the log file", run.Output);
    }

    [DisplayFact]
    public void The_same_script_plays_the_same_game_to_the_byte()
    {
        var shots = new List<byte[]>();
        // Each pass has its own runner and so its own data folder. With a shared one the second
        // game would continue from the first one's save and could not match.
        for (var run = 0; run < 2; run++)
        {
            using var program = new ProgramRunner();
            var script = program.PathIn("steps.txt");
            var shot = program.PathIn("board.png");
            // Buys and merges draw lucky popups and amounts; the avatar and name are drawn too.
            File.WriteAllText(script, $"""
                wait 0.5
                click BuyBtn
                wait 0.7
                click BuyBtn
                wait 0.7
                click BuyBtn
                wait 1.5
                shot "{shot}"
                """);
            var code = program.Run("--main", "--window", "360x640", "--script", script);
            Assert.True(code == 0, $"exit {code}\n{program.Output}\n{program.LogText}");
            // Read inside the loop, since disposing the runner at the end of the pass deletes the
            // folder with the picture.
            shots.Add(File.ReadAllBytes(shot));
        }
        // Comparing the files byte for byte means random draws, animation timing and PNG writing
        // must all repeat exactly between runs.
        Assert.Equal(shots[0], shots[1]);
    }
}
