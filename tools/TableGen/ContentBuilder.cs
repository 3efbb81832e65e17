/*
 * Builds the rows of the game's config tables for one mode, normal or review, chosen once in the
 * constructor. All is the way in: it pairs a table name with the list its builder method has just
 * made, one table at a time as the caller enumerates. Values that grow with a level come from
 * Curves and Economy and texts from Names, while fixed rows are written out here. Builders share
 * only the mode flag and the read-only Roster, and each makes a new list, so their order carries
 * no meaning. FirstBoss is the exception: it edits rows Level has already made.
 */
using MergeLanes.Game.Tables;

namespace MergeLanes.TableGen;

/// <summary>
/// Builds every table of one folder. The review-mode folder plays the same game without cash:
/// where a normal row pays cash or red-packet money it pays energy, boxes or in-game money.
/// </summary>
public sealed class ContentBuilder
{
    /// <summary>
    /// Set once, so one builder serves one mode and writing both folders takes two instances.
    /// Builders that are static can't read it and give the same rows in both modes.
    /// </summary>
    private readonly bool _audit;

    public ContentBuilder(bool audit) => _audit = audit;

    /// <summary>Every table by file name.</summary>
    public IEnumerable<(string Name, System.Collections.IList Rows)> All()
    {
        // An iterator: a builder runs only when the enumeration reaches its line, and enumerating
        // a second time builds the rows again. The list type is the non-generic IList because
        // every table has its own row class.
        yield return ("ActiveReward", ActiveReward());
        yield return ("Bonus", Bonus());
        yield return ("Cell", Cell());
        yield return ("Clock", Clock());
        // The table name and the builder name differ here: the key and value settings come from
        // Constants.
        yield return ("Config", Constants());
        yield return ("Enemy", Enemy());
        yield return ("GuoYuan", GuoYuan());
        yield return ("Hero", Hero());
        yield return ("Level", Level());
        yield return ("LevelUpReward", LevelUpReward());
        yield return ("LevelUp", LevelUp());
        yield return ("OnlineReward", OnlineReward());
        yield return ("PigLevel", PigLevel());
        yield return ("Robot", Robot());
        yield return ("Roulette", Roulette());
        yield return ("SevenGoal", SevenGoal());
        yield return ("SevenGoalWithDrawItem", SevenGoalWithDrawItem());
        yield return ("Shop", Shop());
        yield return ("SignOnlineReward", SignOnlineReward());
        yield return ("Sign", Sign());
        yield return ("Strong", Strong());
        yield return ("Task", Task());
        yield return ("Technology", Technology());
        yield return ("WinPhoneMisc", WinPhoneMisc());
        yield return ("WinPhoneNoticeConfig", WinPhoneNotice());
        yield return ("WinPhoneRobotConfig", WinPhoneRobot());
        yield return ("WinPhoneTurntableRewards", WinPhoneTurntable());
        yield return ("WithDraw", WithDraw());
        yield return ("WithDrawVideo", WithDrawVideo());
    }

    private List<HeroConfig> Hero()
    {
        // One row for each level from 1 to Curves.MaxHeroLevel, without gaps. Review mode sets the
        // two ad chances to 0 and passes the flag on to the buy-level curves; the merge red-packet
        // figures are the same in both modes.
        var rows = new List<HeroConfig>();
        for (var l = 1; l <= Curves.MaxHeroLevel; l++)
        {
            // The tier is used twice: as text it names the bullet type, and as a number it adds 50
            // to the bullet speed per step, so tier 2 gives "2" and 1000.
            var tier = Curves.Tier(l);
            rows.Add(new HeroConfig
            {
                Level = l,
                Name = Names.Hero(l),
                ImageName = Names.HeroImage(l),
                HurtInformation = Names.HeroHurt(l),
                CriticalStrike = Names.HeroCrit(l),
                Attack = Curves.HeroAttack(l),
                AttackRange = Curves.HeroRange(l),
                AttackSpeed = Curves.HeroAttackSpeed(l),
                Critical = Curves.HeroCritical(l),
                BulletType = tier.ToString(),
                BulletSpeed = 900 + 50 * tier,
                AttackVoice = "attack",
                BuyFSAdRate = _audit ? 0 : Curves.BuyAdRate(l),
                MergeFSAdPro = _audit ? 0 : Curves.MergeAdPro(l),
                MergeRedPocketPro = Curves.MergeRedPro(l),
                LittleRedPocketPro = 0,
                MergeRedPocketMin = Curves.MergeRedMin(l),
                MergeRedPocketMax = Curves.MergeRedMax(l),
                BuyLevelMin = Curves.BuyLevelMin(l, _audit),
                BuyLevelMax = Curves.BuyLevelMax(l, _audit),
                MergeFlyRedPocketMin = Curves.FlyRedMin(l),
                MergeFlyRedPocketMax = Curves.FlyRedMax(l),
            });
        }
        return rows;
    }

    /// <summary>
    /// The type numbers are referred to elsewhere: Roster uses 1 to 5, Level computes 101 to 103
    /// for bosses, and FirstBoss takes anything above 100 for a boss. Adding a boss therefore also
    /// means changing the "% 3" in Level.
    /// </summary>
    private static List<EnemyConfig> Enemy() => new()
    {
        new() { type = 1, ImageName = "enemy_1", baseHealth = 1.0f, moveSpeed = 1.5f, healthRadio = 3, isBoss = 0 },
        new() { type = 2, ImageName = "enemy_2", baseHealth = 0.6f, moveSpeed = 2.2f, healthRadio = 3, isBoss = 0 },
        new() { type = 3, ImageName = "enemy_3", baseHealth = 2.2f, moveSpeed = 0.9f, healthRadio = 3, isBoss = 0 },
        new() { type = 4, ImageName = "enemy_4", baseHealth = 1.4f, moveSpeed = 1.3f, healthRadio = 4, isBoss = 0 },
        new() { type = 5, ImageName = "enemy_5", baseHealth = 1.2f, moveSpeed = 1.9f, healthRadio = 4, isBoss = 0 },
        new() { type = 101, ImageName = "boss_1", baseHealth = 6f, moveSpeed = 0.8f, healthRadio = 5, isBoss = 1 },
        new() { type = 102, ImageName = "boss_2", baseHealth = 7f, moveSpeed = 0.9f, healthRadio = 5, isBoss = 1 },
        new() { type = 103, ImageName = "boss_3", baseHealth = 9f, moveSpeed = 0.7f, healthRadio = 6, isBoss = 1 },
    };

