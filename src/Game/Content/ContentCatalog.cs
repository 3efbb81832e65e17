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

    /// <summary>Every interface sprite: the names of the one table that also draws them.</summary>
    public static IEnumerable<string> UiSpriteNames() => InterfaceSprites.Rows.Select(r => r.Name);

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
