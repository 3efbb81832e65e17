/*
 * Holds a table set to the rules the game plays by and returns each breach as a line of text.
 * Check seeds one list with the problems the set already carries, then passes that same list to
 * CheckTables and CheckTexts, which only append to it. The table rules run only when no registered
 * table is missing, while the text rules run whenever texts are present. A failed rule does not
 * end the run, so one pass can report many faults. In both helpers the review-mode rules come
 * last, behind an early return.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// What the game needs of a set of tables and texts to be playable (here, above everything it
/// checks the tables against: the battle's road, the main scene's cells): every table, the constants
/// read without a default, the rows the screens and the battle rely on, and in review mode no
/// cash anywhere. The shipped folders are held to these rules by the content tests, and a table
/// package uploaded in the operator console is checked by them before it is stored.
/// </summary>
public static partial class ContentRules
{
    /// <summary>Constants the game reads without a default.</summary>
    public static readonly IReadOnlyList<string> RequiredConstants = new[]
    {
        "MaxEnergy", "CreateEnergyTime", "FreeEnergy", "MergeEnergy", "MaxLevelEnergy", "RewardEnergLevel",
        "GuideStopSeconds", "GuideMaxLevel", "PackageMoneyTimeMin", "PackageMoneyTimeMax", "RedBagMoreMin",
        "RedBagMoreMax", "RedBagLessMin", "RedBagLessMax", "minScale", "maxScale", "enemyDelaySeconds",
        "LevelRewardCoe", "LevelRewardMax", "LevelUpExp_1", "LevelUpExp_2", "LevelUpExp_3", "LevelUpExp_4",
        "LevelUpExp_5", "LevelUpExp_6", "LevelUpExp_7", "RecommendationLimitLevel", "EnergyFSADPro",
    };

    /// <summary>Text keys the screens and messages of the game name.</summary>
    public static readonly IReadOnlyList<string> RequiredTextKeys = new[]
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

    /// <summary>
    /// Everything wrong with the set, each as one line an operator can act on; empty when the game
    /// can play it. <paramref name="audit"/> holds the set to the review-mode rules too. Extra keys
    /// (those the code reads, found by the tests) are required as well.
    /// </summary>
    public static IReadOnlyList<string> Check(TableSet set, bool audit, IEnumerable<string>? extraConstants = null, IEnumerable<string>? extraTextKeys = null)
    {
        // Copies the set's own problems, so that adding lines here leaves the list held by the set
        // unchanged.
        var problems = new List<string>(set.Problems);
        var missingTables = TableRegistry.ClassNames.Where(c => !set.ClassNames.Contains(c)).ToList();
        // Cuts the last three letters off the class name for the message: HeroTbl is reported as
        // Hero.
        foreach (var table in missingTables) problems.Add($"缺少表 {table[..^3]}");
        if (set.Texts is null) problems.Add($"缺少文本文件 {TableManager.TextResourceName}");
        // CheckTables dereferences the tables it fetches without a null check, so one missing
        // table holds back all its rules; their faults show up only once every table is there.
        if (missingTables.Count == 0) CheckTables(set, audit, extraConstants ?? Array.Empty<string>(), problems);
        if (set.Texts is { } texts) CheckTexts(texts, audit, extraTextKeys ?? Array.Empty<string>(), problems);
        return problems;
    }

    /// <summary>
    /// Needs every registered table to be in the set. Rules that depend on order compare whole
    /// sequences, so a gap, a repeat or a swapped row fails them; rules that sort and remove
    /// repeats first accept any row order.
    /// </summary>
    private static void CheckTables(TableSet set, bool audit, IEnumerable<string> extraConstants, List<string> problems)
    {
        // Records the problem and carries on. The message is built before the call even when the
        // rule holds, so it must not read anything that may be null at that point.
        void Rule(bool holds, string problem)
        {
            if (!holds) problems.Add(problem);
        }

        var constants = set.Get<ConfigTbl>()!;
        // Distinct keeps a key that is both required and passed in as extra from being reported
        // twice.
        foreach (var key in RequiredConstants.Concat(extraConstants).Distinct())
            Rule(constants.GetConfig(key) is not null, $"Config: 缺少常量 {key}");
        // Gives null for a constant that is missing or not a number. The invariant culture makes
        // "1.5" read the same on every machine. A null fails the comparisons below, so a missing
        // minScale yields two lines: one as missing, one as out of range.
        double? Number(string key) =>
            double.TryParse(constants.GetConfig(key)?.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        foreach (var key in new[] { "minScale", "maxScale", "enemyDelaySeconds", "LevelRewardCoe", "EnergyFSADPro" })
            Rule(Number(key) is >= 0, $"Config: {key} 须为不小于 0 的数");
        Rule(Number("LevelRewardMax") is > 0, "Config: LevelRewardMax 须大于 0");
        // The lower bound must be strictly below the upper one: 5 and 6 pass, 5 and 5 do not, and
        // neither does a pair with an unreadable end.
        foreach (var (min, max) in new[] { ("PackageMoneyTimeMin", "PackageMoneyTimeMax"), ("RedBagLessMin", "RedBagLessMax"), ("RedBagMoreMin", "RedBagMoreMax") })
            Rule(Number(min) is { } a && Number(max) is { } b && a < b, $"Config: {min} 须小于 {max}");

        var heroes = set.Get<HeroTbl>()!.list;
        var levels = set.Get<LevelTbl>()!.list;
        var enemies = set.Get<EnemyTbl>()!.list;
        var cells = set.Get<CellTbl>()!.list;
        // Row order counts here: the levels must read 1, 2, 3 up to 72 just as the rows stand.
        Rule(heroes.Select(h => h.Level).SequenceEqual(Enumerable.Range(1, 72)), "Hero: 须依次有 1 到 72 级");
        // Zipping the list without its first row against the full list pairs each hero with the
        // one before it: First is the later row, Second the earlier. Equal attacks fail, and an
        // empty list makes no pairs.
        foreach (var pair in heroes.Skip(1).Zip(heroes))
            Rule(pair.First.Attack > pair.Second.Attack, $"Hero: {pair.First.Level} 级的攻击须高于上一级");
        // A hero's buy range may not reach above its own level, so the level 1 row can only have 1
        // for both ends.
        foreach (var h in heroes)
            Rule(h.BuyLevelMin >= 1 && h.BuyLevelMin <= h.BuyLevelMax && h.BuyLevelMax <= h.Level, $"Hero: {h.Level} 级的购买等级须满足 1 ≤ BuyLevelMin ≤ BuyLevelMax ≤ Level");
        // Max and Min throw on an empty list, and an empty Hero table has already been reported by
        // the level rule above.
        if (heroes.Count > 0)
        {
            var road = BattleLayout.RoadPoints;
            var reach = heroes.Select(h => h.AttackRange).ToList();
            foreach (var pad in MainLayout.BattlePositions)
            {
                // The longest reach is the one to test here: if it falls short of the road's first
                // point from this position, every shorter reach does too.
                Rule(Vector2.Distance(pad, road[0]) > reach.Max(), "Hero: 射程太远，在出生点就能打到敌人");
                // Compares only the height between the position and the road's last point, and
                // against the shortest reach. The lower row of positions, at y 578, is the
                // stricter case, being 130 further down than the row at 708. Moving the road or a
                // position can therefore make an unchanged Hero table fail.
                Rule(road[^1].Y - pad.Y < reach.Min(), "Hero: 射程太近，打不到最后一条路");
            }
        }

        // Unlike the heroes, levels may stand in any order and several rows may share an id; only
        // the set of ids has to be exactly 1 to 50.
        Rule(levels.Select(l => l.id).Distinct().Order().SequenceEqual(Enumerable.Range(1, 50)), "Level: 须有 1 到 50 关");
        foreach (var l in levels)
        {
            Rule(enemies.Any(e => e.type == l.type), $"Level: 第 {l.id} 关的敌人 {l.type} 不在 Enemy 表中");
            Rule(heroes.Any(h => h.Level == l.level), $"Level: 第 {l.id} 关的英雄等级 {l.level} 不在 Hero 表中");
            // An enemy type that is not found gives null, which is not 1, so this rule holds and
            // the unknown type is reported just once, by the first rule of the loop.
            if (l.id % 5 != 0) Rule(enemies.FirstOrDefault(e => e.type == l.type)?.isBoss != 1, $"Level: 第 {l.id} 关不是 Boss 关，不能有 Boss");
        }
        // Runs through 5, 10 and so on to 50. One row of the level with a boss enemy is enough, as
        // the level's other rows may hold ordinary enemies.
        foreach (var boss in Enumerable.Range(1, 10).Select(i => i * 5))
            Rule(levels.Any(l => l.id == boss && enemies.FirstOrDefault(e => e.type == l.type)?.isBoss == 1), $"Level: 第 {boss} 关须有 Boss");
        // The boss rules look an enemy up by type and take the first match, so a second row of the
        // same type would go unread there.
        Rule(enemies.Count == enemies.Select(e => e.type).Distinct().Count(), "Enemy: 敌人类型重复");
        // The expected count is worked out from the layout: 15 package cells and 10 battle
        // positions make 25. Adding a battle position there calls for another Cell row.
        Rule(cells.Count == MainLayout.TotalCellCount, $"Cell: 须有 {MainLayout.TotalCellCount} 格");
        // Goes by row position: the first 15 rows are the package cells and must all have Level 0.
        Rule(cells.Take(MainLayout.PackageCellCount).All(c => c.Level == 0), "Cell: 背包格不能有解锁等级");

        var levelUps = set.Get<LevelUpTbl>()!.list;
        // The range is as long as the table, so any number of levels passes if they run 1, 2, 3 in
        // row order; an empty table passes too.
        Rule(levelUps.Select(r => r.Level).SequenceEqual(Enumerable.Range(1, levelUps.Count)), "LevelUp: 等级须从 1 起连续");
        Rule(set.Get<SignTbl>()!.list.Count == 7, "Sign: 须有 7 天");
        Rule(set.Get<SignOnlineRewardTbl>()!.list.Count == 4, "SignOnlineReward: 须有 4 行");
        Rule(set.Get<ActiveRewardTbl>()!.list.Count >= 4, "ActiveReward: 至少 4 行");
        Rule(set.Get<RouletteTbl>()!.list.Select(r => r.index).SequenceEqual(Enumerable.Range(0, 8)), "Roulette: 须依次有 0 到 7 格");
        Rule(set.Get<SevenGoalWithDrawItemTbl>()!.list.Count > 0, "SevenGoalWithDrawItem: 不能为空");
        Rule(set.Get<WinPhoneMiscTbl>()!.list.Count > 0, "WinPhoneMisc: 不能为空");
        var rounds = set.Get<WinPhoneTurntableRewardsTbl>()!.GetTurntableRewardsMap();
        // Each round needs at least one money reward. This holds in review mode as well, since it
        // stands before the early return.
        foreach (var (round, rewards) in rounds)
            Rule(rewards.Any(r => r.rewardType == WinPhoneMiscTbl.MONEY), $"WinPhoneTurntableRewards: 第 {round} 轮须有现金奖");
        var tasks = set.Get<TaskTbl>()!.list;
        // A task with an empty preTaskId has no task before it and is skipped.
        foreach (var t in tasks.Where(t => t.preTaskId.Length > 0))
            Rule(tasks.Any(p => p.taskId == t.preTaskId), $"Task: {t.taskId} 的前置任务 {t.preTaskId} 不存在");
        // Only tasks with tabType 1 count towards the sum; four of them worth 50 each just reach
        // 200.
        Rule(tasks.Where(t => t.tabType == 1).Sum(t => t.avtives) >= 200, "Task: 每日任务的活跃度合计须达到 200");
        Rule(set.Get<WithDrawTbl>()!.list.Select(w => w.id).SequenceEqual(Enumerable.Range(1, 9)), "WithDraw: 须依次有 1 到 9 档");
        Rule(set.Get<SevenGoalTbl>()!.list.Select(g => g.day).Distinct().Order().SequenceEqual(Enumerable.Range(1, 7)), "SevenGoal: 须有 1 到 7 天");

        // A study or shop row that pays with no daily limit pays every time it ends, all day long.
        foreach (var t in set.Get<TechnologyTbl>()!.list.Where(t => t.AwardCount > 0 && t.WatchCount <= 0))
            problems.Add($"Technology: 研究 {t.TechID} 有奖励却没有每日次数上限");
        // A row with AwardCount 5 and WatchCount 0 is reported; with AwardCount 0 it passes
        // whatever its WatchCount. A negative WatchCount counts as no limit.
        foreach (var t in set.Get<ShopTbl>()!.list.Where(t => t.AwardCount > 0 && t.WatchCount <= 0))
            problems.Add($"Shop: 商品 {t.TechID} 有奖励却没有每日次数上限");

        // Rules above this line bind every set, those below only a review set, so where a new rule
        // is placed decides when it applies.
        if (!audit) return;
        Rule(set.Get<WithDrawTbl>()!.list.All(w => w.maxCount == 0), "审核版 WithDraw: 不能有提现次数");
        // The code for cash differs from table to table: 1 here, 2 in Roulette, 4 in Technology.
        // Don't carry a number over from one rule to another.
        Rule(!tasks.Any(t => t.rewardType == 1), "审核版 Task: 不能奖励现金");
        Rule(!set.Get<SignTbl>()!.list.Any(s => s.rewardType == SignTbl.RewardType_Money), "审核版 Sign: 不能奖励现金");
        Rule(!set.Get<RouletteTbl>()!.list.Any(r => r.rewardType == 2), "审核版 Roulette: 不能奖励现金");
        Rule(!set.Get<ActiveRewardTbl>()!.list.Any(a => a.rewardType is "xj" or "hb"), "审核版 ActiveReward: 不能奖励现金或红包");
        Rule(!set.Get<TechnologyTbl>()!.list.Any(t => t.AwardType == 4), "审核版 Technology: 不能奖励现金");
        Rule(!levelUps.Any(l => l.LevelUpRewardType is 1 or 2), "审核版 LevelUp: 不能奖励现金或红包");
        Rule(!set.Get<LevelUpRewardTbl>()!.list.Any(l => l.RewardType is 1 or 2), "审核版 LevelUpReward: 不能奖励现金或红包");
        Rule(set.Get<ClockTbl>()!.list.All(c => c.amount == 0), "审核版 Clock: 不能有打卡金额");
        Rule(!set.Get<WinPhoneMiscTbl>()!.list[0].openFunction, "审核版 WinPhoneMisc: 转盘须关闭");
    }

    /// <summary>
    /// Missing keys are reported once, by the first loop; the format rules after it pass over a key
    /// that is absent.
    /// </summary>
    private static void CheckTexts(IReadOnlyDictionary<string, string> texts, bool audit, IEnumerable<string> extraTextKeys, List<string> problems)
    {
        // The cast puts the number, not the member's name, into the key: a member with value 3
        // needs redRecord_3. A new member of the enum requires its text at once, without a change
        // here.
        var moneySources = Enum.GetValues<Player.EGetMoneyType>().Select(t => "redRecord_" + (int)t).ToList();
        foreach (var key in RequiredTextKeys.Concat(extraTextKeys).Concat(moneySources).Distinct().Where(k => !texts.ContainsKey(k)))
            problems.Add($"{TableManager.TextResourceName}: 缺少文本 {key}");
        // Looks for the exact characters {0}; the doubled braces in the message print as single
        // ones.
        if (texts.TryGetValue("buy_nextLevel", out var buy) && !buy.Contains("{0}", StringComparison.Ordinal)) problems.Add($"{TableManager.TextResourceName}: buy_nextLevel 须含 {{0}}");
        if (texts.TryGetValue("lock_level", out var locked) && !locked.Contains("{1}", StringComparison.Ordinal)) problems.Add($"{TableManager.TextResourceName}: lock_level 须含 {{1}}");
        // Exactly one ASCII comma is needed: "a,b" splits into two parts and passes, while "a"
        // gives one and "a,b,c" three.
        foreach (var key in moneySources.Where(k => texts.TryGetValue(k, out var v) && v.Split(',').Length != 2))
            problems.Add($"{TableManager.TextResourceName}: {key} 须是以逗号分开的两段");
        if (!audit) return;
        // Searches the values of all texts, not just the required ones, and names the key to look
        // up rather than the word found.
        foreach (var (key, _) in texts.Where(t => CashWords().IsMatch(t.Value)))
            problems.Add($"审核版 {TableManager.TextResourceName}: {key} 提到了现金、红包或微信");
    }

    /// <summary>
    /// Not anchored, so a word matches anywhere inside a text; the last choice is a single
    /// character and matches within longer words too.
    /// </summary>
    [GeneratedRegex("提现|现金|红包|微信|元")]
    private static partial Regex CashWords();
}
