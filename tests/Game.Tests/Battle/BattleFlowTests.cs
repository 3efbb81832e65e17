/*
 * Plays levels in the headless main scene and checks when waves come out, when a level is won or
 * lost, and which level follows. Rows and the player's level go in before Start, because the first
 * frame already spawns wave one; after that the tests move time on and read BattleManager. A row
 * speed of -1.5 cancels the base speed of 1.5, so those enemies stand still and never arrive.
 * Kills are dealt with Strike, which the other battle tests share.
 */
using MergeLanes.Game.Battle;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Tests.Battle;

public class BattleFlowTests
{
    // Seconds for an enemy with row speed 20 (1505 units/s) to walk the whole road.
    private const float FastWalk = 3f;

    /// <summary>
    /// At 49 and 50 the level is its own table level and the row's enemy level 7 stands. After that
    /// the table starts over at 11: 51 plays the rows of 11 with enemies at 7 + 4 = 11, and 56
    /// those of 16 at 7 + 5 = 12.
    /// </summary>
    [Theory]
    [InlineData(49, 49, 7)]
    [InlineData(50, 50, 7)]
    [InlineData(51, 11, 11)]
    [InlineData(53, 13, 11)]
    [InlineData(56, 16, 12)]
    public void LevelsFromFiftyOnCycleThroughTableLevelsWithStrongerEnemies(int level, int tableLevel, int enemyLevel)
    {
        using var f = new BattleFixture();
        // The second wave is still waiting after Start, so the raised level can be read on a row
        // as well as on a spawned enemy.
        foreach (var id in new[] { 11, 13, 16, 49, 50 })
        {
            f.Row(id, wave: 1, level: 7);
            f.Row(id, wave: 2, level: 7);
        }
        f.Player.GameLevel = level;
        f.Start();

        Assert.Equal(enemyLevel, Assert.Single(f.Battle.Enemies).Level);
        var waiting = Assert.Single(f.Battle.RemainingRows);
        Assert.Equal((tableLevel, 2, enemyLevel), (waiting.id, waiting.wave, waiting.level));
        // The level works on its own copy: the table keeps its values for the next cycle.
        Assert.All(f.Levels.list, row => Assert.Equal(7, row.level));
    }

    /// <summary>
    /// The warning goes by the level number, at multiples of five: the row added here holds a
    /// normal enemy, not a boss.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(55, true)]
    public void BossLevelsOpenWithTheBossWarning(int level, bool warned)
    {
        using var f = new BattleFixture();
        f.Row(BattleManager.TableLevel(level), wave: 1);
        f.Player.GameLevel = level;
        f.Start();
        Assert.Equal(warned, f.Battle.BossComingFx!.ActiveSelf);
    }

    [Fact]
    public void WavesStartEveryFiveSecondsAndStopOneStepAfterTheLastRows()
    {
        using var f = new BattleFixture();
        // Wave 2 has no rows, yet its turn at 5 s does not end the waves: wave 3 still comes at 10
        // s. The enemies stand still, so the walking count is the number spawned so far.
        f.Row(1, wave: 1, num: 2, speed: -1.5f);
        f.Row(1, wave: 3, speed: -1.5f);
        f.Start();

        Assert.Single(f.Walking);
        f.Host.RunSeconds(1.05f);
        Assert.Equal(2, f.Walking.Count());
        f.Host.RunSeconds(8.9f);
        Assert.Equal(2, f.Walking.Count());
        Assert.True(f.Battle.Generating);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(3, f.Walking.Count());
        Assert.Empty(f.Battle.RemainingRows);
        // The last row is taken at 10 s, but Generating turns false at the next step, at 15 s; the
        // clock now reads about 15.15 s.
        f.Host.RunSeconds(5f);
        Assert.False(f.Battle.Generating);
    }

