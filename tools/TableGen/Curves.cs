namespace MergeLanes.TableGen;

/// <summary>The formulas behind the long tables; content/README.md explains the targets.</summary>
public static class Curves
{
    public const int MaxHeroLevel = 72;
    public const int BattleLevels = 50;

    /// <summary>Damage per second of a hero: ×1.6 a level up to 40, ×1.5 after, so level 72 stays far from overflow.</summary>
    public static long HeroAttack(int level)
    {
        double attack = 10;
        for (var l = 2; l <= level; l++) attack *= l <= 40 ? 1.6 : 1.5;
        return (long)Math.Round(attack);
    }

    /// <summary>Seconds between shots: 1.0 at level 1 down to about 0.65 at level 72.</summary>
    public static float HeroAttackSpeed(int level) => (float)Math.Round(1.0 - 0.005 * (level - 1), 3);

    /// <summary>
    /// Reach of a hero: 270 at level 1 to 341 at level 72. From the battle positions that covers
    /// the two lower lanes and never the top lane with its spawn, so enemies are seen coming out
    /// and walking before the fight, which happens on the open road.
    /// </summary>
    public static float HeroRange(int level) => 270 + (level - 1);

    public static int HeroCritical(int level) => 5 + level / 3;

    /// <summary>Tier 1 to 8 of nine levels each: bullet look and name prefix.</summary>
    public static int Tier(int level) => (level - 1) / 9 + 1;

    /// <summary>Highest level a purchase can give, by the highest hero level so far (the gap is an economy knob).</summary>
    public static int BuyLevelMax(int playerLevel, bool review = false) => Math.Max(1, playerLevel - Economy.BuyGap(playerLevel, review));

    public static int BuyLevelMin(int playerLevel, bool review = false) => Math.Max(1, BuyLevelMax(playerLevel, review) - 2);

    /// <summary>The smallest amount a player can see: money shows in yuan with two decimals.</summary>
    public const int OneCent = 100;

    /// <summary>Money units of every merge's flying red packet: generous at first, thinning out by 4 % a level, never below a cent.</summary>
    public static int FlyRedMin(int playerLevel) => Math.Max(OneCent, (int)Math.Round(150 * Math.Pow(0.96, playerLevel - 1)));

    public static int FlyRedMax(int playerLevel) => FlyRedMin(playerLevel) * 2;

    /// <summary>Money units of the merge money dialog, thinning out by 3 % a level.</summary>
    public static int MergeRedMin(int playerLevel) => Math.Max(OneCent, (int)Math.Round(Economy.MergeDialogBase * Math.Pow(0.97, playerLevel - 1)));

    public static int MergeRedMax(int playerLevel) => (int)Math.Round(MergeRedMin(playerLevel) * 2.5);

    public static int MergeRedPro(int playerLevel) => Math.Max(10, 30 - playerLevel / 3);

    public static int BuyAdRate(int playerLevel) => playerLevel <= 5 ? 0 : Math.Min(15, 3 + playerLevel / 5);

    public static int MergeAdPro(int playerLevel) => playerLevel <= 3 ? 0 : Math.Min(10, 2 + playerLevel / 6);

    /// <summary>Enemy level of a battle level: one step every five levels, the same rule the battle uses past 50.</summary>
    public static int EnemyLevel(int battleLevel) => battleLevel / 5 + 1;

    /// <summary>Waves of a battle level: 3 at first (4 single walkers on level 1), one more every ten levels.</summary>
    public static int Waves(int battleLevel) => battleLevel == 1 ? 4 : 3 + (battleLevel - 1) / 10;

    /// <summary>
    /// Enemies per row: 2, one more every eight levels. Level 1 sends them one at a time, so the
    /// tutorial's single hero meets them one by one.
    /// </summary>
    public static int EnemiesPerRow(int battleLevel) => battleLevel == 1 ? 1 : 2 + (battleLevel - 1) / 8;

    /// <summary>
    /// Extra walking speed: the first three levels walk slower (−0.6, −0.4, −0.2) while a new
    /// player learns to put heroes on battle positions, then nothing until level 10, then up to 0.8.
    /// </summary>
    public static float ExtraSpeed(int battleLevel) => battleLevel switch
    {
        <= 3 => (float)Math.Round(-0.2 * (4 - battleLevel), 2),
        < 10 => 0,
        _ => (float)Math.Round(Math.Min(0.8, 0.02 * (battleLevel - 10)), 2),
    };

    /// <summary>
    /// The wave step a level's first enemies come at: level 1 leaves the first five-second step
    /// empty, so the tutorial's first words are read before anything walks.
    /// </summary>
    public static int FirstWave(int battleLevel) => battleLevel == 1 ? 2 : 1;

    /// <summary>Experience to leave a player level.</summary>
    public static int LevelUpExp(int level) => 40 + 20 * (level - 1) + 2 * (level - 1) * (level - 1);

    public const int PlayerLevels = 60;
}
