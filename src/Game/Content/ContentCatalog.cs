using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Content;

/// <summary>
/// Every sprite, clip and animation name the game uses, in one place: the names the game's rules
/// fix (red packets, prize icons, avatars, the skeleton paths of heroes, enemies and bullets) and
/// the ones our own screens chose. The content test holds the atlases and resources to this list.
/// </summary>
public static class ContentCatalog
{
    public const int HeroLevels = 72;
    public const int AvatarCount = 15;
    public const int PigLevels = 5;
    public const int ResearchIcons = 7;
    public const int CakeCount = 6;

    /// <summary>Suffix of every skeleton asset name.</summary>
    public const string SkeletonSuffix = "_SkeletonData";

    public const string FrontView = "_zhengmian";
    public const string SideView = "_cemian";

    /// <summary>Hero animator states: idle and attack.</summary>
    public const string HeroIdle = "hero";
    public const string HeroAttack = "hero2";

    /// <summary>The walking animation of every enemy view.</summary>
    public const string EnemyWalk = "walk";

    public const string Impact = "shouji";
    public const string MergeEffect = "fx_ui_heti1";
    public const string JumpMoney = "fx_ui_ty_9p";

    /// <summary>Sprite and base animation name of the hero of a level.</summary>
    public static string HeroImageName(int level) => $"hero_{level}";

    public static string EnemyImageName(int kind) => $"enemy_{kind}";

    public static string BossImageName(int kind) => $"boss_{kind}";

