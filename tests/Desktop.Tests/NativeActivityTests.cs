/*
 * Tests the desktop's native activity, which answers the game's calls by name. The first class
 * covers settings, unknown calls, registered handlers and the event log, mostly by comparing what
 * CallStatic returns or what ends up in the directory. The second puts an activity into a headless
 * host and follows one overlay from opening, through a click and its posted answer, to its
 * removal. LogCapture collects the log where a test expects a failure to be reported and not
 * thrown.
 */
using System.Text.Json;
using MergeLanes.Desktop.Native;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Tests;

public class NativeActivityTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. A test or the activity creates the directory, so the first-start
    /// case without one is covered too; the Guid keeps tests from sharing files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mergelanes-native-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Configuration_answers_come_from_the_settings_file()
    {
        Directory.CreateDirectory(_dir);
        // The file sets just four values. Whatever it leaves out must fall back to a default, as
        // checkUpdate and the version address below show.
        File.WriteAllText(Path.Combine(_dir, NativeSettings.FileName), """{"GameId":"g-7","AppId":42,"CheckAudit":false,"AuditTime":"2027-01-01"}""");
        using var native = new DesktopNativeActivity(_dir, "http://127.0.0.1:1/version", () => Noon);

        Assert.Equal("g-7", native.CallStatic<string>("getGameId"));
        Assert.Equal(42, native.CallStatic<int>("getAppID"));
        Assert.False(native.CallStatic<bool>("checkAudit"));
        Assert.True(native.CallStatic<bool>("checkUpdate")); // not in the file: its default
        Assert.Equal("2027-01-01", native.CallStatic<string>("auditTime"));
        // No address in the settings: the one the program was started with.
        Assert.Equal("http://127.0.0.1:1/version", native.CallStatic<string>("getVersionURL"));
    }

    [Fact]
    public void A_missing_settings_file_is_written_with_defaults_and_a_broken_one_is_kept()
    {
        // Creating and disposing of the activity is enough to write the file; no call has to be
        // made first.
        using (new DesktopNativeActivity(_dir, "", () => Noon)) { }
        var path = Path.Combine(_dir, NativeSettings.FileName);
        Assert.Contains("\"GameId\"", File.ReadAllText(path));

        File.WriteAllText(path, "{ not json");
        // The capture starts before the activity is made, so an error logged while the settings
        // are being read is not missed.
        using var log = new LogCapture();
        using var native = new DesktopNativeActivity(_dir, "", () => Noon);
        Assert.Equal(new NativeSettings().GameId, native.CallStatic<string>("getGameId"));
        // Defaults are used in memory only. Writing them over the broken file would destroy
        // settings that someone could still repair by hand.
        Assert.Equal("{ not json", File.ReadAllText(path));
        Assert.Contains(log.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_call_is_logged_once_and_answered_with_an_empty_value()
    {
        using var native = new DesktopNativeActivity(_dir, "", () => Noon);
        using var log = new LogCapture();
        native.Call("flyToTheMoon", 1, "x");
        // The arguments differ from the first call, so this shows that repeats are recognised by
        // name alone.
        native.Call("flyToTheMoon", 2, "y");
        Assert.Equal("", native.CallStatic<string>("flyToTheMoon"));
        Assert.Equal(0, native.CallStatic<int>("whatIsTheTime"));
        // Three uses of the name, two through Call and one through CallStatic, leave a single line
        // between them.
        Assert.Single(log.Lines, l => l.Message.Contains("'flyToTheMoon'", StringComparison.Ordinal));
    }

    [Fact]
    public void Handlers_answer_by_name_and_a_failing_one_does_not_escape()
    {
        using var native = new DesktopNativeActivity(_dir, "", () => Noon);
        var calls = new List<object[]>();
        native.OnCall("levelUp", args => calls.Add(args));
        native.OnQuery("answer", _ => "17");
        // The exception must stop inside Call and turn into a logged error that names the call;
        // otherwise native.Call("explode") below would end the test.
        native.OnCall("explode", _ => throw new InvalidOperationException("boom"));
        using var log = new LogCapture();

        native.Call("levelUp", 3);
        native.Call("explode");

        // Assert.Single returns the one recorded argument array, whose first element is the 3
        // passed to levelUp.
        Assert.Equal(3, Assert.Single(calls)[0]);
        Assert.Equal(17, native.CallStatic<int>("answer")); // converted to the asked type
        Assert.Contains(log.Errors, e => e.Contains("explode", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_are_written_as_json_lines()
    {
        // The block disposes of the activity before the file is read, so the log is closed and
        // complete by then.
        using (var native = new DesktopNativeActivity(_dir, "", () => Noon))
        {
            native.Record("uiEvent", new object[] { "ui_sign", "关闭" });
            native.Record("getRedPocket", new object[] { 0.25f });
        }
        var lines = File.ReadAllLines(Path.Combine(_dir, EventLog.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-23T12:00:00.000", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("uiEvent", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("关闭", first.RootElement.GetProperty("args")[1].GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(0.25, second.RootElement.GetProperty("args")[0].GetDouble(), 5);
    }
}

/// <summary>
/// Checks that an overlay and the scene beneath it share one pointer correctly: the overlay takes
/// the clicks while it is open, and the scene gets them back afterwards.
/// </summary>
public class NativeOverlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mergelanes-overlay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Stands in for the game's bridge object that receives the native callbacks.</summary>
    private sealed class Receiver : MergeLanes.Engine.Core.Behaviour
    {
        public readonly List<string> Answers = new();

        /// <summary>
        /// Found by name when the overlay posts its answer, so the name must stay equal to the
        /// string given to Post.
        /// </summary>
        public void PlayFullScreenCallBack(string answer) => Answers.Add(answer);
    }

    [Fact]
    public void An_overlay_sits_above_the_game_and_its_answer_reaches_the_callback_object()
    {
        using var native = new DesktopNativeActivity(_dir, "", () => DateTime.Now);
        using var host = new MergeLanes.Engine.Hosting.HeadlessHost(native: native);
        var sceneClicks = 0;
        // The builder only describes the scene; its objects exist once LoadSceneNow has run it.
        host.World.RegisterScene("s", root =>
        {
            // A full-screen button in the scene, as a dialog would have.
            MergeLanes.Engine.UI.Ui.Node(root, "SceneButton").Size(720, 1280).At(360, 640).Button(() => sceneClicks++);
            new MergeLanes.Engine.Core.SceneObject("SDKManager", root).AddComponent<Receiver>();
        });
        host.World.LoadSceneNow("s");

        var overlay = native.OpenOverlay("FullScreenAd");
        MergeLanes.Engine.UI.Ui.Node(overlay, "Close").Size(120, 120).Button(() =>
        {
            // The answer is posted before the overlay closes, and both must have taken effect
            // after the next step.
            native.Post("PlayFullScreenCallBack", "true");
            DesktopNativeActivity.CloseOverlay(overlay);
        });
        host.Step();

        host.Click("Close");
        host.Step();

        // The scene's button fills the whole 720 by 1280 canvas, so a click that passed through
        // the overlay at any point would have been counted here.
        Assert.Equal(0, sceneClicks);
        Assert.Equal(new[] { "true" }, host.World.FindByName("SDKManager")!.GetComponent<Receiver>()!.Answers);
        Assert.Null(host.World.FindByName("FullScreenAd"));
        host.Click("SceneButton"); // with the overlay gone the game takes the pointer again
        Assert.Equal(1, sceneClicks);
    }
}