    /// <summary>
    /// Normal enemy types in the order they join the waves, with the first level they appear on.
    /// The fast walkers wait for level 4: the first three stages teach placing and merging heroes.
    /// </summary>
    private static readonly (int Type, int From)[] Roster = { (1, 1), (2, 4), (3, 7), (4, 12), (5, 20) };

    /// <summary>
    /// Lays out each stage as its normal waves, with a boss wave added after them on every fifth
    /// stage. One wave may take two rows with the same wave number, one per enemy type.
    /// </summary>
    private List<LevelConfig> Level()
    {
        var rows = new List<LevelConfig>();
        for (var n = 1; n <= Curves.BattleLevels; n++)
        {
            // Types whose first level has been reached, in Roster order: stage 1 gives {1}, stage
            // 7 gives {1, 2, 3}. Type 1 starts at level 1, so the array is never empty and the
            // modulo by its length below can't divide by zero.
            var types = Roster.Where(r => r.From <= n).Select(r => r.Type).ToArray();
            var waves = Curves.Waves(n);
            var level = Curves.EnemyLevel(n);
            var speed = Curves.ExtraSpeed(n);
            // Wave numbers continue from the curve instead of restarting in each stage: adding
            // this shift turns the local wave 1 into Curves.FirstWave(n).
            var shift = Curves.FirstWave(n) - 1;
            for (var w = 1; w <= waves; w++)
            {
                // Alternate the newest and the older types so every wave mixes speeds and toughness.
                var first = types[(n + w) % types.Length];
                // Stage 7 has types {1, 2, 3}: wave 1 picks index 8 % 3 = 2, type 3; wave 2 picks
                // index 0, type 1. Even waves add a second row with the next index, here type 2,
                // which differs from the first whenever there are two types or more. It brings
                // half the enemies rounded down, but at least one.
                rows.Add(Row(n, w + shift, first, Curves.EnemiesPerRow(n), level, speed));
                if (types.Length > 1 && w % 2 == 0)
                    rows.Add(Row(n, w + shift, types[(n + w + 1) % types.Length], Math.Max(1, Curves.EnemiesPerRow(n) / 2), level, speed));
            }
            // The interval of five is also written in Row, which sets redPocektPro to 0 when the
            // id divides by 5, and FirstBoss names stage 5 outright. Changing the interval means
            // changing all three.
            if (n % 5 == 0)
            {
                // The three bosses take turns: stage 5 gives 101, stage 10 gives 102, stage 15
                // gives 103 and stage 20 gives 101 again.
                var boss = 101 + (n / 5 - 1) % 3;
                // The boss comes alone, one wave after the last normal one, with half the stage's
                // extra speed.
                rows.Add(Row(n, waves + 1 + shift, boss, 1, level, speed / 2));
            }
        }
        // Runs last because it looks for the finished rows of stage 5 in the list and overwrites
        // values the loop has set.
        FirstBoss(rows);
        return rows;
    }

    /// <summary>
    /// The first boss stage is where a new player first meets a boss, and a loss there sends the
    /// chapter back to its first stage: its enemies keep the strength of the stages before, and
    /// the boss walks slower, so two heroes merged as the tutorial taught pass it within two tries.
    /// </summary>
    private static void FirstBoss(List<LevelConfig> rows)
    {
        // Matches the normal rows of stage 5 as well as its boss row. The rows are objects, so
        // changing them here changes what the list holds.
        foreach (var row in rows.Where(r => r.id == 5))
        {
            // Only the strength is taken from stage 4; the wave numbers, types and enemy counts
            // remain those of stage 5. The boss also loses the halved extra speed from Level and
            // gets a fixed negative one.
            row.level = Curves.EnemyLevel(4);
            if (row.type > 100) row.speed = -0.3f;
        }
    }

    // Normal levels offer the stage money dialog in four wins out of ten (c / 10 ≤ 0.3 for c = 0..3).
    private static LevelConfig Row(int id, int wave, int type, int num, int level, float speed) =>
        new() { id = id, wave = wave, type = type, num = num, level = level, redPocektPro = id % 5 == 0 ? 0 : 0.3f, speed = speed };

    private static List<CellConfig> Cell()
    {
        // 15 package cells are always open; the ten battle positions open as the battle advances.
        int[] battle = { 0, 0, 2, 4, 7, 10, 15, 20, 28, 36 };
        // IDs run on without a gap, 1 to 15 for the package and 16 to 25 for the battle positions.
        // The length of the battle array decides how many battle positions there are.
        var rows = new List<CellConfig>();
        for (var i = 0; i < 15; i++) rows.Add(new CellConfig { ID = i + 1, Level = 0 });
        // The index becomes the ID and the entry the level: i = 4 gives ID 20 with level 7. The
        // first two entries are 0, the same value the always-open package cells have.
        for (var i = 0; i < battle.Length; i++) rows.Add(new CellConfig { ID = 16 + i, Level = battle[i] });
        return rows;
    }

