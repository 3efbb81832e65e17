/*
 * Measures the effect of each strengthen line by fighting the same small battle twice, once
 * without and once with the line's second level bought. Measure sets up the tables, optionally
 * buys through the real screen, starts the battle and returns the damage of the first hit, the
 * time to the second and the enemy's speed. The test then compares the figure that belongs to the
 * line. The purchase must come before the battle starts.
 */
using MergeLanes.Game.Battle;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Battle;

/// <summary>Each strengthen line, bought on its screen with the player's money, does in battle what its row says.</summary>
public class StrengthenInBattleTests
{
    /// <summary>
    /// Price of every row and also all the money the player gets, so one purchase leaves exactly 0.
    /// </summary>
    private const int Cost = 500;

    // Line, the percentage its second level shows, and the hero's attack speed and range (the
    // target stands at about 300 units from the first battle position).
    [Theory]
    [InlineData(StrengthenBonus.Attack, 50f)]
    [InlineData(StrengthenBonus.AttackSpeed, 100f)]
    [InlineData(StrengthenBonus.Critical, 100f)]
    [InlineData(StrengthenBonus.Range, 100f)]
    [InlineData(StrengthenBonus.EnemySpeed, -50f)]
    public void A_line_bought_on_the_strengthen_screen_changes_the_battle_as_its_row_says(int line, float percent)
    {
        var (before, after) = (Measure(line, percent, buy: false), Measure(line, percent, buy: true));
        switch (line)
        {
            // Attack 100 lands as 80 here; with 50% more it is 150, which lands as 120.
            case StrengthenBonus.Attack:
                Assert.Equal((80L, 120L), (before.Damage, after.Damage));
                break;
            // 100% more speed halves the 0.8 s interval to 0.4 s; the ranges leave room for whole
            // frames.
            case StrengthenBonus.AttackSpeed:
                Assert.InRange(before.Interval, 0.79, 0.84);
                Assert.InRange(after.Interval, 0.39, 0.44);
                break;
            // The hero row has no critical chance of its own, so the bought 100% makes the hit
            // critical and doubles 80 to 160.
            case StrengthenBonus.Critical:
                Assert.Equal((80L, 160L), (before.Damage, after.Damage));
                break;
            // A reach of 0.8 of the distance misses; doubled to 1.6 it hits for the usual 80.
            case StrengthenBonus.Range:
                Assert.Equal((0L, 80L), (before.Damage, after.Damage));
                break;
            case StrengthenBonus.EnemySpeed:
                Assert.Equal((140f, 70f), (before.Speed, after.Speed));
                break;
        }
    }

    /// <summary>
    /// Damage and interval stay 0 when the enemy's speed is the subject or when no hit lands within
    /// the time allowed.
    /// </summary>
    private static (long Damage, double Interval, float Speed) Measure(int line, float percent, bool buy)
    {
        using var f = new BattleFixture();
        // All five lines get both levels, but only the tested line's second level has a value, so
        // no other line can affect the result.
        for (var t = 1; t <= 5; t++)
        {
            f.Strong.list.Add(new StrongConfig { type = t, lv = 1, name = "line" + t, needBH = Cost, value = 0, desc = "d" });
            f.Strong.list.Add(new StrongConfig { type = t, lv = 2, name = "line" + t, needBH = Cost, value = t == line ? percent : 0, desc = "d" });
        }
        var row = f.HeroRow(1);
        (row.Attack, row.AttackSpeed, row.Critical) = (100, 0.8f, 0);
        // A walking enemy for the speed; one standing on the first waypoint for the rest.
        f.Row(1, wave: 1, level: 2, speed: line == StrengthenBonus.EnemySpeed ? 0.5f : -1.5f);
        // Gives the level 2 enemy enough health to survive the first hit; otherwise there would be
        // no second one to time.
        f.HeroRow(2).Attack = 1_000_000;
        f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
        f.Player.Money = Cost;
        if (buy)
        {
            var ui = UIManager.Instance!;
            ui.ShowUI("ui_strong");
            f.Host.Step();
            var view = ui.GetUI<strongView>("ui_strong")!;
            f.Host.Click(view.Items.Single(i => i.type == line).strongBtn!.SceneObject.Path);
            Assert.Equal(2, strongitem.StoredLevel(line));
            Assert.Equal(0, f.Player.Money);
            // Closed before the battle starts, since an open screen can pause it.
            ui.CloseUI(null);
        }
        f.Start();
        var enemy = f.Battle.Enemies.Single();
        if (line == StrengthenBonus.EnemySpeed) return (0, 0, enemy.MoveSpeed);
        var hero = f.Battle.HeroList.First(h => h.SceneObject.ActiveSelf && h.CanAttack);
        // The distance is known only once both figures stand in the scene, so the range row is
        // changed after Start.
        var distance = System.Numerics.Vector3.Distance(hero.SceneObject.Position, enemy.SceneObject.Position);
        // The range line is measured against a hero that reaches just short of the target.
        if (line == StrengthenBonus.Range) row.AttackRange = distance * 0.8f;
        var full = enemy.EnemyCombat!.MaxHealth;
        // Stops at the first hit or after 180 frames, which is 3 s at 60 frames a second.
        for (var i = 0; i < 3 * 60 && enemy.EnemyCombat.Health == full; i++) f.Host.Step();
        var damage = full - enemy.EnemyCombat.Health;
        if (damage == 0) return (0, 0, enemy.MoveSpeed);
        var first = Engine.Timing.Time.GameTime;
        // Health below what the first hit left means a second hit has landed.
        f.RunUntil(() => enemy.EnemyCombat.Health < full - damage, 2f, "the second hit");
        return (damage, Engine.Timing.Time.GameTime - first, enemy.MoveSpeed);
    }
}
