namespace MergeLanes.TableGen;

/// <summary>Display names and sprite names used by the tables.</summary>
public static class Names
{
    private static readonly string[] TierPrefix = { "青铜", "白银", "黄金", "铂金", "钻石", "星耀", "王者", "传说" };
    private static readonly string[] Classes = { "剑士", "弓手", "法师", "枪兵", "刺客", "牧师", "骑士", "炮手", "武僧" };
    private static readonly string[] Hurt = { "物攻", "物攻", "魔攻", "物攻", "物攻", "魔攻", "普攻", "普攻", "普攻" };
    private static readonly string[] Crit = { "暴击几率", "暴击几率", "增伤几率", "狂暴几率", "爆伤几率", "增伤几率", "狂暴几率", "爆伤几率", "狂暴几率" };

    public static string Hero(int level) => TierPrefix[(level - 1) / 9] + Classes[(level - 1) % 9];

    public static string HeroHurt(int level) => Hurt[(level - 1) % 9];

    public static string HeroCrit(int level) => Crit[(level - 1) % 9];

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