    private List<LevelUpConfig> LevelUp()
    {
        var rows = new List<LevelUpConfig>();
        for (var l = 1; l <= Curves.PlayerLevels; l++)
        {
            // Odd levels get a row too, because every level needs its experience figure; their
            // reward fields and LevelUpAddExp are left at the row's defaults.
            var row = new LevelUpConfig { Level = l, LevelUpExp = Curves.LevelUpExp(l) };
            // A reward every second level from level 2: money, energy, box in turn.
            if (l % 2 == 0)
            {
                // Halving first makes the even levels count 1, 2, 3 and so on, so the remainder
                // cycles: level 2 gives 1 (money), level 4 gives 2 (energy), level 6 gives 0
                // (box), level 8 gives 1 again.
                switch (l / 2 % 3)
                {
                    case 1:
                        // Reward codes belong to their table. Here and in LevelUpReward 3 is
                        // energy and 5 is a box, while Task and Sign use 2 and 3 for those, so a
                        // code can't be copied from one table to another. Review mode changes the
                        // money code from 1 to 4 but keeps the count.
                        row.LevelUpRewardType = _audit ? 4 : 1;
                        row.LevelUpRewardCount = Economy.PlayerLevelMoney(l);
                        break;
                    case 2:
                        row.LevelUpRewardType = 3;
                        // Whole-number division: level 4 pays 12 energy and level 10 pays 15.
                        row.LevelUpRewardCount = 10 + l / 2;
                        break;
                    default:
                        row.LevelUpRewardType = 5;
                        // One box more for every full twenty levels: level 6 and level 18 pay 1,
                        // level 24 pays 2.
                        row.LevelUpRewardCount = 1 + l / 20;
                        break;
                }
                row.LevelUpAddExp = 10 + l;
            }
            rows.Add(row);
        }
        return rows;
    }

    private List<LevelUpRewardConfig> LevelUpReward()
    {
        // Hero levels, not player levels, that earn a reward when reached. The position in this
        // array, not the level, picks the kind of reward, so inserting a level changes the kind of
        // every entry after it unless three are inserted together.
        int[] levels = { 5, 8, 10, 12, 15, 18, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 72 };
        var rows = new List<LevelUpRewardConfig>();
        for (var i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            var kind = i % 3;
            // Traced: level 5 at index 0 pays money, level 8 at index 1 pays 20 + 4 = 24 energy,
            // level 10 at index 2 pays 1 box, and level 72 at index 17 pays 1 + 3 = 4 boxes.
            rows.Add(new LevelUpRewardConfig
            {
                Level = l,
                Name = Names.Hero(l),
                Icon = Names.HeroImage(l),
                RewardType = kind == 0 ? (_audit ? 4 : 1) : kind == 1 ? 3 : 5,
                LevelUpRewardCount = kind == 0 ? Economy.HeroLevelMoney(l) : kind == 1 ? 20 + l / 2 : 1 + l / 24,
            });
        }
        return rows;
    }

    private List<ConfigConfig> Constants()
    {
        var list = new List<ConfigConfig>();
        // Values are stored as text whatever their kind, and the description carries the unit.
        // Nothing checks for duplicates, so a key added twice would give two rows.
        void Add(string key, string value, string desc) => list.Add(new ConfigConfig { key = key, value = value, desc = desc });
        // Figures held by Economy are turned into text here instead of being typed again, so a
        // change there reaches this table. The same goes for the kill, boss and stage money limits
        // below.
        Add("MaxEnergy", Economy.Text(Economy.MaxEnergyOf(_audit)), "体力上限");
        Add("CreateEnergyTime", Economy.Text(Economy.EnergySecondsOf(_audit)), "每恢复1点体力的秒数");
        Add("NewPlayerEnergy", "40", "新玩家初始体力");
        Add("EnergyDailyCount", "50", "每日可领体力次数");
        // Counted in ten-thousandths, so 1000 is a 10 % chance. The ad chances further down are
        // fractions from 0 to 1 instead; mixing up the two scales would be wrong by a factor of
        // ten thousand.
        Add("FreeEnergy", "1000", "合成时赠送体力的概率（万分比）");
        Add("MergeEnergy", "5", "合成赠送的体力");
        Add("AutoMergeLevel", "5", "自动合成解锁的玩家等级");
        Add("MaxLevelEnergy", "20", "两个满级英雄合成时赠送的体力");
        Add("RewardEnergLevel", "5", "新最高等级超过此值时赠送体力");
        Add("GuideStopSeconds", "8", "空闲多少秒后出现合成提示");
        Add("GuideMaxLevel", "6", "最高英雄等级不超过此值时出现提示");
        Add("PackageMoneyTimeMin", "60", "棋盘红包掉落间隔下限（秒）");
        Add("PackageMoneyTimeMax", "120", "棋盘红包掉落间隔上限（秒，不含）");
        // The RedBagMore pair applies while fewer than three red packets lie on the board, the
        // RedBagLess pair from three on: "more" and "less" speak of the amount, not of the number
        // of packets.
        Add("RedBagMoreMin", "200", "棋盘红包少于3个时的金额下限");
        Add("RedBagMoreMax", "600", "棋盘红包少于3个时的金额上限");
        Add("RedBagLessMin", "100", "棋盘红包3个及以上时的金额下限");
        Add("RedBagLessMax", "200", "棋盘红包3个及以上时的金额上限");
        Add("minScale", "0.6", "敌人在路口的缩放");
        Add("maxScale", "1.0", "敌人在路尾的缩放");
        Add("enemyDelaySeconds", "1.2", "同一波敌人出场间隔（秒）");
        Add("LevelRewardCoe", "20", "击杀奖励系数");
        Add("LevelRewardMax", Economy.Text(Economy.KillMoneyMax), "单次击杀奖励上限");
        Add("LevelUpExp_1", "20", "看完一次视频的经验");
        Add("LevelUpExp_2", "10", "领取任务奖励的经验");
        Add("LevelUpExp_3", "2", "每次合成的经验");
        Add("LevelUpExp_4", "15", "合成出新最高等级的经验");
        Add("LevelUpExp_5", "5", "领取红包的经验");
        Add("LevelUpExp_6", "5", "转盘奖励的经验");
        Add("LevelUpExp_7", "10", "签到奖励的经验");
        Add("bossMoneyMin", Economy.Text(Economy.BossMoneyMin), "Boss红包金额下限");
        Add("bossMoneyMax", Economy.Text(Economy.BossMoneyMax), "Boss红包金额上限（不含）");
        Add("gameLevelUpMoneyMin", Economy.Text(Economy.StageMoneyMin), "过关红包金额下限");
        Add("gameLevelUpMoneyMax", Economy.Text(Economy.StageMoneyMax), "过关红包金额上限（不含）");
        Add("ADCD", "3", "视频广告冷却（秒）");
        Add("RecommendationLimitLevel", "8", "最高英雄等级达到此值后显示推荐按钮");
        Add("FlyRedPocketDailyCount", "10", "每日飞行红包个数");
        Add("FlyRedPocketCD", "30", "飞行红包间隔（秒）");
        Add("FlyRedPocketMoneyMin", "100", "飞行红包金额下限");
        Add("FlyRedPocketMoneyMax", "200", "飞行红包金额上限");
        Add("FeedAdDelaySeconds", "2.5", "信息流广告延迟显示（秒）");
        Add("AdFeedAdDelaySeconds", "2.5", "看视频后的信息流广告延迟（秒）");
        // Review mode switches this ad off by setting its chance to 0, as it does for
        // EnergyFSADPro below; the delay beside it stays and has nothing to delay.
        Add("RewardViewInteractionAdPro", _audit ? "0" : "0.3", "奖励弹窗插屏广告概率");
        Add("RewardViewInteractionAdDelaySeconds", "1", "奖励弹窗插屏广告延迟（秒）");
        Add("AdGetMoneyLimit", "500", "看视频领红包的金额上限");
        Add("RouletteCount", "10", "每个时段的转盘次数");
        // Numbers of the spins within one period that need a video, so they have to stay within
        // RouletteCount: of ten spins the 4th, 7th and 10th.
        Add("RouletteAdCountList", "4,7,10", "需要看视频的转盘次数");
        Add("EnergyDailyFLAchieveBtnCD", "30", "每日福利领体力按钮冷却（秒）");
        Add("EnergyFSADPro", _audit ? "0" : "0.3", "领体力后播放广告的概率（0到1）");
        // A literal, not taken from Curves.MaxHeroLevel: a change to the number of hero levels
        // doesn't carry over to this denominator.
        Add("MaxLv", "72", "图鉴进度的分母");
        return list;
    }