    public static string BulletType(int tier) => (tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BulletSprite(string type) => "zidan_" + type;

    public static string HeroSkeletonPath(string imageName) => $"Spine/hero/{imageName}/{imageName}{SkeletonSuffix}";

    public static string EnemySkeletonPath(string imageName, string view) => $"Spine/enemy/{imageName}{view}/{imageName}{view}{SkeletonSuffix}";

    public static string BulletSkeletonPath(string type) => $"Spine/zidan/zidan{type}/zidan_{type}{SkeletonSuffix}";

    /// <summary>Resource path of an effect's animation (impact, merge burst, jumping money).</summary>
    public static string EffectSkeletonPath(string effect) => "Effects/" + effect;

    public static string AvatarName(int index) => $"icon_head_{index}";

    public static string PigIcon(int level) => $"pig_{level}";

    public static string ResearchIcon(int index) => $"ui_icon_tech_{index}";

    public static string FeatureIcon(string feature) => $"ui_feature_{feature}";

    /// <summary>Interface sprites that the game's rules name.</summary>
    public static readonly string[] RuleIcons =
    {
        "ui_icon_hb_1", "ui_icon_hb_2", "ui_icon_zp_hb", "ui_icon_xrhl_0", "ui_icon_xrhl_4",
        "ui_icon_zp_xyg", "ui_icon_hd_xyg", "ui_icon_zp_yxlb", "ui_icon_libao", "ui_icon_hd_yxlh",
        "ui_icon_zp_xq", "ui_icon_mf", "ui_icon_xydzp_1", "ui_icon_xj", "ui_icon_s", "ui_icon1_zuanshi",
        "ui_icon_lp_bz", "ui_icon_lp_bwb", "ui_icon_lp_z", "ui_icon_lp_cdb", "ui_icon_lp_xfs", "ui_icon_lp_xyy", "ui_icon_lp_gz",
        "ui_icon_dh_1_1", "ui_icon_dh_2_1", "ui_icon_dh_3_1", "ui_icon_dh_4_1", "ui_icon_dh_5_1", "ui_icon_dh_6_1", "ui_icon_dh_7_1",
        "ui_btn_2", "ui_btn_tx_2", "ui_btn_gk", "ui_btn_djcj_1", "ui_btn_sj_1",
    };

    /// <summary>Interface sprites our screens use: chrome, board, battle and main-page pieces.</summary>
    public static readonly string[] ScreenSprites =
    {
        "bg_main", "bg_start", "bg_start_audit", "bg_battle", "bg_board", "bg_road",
        "ui_cell_bg", "ui_battle_pad", "ui_icon_lock", "ui_box", "ui_tick", "ui_arrow", "ui_guide_hand", "ui_sell_zone", "ui_shadow",
        "ui_coin", "ui_icon_energy", "ui_icon_money", "ui_icon_jb", "ui_icon_tl", "ui_icon_water", "ui_icon_tree", "ui_star", "ui_icon_gem",
        "ui_level_badge", "ui_badge_blue", "ui_bar_bg", "ui_bar_fill", "ui_bar_fill_red", "ui_bar_fill_gold",
        "ui_bubble", "ui_toggle_on", "ui_toggle_off", "ui_tab", "ui_tab_on",
        "ui_banner_win", "ui_banner_fail", "ui_banner_boss", "fx_star", "fx_spark",
    };

    public static readonly string[] Features =
    {
        "sign", "online", "clock", "task", "withdraw", "pig", "bonus", "roulette", "winphone",
        "seven", "levelup", "tech", "strong", "handbook", "setting", "box", "combine", "auto",
    };

    /// <summary>Every clip the game plays: music, the sound-effect shortcuts, the loss and the attack sounds.</summary>
    public static readonly string[] ClipNames =
    {
        "main", "click", "warning", "get", "success", "fail", "levelup", "skill", "sunflower", "money",
        "sell", "alarm", "turntable", "lose", "attack", "attack_1", "attack_2", "merge",
    };

    /// <summary>The heroes' attack sound that the battle plays on every shot.</summary>
    public const string AttackClip = "attack";

    public static IEnumerable<string> UiSpriteNames()
    {
        foreach (var n in UiSprites.All) yield return n;
        foreach (var n in RuleIcons) yield return n;
        foreach (var n in ScreenSprites) yield return n;
        for (var i = 1; i <= AvatarCount; i++) yield return AvatarName(i);
        foreach (var f in Features) yield return FeatureIcon(f);
        for (var i = 1; i <= ResearchIcons; i++) yield return ResearchIcon(i);
    }

    public static IEnumerable<string> EnemyImageNames()
    {
        for (var k = 1; k <= EnemyArt.NormalKinds; k++) yield return EnemyImageName(k);
        for (var k = 1; k <= EnemyArt.BossKinds; k++) yield return BossImageName(k);
    }

    public static IEnumerable<string> BulletTypes()
    {
        for (var t = 0; t < EffectArt.BulletTypes; t++) yield return BulletType(t);
    }

    public static IEnumerable<string> RoleSpriteNames()
    {
        for (var l = 1; l <= HeroLevels; l++) yield return HeroImageName(l);
        foreach (var e in EnemyImageNames())
        {
            yield return e;
            yield return e + FrontView;
            yield return e + SideView;
        }
        foreach (var t in BulletTypes()) yield return BulletSprite(t);
    }

    public static IEnumerable<string> DangaoSpriteNames()
    {
        for (var l = 1; l <= PigLevels; l++) yield return PigIcon(l);
        for (var i = 1; i <= CakeCount; i++) yield return $"dangao_{i}";
    }

    /// <summary>Every skeleton resource path with the animations it must hold.</summary>
    public static IEnumerable<(string Path, string[] Animations)> SkeletonPaths()
    {
        for (var l = 1; l <= HeroLevels; l++) yield return (HeroSkeletonPath(HeroImageName(l)), new[] { HeroIdle, HeroAttack });
        foreach (var e in EnemyImageNames())
        {
            yield return (EnemySkeletonPath(e, FrontView), new[] { EnemyWalk });
            yield return (EnemySkeletonPath(e, SideView), new[] { EnemyWalk });
        }
        foreach (var t in BulletTypes()) yield return (BulletSkeletonPath(t), new[] { t, Impact });
        yield return (EffectSkeletonPath(Impact), new[] { Impact });
        yield return (EffectSkeletonPath(MergeEffect), new[] { MergeEffect });
        yield return (EffectSkeletonPath(JumpMoney), new[] { JumpMoney });
    }
}
