using System.Globalization;

namespace MergeLanes.TableGen;

/// <summary>
/// The economy's pacing knobs, tuned with the balance simulator against the targets in
/// content/README.md (four 30-minute sittings a day): how fast heroes climb, how much energy a
/// sitting has, what the money sources pay and what the withdrawal ladder asks in ad coins. Kept
/// apart from the formulas of the battle and the other tables so a tuning pass touches one file.
/// </summary>
public static class Economy
{
    /// <summary>
    /// Levels a purchase trails the best hero by. The first levels keep the old gap of four (the
    /// tutorial and the first chapter play as before); from level 14 it widens by one every six
    /// levels up to two more at 20, one more from 36 (the way to the cap), and grows by one every 24
    /// levels as before. Each extra level doubles the purchases a new best hero costs.
    /// </summary>
    public static int BuyGap(int bestLevel) =>
        4 + bestLevel / 24 + Math.Clamp((bestLevel - 8) / 6, 0, 2) + (bestLevel >= 36 ? 1 : 0);

    /// <summary>
    /// Review mode shows no ads, so its players spend far more of a sitting buying: it has more
    /// energy (below) and one more level of gap from level 14, which keeps its pace.
    /// </summary>
    public static int BuyGap(int bestLevel, bool review) => BuyGap(bestLevel) + (review && bestLevel >= 14 ? 1 : 0);

    public static int MaxEnergyOf(bool review) => review ? 300 : MaxEnergy;

    public static int EnergySecondsOf(bool review) => review ? 10 : EnergySeconds;

    /// <summary>Energy cap: a sitting after the hours away starts with this much.</summary>
    public const int MaxEnergy = 150;

    /// <summary>Seconds per energy point grown back while playing (90 in a 30-minute sitting).</summary>
    public const int EnergySeconds = 30;

    /// <summary>Money units of one kill at most: two cents (the kill formula gives one cent to the first enemies).</summary>
    public const int KillMoneyMax = 100;

    public const int BossMoneyMin = 200;
    public const int BossMoneyMax = 500;
    public const int StageMoneyMin = 100;
    public const int StageMoneyMax = 200;

    /// <summary>Base of the merge money dialog (it thins out by 3 % a level, never below a cent).</summary>
    public const int MergeDialogBase = 200;

    /// <summary>Money of a player-level reward row and of a hero-level reward row, by level.</summary>
    public static int PlayerLevelMoney(int level) => 500 + 100 * level;

    public static int HeroLevelMoney(int level) => 1000 + 200 * level;

    /// <summary>
    /// The withdrawal ladder: amount in yuan, the ad-coin cost of each draw, draws allowed (−1:
    /// any). A watched video gives one ad coin, at most 50 a day, and earns the game about 0.04
    /// yuan (eCPM 40); past the first two small tiers every yuan costs at least 30 coins, and the
    /// larger ones 60 or more, so a month of coins never pays out half of what its videos earned.
    /// The first tier stays free so that the first cash-out comes in the first sitting.
    /// </summary>
    public static readonly (float Amount, string Cost, int Max)[] Ladder =
    {
        (0.3f, "0", 1), (0.5f, "3", 1), (1f, "30,40", 2), (2f, "80,100", 2), (5f, "200,250,300", 3),
        (10f, "600,700", 2), (20f, "1200", 1), (50f, "3000", 1), (100f, "6000", -1),
    };

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
