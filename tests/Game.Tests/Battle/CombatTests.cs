/*
 * Follows a shot from the hero on its cell through the bullet's flight to the enemy's health, and
 * checks which enemy is chosen and when bullets are reused or removed. Damage and bullet tests
 * start from StandingTarget, whose enemy neither moves nor dies soon, so lost health can be
 * compared exactly. The targeting and turning tests set up their own rows.
 */
using MergeLanes.Game.Battle;

namespace MergeLanes.Game.Tests.Battle;

public class CombatTests
{
    // An enemy of this level stands still on the first waypoint with a deep pool of health.
    private const int TargetLevel = 2;

    /// <summary>
    /// Enemy health comes from the hero row of the enemy's level, so raising row 2 deepens the
    /// target's health and leaves row 1 for the shooting hero. The setup runs before Start because
    /// the board shows its heroes when it starts.
    /// </summary>
    private static BattleFixture StandingTarget(Action<BattleFixture>? setup = null)
    {
        var f = new BattleFixture();
        f.HeroRow(TargetLevel).Attack = 1_000_000;
        f.Row(1, wave: 1, level: TargetLevel, speed: -1.5f);
        setup?.Invoke(f);
        f.Start();
        return f;
    }

    private static Enemy Target(BattleFixture f) => f.Battle.Enemies.Single();

    /// <summary>
    /// Exploding and idle bullets stay in the pool but are skipped, so null means nothing is in the
    /// air.
    /// </summary>
    private static Bullet? Flying(BattleFixture f) => BulletPool.Instance!.Bullets.FirstOrDefault(b => b.State == BulletState.Fly);

    /// <summary>
    /// Damage is attack times attack speed: 100 * 0.8 = 80, doubled to 160 when critical is 100. An
    /// attack of 0 still takes 1 health.
    /// </summary>
    [Theory]
    [InlineData(100, 0.8f, 0, 80, "80")]
    [InlineData(100, 0.8f, 100, 160, "暴击 160")]
    [InlineData(0, 0.8f, 0, 1, "1")]
    public void AHeroOnABattlePositionShootsEveryAttackSpeedSeconds(long attack, float attackSpeed, int critical, long damage, string shown)
    {
        using var f = StandingTarget(f =>
        {
            var row = f.HeroRow(1);
            (row.Attack, row.AttackSpeed, row.Critical) = (attack, attackSpeed, critical);
            f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
        });
        var enemy = Target(f);
        var full = enemy.EnemyCombat!.MaxHealth;

        f.RunUntil(() => enemy.EnemyCombat.Health < full, 2f, "the first hit");
        Assert.Equal(damage, full - enemy.EnemyCombat.Health);
        Assert.Contains(shown, DamageNumbers.Instance!.Texts);

        // Timed from hit to hit: hero and target stand still, so the flight time drops out. The
        // margin of 0.04 s allows a little over two frames of 1/60 s.
        var first = Engine.Timing.Time.GameTime;
        f.RunUntil(() => enemy.EnemyCombat.Health < full - damage, 2f, "the second hit");
        Assert.InRange(Engine.Timing.Time.GameTime - first, attackSpeed - 0.01, attackSpeed + 0.04);
        Assert.Equal(2 * damage, full - enemy.EnemyCombat.Health);
    }

    [Fact]
    public void HeroesOnPackageCellsOnlyStand()
    {
        using var f = StandingTarget(f => f.HeroOnCell(0, 1));
        f.Host.RunSeconds(3f);
        Assert.True(f.Battle.HeroList[0].SceneObject.ActiveSelf);
        Assert.Empty(BulletPool.Instance!.Bullets);
        Assert.Equal(Target(f).EnemyCombat!.MaxHealth, Target(f).EnemyCombat!.Health);
    }

    [Fact]
    public void ABulletWhoseTargetDiesOnTheWayDealsNothingAndGoesIdle()
    {
        using var f = StandingTarget(f =>
        {
            f.HeroRow(1).BulletSpeed = 50;
            f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
        });
        f.RunUntil(() => Flying(f) is not null, 2f, "a shot");
        var bullet = Flying(f)!;
        Assert.False(bullet.FXObj!.ActiveSelf);
        f.Host.RunSeconds(0.15f);
        Assert.True(bullet.FXObj.ActiveSelf);

        var enemy = Target(f);
        BattleFlowTests.Strike(enemy);
        // Read after the blow, so a later drop could come from the bullet alone.
        var left = enemy.EnemyCombat!.Health;
        f.Host.Step(2);
        Assert.Equal(BulletState.Over, bullet.State);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(left, enemy.EnemyCombat.Health);
    }

