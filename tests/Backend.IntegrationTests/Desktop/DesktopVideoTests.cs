/*
 * Drives the desktop's simulated native side through the game's own SDK calls: a rewarded video,
 * the WeChat login and a risk check. Each test gets a client world, the native activity inside it
 * and a data folder from Start, changes the activity's settings, then steps the world and clicks
 * the simulated buttons. Answers come through callbacks, so the world has to be stepped between a
 * call and the check of its result. The test deletes the folder itself at its end.
 */
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Desktop.Native;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Backend.IntegrationTests.Desktop;

/// <summary>The desktop's simulated native side of the rewarded video, the WeChat login and the risk checks.</summary>
public sealed class DesktopVideoTests
{
    private static async Task<(ClientWorld World, DesktopNativeActivity Native, string Dir)> Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-native-" + Guid.NewGuid().ToString("N"));
        DesktopNativeActivity? native = null;
        // The activity needs the world's clock, so it is built in the factory and captured from
        // there; it reads the clock at each call and follows simulated time.
        var world = await ClientWorld.StartAsync(native: clock => native = new DesktopNativeActivity(dir, "http://127.0.0.1:1/version", () => clock.Now));
        return (world, native!, dir);
    }

    [Fact]
    public async Task A_video_that_runs_out_pays_and_one_closed_early_does_not()
    {
        var (world, native, dir) = await Start();
        await using var _ = world;
        Assert.True(world.Connect());
        // With zero seconds the video runs out within the steps below, and no button is clicked.
        native.Settings.VideoSeconds = 0;
        var granted = 0;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, () => granted++);
        Assert.NotNull(world.Host.World.FindByName(DesktopNativeActivity.VideoOverlayName));
        world.Step(3);
        world.Settle();
        Assert.Equal(1, granted);
        Assert.Null(world.Host.World.FindByName(DesktopNativeActivity.VideoOverlayName));
        // The record the overlay made is one the backend keeps.
        var ecpm = world.Server.Db.Single("SELECT ecpm FROM videos", r => r.GetString(0));
        // Digits, a point and exactly two decimals, such as 12.34.
        Assert.Matches(@"^\d+\.\d\d$", ecpm);

        // Five seconds against the one second run below, so the close button is clicked well
        // before the end. The counter is shared with the first video: staying at 1 means that this
        // one paid nothing.
        native.Settings.VideoSeconds = 5;
        world.Data.ADCDTimes = 0;
        world.Sdk.PlayVideoAd(AdType.FreeEnergy, () => granted++);
        world.Host.RunSeconds(1);
        world.Host.Click("VideoCloseBtn");
        world.Step(2);
        Assert.Equal(1, granted);
        Assert.False(Mask.Instance!.IsShowing);
        Assert.Null(world.Host.World.FindByName(DesktopNativeActivity.VideoOverlayName));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task The_WeChat_login_answers_one_account_per_data_folder_and_nothing_when_denied()
    {
        var (world, native, dir) = await Start();
        await using var _ = world;
        // Filled in order: two allowed logins, then the denied one. Each needs a step before the
        // click, so that the button is there.
        var answers = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            world.Sdk.WLogin(answers.Add);
            world.Step();
            world.Host.Click("WeChatAllowBtn");
            world.Step(2);
        }
        world.Sdk.WLogin(answers.Add);
        world.Step();
        world.Host.Click("WeChatDenyBtn");
        world.Step(2);

        Assert.Equal(3, answers.Count);
        Assert.Matches("^o[^:]+:[^:]+$", answers[0]);
        Assert.Equal(answers[0], answers[1]);
        Assert.Equal("", answers[2]);
        // The file still holds the account after the denial, so a refused login does not overwrite
        // it.
        Assert.Equal(answers[0], File.ReadAllText(Path.Combine(dir, DesktopNativeActivity.WeChatAccountFile)));

        // The risk checks answer what the settings say.
        native.Settings.LoginCheatCode = 4;
        var codes = new List<int>();
        world.Sdk.GetLoginCheatStatus(codes.Add, "p");
        world.Step();
        Assert.Equal(new[] { 4 }, codes);
        Directory.Delete(dir, recursive: true);
    }
}