    private List<TaskConfig> Task()
    {
        var rows = new List<TaskConfig>();
        // The code for money rewards in this table, 1 normally and 4 in review mode. Tasks that
        // pay money must use this variable and not a plain 1, or they would pay the normal kind in
        // review mode too.
        var money = _audit ? 4 : 1;
        // A task with a non-empty pre waits for the task of that id, so ids must be unique and
        // renaming one means renaming it in its follower. The tab is 1 for daily tasks, 2 for
        // achievements and 3 for bonus tasks.
        void Add(string id, string pre, int type, int tab, int need, string desc, int rewardType, int count, string window, int sort, int act)
        {
            // The icon follows from the reward code, so the two can't disagree. Code 4, the money
            // of review mode, falls to the default and shows the coin.
            var icon = rewardType switch
            {
                1 => Names.MoneyIcon,
                2 => Names.EnergyIcon,
                3 => Names.BoxIcon,
                _ => Names.CoinIcon,
            };
            // The count goes in twice, as the number paid and as the text shown, both from the
            // same argument.
            rows.Add(new TaskConfig
            {
                taskId = id, preTaskId = pre, taskType = type, tabType = tab, needCount = need, desc = desc,
                rewardType = rewardType, rewardCount = count, rewardIcon = icon,
                // The task line shows "x" and this text beside the reward icon.
                rewardName = count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                window = window, sort = sort, avtives = act,
            });
        }
        // Daily tasks: together worth 220 activity points, enough for every chest (200).
        Add("d1", "", 2, 1, 3, "观看3次视频", 2, 10, "", 1, 30);
        Add("d2", "", 4, 1, 20, "合成20次英雄", money, 300, "", 2, 20);
        Add("d3", "", 10, 1, 30, "购买30个英雄", 2, 10, "", 3, 20);
        Add("d4", "", 6, 1, 50, "消灭50个敌人", money, 300, "", 4, 20);
        Add("d5", "", 5, 1, 1, "完成每日签到", 2, 10, "ui_sign", 5, 20);
        Add("d6", "", 3, 1, 3, "转动3次幸运转盘", 3, 1, "ui_roulette", 6, 30);
        Add("d7", "", 1, 1, 2, "看视频领取2次体力", 2, 15, "", 7, 20);
        // The longer video and merge tasks follow the short ones of their kind: the list shows one task
        // per kind, so without the chain the short ones would never be listed.
        Add("d8", "d1", 2, 1, 10, "观看10次视频", money, 800, "", 8, 40);
        // Same kind as d2 with three times the target. Its 20 points are part of the 220, so
        // changing the last argument of a daily task changes what the activity chests can be
        // measured against.
        Add("d9", "d2", 4, 1, 60, "合成60次英雄", 3, 2, "", 9, 20);
        // Achievements: chains, each step listed once the one before is claimed.
        Add("a1", "", 7, 2, 10, "合成出10级英雄", money, 1000, "", 11, 0);
        // From here to a5 each step names the one before it and keeps kind 7, with hero levels 10,
        // 15, 20, 25 and 30. Achievements give 0 activity points, so they don't help towards the
        // daily chests.
        Add("a2", "a1", 7, 2, 15, "合成出15级英雄", money, 2000, "", 12, 0);
        Add("a3", "a2", 7, 2, 20, "合成出20级英雄", money, 3000, "", 13, 0);
        Add("a4", "a3", 7, 2, 25, "合成出25级英雄", money, 5000, "", 14, 0);
        Add("a5", "a4", 7, 2, 30, "合成出30级英雄", money, 8000, "", 15, 0);
        Add("a6", "", 6, 2, 500, "累计消灭500个敌人", 2, 30, "", 16, 0);
        Add("a7", "a6", 6, 2, 2000, "累计消灭2000个敌人", 3, 3, "", 17, 0);
        Add("a8", "a7", 6, 2, 10000, "累计消灭10000个敌人", money, 5000, "", 18, 0);
        Add("a9", "", 4, 2, 500, "累计合成500次", 2, 30, "", 19, 0);
        Add("a10", "a9", 4, 2, 2000, "累计合成2000次", money, 4000, "", 20, 0);
        // Both modes count to the same 10000 and only the wording differs: 10000 coins, or 1 yuan.
        // Ten thousand units of red-packet money make one yuan, the scale Roulette uses too.
        Add("a11", "", 8, 2, 10000, _audit ? "累计获得10000金币" : "累计获得1元红包", 2, 20, "", 21, 0);
        Add("a12", "a11", 8, 2, 50000, _audit ? "累计获得50000金币" : "累计获得5元红包", 3, 3, "", 22, 0);
        Add("a13", "", 9, 2, 7, "累计完成7天日常任务", money, 3000, "", 23, 0);
        Add("a14", "", 2, 2, 100, "累计观看100次视频", money, 6000, "", 24, 0);
        // Bonus tab: long goals.
        Add("b1", "", 10, 3, 1000, "累计购买1000个英雄", 3, 5, "", 31, 0);
        return rows;
    }

