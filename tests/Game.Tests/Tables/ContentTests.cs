/*
 * Checks the shipped content in the normal and the review folder by running ContentRules over
 * table sets read from disk, with the constant and text keys that a regex scan finds in the game's
 * own sources. Other tests feed the rules damaged copies to prove that faults are reported, or
 * load the tables through TableManager and check dates, robots and constants. One compares the
 * road with the button columns and needs no tables. The source scan needs the repository around
 * the test output, while the tables come from the output's content folder.
 */
using System.Text.RegularExpressions;
using MergeLanes.Engine.Assets;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Tables;

/// <summary>The shipped tables and texts of both folders hold everything the game reads.</summary>
public sealed class ContentTests
{
    public static TheoryData<string> Folders => new() { TableManager.JsonPath, TableManager.JsonPathAudit };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_shipped_folder_keeps_every_content_rule(string folder)
    {
        var set = TableSet.ReadFolder(Path.Combine(AppContext.BaseDirectory, "content", folder));
        var problems = ContentRules.Check(set, folder == TableManager.JsonPathAudit, ConstantsReadByCode(), TextKeysReadByCode());
        Assert.Empty(problems);
    }

    [Fact]
    public void A_broken_package_is_told_apart_line_by_line()
    {
        // Keyed by file name without extension, so two files differing only in extension would
        // make ToDictionary throw.
        var shipped = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", TableManager.JsonPath))
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

        // Each damage has its own assertion below: Sign is invalid JSON, Foo is an extra name,
        // Roulette is missing and a text key is renamed.
        var unreadable = new Dictionary<string, string>(shipped) { ["Sign"] = "{ not json", ["Foo"] = "[]" };
        unreadable.Remove("Roulette");
        unreadable["zhhans"] = shipped["zhhans"].Replace("withdraw_fail=", "withdraw_fail_old=", StringComparison.Ordinal);
        var problems = ContentRules.Check(TableSet.Read(unreadable), audit: false);
        Assert.Contains(problems, p => p.StartsWith("Sign:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.EndsWith("Roulette", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Foo:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.EndsWith("withdraw_fail", StringComparison.Ordinal));

        // Every table reads, but the heroes stop at 71 and the normal tables would pay cash in review mode.
        var unplayable = new Dictionary<string, string>(shipped) { ["Hero"] = shipped["Hero"].Replace("\"Level\":72,", "\"Level\":73,", StringComparison.Ordinal) };
        // Renaming level 72 to 73 leaves a gap, and Equal demands that this be the only problem,
        // so the shipped normal tables must otherwise be clean under these rules.
        Assert.Equal(new[] { "Hero: 须依次有 1 到 72 级" }, ContentRules.Check(TableSet.Read(unplayable), audit: false));
        Assert.Contains(ContentRules.Check(TableSet.Read(shipped), audit: true), p => p.StartsWith("审核版 WithDraw", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_of_the_road_lies_under_the_main_page_button_columns()
    {
        var road = MergeLanes.Game.Battle.BattleLayout.RoadPoints;
        foreach (var (min, max) in MergeLanes.Game.Battle.BattleLayout.ButtonColumns)
        {
            // Consecutive points form a stretch, so n points give n - 1 stretches.
            for (var i = 0; i + 1 < road.Length; i++)
            {
                // The stretch's bounding box grows by half the road width on all sides: points
                // (0,0) and (0,100) with width 40 would give (-20,-20) to (20,120). For a slanted
                // stretch the box is larger than the road, so the check errs on the strict side.
                var a = System.Numerics.Vector2.Min(road[i], road[i + 1]) - new System.Numerics.Vector2(MergeLanes.Game.Battle.BattleLayout.RoadWidth / 2);
                var b = System.Numerics.Vector2.Max(road[i], road[i + 1]) + new System.Numerics.Vector2(MergeLanes.Game.Battle.BattleLayout.RoadWidth / 2);
                // Strict comparisons let a road edge touch a column without counting as overlap.
                Assert.False(a.X < max.X && b.X > min.X && a.Y < max.Y && b.Y > min.Y, $"stretch {i} runs under a button column");
            }
        }
    }

    // Tables counted in days from a fixed date must last: the dividend runs from its opening date,
    // one row a day, and its robots are reused once they have all joined.
    [Theory]
    [MemberData(nameof(Folders))]
    public void Date_bound_tables_last_at_least_two_years_from_the_build(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);
        var open = DateTime.ParseExact(MergeLanes.Game.Clients.SDKManager.DefaultBonusOpenTime, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var bonus = TableManager.GetTable<BonusTbl>()!.list;

        // The first row falls on the opening day itself, so three rows from the 1st end on the
        // 3rd.
        var lastDay = open.AddDays(bonus.Count - 1);
        // This depends on today's date, so it can start failing with no change to code or tables;
        // the next check is fixed to the opening date.
        Assert.True(lastDay >= DateTime.Today.AddYears(2), $"the dividend table ends on {lastDay:yyyy-MM-dd}");
        Assert.True(lastDay >= open.AddYears(3), $"the dividend table covers less than three years from {open:yyyy-MM-dd}");
        // The smaller of the two numbers limits how many robots can join, and the busiest day must
        // fit within it.
        var pool = Math.Min(MergeLanes.Game.Features.Dividend.RobotTask.FirstRobots, TableManager.GetTable<RobotTbl>()!.list.Count);
        Assert.True(bonus.Max(b => b.newlyAddBonusPeopleCount) <= pool, "a day wants more newcomers than there are robots");
    }

    [Fact]
    public void Shipped_constants_convert_as_the_game_reads_them()
    {
        using var f = new TableFixture();
        TableManager.InitFolder(TableManager.JsonPath);
        Assert.True(Config.Get<long>("LevelRewardMax") > 0);
        foreach (var key in new[] { "minScale", "maxScale", "enemyDelaySeconds", "LevelRewardCoe", "EnergyFSADPro" })
            Assert.True(Config.Get<float>(key) >= 0, key);
    }

    /// <summary>
    /// Only literal names are found; a name built at run time escapes the check.
    /// </summary>
    private static IEnumerable<string> ConstantsReadByCode() =>
        Scan(@"Config\.Get<\w+>\(""([^""]+)""\)");

    /// <summary>
    /// Matches by method name alone, so a literal passed first to any GetString call counts as a
    /// text key, whatever object it is called on.
    /// </summary>
    private static IEnumerable<string> TextKeysReadByCode() =>
        Scan(@"(?:(?:GetString|GetStringFormat|ShowByKey|LocalizationManager\.Get|LocalizationManager\.Format)\(|LanguageKey = )""([a-zA-Z][a-zA-Z0-9_]*)""");

    /// <summary>
    /// Yields the first capture group of each match, lazily and with repeats, so files are read
    /// only while the caller enumerates.
    /// </summary>
    private static IEnumerable<string> Scan(string pattern)
    {
        var regex = new Regex(pattern);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in regex.Matches(File.ReadAllText(file))) yield return m.Groups[1].Value;
        }
    }

    /// <summary>
    /// Climbs from the test output folder to the first parent holding the solution file, and throws
    /// when the tests run outside the repository.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository not found");
    }
}
