using MergeLanes.Game.Tables;

namespace MergeLanes.TableGen;

/// <summary>
/// A rough model of a new player's first session, to check the curves against their targets:
/// buy with every energy point, merge every pair at once, and count the minutes until a hero level.
/// </summary>
public static class Pacing
{
    public static void Print()
    {
        foreach (var target in new[] { 5, 8, 10, 12, 15, 20, 30, 40 })
        {
            var (minutes, buys, merges, money) = MinutesToHeroLevel(target);
            Console.WriteLine($"hero level {target,2}: {minutes,6:F1} min, {buys,6} purchases, {merges,6} merges, {money / 10000,6:F2} yuan from merges");
        }
        FirstStages();
        for (var n = 1; n <= Curves.BattleLevels; n += 7)
        {
            var health = TotalHealth(n);
            Console.WriteLine($"battle level {n,2}: enemy level {Curves.EnemyLevel(n),2}, {health,14:N0} health in total, "
                + $"{health / (double)Curves.HeroAttack(Curves.EnemyLevel(n) + 4):F0} s of one hero four levels above");
        }
    }

    /// <summary>Energy: the starting amount, regeneration, the free-energy roll of merges and the level-up offer; no videos.</summary>
    public static (double Minutes, int Buys, int Merges, double Money) MinutesToHeroLevel(int target)
    {
        var constants = new ContentBuilder(false).All().First(t => t.Name == "Config").Rows.Cast<ConfigConfig>()
            .ToDictionary(c => c.key, c => double.Parse(c.value.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture));
        var perMinute = 60 / constants["CreateEnergyTime"];
        var freeRoll = constants["FreeEnergy"] / 10000 * constants["MergeEnergy"];
        var levelOffer = constants["RewardEnergLevel"];
        var counts = new int[Curves.MaxHeroLevel + 2];
        var highest = 1;
        double energy = constants["NewPlayerEnergy"], minutes = 0;
        int buys = 0, merges = 0;
        double money = 0;
        var buyCycle = 0;
        while (highest < target)
        {
            if (energy < 1)
            {
                minutes += 1 / perMinute;
                energy += 1;
                continue;
            }
            energy -= 1;
            buys++;
            // Purchases cycle through the buy range of the current highest level.
            var min = Curves.BuyLevelMin(highest);
            var max = Curves.BuyLevelMax(highest);
            counts[min + buyCycle++ % (max - min + 1)]++;
            for (var l = 1; l < Curves.MaxHeroLevel; l++)
            {
                while (counts[l] >= 2)
                {
                    counts[l] -= 2;
                    counts[l + 1]++;
                    merges++;
                    // The flying red packet of every merge, and the money dialog by its chance (taken without a video).
                    money += (Curves.FlyRedMin(highest) + Curves.FlyRedMax(highest)) / 2.0;
                    money += Curves.MergeRedPro(highest) / 100.0 * (Curves.MergeRedMin(highest) + Curves.MergeRedMax(highest)) / 2.0;
                    energy += freeRoll;
                    if (l + 1 > highest)
                    {
                        highest = l + 1;
                        if (highest > levelOffer) energy += 5;
                    }
                }
            }
            // About three seconds of play per purchase and its merges.
            minutes += 3.0 / 60;
        }
        return (minutes, buys, merges, money);
    }

    /// <summary>
    /// The first chapter as a new player meets it: when the first enemy reaches the end of the
    /// road if nobody shoots, and how long the tutorial's level-2 hero alone needs for every enemy.
    /// </summary>
    private static void FirstStages()
    {
        var road = 0f;
        var points = MergeLanes.Game.Battle.BattleLayout.RoadPoints;
        for (var i = 1; i < points.Length; i++) road += System.Numerics.Vector2.Distance(points[i - 1], points[i]);
        var rows = new ContentBuilder(false).All().First(t => t.Name == "Level").Rows.Cast<LevelConfig>().ToList();
        var hero = Curves.HeroAttack(2);
        for (var n = 1; n <= 5; n++)
        {
            var level = rows.Where(r => r.id == n).ToList();
            var firstArrival = level.Min(r => (r.wave - 1) * 5 + road / ((Enemies[r.type].moveSpeed + r.speed) * 70));
            Console.WriteLine($"battle level {n}: {level.Sum(r => r.num),2} enemies, the first at the end after {firstArrival,4:F1} s, "
                + $"{TotalHealth(n) / hero,4:F0} s of the tutorial's level-2 hero for all of them");
        }
    }

    private static readonly Dictionary<int, EnemyConfig> Enemies = new ContentBuilder(false).All()
        .First(t => t.Name == "Enemy").Rows.Cast<EnemyConfig>().ToDictionary(e => e.type);

    private static double TotalHealth(int battleLevel)
    {
        var rows = new ContentBuilder(false).All().First(t => t.Name == "Level").Rows.Cast<LevelConfig>().Where(r => r.id == battleLevel);
        double total = 0;
        foreach (var row in rows)
        {
            var e = Enemies[row.type];
            total += row.num * e.baseHealth * Curves.HeroAttack(row.level) * e.healthRadio;
        }
        return total;
    }
}