    [Fact]
    public void AFastBulletLandsInItsFirstFrameAndShowsItsImpactForASecond()
    {
        using var f = StandingTarget(f =>
        {
            // One frame covers over 16,000 units, yet the bullet must stop on the target. The
            // attack speed of 1.5 s keeps the next shot clear of the one-second impact, so the
            // same bullet is free to carry it.
            f.HeroRow(1).BulletSpeed = 1_000_000;
            f.HeroRow(1).AttackSpeed = 1.5f;
            f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
        });
        var enemy = Target(f);
        f.RunUntil(() => Flying(f) is not null, 2f, "a shot");
        var bullet = Flying(f)!;
        f.Host.Step();
        Assert.Equal(BulletState.Explode, bullet.State);
        Assert.True(System.Numerics.Vector3.Distance(enemy.SceneObject.Position, bullet.SceneObject.Position) < 0.01f);
        Assert.Equal(15, enemy.EnemyCombat!.MaxHealth - enemy.EnemyCombat.Health);
        Assert.False(bullet.BulletObj!.ActiveSelf);
        Assert.True(bullet.Hit!.SceneObject.ActiveSelf);
        Assert.Equal("shouji", bullet.Hit.CurrentAnimation);

        f.Host.RunSeconds(1.02f);
        Assert.Equal(BulletState.Over, bullet.State);
        Assert.False(bullet.SceneObject.ActiveSelf);
        // The idle bullet carries the next shot.
        f.RunUntil(() => Flying(f) is not null, 1f, "the next shot");
        Assert.Single(BulletPool.Instance!.Bullets);
    }

    [Fact]
    public void IdleBulletsAreClearedByTheMinuteCleanUpOnceIdleForThreeMinutes()
    {
        using var f = StandingTarget(f => f.HeroOnCell(BattleFixture.FirstBattleCell, 1));
        f.RunUntil(() => Flying(f) is not null, 2f, "a shot");
        // The target falls and the next level has no rows: the hero stops shooting.
        BattleFlowTests.Strike(Target(f));
        f.Host.RunSeconds(3f);
        var pool = BulletPool.Instance!;
        Assert.Single(pool.Bullets);

        // The clean-up near 180 s finds the bullet idle for slightly under three minutes and keeps
        // it; the one near 240 s removes it. Quarter-second frames keep the long wait to few
        // steps.
        f.Host.Step(58 * 4, 0.25f);
        Assert.Single(pool.Bullets);
        f.Host.Step(130 * 4, 0.25f);
        Assert.Single(pool.Bullets);
        f.Host.Step(60 * 4, 0.25f);
        Assert.Empty(pool.Bullets);
    }

    [Fact]
    public void TargetsAreWalkingEnemiesInsideTheBandAndTheRangeWithNormalEnemiesWinningTies()
    {
        using var f = new BattleFixture();
        f.Row(1, wave: 1, speed: -1.5f);
        f.Row(1, wave: 1, type: BattleFixture.BossType, speed: -1.5f);
        f.Start();
        var battle = f.Battle;
        var normal = battle.Enemies.Single();
        var spawn = normal.SceneObject.Position;

        // Just spawned: not walking yet.
        Assert.Null(battle.GetTargetEnemy(spawn.X, spawn.Y - 300, 0, 1000));
        f.Host.RunSeconds(1.05f);
        var boss = battle.Bosses.Single();
        Assert.Equal(spawn, boss.SceneObject.Position);

        // Both enemies stand on the spawn point, so their distances are equal and the tie rule
        // decides.
        Assert.Same(normal, battle.GetTargetEnemy(spawn.X, spawn.Y - 300, 0, 1000));
        Assert.Null(battle.GetTargetEnemy(spawn.X, spawn.Y - 500, 0, 500));
        // The range excludes its limit: 500 units away is out of reach at 500 and within it at
        // 501.
        Assert.Same(normal, battle.GetTargetEnemy(spawn.X, spawn.Y - 500, 0, 501));
        // Below the band of 900 units no range reaches.
        Assert.Null(battle.GetTargetEnemy(spawn.X, spawn.Y - 901, 0, 5000));
        Assert.Same(normal, battle.GetTargetEnemy(spawn.X, spawn.Y - 900, 0, 5000));

        BattleFlowTests.Strike(normal);
        f.Host.Step();
        Assert.Equal(EnemyState.Dead, normal.State);
        Assert.Same(boss, battle.GetTargetEnemy(spawn.X, spawn.Y - 300, 0, 1000));
    }

    [Fact]
    public void AHeroTurnsToTheSideItsTargetIsOn()
    {
        using var f = new BattleFixture();
        f.HeroRow(TargetLevel).Attack = 1_000_000;
        // The hero shoots about ten times a second, so its facing catches up within the 0.15 s
        // waits below. A hit takes 10 * 0.1 = 1 health, so the target survives the walk.
        f.HeroRow(1).AttackSpeed = 0.1f;
        f.Row(1, wave: 1, level: TargetLevel);
        f.HeroOnCell(BattleFixture.FirstBattleCell + 3, 1);
        f.Start();
        var hero = f.Battle.HeroList[BattleFixture.FirstBattleCell + 3];
        var enemy = f.Battle.Enemies.Single();
        var heroX = hero.SceneObject.Position.X;

        // On the middle lane, walking right: left of the hero, though right of the screen's
        // middle, the hero looks left.
        f.RunUntil(() => enemy.PositionIndex >= 3 && enemy.SceneObject.Position.X > 400, 12f, "the enemy past the middle");
        f.Host.RunSeconds(0.15f);
        // At 1.5 * 70 = 105 units a second the enemy moves about 16 units during the wait, so its
        // side is confirmed before the facing.
        Assert.True(enemy.SceneObject.Position.X < heroX - 20);
        Assert.True(hero.Turned);
        f.RunUntil(() => enemy.SceneObject.Position.X > heroX + 20, 3f, "the enemy past the hero");
        f.Host.RunSeconds(0.15f);
        Assert.False(hero.Turned);
    }
}