    /// <summary>
    /// Levels 9 and 10 both fall back to 6. Level 1 is already a chapter start, so the stored
    /// player does not change.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(9, 6, true)]
    [InlineData(10, 6, true)]
    public void AnEnemyAtTheEndOfTheRoadSendsThePlayerBackToTheChapterStart(int level, int after, bool saved)
    {
        using var f = new BattleFixture();
        f.Row(level, wave: 1, speed: 20);
        f.Row(level, wave: 1, speed: -1.5f);
        if (after != level) f.Row(after, wave: 1, speed: -1.5f);
        f.Player.GameLevel = level;
        f.Start();
        var stored = f.StoredPlayer;

        f.RunUntil(() => f.Battle.CountingDown, FastWalk, "the loss");
        Assert.Equal(after, f.Player.GameLevel);
        Assert.Equal(saved, f.StoredPlayer != stored);
        Assert.True(f.Battle.GameFailFx!.ActiveSelf);
        Assert.Equal("ui_tipsView", UIManager.Instance!.CurrentUI?.SceneObject.Name);
        // The slow enemy still on the road goes back into the pool with the one that arrived.
        Assert.All(f.Battle.Enemies, e => Assert.Equal(EnemyState.Reset, e.State));

        // The restart comes 2 s after the loss. One enemy is out again while the pool still holds
        // two, so it was reused.
        f.Host.RunSeconds(2.05f);
        Assert.False(f.Battle.CountingDown);
        Assert.False(f.Battle.GameFailFx.ActiveSelf);
        Assert.Single(f.Walking);
        Assert.Equal(2, f.Battle.Enemies.Count);
    }

    [Fact]
    public void ALossEndsTheWavesUntilTheLevelStartsAgain()
    {
        using var f = new BattleFixture();
        // Arrives after about 4.2 s; the second wave would be due at 5 s, inside the restart delay.
        f.Row(1, wave: 1, speed: 3.7f);
        f.Row(1, wave: 2, speed: -1.5f);
        f.Start();

        f.RunUntil(() => f.Battle.CountingDown, 5f, "the loss");
        Assert.False(f.Battle.Generating);
        f.RunUntil(() => !f.Battle.CountingDown, 2.1f, "the restart");
        Assert.Equal(1, f.Battle.Wave);
        // (1.5 + 3.7) * 70 = 364 units a second marks the first wave's enemy; one from the second
        // wave would have speed 0.
        Assert.Equal(364f, Assert.Single(f.Walking).MoveSpeed);
    }

    [Fact]
    public void ALevelIsWonOnceWhenEveryWaveIsOutAndBeatenAndTheNextStartsTwoSecondsLaterUnderADialog()
    {
        using var f = new BattleFixture();
        f.Row(1, wave: 1, speed: -1.5f);
        f.Row(1, wave: 2, num: 2, speed: -1.5f);
        f.Row(2, wave: 1, num: 2, speed: -1.5f);
        f.Start();

        // The first wave beaten is no win while the second is still to come.
        Strike(f.Walking.Single());
        f.Host.Step(2);
        Assert.False(f.Battle.CountingDown);

        f.RunUntil(() => f.Walking.Count() == 2, 6.5f, "the second wave");
        var stored = f.StoredPlayer;
        // Both last enemies fall in the same frame: the level still counts once.
        foreach (var enemy in f.Walking.ToList()) Strike(enemy);
        f.Host.Step(2);
        Assert.True(f.Battle.CountingDown);
        // Counting the win once per fallen enemy would give level 3 here.
        Assert.Equal(2, f.Player.GameLevel);
        Assert.Equal(2, f.Player.TopGameLevel);
        Assert.NotEqual(stored, f.StoredPlayer);
        Assert.True(f.Battle.GameSuccessFx!.ActiveSelf);

        // The open dialog must neither hold up the countdown nor be closed when the next level
        // starts.
        UIManager.Instance!.ShowUI("ui_tipsView", "胜利");
        f.Host.RunSeconds(2.05f);
        Assert.Equal("ui_tipsView", UIManager.Instance.CurrentUI?.SceneObject.Name);
        Assert.False(f.Battle.CountingDown);
        Assert.False(f.Battle.GameSuccessFx.ActiveSelf);
        // The next level reuses the pooled enemies.
        f.Host.RunSeconds(1.05f);
        Assert.Equal(2, f.Walking.Count());
        // Level 1 brought out 1 + 2 = 3 enemies, and level 2 takes its two from those.
        Assert.Equal(3, f.Battle.Enemies.Count);
        Assert.Equal(2, f.Player.GameLevel);
    }

