using System.Text.RegularExpressions;
using MergeLanes.Engine.Assets;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Tables;

/// <summary>The shipped tables and texts of both folders hold everything the game reads.</summary>
public sealed class ContentTests
{
    /// <summary>Constants every caller reads without a default.</summary>
    private static readonly string[] RequiredConstants =
    {
        "MaxEnergy", "CreateEnergyTime", "FreeEnergy", "MergeEnergy", "MaxLevelEnergy", "RewardEnergLevel",
        "GuideStopSeconds", "GuideMaxLevel", "PackageMoneyTimeMin", "PackageMoneyTimeMax", "RedBagMoreMin",
        "RedBagMoreMax", "RedBagLessMin", "RedBagLessMax", "minScale", "maxScale", "enemyDelaySeconds",
        "LevelRewardCoe", "LevelRewardMax", "LevelUpExp_1", "LevelUpExp_2", "LevelUpExp_3", "LevelUpExp_4",
        "LevelUpExp_5", "LevelUpExp_6", "LevelUpExp_7", "RecommendationLimitLevel", "EnergyFSADPro",
    };

    /// <summary>Text keys the screens and messages of the game name.</summary>
    private static readonly string[] RequiredTextKeys =
    {
        "BindedWeChat_Fail", "adCion_NotEnough", "addValue", "bossRedPocektNotExits", "bouns_get", "bouns_get1",
        "bouns_title4", "box_name", "buy_energy", "buy_nextLevel", "choose_money", "clock_item_desc",
        "clock_progress_desc", "connect_fail", "connect_wechat", "day", "dh_item_airChip", "dh_item_hf1Chip",
        "dh_item_hf2Chip", "dh_item_jd1Chip", "dh_item_jd2Chip", "dh_item_moneyChip", "dh_item_phone1Chip",
        "dh_item_phone2Chip", "fail_text", "fail_text_nohero", "game_level", "getfree_energy", "guide_1", "guide_2", "guide_3",
        "guide_4", "guide_5", "guoyuan_tips", "handbook_attack1", "handbook_attack2", "handbook_attack3",
        "handbook_attack4", "handbook_critical1", "handbook_critical2", "handbook_critical3", "handbook_critical4",
        "levelup_text", "levelupreward_cannotreward", "levelupreward_desc", "levelupreward_exp", "levelupreward_rewarded",
        "levelupreward_rewardtype1", "levelupreward_rewardtype2", "levelupreward_rewardtype3", "levelupreward_rewardtype4",
        "levelupreward_rewardtype5", "lock_level", "lv_prefix", "message_des_airChip", "message_des_box",
        "message_des_energy", "message_des_hf1Chip", "message_des_hf2Chip", "message_des_jd1Chip", "message_des_jd2Chip",
        "message_des_maxLevel", "message_des_money", "message_des_moneyChip", "message_des_phone2Chip",
        "message_des_phoneChip", "money_name", "money_rule", "money_rule1", "net_error", "not_sufficient_funds",
        "online_timeNotEnough", "pig_fenhong", "pig_food", "pig_up3", "qrmb_1", "qrmb_3", "qrmb_5", "qrmb_8",
        "qrmb_9", "rewardadfail", "roulette_nocount", "seven_end", "shop_fail", "shop_left", "sign_haveSignToday",
        "start_updatepackage", "task_cannotreward", "task_progress", "task_rewarded", "technology_left",
        "tipsView_full", "tips_fullPackage", "win_phoneNotOpen", "win_phone_left_times", "win_phone_noCount",
        "win_phone_no_drawtimes", "win_phone_tips_desc", "withDraw_tips3", "withdraw_CountNotEnough",
        "withdraw_adCoin", "withdraw_adCoinNotEnough", "withdraw_fail", "withdraw_failcode", "withdraw_haveDone",
        "withdraw_left", "withdraw_left1", "withdraw_needPrior", "withdraw_noWeChat", "withdraw_processNotEnough",
        "withdraw_success", "withdrawvideo_cd", "withdrawvideo_price", "withdrawvideo_rewardenergy",
        "withdrawvideo_showProgressText", "withdrawvideo_showtip",
    };

    public static TheoryData<string> Folders => new() { TableManager.JsonPath, TableManager.JsonPathAudit };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_constant_read_without_a_default_exists_and_converts(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);
        var keys = RequiredConstants.Concat(ConstantsReadByCode()).Distinct();

        var missing = keys.Where(k => TableManager.GetTable<ConfigTbl>()!.GetConfig(k) is null).ToList();
        Assert.Empty(missing);
        foreach (var key in new[] { "minScale", "maxScale", "enemyDelaySeconds", "LevelRewardCoe", "EnergyFSADPro" })
            Assert.True(Config.Get<float>(key) >= 0, key);
        Assert.True(Config.Get<long>("LevelRewardMax") > 0);
        Assert.True(Config.Get<int>("PackageMoneyTimeMin") < Config.Get<int>("PackageMoneyTimeMax"));
        Assert.True(Config.Get<int>("RedBagLessMin") < Config.Get<int>("RedBagLessMax"));
        Assert.True(Config.Get<int>("RedBagMoreMin") < Config.Get<int>("RedBagMoreMax"));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Enemies_are_seen_coming_out_and_the_fight_is_on_the_open_road(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);
        var reach = TableManager.GetTable<HeroTbl>()!.list.Select(h => h.AttackRange).ToList();
        var road = MergeLanes.Game.Battle.BattleLayout.RoadPoints;
        var pads = MergeLanes.Game.Scenes.MainLayout.BattlePositions;

