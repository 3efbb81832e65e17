using System.Globalization;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.WelcomeBack;

/// <summary>
/// What changed while the player was away, as the game itself counted and paid it: energy that
/// grew back, studies that ended, newcomers of the dividend list and money the battle paid. Only
/// what really changed is listed; a report with nothing in it is not shown.
/// </summary>
public sealed class AwayReport
{
    public TimeSpan Away { get; init; }

    public int EnergyGained { get; init; }

    public int Energy { get; init; }

    public int MaxEnergy { get; init; }

    /// <summary>The research entries whose study ended while away, in table order.</summary>
    public IReadOnlyList<TechnologyConfig> Research { get; init; } = Array.Empty<TechnologyConfig>();

    /// <summary>Robots that joined the dividend list while away, and the list's total after them.</summary>
    public int RobotsJoined { get; init; }

    public int Buildings { get; init; }

    /// <summary>Money paid while away (the battle goes on behind another window when the settings let it).</summary>
    public long MoneyGained { get; init; }

    public bool EnergyFull => Energy >= MaxEnergy;

    /// <summary>Money is told from one fen on: less would read "+0.00元".</summary>
    public bool MoneyShown => MoneyGained >= Utils.UnitsPerFen;

    public bool IsEmpty => EnergyGained <= 0 && Research.Count == 0 && RobotsJoined <= 0 && !MoneyShown;

    /// <summary>The difference between the state at <paramref name="then"/> and the state now.</summary>
    public static AwayReport Between(AwaySnapshot then, PlayerData player, PublicData? device, DateTime now)
    {
        var table = TableManager.GetTable<TechnologyTbl>();
        var ended = then.Studies.Where(s => s.EndsAt <= now).Select(s => s.Id).ToHashSet();
        var research = table?.list.Where(r => ended.Contains(r.TechID)).ToList() ?? new List<TechnologyConfig>();
        var buildings = device?.BonusData.BonusBuildingNum ?? 0;
        return new AwayReport
        {
            Away = now - then.At,
            EnergyGained = Math.Max(0, player.Energy - then.Energy),
            Energy = player.Energy,
            MaxEnergy = Config.Get("MaxEnergy", int.MaxValue),
            Research = research,
            RobotsJoined = then.Buildings is { } before && device is not null ? Math.Max(0, buildings - before) : 0,
            Buildings = buildings,
            MoneyGained = Math.Max(0, player.Money - then.Money),
        };
    }

    /// <summary>This report followed by a later one not shown yet: one screen tells both.</summary>
    public AwayReport Then(AwayReport later) => new()
    {
        Away = Away + later.Away,
        EnergyGained = EnergyGained + later.EnergyGained,
        Energy = later.Energy,
        MaxEnergy = later.MaxEnergy,
        Research = Research.Concat(later.Research).Distinct().ToList(),
        RobotsJoined = RobotsJoined + later.RobotsJoined,
        Buildings = later.Buildings,
        MoneyGained = MoneyGained + later.MoneyGained,
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "away {0:0} min: energy +{1} ({2}/{3}), research [{4}], robots +{5}, money +{6}",
        Away.TotalMinutes, EnergyGained, Energy, MaxEnergy, string.Join(",", Research.Select(r => r.TechID)), RobotsJoined, MoneyGained);
}