    [Fact]
    public void TheLastWaveIsNotBeatenWhileItsEnemiesAreStillComingOut()
    {
        using var f = new BattleFixture();
        // The enemies come out a second apart, so after the first and second kill the road is
        // empty while the wave still owes enemies.
        f.Row(1, wave: 1, num: 3, speed: -1.5f);
        f.Start();

        // Each enemy falls before the next one is out: only the last kill wins.
        for (var killed = 1; killed <= 3; killed++)
        {
            f.RunUntil(() => f.Walking.Count() == 1, 1.1f, "enemy " + killed);
            Strike(f.Walking.Single());
            f.Host.Step(2);
            Assert.Equal(killed == 3, f.Battle.CountingDown);
        }
        Assert.Equal(2, f.Player.GameLevel);

        // Nothing of the old level spills into the next one.
        f.Host.RunSeconds(2.05f);
        Assert.Empty(f.Walking);
    }

    [Fact]
    public void AnEnemyAtTheEndLosesTheLevelEvenWhenItsHealthRunsOutThere()
    {
        using var f = new BattleFixture();
        f.Row(3, wave: 1, speed: 20);
        f.Player.GameLevel = 3;
        f.Start();
        var enemy = f.Battle.Enemies.Single();

        // Arrive lasts until the next frame handles the loss. A blow in that gap empties the
        // health, and the direct call shows that this is not taken for a win.
        f.RunUntil(() => enemy.State == EnemyState.Arrive, FastWalk, "the arrival");
        Strike(enemy);
        f.Battle.CheckGameVectory();
        Assert.False(f.Battle.CountingDown);
        f.Host.Step();
        Assert.True(f.Battle.GameFailFx!.ActiveSelf);
        Assert.False(f.Battle.GameSuccessFx!.ActiveSelf);
        Assert.Equal(1, f.Player.GameLevel);
    }

    [Fact]
    public void ALevelWithoutRowsNeverEnds()
    {
        using var f = new BattleFixture();
        f.Start();
        // Six seconds go past the wave step at 5 s. An empty road with no rows left must not pass
        // for a beaten level.
        f.Host.RunSeconds(6f);
        Assert.False(f.Battle.Generating);
        Assert.False(f.Battle.CountingDown);
        Assert.Empty(f.Battle.Enemies);
    }

    [Fact]
    public void AttackSoundsUseAtMostSixPlayersAndNoneWithEffectsOff()
    {
        using var f = new BattleFixture();
        f.Start();
        for (var i = 0; i < 8; i++) f.Battle.PlayAttackAudio();
        Assert.Equal(6, f.Battle.AttackAudios.Count(p => p.IsPlaying));

        f.Host.RunSeconds(2f);
        AudioManager.Instance!.ChangeSoundEffectStates(false);
        f.Battle.PlayAttackAudio();
        Assert.DoesNotContain(f.Battle.AttackAudios, p => p.IsPlaying);
        Assert.All(f.Battle.AttackAudios, p => Assert.Equal(0f, p.Volume));
        AudioManager.Instance.ChangeSoundEffectStates(true);
        f.Battle.PlayAttackAudio();
        Assert.Single(f.Battle.AttackAudios, p => p.IsPlaying);
    }

    /// <summary>One blow that takes all of an enemy's health.</summary>
    internal static void Strike(Enemy enemy)
    {
        // A quarter of the largest long leaves room for a critical hit to double the damage
        // without overflow. Hit lowers the health at once, but the Dead state and the win follow
        // in later frames, so step the host before checking them.
        var blow = new Combat();
        blow.Init(new UnitConfig { Attack = long.MaxValue / 4 });
        enemy.EnemyCombat!.Hit(blow);
    }
}