    /// <summary>
    /// Rewards are text codes here, not the numbers of the other tables. Both modes keep the ids
    /// and the steps 20, 50, 100 and 160; review mode has no "hb" or "xj" row. The top step lies
    /// below the 220 points of the daily tasks, so a player may leave up to 60 points undone.
    /// </summary>
    private List<ActiveRewardConfig> ActiveReward() => _audit
        ? new()
        {
            new() { id = 1, rewardType = "ld", rewardCount = 20, image = "ui_icon_hd_xyg", needActive = 20 },
            new() { id = 2, rewardType = "ld", rewardCount = 30, image = "ui_icon_hd_xyg", needActive = 50 },
            new() { id = 3, rewardType = "sy", rewardCount = 2000, image = "ui_icon_hd_yxlh", needActive = 100 },
            new() { id = 4, rewardType = "sy", rewardCount = 4000, image = "ui_icon_hd_yxlh", needActive = 160 },
        }
        : new()
        {
            new() { id = 1, rewardType = "ld", rewardCount = 20, image = "ui_icon_hd_xyg", needActive = 20 },
            new() { id = 2, rewardType = "hb", rewardCount = 1000, image = "ui_icon_hb_2", needActive = 50 },
            new() { id = 3, rewardType = "hb", rewardCount = 2000, image = "ui_icon_hb_2", needActive = 100 },
            new() { id = 4, rewardType = "xj", rewardCount = 1, image = "ui_icon_xj", needActive = 160 }, // the cash dialog pays whole yuan
        };

    private List<SignConfig> Sign()
    {
        // Days 1, 3, 5 and 7 pay money and take the code and the icon from these two variables,
        // which must switch together. The counts are the same in both modes.
        var money = _audit ? 4 : 1;
        var moneyIcon = _audit ? Names.CoinIcon : Names.MoneyIcon;
        return new()
        {
            new() { day = 1, rewardType = money, rewardCount = 1000, rewardIcon = moneyIcon },
            new() { day = 2, rewardType = 2, rewardCount = 20, rewardIcon = Names.EnergyIcon },
            new() { day = 3, rewardType = money, rewardCount = 2000, rewardIcon = moneyIcon },
            new() { day = 4, rewardType = 3, rewardCount = 2, rewardIcon = Names.BoxIcon },
            new() { day = 5, rewardType = money, rewardCount = 3000, rewardIcon = moneyIcon },
            new() { day = 6, rewardType = 2, rewardCount = 40, rewardIcon = Names.EnergyIcon },
            new() { day = 7, rewardType = money, rewardCount = 8000, rewardIcon = moneyIcon },
        };
    }

    private List<SignOnlineRewardConfig> SignOnlineReward()
    {
        // Review mode has only the energy kind here.
        var money = _audit ? 2 : 1;
        // Takes both amounts and picks by mode, since money and energy are on different scales:
        // the 5-minute row pays 300 money or, in review mode, 10 energy.
        int Count(int cash, int energy) => _audit ? energy : cash;
        return new()
        {
            new() { min = 5, rewardType = money, rewardCount = Count(300, 10), rewardIcon = _audit ? Names.EnergyIcon : Names.MoneyIcon },
            new() { min = 10, rewardType = 2, rewardCount = 10, rewardIcon = Names.EnergyIcon },
            new() { min = 20, rewardType = money, rewardCount = Count(600, 20), rewardIcon = _audit ? Names.EnergyIcon : Names.MoneyIcon },
            new() { min = 30, rewardType = 2, rewardCount = 20, rewardIcon = Names.EnergyIcon },
        };
    }

    /// <summary>
    /// Rows 1 and 3 switch both the kind and the count by mode, because 300 or 600 would be far too
    /// much as energy. Row 2 pays energy in either mode and needs no switch.
    /// </summary>
    private List<OnlineRewardConfig> OnlineReward() => new()
    {
        new() { id = 1, seconds = 180, rewardType = _audit ? 2 : 1, rewardCount = _audit ? 10 : 300 },
        new() { id = 2, seconds = 300, rewardType = 2, rewardCount = 10 },
        new() { id = 3, seconds = 600, rewardType = _audit ? 2 : 1, rewardCount = _audit ? 20 : 600 },
    };

    private List<ClockConfig> Clock()
    {
        // Review mode keeps the streak but pays nothing in cash.
        float Amount(float yuan) => _audit ? 0 : yuan;
        // The count text holds one number per day of the streak, so its length must match day: 3,
        // 4, 7 and 16 entries. Making a streak longer means adding to both.
        return new()
        {
            new() { id = 1, amount = Amount(0.3f), day = 3, count = "3,4,5" },
            new() { id = 2, amount = Amount(1f), day = 4, count = "5,6,6,8" },
            new() { id = 3, amount = Amount(5f), day = 7, count = "8,8,10,10,10,12,12" },
            new() { id = 4, amount = Amount(20f), day = 16, count = "12,12,12,14,14,14,14,16,16,16,16,18,18,18,18,20" },
        };
    }

    private List<PigLevelConfig> PigLevel()
    {
        var rows = new List<PigLevelConfig>();
        // Ten levels: the coins needed rise by 5 from 10 to 55, and the cost rises by one every
        // three levels, 1 for levels 1 to 3 and 4 for level 10. There are five pictures, so level
        // 6 shows pig_1 again.
        for (var l = 1; l <= 10; l++)
            rows.Add(new PigLevelConfig { level = l, needAdCoin = 10 + 5 * (l - 1), costAdCoin = 1 + (l - 1) / 3, pigIcon = "pig_" + ((l - 1) % 5 + 1), money = 0 });
        return rows;
    }