        // No hero reaches the spawn; every hero reaches the gate's lane from where it stands.
        foreach (var pad in pads) Assert.True(System.Numerics.Vector2.Distance(pad, road[0]) > reach.Max(), $"the spawn is in reach from {pad}");
        var lastLane = road[^1].Y;
        Assert.All(pads, pad => Assert.True(lastLane - pad.Y < reach.Min(), $"the last lane is out of reach from {pad}"));

        // Nothing of the road lies under the main page's button columns.
        foreach (var (min, max) in MergeLanes.Game.Battle.BattleLayout.ButtonColumns)
        {
            for (var i = 0; i + 1 < road.Length; i++)
            {
                var a = System.Numerics.Vector2.Min(road[i], road[i + 1]) - new System.Numerics.Vector2(MergeLanes.Game.Battle.BattleLayout.RoadWidth / 2);
                var b = System.Numerics.Vector2.Max(road[i], road[i + 1]) + new System.Numerics.Vector2(MergeLanes.Game.Battle.BattleLayout.RoadWidth / 2);
                Assert.False(a.X < max.X && b.X > min.X && a.Y < max.Y && b.Y > min.Y, $"stretch {i} runs under a button column");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Heroes_levels_cells_and_enemies_fit_together(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);
        var heroes = TableManager.GetTable<HeroTbl>()!.list;
        var levels = TableManager.GetTable<LevelTbl>()!.list;
        var enemies = TableManager.GetTable<EnemyTbl>()!.list;
        var cells = TableManager.GetTable<CellTbl>()!.list;

        Assert.Equal(Enumerable.Range(1, 72), heroes.Select(h => h.Level));
        Assert.All(heroes.Skip(1).Zip(heroes), p => Assert.True(p.First.Attack > p.Second.Attack, "hero " + p.First.Level));
        Assert.All(heroes, h => Assert.InRange(h.BuyLevelMin, 1, h.BuyLevelMax));
        Assert.All(heroes, h => Assert.True(h.BuyLevelMax <= h.Level, "buy above best at " + h.Level));

        Assert.Equal(Enumerable.Range(1, 50), levels.Select(l => l.id).Distinct().OrderBy(i => i));
        var unknown = levels.Where(l => enemies.All(e => e.type != l.type)).Select(l => $"{l.id}:{l.type}").ToList();
        Assert.Empty(unknown);
        Assert.All(levels, l => Assert.Contains(heroes, h => h.Level == l.level));
        foreach (var boss in Enumerable.Range(1, 10).Select(i => i * 5))
            Assert.Contains(levels, l => l.id == boss && enemies.First(e => e.type == l.type).isBoss == 1);
        Assert.DoesNotContain(levels, l => l.id % 5 != 0 && enemies.First(e => e.type == l.type).isBoss == 1);
        Assert.Equal(enemies.Count, enemies.Select(e => e.type).Distinct().Count());

        Assert.Equal(MainLayout.TotalCellCount, cells.Count);
        Assert.All(cells.Take(MainLayout.PackageCellCount), c => Assert.Equal(0, c.Level));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Feature_tables_have_the_rows_their_screens_use(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);

        Assert.Equal(Enumerable.Range(1, TableManager.GetTable<LevelUpTbl>()!.list.Count), TableManager.GetTable<LevelUpTbl>()!.list.Select(r => r.Level));
        Assert.Equal(7, TableManager.GetTable<SignTbl>()!.list.Count);
        Assert.Equal(4, TableManager.GetTable<SignOnlineRewardTbl>()!.list.Count);
        Assert.True(TableManager.GetTable<ActiveRewardTbl>()!.list.Count >= 4);
        Assert.Equal(Enumerable.Range(0, 8), TableManager.GetTable<RouletteTbl>()!.list.Select(r => r.index));
        Assert.NotEmpty(TableManager.GetTable<SevenGoalWithDrawItemTbl>()!.list);
        Assert.NotEmpty(TableManager.GetTable<WinPhoneMiscTbl>()!.list);
        var turntable = TableManager.GetTable<WinPhoneTurntableRewardsTbl>()!;
        Assert.All(turntable.GetTurntableRewardsMap().Values, round => Assert.Contains(round, r => r.rewardType == WinPhoneMiscTbl.MONEY));
        var tasks = TableManager.GetTable<TaskTbl>()!.list;
        Assert.All(tasks.Where(t => t.preTaskId.Length > 0), t => Assert.Contains(tasks, p => p.taskId == t.preTaskId));
        Assert.True(tasks.Where(t => t.tabType == 1).Sum(t => t.avtives) >= 200, "daily tasks must reach the top chest");
        Assert.Equal(Enumerable.Range(1, 9), TableManager.GetTable<WithDrawTbl>()!.list.Select(w => w.id));
        Assert.Equal(Enumerable.Range(1, 7), TableManager.GetTable<SevenGoalTbl>()!.list.Select(g => g.day).Distinct());
    }

    // Studies and shop rows that pay anything have a daily limit: a row without one pays every time
    // its study ends, all day long.
    [Theory]
    [MemberData(nameof(Folders))]
    public void No_research_or_shop_row_pays_without_a_daily_limit(string folder)
    {
        using var f = new TableFixture();
        TableManager.InitFolder(folder);

        var rows = TableManager.GetTable<TechnologyTbl>()!.list.Select(t => (Table: "Technology", t.TechID, t.AwardCount, t.WatchCount))
            .Concat(TableManager.GetTable<ShopTbl>()!.list.Select(s => (Table: "Shop", s.TechID, s.AwardCount, s.WatchCount)));
        Assert.Empty(rows.Where(r => r.AwardCount > 0 && r.WatchCount <= 0).Select(r => $"{r.Table} {r.TechID}"));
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

        var lastDay = open.AddDays(bonus.Count - 1);
        Assert.True(lastDay >= DateTime.Today.AddYears(2), $"the dividend table ends on {lastDay:yyyy-MM-dd}");
        Assert.True(lastDay >= open.AddYears(3), $"the dividend table covers less than three years from {open:yyyy-MM-dd}");
        var pool = Math.Min(MergeLanes.Game.Features.Dividend.RobotTask.FirstRobots, TableManager.GetTable<RobotTbl>()!.list.Count);
        Assert.True(bonus.Max(b => b.newlyAddBonusPeopleCount) <= pool, "a day wants more newcomers than there are robots");
    }

    [Fact]
    public void Review_mode_rows_pay_no_cash()
    {
        using var f = new TableFixture();
        TableManager.InitFolder(TableManager.JsonPathAudit);

        Assert.All(TableManager.GetTable<WithDrawTbl>()!.list, w => Assert.Equal(0, w.maxCount));
        Assert.DoesNotContain(TableManager.GetTable<TaskTbl>()!.list, t => t.rewardType == 1);
        Assert.DoesNotContain(TableManager.GetTable<SignTbl>()!.list, s => s.rewardType == SignTbl.RewardType_Money);
        Assert.DoesNotContain(TableManager.GetTable<RouletteTbl>()!.list, r => r.rewardType == 2);
        Assert.DoesNotContain(TableManager.GetTable<ActiveRewardTbl>()!.list, a => a.rewardType is "xj" or "hb");
        Assert.DoesNotContain(TableManager.GetTable<TechnologyTbl>()!.list, t => t.AwardType == 4);
        Assert.DoesNotContain(TableManager.GetTable<LevelUpTbl>()!.list, l => l.LevelUpRewardType is 1 or 2);
        Assert.DoesNotContain(TableManager.GetTable<LevelUpRewardTbl>()!.list, l => l.RewardType is 1 or 2);
        Assert.All(TableManager.GetTable<ClockTbl>()!.list, c => Assert.Equal(0, c.amount));
        Assert.False(TableManager.GetTable<WinPhoneMiscTbl>()!.list[0].openFunction);
    }

    [Theory]
    [InlineData("Config/zhhans", false)]
    [InlineData("Config_Audit/zhhans", true)]
    public void Every_text_key_named_by_code_or_screens_exists(string path, bool audit)
    {
        Resources.ClearCache();
        var asset = Resources.Load<TextAsset>(path);
        Assert.NotNull(asset);
        var texts = new ByteReader(asset).ReadDictionary();

        var moneySources = Enum.GetValues<MergeLanes.Game.Player.EGetMoneyType>().Select(t => "redRecord_" + (int)t);
        var missing = RequiredTextKeys.Concat(TextKeysReadByCode()).Concat(moneySources).Distinct().Where(k => !texts.ContainsKey(k)).ToList();
        Assert.Empty(missing);
        Assert.Contains("{0}", texts["buy_nextLevel"]);
        Assert.Contains("{1}", texts["lock_level"]);
        Assert.All(moneySources, k => Assert.Equal(2, texts[k].Split(',').Length));
        if (audit)
        {
            var cash = texts.Where(t => Regex.IsMatch(t.Value, "提现|现金|红包|微信|元")).Select(t => t.Key).ToList();
            Assert.Empty(cash);
        }
    }

    private static IEnumerable<string> ConstantsReadByCode() =>
        Scan(@"Config\.Get<\w+>\(""([^""]+)""\)");

    private static IEnumerable<string> TextKeysReadByCode() =>
        Scan(@"(?:(?:GetString|GetStringFormat|ShowByKey|LocalizationManager\.Get|LocalizationManager\.Format)\(|LanguageKey = )""([a-zA-Z][a-zA-Z0-9_]*)""");

    private static IEnumerable<string> Scan(string pattern)
    {
        var regex = new Regex(pattern);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in regex.Matches(File.ReadAllText(file))) yield return m.Groups[1].Value;
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository not found");
    }
}
