/*
 * Drives the moving pieces of the main screen in a test game and checks where they are, what they
 * have called back and whether they are still busy at chosen moments. Most tests build a small
 * scene through Bare, keep the component in a local that the build callback fills, start it, and
 * then advance the host by seconds or by frames. The expected times count from that start, so the
 * steps of a test add up and cannot be reordered. The life bar is checked without a scene, and the
 * money jump tests use a full MainPageWorld instead.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Battle;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.MainScreen;

public class WidgetTests
{
    /// <summary>A bare scene holding whatever the test builds.</summary>
    private static (TestGame Game, SceneObject Root) Bare(Action<SceneObject> build)
    {
        var game = new TestGame(startInMain: false);
        SceneObject? root = null;
        // The build callback runs inside LoadSceneNow, so root and the locals the tests capture
        // are set by the time Bare returns; that is why they may start as null!.
        game.Host.World.RegisterScene("widgets", r => { root = r; build(r); });
        game.Host.World.LoadSceneNow("widgets");
        return (game, root!);
    }

    [Fact]
    public void ASmallPacketArrivesAfterHalfASecondAndStaysBusyForOneAndAHalf()
    {
        FlyRed fly = null!;
        var (game, _) = Bare(r => fly = new SceneObject("fly", r).AddComponent<FlyRed>());
        // A deconstructed tuple cannot be declared with using, so this extra local is what
        // disposes the game when the test ends.
        using var _ = game;
        var calls = 0;
        fly.Init(Vector3.Zero, new Vector3(10, 0, 0), () => calls++);
        game.Host.RunSeconds(0.45f);
        Assert.Equal(0, calls);
        // At 0.45 s of the 0.5 s flight an even speed gives 10 * 0.9 = 9; the range leaves room
        // for a frame or so either way.
        Assert.InRange(fly.SceneObject.Position.X, 8.5f, 9.5f);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(10, 0, 0), fly.SceneObject.Position);
        // Total time is now 1.45 s, just short of the end of the busy time; the next 0.1 s crosses
        // it. Arrival and the end of Playing are separate moments, and the callback must not come
        // again between them.
        game.Host.RunSeconds(0.9f);
        Assert.Equal(1, calls);
        Assert.True(fly.Playing);
        game.Host.RunSeconds(0.1f);
        Assert.False(fly.Playing);
        // It stays where it landed until it is used again.
        Assert.True(fly.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBigPacketCreepsForFourTenthsOfASecondThenCrossesAtFullSpeed()
    {
        FlyBigRed big = null!;
        var (game, _) = Bare(r =>
        {
            big = new SceneObject("big", r).AddComponent<FlyBigRed>();
            big.Start = new SceneObject("from", r);
            big.End = new SceneObject("to", r) { LocalPosition = new Vector3(100, 0, 0) };
        });
        using var _ = game;
        var arrived = 0;
        // SpeedOver counts its frames from here, because the frame counter does not have to be at
        // zero when the packet starts.
        var startFrame = (int)Engine.Timing.Time.FrameCount;
        big.Init(() => arrived++);
        // Frames 12 to 18 are 0.2 s to 0.3 s after the start, well inside the slow part; 3 units
        // in 0.1 s make 30 per second.
        Assert.Equal(30f, SpeedOver(12, 18), 2); // within the first 0.4 s
        Assert.Equal(100f, SpeedOver(30, 36), 2); // afterwards
        Assert.Equal(0, arrived);
        // The slow part covers 0.4 * 30 = 12 units and the other 88 take 0.88 s, so arrival falls
        // near 1.28 s. Frame 36 plus 0.7 s is 1.3 s, just after it.
        game.Host.RunSeconds(0.7f);
        Assert.Equal(1, arrived);
        Assert.Equal(100f, big.SceneObject.Position.X, 3);
        Assert.True(big.Playing);
        game.Host.RunSeconds(0.6f);
        Assert.False(big.Playing);

        // Units per second between two frame counts since the start.
        float SpeedOver(int fromFrame, int toFrame)
        {
            var frame = (int)Engine.Timing.Time.FrameCount - startFrame;
            // Steps up to the first frame before measuring. The host only goes forward, so ranges
            // must be asked for in rising order and must not overlap.
            game.Host.Step(fromFrame - frame);
            var x0 = big.SceneObject.Position.X;
            game.Host.Step(toFrame - fromFrame);
            return (big.SceneObject.Position.X - x0) / ((toFrame - fromFrame) / 60f);
        }
    }

    [Fact]
    public void TheBigPacketShrinksIntoTheCounterAndIsPutAwayOnceItHasPlayed()
    {
        FlyBigRed big = null!;
        var (game, _) = Bare(r =>
        {
            big = new SceneObject("big", r).AddComponent<FlyBigRed>();
            big.Start = new SceneObject("from", r);
            big.End = new SceneObject("to", r) { LocalPosition = new Vector3(100, 0, 0) };
        });
        using var _ = game;
        // The second round starts from an object that the first left shrunk and inactive, so it
        // shows that Init restores both scale and visibility. Init also has to accept null as its
        // callback.
        for (var round = 0; round < 2; round++)
        {
            big.Init(null);
            Assert.True(big.SceneObject.ActiveSelf);
            Assert.Equal(1f, big.SceneObject.LocalScale.X, 3); // full size again when reused
            game.Host.RunSeconds(1.4f);
            Assert.Equal(100f, big.SceneObject.Position.X, 3);
            Assert.Equal(FlyBigRed.ArrivalScale, big.SceneObject.LocalScale.X, 3);
            Assert.True(big.SceneObject.ActiveSelf);
            game.Host.RunSeconds(0.3f);
            Assert.False(big.Playing);
            Assert.False(big.SceneObject.ActiveSelf); // not left over the counters
        }
    }

    /// <summary>
    /// The width runs from Min to Max with life: 0.5 gives 20 + 0.5 * (120 - 20) = 70. Life above 1
    /// or below 0 is held at the limits, and the height of 14 is left alone.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 120f)]
    [InlineData(-1f, 20f)]
    [InlineData(0.5f, 70f)]
    public void TheLifeBarWidthStaysBetweenItsLimits(float life, float width)
    {
        // The starting width of 5 lies outside the limits, so no case can pass without SetLife
        // writing a new one.
        var bar = new TopBar { LifeBar = new SceneObject("bar") { Size = new Vector2(5, 14) }, Max = 120, Min = 20 };
        bar.SetLife(life);
        Assert.Equal(new Vector2(width, 14), bar.LifeBar.Size);
    }

    [Fact]
    public void TheWanderingPacketLoopsItsPathFacingItsWayAndStopsWhereItIsHidden()
    {
        flyReward fly = null!;
        var (game, _) = Bare(r =>
        {
            var points = new[] { new Vector3(0, 0, 0), new Vector3(60, 0, 0), new Vector3(60, 60, 0), new Vector3(0, 60, 0) }
                .Select((p, i) => new SceneObject("p" + i, r) { LocalPosition = p }).ToArray();
            var obj = new SceneObject("packet", r);
            fly = obj.AddComponent<flyReward>();
            fly.Points = points;
            fly.Speed = 120;
        });
        using var _ = game;
        fly.ShowFly();
        game.Host.RunSeconds(0.25f);
        Assert.Equal(180f, fly.SceneObject.LocalEuler.Y); // flying right: mirrored
        game.Host.RunSeconds(1.3f); // along the last leg, heading left
        Assert.Equal(0f, fly.SceneObject.LocalEuler.Y);
        game.Host.RunSeconds(0.6f); // past the last point it heads back to the second, not the first
        Assert.Equal(0, fly.index);
        // The way from the last point (0, 60) to the second (60, 0) is a diagonal whose middle is
        // (30, 30), so this means more than half of it is done. Heading for the first point
        // instead would keep X at 0 on that leg.
        Assert.True(fly.SceneObject.Position.X > 30f && fly.SceneObject.Position.Y < 30f, fly.SceneObject.Position.ToString());

        // Hiding freezes the packet in place, while showing it again starts from the first point
        // rather than from where it stopped.
        fly.Hide();
        var at = fly.SceneObject.Position;
        game.Host.RunSeconds(0.5f);
        Assert.Equal(at, fly.SceneObject.Position);
        Assert.Equal(flyReward.state.end, fly.CurrentType);
        fly.ShowFly();
        Assert.Equal(Vector3.Zero, fly.SceneObject.Position);
    }

    [Fact]
    public void TheCloudCrossesThenRestsTwoToFourSeconds()
    {
        FxMainView view = null!;
        var (game, _) = Bare(r =>
        {
            view = r.AddComponent<FxMainView>();
            view.Left = new SceneObject("left", r) { LocalPosition = new Vector3(0, 500, 0) };
            view.Right = new SceneObject("right", r) { LocalPosition = new Vector3(200, 500, 0) };
            view.FX_Cloud = new SceneObject("cloud", r) { LocalPosition = new Vector3(77, 500, 0) };
        });
        using var _ = game;
        game.Host.Step();
        // The cloud was built at X 77, so a value this small shows it was moved to the left end.
        // One frame at 100 units per second adds at most about 1.7.
        Assert.InRange(view.FX_Cloud!.Position.X, 0f, 2f); // placed at the left at start
        for (var crossing = 0; crossing < 3; crossing++)
        {
            var moving = FramesWhile(() => !view.Waiting);
            Assert.InRange(moving, 118, 122); // 200 units at 100 per second
            // The cloud is already back at the left while it rests, so the next crossing starts
            // from there.
            Assert.Equal(0f, view.FX_Cloud.Position.X);
            var resting = FramesWhile(() => view.Waiting) / 60f;
            // The 0.02 s of slack is about one frame; the rest is then checked to be 2, 3 or 4
            // whole seconds.
            Assert.InRange(resting, 1.98f, 4.02f);
            Assert.True(Math.Abs(resting - MathF.Round(resting)) < 0.03f, $"rest of {resting} s is not whole seconds");
        }

        int FramesWhile(Func<bool> condition)
        {
            var frames = 0;
            // The limit of 1000 frames keeps a cloud that never changes state from hanging the
            // test; the range checks then fail instead.
            while (condition() && frames < 1000) { game.Host.Step(); frames++; }
            return frames;
        }
    }

    [Fact]
    public void TheReviewModeJumpIconTakesTheSamePlaceAsTheNormalOne()
    {
        // The review coin comes at the picture's own size; on screen it must not outgrow the number beside it.
        var widths = new List<float>();
        // The order matters: widths[0] is the normal mode and widths[1] the review mode.
        foreach (var audit in new[] { false, true })
        {
            using var w = new MainPageWorld(newPlayer: true, audit: audit);
            w.Game.Step();
            w.Page.ShowJumpMoney(300, EGetMoneyType.Merge, false);
            w.Game.Step(40);
            var pic = w.Page.JumpMoney!.Pic!.SceneObject;
            var m = pic.WorldMatrix;
            // The length of the first matrix row is the world scale along the picture's own X
            // axis, parents included and unaffected by turning in the plane. Times the picture's
            // size it gives the width as shown.
            widths.Add(new Vector2(m.M11, m.M12).Length() * pic.Size.X);
        }
        Assert.Equal(widths[0], widths[1], 1);
        // Equal widths alone would also pass if both were zero or far too large.
        Assert.InRange(widths[1], 20f, 50f);
    }

    [Fact]
    public void ANewJumpPaysTheCutShortRunOnlyWhenThatRunWasToPay()
    {
        using var w = new MainPageWorld(newPlayer: true);
        w.Game.Step();
        var jump = w.Page.JumpMoney!;
        w.Page.ShowJumpMoney(300, EGetMoneyType.Enemy, false);
        Assert.True(jump.SceneObject.ActiveSelf);
        // 300 units show as 0.03, since 10,000 units make one yuan.
        Assert.Equal("+0.03", jump.AddValue!.Text);
        w.Page.ShowJumpMoney(500, EGetMoneyType.Task, true);
        // The cut-off 300 was not to pay and is dropped; the 500 is to pay, but its run is still
        // going. Only the next jump, which cuts it short, brings it into the balance.
        Assert.Equal(0, w.Player.Money);
        w.Page.ShowJumpMoney(700, EGetMoneyType.Merge, false);
        Assert.Equal(500, w.Player.Money);

        // A run plays once, then hides; this one pays nothing.
        w.Game.Host.RunSeconds(1.3f);
        Assert.False(jump.SceneObject.ActiveSelf);
        Assert.Equal(500, w.Player.Money);
        w.Page.ShowJumpMoney(40, EGetMoneyType.Task, true);
        w.Game.Host.RunSeconds(1.3f);
        Assert.Equal(540, w.Player.Money);
    }
}
