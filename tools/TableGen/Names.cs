namespace MergeLanes.TableGen;

/// <summary>Display names and sprite names used by the tables.</summary>
public static class Names
{
    // A name says what the figure shows: the tier's creature and what it carries (a wand for the
    // apprentice, a sword for the swordsman, a staff for the mage), and its rank within the three.
    private static readonly string[] Creatures = { "芽芽", "喵喵", "小鬼", "骑士", "天使", "巫师", "龙崽", "神使" };
    private static readonly string[] Roles = { "学徒", "剑士", "法师" };
    private static readonly string[] Ranks = { "", "·贰", "·叁" };
    private static readonly string[] Hurt = { "魔攻", "物攻", "魔攻" };
    private static readonly string[] Crit = { "增伤几率", "暴击几率", "爆伤几率" };

    private static int Role(int level) => (level - 1) % 9 / 3;

    public static string Hero(int level) => Creatures[(level - 1) / 9] + Roles[Role(level)] + Ranks[(level - 1) % 3];

    public static string HeroHurt(int level) => Hurt[Role(level)];

    public static string HeroCrit(int level) => Crit[Role(level)];

    public static string HeroImage(int level) => "hero_" + level;

    public const string EnergyIcon = "ui_icon_tl";
    public const string MoneyIcon = "ui_icon_hb_1";
    public const string BoxIcon = "ui_icon_libao";
    public const string CashIcon = "ui_icon_xj";
    public const string CoinIcon = "ui_icon_jb";

    private static readonly string[] Surnames = { "小", "阿", "大", "老", "萌", "甜", "酷", "快乐", "幸运", "开心" };
    private static readonly string[] Given = { "星", "雨", "风", "月", "晨", "阳", "豆", "果", "鱼", "熊", "兔", "虎", "龙", "云", "雪", "桃", "糖", "米", "乐", "宝" };
    private static readonly string[] Tail = { "", "子", "儿", "酱", "哥", "姐", "仔", "丫", "宝宝", "同学" };

    /// <summary>A deterministic player-like nickname.</summary>
    public static string Nick(int i)
    {
        var a = Surnames[i % Surnames.Length];
        var b = Given[i * 7 % Given.Length];
        var c = Tail[i * 3 / 2 % Tail.Length];
        return a + b + c + (i % 4 == 3 ? (i % 97).ToString() : "");
    }
}
