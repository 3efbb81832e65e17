using System.Numerics;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game.Tests.Battle;

public class EnemyTests
{
    [Fact]
    public void AnEnemyWalksTheRoadWaypointByWaypointGrowingAndTurningAsItGoes()
    {
        using var f = new BattleFixture();
        // Base speed 1.5 and a row speed of 0.5 make 140 units a second on a 1280-high screen.
        f.Row(1, wave: 1, speed: 0.5f);
        f.Start();
        var enemy = f.Battle.Enemies.Single();
        var figure = enemy.EnemySpine!.SceneObject;
        var roads = f.Battle.Roads;
        Assert.Equal(140f, enemy.MoveSpeed);
        Assert.Equal(roads[0].Position, enemy.SceneObject.Position);
        Assert.Equal(0.6f, enemy.SceneObject.LocalScale.X);

        f.Host.Step(61);
        Assert.Equal(EnemyState.Move, enemy.State);
        // Out of the portal to the left: the side art faces left as drawn.
        Assert.Equal(Enemy.MoveDirection.Left, enemy.Direction);
        Assert.Equal(roads[0].Position.X - 140f, enemy.SceneObject.Position.X, 1f);
        Assert.Equal("enemy_1_cemian_SkeletonData", enemy.EnemySpine.Spine!.Data?.Name);
        Assert.Equal(0f, figure.LocalEuler.Y);
        Assert.Same(f.Battle.EnemyContent, enemy.SceneObject.Parent);

        // The frame that reaches a waypoint puts the enemy exactly on it and faces the next one.
        f.RunUntil(() => enemy.PositionIndex == 2, 6f, "the first corner");
        Assert.Equal(roads[1].Position, enemy.SceneObject.Position);
        Assert.Equal(Enemy.MoveDirection.Down, enemy.Direction);
        f.Host.Step();
        Assert.Equal("enemy_1_zhengmian_SkeletonData", enemy.EnemySpine.Spine!.Data?.Name);
        Assert.Equal(0f, figure.LocalEuler.Y);

        // Past the second corner it moves into the first nearer layer, drawn behind its new neighbours.
        f.RunUntil(() => enemy.PositionIndex == 3, 2f, "the second corner");
        Assert.Same(f.Battle.EnemyContent1, enemy.SceneObject.Parent);
        Assert.Equal(0, enemy.SceneObject.SiblingIndex);
        Assert.Equal(Enemy.MoveDirection.Right, enemy.Direction);
        f.Host.Step();
        Assert.Equal(180f, figure.LocalEuler.Y);

        // Full size once it has walked the road's height, and no bigger afterwards.
        var grown = f.Battle.GetMoveDis() / 140f;
        Assert.True(grown < 5.5f);
        f.Host.RunSeconds(5.5f);
        Assert.Equal(1f, enemy.SceneObject.LocalScale.X);
        f.RunUntil(() => enemy.PositionIndex == 7, 12f, "the last stretch");
        Assert.Same(f.Battle.EnemyContent3, enemy.SceneObject.Parent);
    }

    [Fact]
    public void TheRoadIsMadeOfStraightStretches()
    {
        // An enemy walks along one axis at a time and would never finish a slanted stretch.
        for (var i = 0; i + 1 < BattleLayout.RoadPoints.Length; i++)
        {
            var a = BattleLayout.RoadPoints[i];
            var b = BattleLayout.RoadPoints[i + 1];
            Assert.True(MathF.Abs(a.X - b.X) <= 0.1f || a.Y == b.Y, $"stretch {i} is slanted");
        }
        // The battle positions stay clear of the road.
        foreach (var p in MainLayout.BattlePositions)
        {
            for (var i = 0; i + 1 < BattleLayout.RoadPoints.Length; i++)
            {
                var min = Vector2.Min(BattleLayout.RoadPoints[i], BattleLayout.RoadPoints[i + 1]) - new Vector2(BattleLayout.RoadWidth / 2);
                var max = Vector2.Max(BattleLayout.RoadPoints[i], BattleLayout.RoadPoints[i + 1]) + new Vector2(BattleLayout.RoadWidth / 2);
                var inside = p.X > min.X - 40 && p.X < max.X + 40 && p.Y > min.Y - 40 && p.Y < max.Y + 40;
                Assert.False(inside, $"battle position {p} stands on stretch {i}");
            }
        }
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(5, 16)]
    [InlineData(12, 22)]
    [InlineData(500, BattleFixture.RewardMax)]
    public void AKillPaysItsLevelsRewardOnceWhenTheRedPacketLands(int level, long reward)
    {
        using var f = new BattleFixture();
        f.Row(1, wave: 1, level: level, speed: -1.5f);
        f.Start();
        var enemy = f.Battle.Enemies.Single();
        // Past the hero table the strongest row sets the health: no free kills.
        Assert.True(enemy.EnemyCombat!.Health > 0);
        f.Host.Step();

        BattleFlowTests.Strike(enemy);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(EnemyState.Dead, enemy.State);
        Assert.False(enemy.Live!.ActiveSelf);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(reward, f.Player.Money);

        f.Host.RunSeconds(3f);
        Assert.Equal(reward, f.Player.Money);
    }
}
