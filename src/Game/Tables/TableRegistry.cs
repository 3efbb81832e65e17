using System.Text.Json;
using MergeLanes.Engine.Serialization;

namespace MergeLanes.Game.Tables;

/// <summary>
/// The table classes of the game by class name, each with a reader that turns the wrapped file
/// text into a filled table object.
/// </summary>
public static class TableRegistry
{
    private static readonly Dictionary<string, Func<string, object?>> Readers = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> TableByRecord = new();

    static TableRegistry()
    {
        Add<ActiveRewardTbl, ActiveRewardConfig>();
        Add<BonusTbl, BonusConfig>();
        Add<CellTbl, CellConfig>();
        Add<ClockTbl, ClockConfig>();
        Add<ConfigTbl, ConfigConfig>();
        Add<EnemyTbl, EnemyConfig>();
        Add<GuoYuanTbl, GuoYuanConfig>();
        Add<HeroTbl, HeroConfig>();
        Add<LevelTbl, LevelConfig>();
        Add<LevelUpRewardTbl, LevelUpRewardConfig>();
        Add<LevelUpTbl, LevelUpConfig>();
        Add<OnlineRewardTbl, OnlineRewardConfig>();
        Add<PigLevelTbl, PigLevelConfig>();
        Add<RobotTbl, RobotConfig>();
        Add<RouletteTbl, RouletteConfig>();
        Add<SevenGoalTbl, SevenGoalConfig>();
        Add<SevenGoalWithDrawItemTbl, SevenGoalWithDrawItemConfig>();
        Add<ShopTbl, ShopConfig>();
        Add<SignOnlineRewardTbl, SignOnlineRewardConfig>();
        Add<SignTbl, SignConfig>();
        Add<StrongTbl, StrongConfig>();
        Add<TaskTbl, TaskConfig>();
        Add<TechnologyTbl, TechnologyConfig>();
        Add<WinPhoneMiscTbl, WinPhoneMiscConfig>();
        Add<WinPhoneNoticeConfigTbl, WinPhoneNoticeConfigConfig>();
        Add<WinPhoneRobotConfigTbl, WinPhoneRobotConfigConfig>();
        Add<WinPhoneTurntableRewardsTbl, WinPhoneTurntableRewardsConfig>();
        Add<WithDrawTbl, WithDrawConfig>();
        Add<WithDrawVideoTbl, WithDrawVideoConfig>();
    }

    /// <summary>The class names of every known table, in registration order.</summary>
    public static IReadOnlyCollection<string> ClassNames => Readers.Keys;

    public static bool Contains(string className) => Readers.ContainsKey(className);

    /// <summary>
    /// Reads wrapped table text into a new table of the named class. Null when the text is not a
    /// valid table; throws nothing.
    /// </summary>
    public static object? Read(string className, string wrappedText)
    {
        if (!Readers.TryGetValue(className, out var reader)) return null;
        try
        {
            return reader(wrappedText);
        }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
        catch (InvalidOperationException) { return null; }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Class name of the table that holds records of type K, or null.</summary>
    public static string? TableNameOfRecord(Type recordType) =>
        TableByRecord.TryGetValue(recordType, out var name) ? name : null;

    private static void Add<TTable, TRecord>() where TTable : TableClass<TRecord> where TRecord : class
    {
        var name = typeof(TTable).Name;
        Readers[name] = text =>
        {
            var table = Json.Deserialize<TTable>(text);
            // "list": null in a file would leave the table without records; treat it as empty.
            if (table is not null)
            {
                table.list ??= new List<TRecord>();
                table.list.RemoveAll(row => row is null);
            }
            return table;
        };
        TableByRecord[typeof(TRecord)] = name;
    }
}
