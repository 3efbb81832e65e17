/*
 * Runs SDKManager against a scripted native side that records each call by method name. Answers
 * come back in two ways: as return values set with Answer, or as named messages sent with Post,
 * which reach the game on its next frame. That is why the tests step the game between a post and
 * its assertion. The last test starts a game with no native side to check the defaults.
 */
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Player;

namespace MergeLanes.Game.Tests.Clients;

public class NativeBridgeTests
{
    [Fact]
    public void TheFullScreenAnswerArrivesByNameOnceAndSkipsOnlyOnExactlyTrue()
    {
        using var world = new PlayerWorld();
        var sdk = SDKManager.Instance!;
        var answers = new List<bool>();
        // The capital T matters: only the exact text "true" counts as a skip, so this answer
        // arrives as false.
        world.Native.OnCall("playFullScreen", (native, _) => native.Post("PlayFullScreenCallBack", "True"));

        sdk.PlayFullScreenAd(skip => answers.Add(skip));
        Assert.Empty(answers); // delivered on the next frame, not inside the call
        world.Game.Step();
        Assert.Equal(new[] { false }, answers);

        // The callback is dropped once it has been answered, so a late or repeated message adds
        // nothing to the list.
        world.Native.Post("PlayFullScreenCallBack", "true"); // nothing pending any more
        world.Game.Step();
        Assert.Single(answers);

        world.Native.OnCall("playFullScreen", (native, _) => native.Post("PlayFullScreenCallBack", "true"));
        sdk.PlayFullScreenAd(_ => answers.Add(false)); // replaced before the answer: never called
        // One callback is kept at a time. Both calls reach the native side and both post "true",
        // but the first message uses up this callback and the second finds none, so a single true
        // is added.
        sdk.PlayFullScreenAd(skip => answers.Add(skip));
        world.Game.Step();
        Assert.Equal(new[] { false, true }, answers);
        Assert.Equal(3, world.Native.CountOf("playFullScreen"));
        Assert.Contains(world.Game.Logs.Lines, l => l.Message == "full screen callback");
    }

    [Fact]
    public void TheFeedAdClosesOnceAndRevealsItsDialogAfterTheDelay()
    {
        using var world = new PlayerWorld();
        var sdk = SDKManager.Instance!;
        var steps = new List<string>();

        sdk.PlayFeedAd(() => steps.Add("before"), () => steps.Add("after"));
        Assert.Equal(new[] { "before" }, steps);
        Assert.Equal(1, world.Native.CountOf("showFeedAd"));
        // The waits of 2.4 s and then 0.2 s bracket the delay: the second step must run between
        // 2.4 and 2.6 s after the call.
        world.Game.Host.RunSeconds(2.4f);
        Assert.Single(steps);
        world.Game.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { "before", "after" }, steps);

        // A second feed close is swallowed because the ad is already closed, while each banner
        // close is passed on, even with no banner shown.
        sdk.CloseFeedAd();
        sdk.CloseFeedAd();
        sdk.CloseBannerAd();
        sdk.CloseBannerAd();
        Assert.Equal(1, world.Native.CountOf("closeFeedAd"));
        Assert.Equal(2, world.Native.CountOf("closeBannerAd"));
    }

    /// <summary>
    /// A date is compared as its midnight, so today's own date no longer counts as ahead. Text that
    /// is not a date means no review rather than an error.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-12-24", true)] // review date still ahead
    [InlineData(null, "2026-12-23", false)] // today's midnight has passed
    [InlineData(0, "2099-01-01", false)] // a stored flag wins over the native date
    [InlineData(1, "2000-01-01", true)]
    [InlineData(null, "someday", false)]
    public void ReviewModeComesFromTheStoredFlagOrElseTheNativeDate(int? stored, string auditTime, bool expected)
    {
        using var world = new PlayerWorld();
        // Has to be stored before CheckAuditTime, which reads the flag first.
        if (stored is { } flag) world.Store.SetInt(SDKManager.InAuditKey, flag);
        world.Native.Answer("auditTime", auditTime);

        SDKManager.Instance!.CheckAuditTime();

        Assert.Equal(expected, SDKManager.Instance.InAudit);
        // With a flag stored, the native side is not asked at all.
        Assert.Equal(stored is null ? 1 : 0, world.Native.CountOf("auditTime"));
        // The same decision read before the game is made (the look of the first frame shown).
        Assert.Equal(expected, SDKManager.StartsInAudit(reviewOption: false, checkAudit: true, stored, auditTime, MergeLanes.Engine.Timing.Clock.Now));
    }

    [Fact]
    public void OneWayCallsCarryTheirArgumentsUnderTheNativeNames()
    {
        using var world = new PlayerWorld();
        var sdk = SDKManager.Instance!;
        // Drops calls recorded while the world was set up, so that index 0 below is the uiEvent
        // call.
        world.Native.ClearCalls();

        sdk.UIEvent("ui_sign(Clone)", "SignButton(Clone)");
        sdk.SDKRegister("guid-1");
        sdk.SDKLogin("guid-1");
        sdk.Guide(3);
        sdk.ClickLogin();
        sdk.GameEntrance();
        sdk.PlayBannerAd();
        sdk.PlayInteractionAd();
        sdk.ShowRecommendationList();

        Assert.Equal(
            new[] { "uiEvent", "SDKRegister", "SDKLogin", "guide", "clickLogin", "gameEntrance", "showBannerAd", "showInteractionAd", "showRecommendationList" },
            world.Native.Calls.Select(c => c.Method));
        // The "(Clone)" ending is cut from both names before they are sent.
        Assert.Equal(new object[] { "ui_sign", "SignButton" }, world.Native.Calls[0].Args);
        Assert.Equal(new object[] { "guid-1" }, world.Native.Calls[1].Args);
        Assert.Equal(new object[] { 3 }, world.Native.Calls[3].Args);

        world.Native.Answer("getGameId", "g-42").Answer("checkAudit", true).Answer("getAppID", 9);
        Assert.Equal(("g-42", true, 9), (sdk.GetGameId(), sdk.BeCheckAudit(), sdk.GetAppID()));
        // No answer was scripted for this one, so the result is an empty string and not null.
        Assert.Equal("", sdk.GetVersionURL());
    }

    [Fact]
    public void WithoutANativePartCallsAreDroppedAndAnswersAreEmpty()
    {
        using var game = new Support.TestGame();
        var sdk = SDKManager.Instance!;
        sdk.PlayBannerAd();
        sdk.PlayFullScreenAd(_ => { });
        // Each getter falls back to the default of its type: 0, an empty string or false.
        Assert.Equal((0, "", false), (sdk.GetVersion(), sdk.GetGameId(), sdk.BeCheckUpdate()));
    }
}
