/*
 * Drives the desktop's native activity the way the game does, by calling it with a method name and
 * arguments, inside a headless host whose clock moves only when a test steps it. Ads appear as
 * named scene objects, so a test calls, steps the host, then looks the object up, clicks it or
 * sends a key. Full-screen answers come back to a receiver object in the scene, while analytics
 * calls end up as lines of a file in a temporary folder. The constructor builds all of this anew
 * for each test, since xUnit makes one instance per test, and Dispose takes it down.
 */
using System.Text.Json;
using MergeLanes.Desktop.Native;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Desktop.Tests.Native;

public sealed class DesktopAdsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mergelanes-ads-");
    private readonly DesktopNativeActivity _native;
    private readonly HeadlessHost _host;
    private readonly Receiver _receiver;

    /// <summary>Stands in for the game's bridge object, which receives the answers by name.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> FullScreen = new();
        /// <summary>
        /// Answers are kept in order, so a test can check both their values and their number. The
        /// string tells whether the ad was skipped: "true" for closed early, "false" for watched to
        /// the end.
        /// </summary>
        public void PlayFullScreenCallBack(string result) => FullScreen.Add(result);
    }

    public DesktopAdsTests()
    {
        Log.WriteToStandardError = false;
        // One clock serves both the host and the activity, so countdowns and event times follow
        // the steps of the test and not the real time. The event log test relies on this exact
        // start.
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0));
        _native = new DesktopNativeActivity(_dir.FullName, "http://127.0.0.1/version", () => clock.Now);
        _host = new HeadlessHost(clock, native: _native);
        // The object hangs under the keep-alive root and its name is part of the contract: the
        // answers are looked for by object and method name.
        _receiver = new SceneObject("SDKManager", _host.World.KeepAliveRoot).AddComponent<Receiver>();
    }

    public void Dispose()
    {
        // The host goes first because it was given the activity, and the folder last because the
        // activity keeps its event log there.
        _host.Dispose();
        _native.Dispose();
        _dir.Delete(recursive: true);
        // This switch is static and outlives the instance, so it is turned back on for whatever
        // runs next.
        Log.WriteToStandardError = true;
    }

    [Fact]
    public void AFullScreenAdAnswersSkippedWhenClosedEarlyAndWatchedAfterItsCountdown()
    {
        _native.Call("playFullScreen");
        _host.Step();
        Assert.NotNull(_host.World.FindByName(DesktopNativeActivity.FullScreenAdName));
        // Only one step has passed, so the countdown is still running and this close counts as a
        // skip.
        _host.Click("CloseAdButton");
        _host.Step();
        Assert.Equal(new[] { "true" }, _receiver.FullScreen);
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.FullScreenAdName));

        _native.Call("playFullScreen");
        // The extra tenth of a second puts the click clearly past the end of the countdown.
        _host.RunSeconds(_native.Settings.FullScreenAdSeconds + 0.1f);
        _host.Click("CloseAdButton");
        _host.Step();
        Assert.Equal(new[] { "true", "false" }, _receiver.FullScreen);
    }

    [Fact]
    public void EscapeGoesToTheAdThatCoversTheGameNotToTheGameBeneath()
    {
        // The activity sees each key first; KeyPressed gets only those it does not take, which is
        // what gameKeys records.
        _host.Events.KeyPreview = _native.TakeKey;
        var gameKeys = new List<MergeLanes.Engine.Input.Key>();
        _host.Events.KeyPressed += gameKeys.Add;

        // A skippable full-screen ad is skipped by Escape.
        _native.Call("playFullScreen");
        _host.Step();
        _host.Key(MergeLanes.Engine.Input.Key.Escape);
        _host.Step();
        Assert.Equal(new[] { "true" }, _receiver.FullScreen);
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.FullScreenAdName));

        // An interstitial takes Escape but stays until its countdown has run out.
        _native.Call("showInteractionAd");
        _host.Step();
        _host.Key(MergeLanes.Engine.Input.Key.Escape);
        Assert.NotNull(_host.World.FindByName(DesktopNativeActivity.InteractionAdName));
        _host.RunSeconds(_native.Settings.InteractionAdSeconds + 0.1f);
        _host.Key(MergeLanes.Engine.Input.Key.Escape);
        _host.Step();
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.InteractionAdName));
        // Covers all three presses so far, including the one during the interstitial's countdown
        // that closed nothing.
        Assert.Empty(gameKeys);

        // With nothing covering the game, Escape is the game's.
        _host.Key(MergeLanes.Engine.Input.Key.Escape);
        Assert.Equal(new[] { MergeLanes.Engine.Input.Key.Escape }, gameKeys);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdownAndAnswersNothing()
    {
        _native.Call("showInteractionAd");
        _host.Step();
        _host.Click("CloseAdButton");
        Assert.NotNull(_host.World.FindByName(DesktopNativeActivity.InteractionAdName));

        _host.RunSeconds(_native.Settings.InteractionAdSeconds + 0.1f);
        _host.Click("CloseAdButton");
        _host.Step();
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.InteractionAdName));
        Assert.Empty(_receiver.FullScreen);
    }

    [Fact]
    public void TheFeedCardAndTheBannerStripComeAndGo()
    {
        _native.Call("showFeedAd");
        _native.Call("showBannerAd");
        // Shown twice on purpose: the single closeBannerAd below must still leave no banner to be
        // found.
        _native.Call("showBannerAd");
        _host.Step();
        Assert.NotNull(_host.World.FindByName(DesktopNativeActivity.FeedAdName));
        var strip = _host.World.FindByName(DesktopNativeActivity.BannerAdName)!.Find("Strip")!;
        var (min, max) = strip.CanvasBounds;
        // Bottom edge at 0 and x from 0 to the canvas width: the strip lies along the bottom over
        // the full width.
        Assert.Equal((0f, 0f, Canvas.Width), (min.Y, min.X, max.X));
        Assert.Single(_host.World.FindAll<Engine.UI.Image>(), i => i.SceneObject == strip);

        _native.Call("closeFeedAd");
        _native.Call("closeBannerAd");
        _host.Step();
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.FeedAdName));
        Assert.Null(_host.World.FindByName(DesktopNativeActivity.BannerAdName));
    }

    [Theory]
    [InlineData("showInteractionAd", DesktopNativeActivity.InteractionAdName)]
    [InlineData("playFullScreen", DesktopNativeActivity.FullScreenAdName)]
    public void ACardOpenedWhileACoveringAdPlaysStaysBeneathIt(string call, string covering)
    {
        // The covering ad is opened first, so cards simply added last would get the higher sibling
        // index and lie on top of it.
        _native.Call(call);
        _native.Call("showFeedAd");
        _native.Call("showBannerAd");
        _host.Step();
        var cover = _host.World.FindByName(covering)!;
        Assert.True(_host.World.FindByName(DesktopNativeActivity.FeedAdName)!.SiblingIndex < cover.SiblingIndex);
        Assert.True(_host.World.FindByName(DesktopNativeActivity.BannerAdName)!.SiblingIndex < cover.SiblingIndex);
    }

    [Fact]
    public void AnalyticsCallsBecomeJsonLinesOfTheEventLog()
    {
        _native.Call("levelUp", 3);
        _native.Call("uiEvent", "ui_sign", "SignButton");
        _native.Call("getRedPocket", 120f);
        // Events must be flushed before the file is read, or lines could still be missing from it.
        _native.Events.Flush();

        var lines = File.ReadAllLines(Path.Combine(_dir.FullName, EventLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "levelUp", "uiEvent", "getRedPocket" }, lines.Select(l => l.GetProperty("event").GetString()));
        // Arguments keep their JSON type and position: 3 reads back as a number, "SignButton" as
        // the second string, 120 as a float.
        Assert.Equal(3, lines[0].GetProperty("args")[0].GetInt32());
        Assert.Equal("SignButton", lines[1].GetProperty("args")[1].GetString());
        Assert.Equal(120f, lines[2].GetProperty("args")[0].GetSingle());
        // No step has run, so the time is still the clock's start, written with milliseconds and
        // no zone.
        Assert.Equal("2026-12-23T10:00:00.000", lines[0].GetProperty("time").GetString());
    }
}
