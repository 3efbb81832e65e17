/*
 * Checks that battle speed and the different kinds of pause act on the battle while the host's own
 * clock runs on. Each test builds a BattleFixture, adds enemy rows, starts the battle, advances
 * the headless host by a set time and compares positions, waves or a text snapshot. Settings and
 * the bullet pool are reached through static members, so a test that needs two battles disposes
 * the first before it builds the second. Rows and the hero go in before Start.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Battle;

namespace MergeLanes.Game.Tests.Battle;

/// <summary>Speed ×2 and the pauses reach the battle and nothing else; a pause resumes exactly.</summary>
public class BattlePaceTests
{
    private static (float X, float Y) Where(Enemy e) => (e.SceneObject.Position.X, e.SceneObject.Position.Y);

    [Fact]
    public void DoubleSpeedRunsTheBattleTwiceAsFastAndLeavesGameTimeAlone()
    {
        // The same level at x1 for 4 s and at x2 for 2 s ends in the same place.
        (int Wave, float X, float Y) Run(int speed, float seconds, out double gameTime)
        {
            // Disposed when Run returns, so the slow battle is gone before the fast one is built.
            using var f = new BattleFixture();
            f.Row(1, wave: 1, speed: 0);
            f.Row(1, wave: 2, speed: 0);
            // Set between building the fixture and Start, so the battle runs at this speed from
            // its first frame.
            GameSettings.BattleSpeed = speed;
            f.Start();
            var start = Engine.Timing.Time.GameTime;
            f.Host.RunSeconds(seconds);
            gameTime = Engine.Timing.Time.GameTime - start;
            var first = f.Battle.Enemies[0];
            return (f.Battle.Wave, Where(first).X, Where(first).Y);
        }

        // Both runs cover the same battle time: 6 s at speed 1 and 3 s at speed 2 are each 6
        // battle seconds, long enough to reach wave 2.
        var normal = Run(1, 6f, out var normalTime);
        var fast = Run(2, 3f, out var fastTime);
        Assert.Equal(2, fast.Wave);
        Assert.Equal(normal.Wave, fast.Wave);
        // The runs need not match exactly: the X and Y differences together may reach 12 units.
        Assert.InRange(MathF.Abs(normal.X - fast.X) + MathF.Abs(normal.Y - fast.Y), 0f, 12f);
        // Game time is not scaled by the battle speed, so the fast run uses up half as much of it.
        Assert.Equal(normalTime / 2, fastTime, 2);
    }

    [Fact]
    public void APauseFreezesEnemiesBulletsAndWavesAndResumesExactly()
    {
        // The caller owns the fixture and must dispose it. Three enemies and a hero on a battle
        // cell give the snapshot movement, health and bullets to record.
        static BattleFixture Fight()
        {
            var f = new BattleFixture();
            f.Row(1, wave: 1, num: 3, speed: 0);
            f.Row(1, wave: 2, speed: 0);
            f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
            f.Start();
            return f;
        }

        // Positions enter as text, so any visible drift fails the comparison. Bullets come from
        // the static pool, so take the snapshot while its fixture is still alive.
        static string Snapshot(BattleFixture f) =>
            string.Join(";", f.Battle.Enemies.Select(e => $"{e.State}{Where(e)}{e.EnemyCombat!.Health}"))
            + "|" + string.Join(";", BulletPool.Instance!.Bullets.Select(b => $"{b.State}{b.SceneObject.Position}"))
            + "|" + f.Battle.Wave + f.Battle.Generating;

        string expected;
        using (var plain = Fight())
        {
            plain.Host.RunSeconds(4f);
            expected = Snapshot(plain);
        }

        using var f = Fight();
        f.Host.RunSeconds(3f);
        // Without a bullet at the moment of the pause, the equal snapshots below would say nothing
        // about bullets.
        Assert.NotEmpty(BulletPool.Instance!.Bullets);
        var before = Snapshot(f);
        f.Battle.Pace.SetPaused(true);
        f.Host.RunSeconds(10f);
        Assert.Equal(before, Snapshot(f));

        // Resumed, it plays the very frames it would have played without the pause.
        f.Battle.Pace.SetPaused(false);
        // 3 s before the pause plus this 1 s equals the 4 s of the uninterrupted run; the 10
        // paused seconds must count for nothing.
        f.Host.RunSeconds(1f);
        Assert.Equal(expected, Snapshot(f));
    }

    [Theory]
    [InlineData("popup", true, true)]
    [InlineData("popup", false, false)]
    [InlineData("unfocused", true, true)]
    [InlineData("minimised", true, true)]
    [InlineData("unfocused", false, false)]
    public void ScreensAndAnAbsentWindowPauseTheBattleWhenTheSettingSaysSo(string cause, bool setting, bool paused)
    {
        using var f = new BattleFixture();
        f.Row(1, wave: 1, speed: 0);
        f.Start();
        f.Host.RunSeconds(0.5f);
        // Only the setting that belongs to the cause is changed; "unfocused" and "minimised" share
        // one.
        if (cause == "popup") GameSettings.PauseUnderPopup = setting;
        else GameSettings.PauseWhenInactive = setting;
        switch (cause)
        {
            case "popup": UIManager.Instance!.ShowUI("ui_settings"); break;
            case "unfocused": f.Host.HeadlessWindow.IsFocused = false; break;
            case "minimised": f.Host.HeadlessWindow.IsMinimized = true; break;
        }
        // Read after the cause is set but before any further step, so even one frame of movement
        // counts as not paused.
        var at = Where(f.Battle.Enemies[0]);
        f.Host.RunSeconds(1f);
        Assert.Equal(paused, at == Where(f.Battle.Enemies[0]));
        // The search includes inactive objects because the mark is switched off, not absent, while
        // the battle runs.
        Assert.Equal(paused, f.Host.World.FindByName("PausedMark", includeInactive: true)!.ActiveSelf);

        // The last screen closed, or the window back: the battle goes on by itself.
        UIManager.Instance!.ReturnHome();
        // Focus and window state are both restored whatever the cause was, so one ending serves
        // all rows.
        f.Host.HeadlessWindow.IsFocused = true;
        f.Host.HeadlessWindow.IsMinimized = false;
        at = Where(f.Battle.Enemies[0]);
        f.Host.RunSeconds(0.5f);
        Assert.NotEqual(at, Where(f.Battle.Enemies[0]));
    }

    [Fact]
    public void TheButtonsSwitchSpeedAndPauseAndTheSpeedIsRemembered()
    {
        using var f = new BattleFixture();
        f.Start();
        f.Host.Click("SpeedBtn");
        Assert.Equal(2, f.Battle.Pace.Speed);
        Assert.Equal(2, Prefs.GetInt(GameSettings.BattleSpeedKey));
        Assert.Equal("2倍速", f.Host.Get("SpeedBtn").Find("Name")!.GetComponent<Engine.UI.Label>()!.Text);
        f.Host.Click("PauseBtn");
        Assert.True(f.Battle.Pace.PausedByPlayer);
        Assert.True(f.Host.Get("PausedMark").ActiveSelf);
        Assert.Equal("继续", f.Host.Get("PauseBtn").Find("Name")!.GetComponent<Engine.UI.Label>()!.Text);
        f.Host.Click("PauseBtn");
        // One frame passes before IsPaused is read.
        f.Host.Step();
        Assert.False(f.Battle.Pace.IsPaused);
        f.Host.Click("SpeedBtn");
        Assert.Equal(1, f.Battle.Pace.Speed);
    }
}