    private static List<RobotConfig> Robot()
    {
        var rows = new List<RobotConfig>();
        // Photos repeat after fifteen: robot 15 has icon_head_15 and robot 16 has icon_head_1. The
        // names aren't cycled, so Names.Nick has to answer for 1 to 120.
        for (var i = 1; i <= 120; i++)
            rows.Add(new RobotConfig { id = i, nickName = Names.Nick(i), photo = "icon_head_" + ((i - 1) % 15 + 1) });
        return rows;
    }

    /// <summary>Days of the dividend table: three years (with a leap day) and a few days more.</summary>
    public const int BonusDays = 3 * 366 + 7;

    private List<BonusConfig> Bonus()
    {
        var rows = new List<BonusConfig>();
        // Carried across the whole table and not reset each month. The daily figures are whole
        // numbers and the sum stays under three million, which a float holds exactly.
        float total = 0;
        // The programme runs for years: the first month's pattern repeats, month after month, for
        // three years and a few days from its opening date.
        for (var day = 1; day <= BonusDays; day++)
        {
            // Folds the day into a 30-day month numbered from 1: day 30 gives 30 and day 31 gives
            // 1.
            var d = (day - 1) % 30 + 1;
            // Day 1 gives 800 + 40 + 15 = 855 and day 2 gives 800 + 80 + 30 = 910, so the running
            // total after day 2 is 1765. The d % 7 part drops to 0 on every seventh day of the
            // month, which makes the rise uneven.
            var today = _audit ? 0 : 800f + 40 * d + 15 * (d % 7);
            total += today;
            // The share per person goes from 0.06 on the first day of a month to 0.35 on the
            // thirtieth. In review mode the three money figures are 0, while the head counts keep
            // their normal values.
            rows.Add(new BonusConfig
            {
                day = day,
                dailyEachOneBonus = _audit ? 0 : (float)Math.Round(0.05 + 0.01 * d, 2),
                baseBonusPeopleCount = 100 * d,
                newlyAddBonusPeopleCount = 20 + 2 * d,
                todayAdIncome = today,
                totalAdIncome = total,
            });
        }
        return rows;
    }

    private List<RouletteConfig> Roulette()
    {
        // Each sector shows the picture of what it pays: energy, a red packet (coins in review
        // mode) or a box, with the amount in its name.
        var red = _audit ? 4 : 2;
        // Has to agree with the reward code above it, as the picture tells the player what the
        // sector pays.
        var redIcon = _audit ? "ui_icon_zp_xyg" : "ui_icon_hb_1";
        const string energy = "ui_icon_xrhl_4";
        const string box = "ui_icon_hd_yxlh";
        // Writes red-packet money in yuan, so 500 becomes 0.05 and 2000 becomes 0.20; review mode
        // shows the plain number as coins. The invariant culture keeps the decimal point whatever
        // machine builds the tables.
        string Red(int n) => _audit ? n + "金币" : (n / 10000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "元";
        // In this table 1 is energy, 2 a red packet, 3 a box and 4 coins. The weights add up to
        // 100, so each can be read as a percentage: the 2000 sector comes up 3 times in 100. For
        // energy and boxes the amount stands in both count and name, so change them together.
        return new()
        {
            new() { index = 0, rewardType = 1, count = 10, rewardName = "体力x10", icon = energy, weight = 25, ad = 0 },
            new() { index = 1, rewardType = red, count = 500, rewardName = Red(500), icon = redIcon, weight = 20, ad = 0 },
            new() { index = 2, rewardType = 3, count = 1, rewardName = "礼盒x1", icon = box, weight = 15, ad = 0 },
            new() { index = 3, rewardType = 1, count = 20, rewardName = "体力x20", icon = energy, weight = 12, ad = 1 },
            new() { index = 4, rewardType = red, count = 1000, rewardName = Red(1000), icon = redIcon, weight = 12, ad = 0 },
            new() { index = 5, rewardType = 3, count = 2, rewardName = "礼盒x2", icon = box, weight = 8, ad = 0 },
            new() { index = 6, rewardType = 1, count = 30, rewardName = "体力x30", icon = energy, weight = 5, ad = 1 },
            new() { index = 7, rewardType = red, count = 2000, rewardName = Red(2000), icon = redIcon, weight = 3, ad = 0 },
        };
    }

    private List<SevenGoalConfig> SevenGoal()
    {
        var rows = new List<SevenGoalConfig>();
        // Highest hero level reached (type 2) and levels gained (type 9) rise day by day; the rest repeat with growing targets.
        for (var day = 1; day <= 7; day++)
        {
            // Adds one goal of the current day. Local to the loop because the reward amounts
            // depend on the day as well as on the arguments.
            void Add(int type, string desc, string icon, int target, int score, int money)
            {
                // The kind of goal decides the kind of reward: 1 and 7 give energy, 4 and 8 give
                // boxes, the rest coins. Only review mode uses the result; a normal row gets
                // reward type 1 whatever the goal.
                var rewardtype = type switch { 1 or 7 => 2, 4 or 8 => 3, _ => 4 };
                var rewardName = rewardtype switch { 2 => "体力x" + (10 + day * 2), 3 => "礼盒x" + (1 + day / 3), _ => money + "金币" };
                // The money field holds the amount of whatever is paid. On day 3 the merge goal
                // (type 7) pays 300 + 300 = 600 money normally, but 10 + 6 = 16 energy in review
                // mode, matching the name built above.
                rows.Add(new SevenGoalConfig
                {
                    day = day, type = type, desc = desc, icon = icon, maxProgress = target, score = score,
                    rewardtype = _audit ? rewardtype : 1, rewardName = _audit ? rewardName : "红包",
                    // Outside review mode every goal pays money; in review mode the kind decides.
                    money = !_audit ? money : rewardtype switch { 2 => 10 + day * 2, 3 => 1 + day / 3, _ => money },
                });
            }
            // The target grows by three levels a day, from 9 on day 1 to 27 on day 7.
            Add(2, "合成出x级英雄", "ui_icon_s", 6 + 3 * day, 20, 500 + 100 * day);
            Add(7, "合成x次英雄", "ui_icon_s", 30 + 20 * day, 15, 300 + 100 * day);
            Add(8, "消灭x个敌人", "ui_icon_s", 60 + 40 * day, 15, 300 + 100 * day);
            Add(1, "观看x次视频", "ui_icon_mf", 3 + day, 20, 500 + 100 * day);
            // Two goals share this place: odd days ask for three roulette spins (type 4), even
            // days for one sign-in (type 6).
            Add(day % 2 == 1 ? 4 : 6, day % 2 == 1 ? "转动x次幸运转盘" : "完成x次签到", "ui_icon_xydzp_1", day % 2 == 1 ? 3 : 1, 10, 300);
            // Normal mode asks for phone-wheel spins on days 1 to 3 and board red packets after
            // that. Review mode has the phone wheel switched off and sets a level goal instead.
            // Either way the row scores 10, which keeps a day at 90 points in both modes.
            if (!_audit) Add(day <= 3 ? 10 : 5, day <= 3 ? "转动x次手机转盘" : "领取x个棋盘红包", "ui_icon_zp_xyg", day <= 3 ? 2 : 5, 10, 300);
            else Add(9, "提升x次英雄等级", "ui_icon_zp_xyg", 3 + day, 10, 300);
        }
        return rows;
    }

    /// <summary>
    /// The goals in SevenGoal score 90 a day, 630 over the week, so the 600 step leaves room to
    /// miss only 30 points. Lowering a score there can put this step out of reach.
    /// </summary>
    private List<SevenGoalWithDrawItemConfig> SevenGoalWithDrawItem() => new()
    {
        new() { id = 1, maxProgress = 300, amount = _audit ? 0 : 0.5f, actualAmount = _audit ? 0 : 0.5f },
        new() { id = 2, maxProgress = 600, amount = _audit ? 0 : 5f, actualAmount = _audit ? 0 : 5f },
    };

    private List<ShopConfig> Shop()
    {
        // Nothing here pays cash, so both modes share the rows. Four entries have a waiting time
        // and no ad; 105 is the reverse, with no wait but an ad.
        var rows = new List<ShopConfig>
        {
            new() { TechID = 101, Desc = "一小瓶体力", IconName = Names.EnergyIcon, PerNeedTime = 2000, AwardType = 2, AwardCount = 20, LookAdvertising = 0, WatchCount = 5 },
            new() { TechID = 102, Desc = "一大瓶体力", IconName = Names.EnergyIcon, PerNeedTime = 4500, AwardType = 2, AwardCount = 50, LookAdvertising = 0, WatchCount = 3 },
            new() { TechID = 103, Desc = "英雄礼盒", IconName = Names.BoxIcon, PerNeedTime = 3000, AwardType = 3, AwardCount = 1, LookAdvertising = 0, WatchCount = 5 },
            new() { TechID = 104, Desc = "豪华礼盒", IconName = Names.BoxIcon, PerNeedTime = 8000, AwardType = 3, AwardCount = 3, LookAdvertising = 0, WatchCount = 2 },
            new() { TechID = 105, Desc = "金币宝箱", IconName = Names.CoinIcon, PerNeedTime = 0, AwardType = 4, AwardCount = 1500, LookAdvertising = 1, WatchCount = 3 },
        };
        return rows;
    }

    private List<TechnologyConfig> Technology()
    {
        var money = 1;
        var rows = new List<TechnologyConfig>();
        (string Desc, int Seconds, int Type, float Count, int Ad, int Watch)[] entries =
        {
            // Every entry that pays has a daily limit: a study a minute would otherwise pay all day.
            ("研究合成术", 60, money, 300, 0, 10),
            ("研究体力药剂", 120, 2, 10, 0, 8),
            ("研究宝箱锁", 300, 3, 1, 0, 3),
            ("研究战斗阵型", 600, money, 1000, 1, 3),
            ("研究能量核心", 900, 2, 30, 1, 2),
            ("研究英雄召唤", 1800, 3, 3, 1, 2),
            ("研究古代宝藏", 3600, _audit ? 2 : 4, _audit ? 50 : 3000, 1, 1),
        };
        // TechID is the position in the list plus one and also picks the icon, so reordering the
        // entries gives existing ids to other studies.
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // Code 4 shows the cash icon in this table, where Task shows the coin for it. Only the
            // last entry uses it, and in review mode that entry becomes 50 energy.
            rows.Add(new TechnologyConfig
            {
                TechID = i + 1, Desc = e.Desc, IconName = "ui_icon_tech_" + (i + 1), PerNeedTime = e.Seconds, AwardType = e.Type,
                AwardCount = e.Count, LookAdvertising = e.Ad, WatchCount = e.Watch,
                ResourcesPicture = e.Type switch { 1 => Names.MoneyIcon, 2 => Names.EnergyIcon, 3 => Names.BoxIcon, _ => Names.CashIcon },
            });
        }
        return rows;
    }

    private static List<StrongConfig> Strong()
    {
        (string Name, string Desc, float Step)[] lines =
        {
            ("攻击强化", "英雄攻击力提升", 2), ("攻速强化", "英雄攻击速度提升", 1.5f), ("暴击强化", "英雄暴击几率提升", 1),
            ("射程强化", "英雄射程提升", 2), ("减速光环", "敌人移动速度", -1.5f),
        };
        // One price per level, shared by all five lines; the inner loop runs to 5 and reads this
        // array, so the two must keep the same length.
        int[] cost = { 1000, 3000, 8000, 20000, 50000 };
        var rows = new List<StrongConfig>();
        for (var t = 1; t <= lines.Length; t++)
        {
            // The value is the total at that level, not the gain: attack at level 3 has 2 × 3 = 6.
            // The slowing line has a negative step and reaches -7.5 at level 5.
            for (var lv = 1; lv <= 5; lv++)
                rows.Add(new StrongConfig { lv = lv, type = t, name = lines[t - 1].Name, needBH = cost[lv - 1], value = lines[t - 1].Step * lv, desc = lines[t - 1].Desc });
        }
        return rows;
    }

    private static List<GuoYuanConfig> GuoYuan() => new()
    {
        new() { id = 1, money = 1, energy = 10, needcount = 5 },
        new() { id = 2, money = 2, energy = 10, needcount = 8 },
        new() { id = 3, money = 5, energy = 15, needcount = 12 },
        new() { id = 4, money = 10, energy = 20, needcount = 18 },
        new() { id = 5, money = 20, energy = 20, needcount = 25 },
        new() { id = 6, money = 50, energy = 30, needcount = 35 },
        new() { id = 7, money = 100, energy = 30, needcount = 50 },
    };

    private List<WinPhoneMiscConfig> WinPhoneMisc() => new()
    {
        new()
        {
            // This switch closes the whole phone-wheel feature in review mode; the other values of
            // the single row are the same in both modes.
            openFunction = !_audit, addTurnCountStartLevel = 0, startTime = "", endTime = "",
            huaWeiChipMax = 99, RMBChipMax = 100, signPhoneChipStr = "5,5,10,10,15,15,20",
        },
    };

    private static List<WinPhoneTurntableRewardsConfig> WinPhoneTurntable()
    {
        // Slot order on the wheel: kinds 1..8; kind 4 (money) is in every round for the empty-pool case.
        string[] names = { "手机碎片", "京东卡碎片", "京东卡碎片", "红包碎片", "话费碎片", "话费碎片", "耳机碎片", "手机碎片" };
        // One array per round, one number per slot. Each round adds up to 100, so a weight reads
        // as a percentage; slot 3, the money, grows from 30 to 35 to 40 as the slots at both ends
        // shrink.
        int[][] weights = { new[] { 5, 15, 10, 30, 15, 10, 10, 5 }, new[] { 4, 15, 10, 35, 15, 10, 8, 3 }, new[] { 3, 15, 10, 40, 15, 10, 5, 2 } };
        // Slot 3 has -1 instead of a count in all three rounds, which is what leaves money to draw
        // once the counted slots are used up. Giving it a limit would remove that.
        int[][] limits = { new[] { 2, 3, 2, -1, 3, 2, 2, 1 }, new[] { 1, 3, 2, -1, 3, 2, 1, 1 }, new[] { 1, -1, -1, -1, -1, -1, 1, 1 } };
        int[] counts = { 2, 5, 3, 5, 5, 3, 4, 1 };
        var rows = new List<WinPhoneTurntableRewardsConfig>();
        for (var round = 1; round <= 3; round++)
        {
            for (var slot = 0; slot < 8; slot++)
            {
                // Index and kind differ by one: round 2, slot 3 is kind 4 with weight 35 and a
                // count of 5. Name and count depend only on the slot, weight and limit on the
                // round as well.
                rows.Add(new WinPhoneTurntableRewardsConfig
                {
                    round = round, rewardIndex = slot, rewardType = slot + 1, rewardName = names[slot],
                    count = counts[slot], weight = weights[round - 1][slot], maxDrawCount = limits[round - 1][slot],
                });
            }
        }
        return rows;
    }

    // In review mode the same lines speak of the collections' review names, never of cash prizes.
    private List<WinPhoneNoticeConfigConfig> WinPhoneNotice() => _audit
        ? new()
        {
            new() { id = 1, desc = "恭喜{0}集齐了宝石碎片", prob = 5 },
            new() { id = 2, desc = "恭喜{0}集齐了铜钥匙碎片", prob = 20 },
            new() { id = 3, desc = "恭喜{0}集齐了银钥匙碎片", prob = 10 },
            new() { id = 4, desc = "恭喜{0}集齐了能量碎片", prob = 25 },
            new() { id = 5, desc = "恭喜{0}集齐了大能量碎片", prob = 15 },
            new() { id = 6, desc = "恭喜{0}集齐了星星碎片", prob = 25 },
        }
        : new()
        {
            new() { id = 1, desc = "恭喜{0}集齐手机碎片，兑换了一台新手机", prob = 5 },
            new() { id = 2, desc = "恭喜{0}兑换了50元京东卡", prob = 20 },
            new() { id = 3, desc = "恭喜{0}兑换了100元京东卡", prob = 10 },
            new() { id = 4, desc = "恭喜{0}兑换了50元话费", prob = 25 },
            new() { id = 5, desc = "恭喜{0}兑换了100元话费", prob = 15 },
            new() { id = 6, desc = "恭喜{0}兑换了一副无线耳机", prob = 25 },
        };

    private static List<WinPhoneRobotConfigConfig> WinPhoneRobot()
    {
        var rows = new List<WinPhoneRobotConfigConfig>();
        // Takes every fifth name starting at 7, up to number 202 for the fortieth robot, so
        // Names.Nick must reach further than the 120 names Robot asks for. The id is text in this
        // table.
        for (var i = 1; i <= 40; i++) rows.Add(new WinPhoneRobotConfigConfig { id = i.ToString(), nickName = Names.Nick(i * 5 + 2) });
        return rows;
    }

    private List<WithDrawConfig> WithDraw()
    {
        // Amounts, costs and limits come from Economy.Ladder, and the id is the position in it, so
        // inserting a tier anywhere but at the end renumbers the later ones.
        var tiers = Economy.Ladder;
        var rows = new List<WithDrawConfig>();
        for (var i = 0; i < tiers.Length; i++)
        {
            // Review mode ships the ladder switched off: no tier can be taken.
            rows.Add(new WithDrawConfig { id = i + 1, amount = tiers[i].Amount, costAdCoin = tiers[i].Cost, maxCount = _audit ? 0 : tiers[i].Max });
        }
        return rows;
    }

    /// <summary>
    /// More videos go with smaller ratios: the middle of the range times the number is 0.2 × 5 = 1,
    /// 0.115 × 10 = 1.15 and 0.06 × 20 = 1.2. Change number and both ratios together to keep that
    /// near 1. Review mode sets only the amounts to 0.
    /// </summary>
    private List<WithDrawVideoConfig> WithDrawVideo() => new()
    {
        new() { id = 1, amount = _audit ? 0 : 0.3f, randomRatioMin = 0.15f, randomRatioMax = 0.25f, number = 5 },
        new() { id = 2, amount = _audit ? 0 : 0.5f, randomRatioMin = 0.08f, randomRatioMax = 0.15f, number = 10 },
        new() { id = 3, amount = _audit ? 0 : 1f, randomRatioMin = 0.04f, randomRatioMax = 0.08f, number = 20 },
    };
}
