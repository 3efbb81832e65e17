using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Scenes;

namespace MergeLanes.Game.Battle;

/// <summary>
/// Builds the battlefield into the main scene's "Battle" node: the ground, the road with its
/// waypoints, the drawing layers (far to near: the road's first stretches, then nearer ones, the
/// heroes, the last stretch), a hero on every board cell, the bullet pool, the damage numbers, the
/// boss, win and loss effects, and the enemy, boss and bullet templates.
/// The road is made of straight stretches along the axes only: an enemy walks along one axis at
/// a time, so a diagonal stretch would never be finished.
/// </summary>
public static class BattleLayout
{
    /// <summary>
    /// Road waypoints in canvas units: out of the portal at the top right of the open field, three
    /// lanes between the button columns, into the gate at the left end of the lowest lane. The top
    /// lane is beyond every hero's reach, so each enemy is seen walking before the fight begins.
    /// The lanes lie far enough apart for an enemy and its life bar to stand clear of the next
    /// lane; the road is 1,460 units long, which the stages' pace is tuned to.
    /// </summary>
    public static readonly Vector2[] RoadPoints =
    {
        new(560, 1100), new(150, 1100), new(150, 956), new(531, 956),
        new(531, 812), new(420, 812), new(290, 812), new(150, 812),
    };

    /// <summary>Canvas rectangles of the main page's button columns, which nothing of the battle may lie under.</summary>
    public static readonly (Vector2 Min, Vector2 Max)[] ButtonColumns =
    {
        (new(0, 785), new(90, 1170)),
        (new(630, 785), new(720, 1170)),
    };

    public const float GateSize = 130f;
    public const float PortalSize = 110f;

    public const float RoadWidth = 84f;
    public const float EnemySize = 100f;
    public const float BossSize = 150f;

    /// <summary>A hero's figure on the board: its picture has room around the creature, so it fills its cell.</summary>
    public const float HeroFigureSize = MainLayout.CellSize;

    /// <summary>Heroes on battle positions stand this much bigger than on the board, so the fight can be watched.</summary>
    public const float PadHeroScale = 1.4f;
    public const float BulletSize = 64f;
    public const float ImpactSize = 120f;
    public const float LifeBarWidth = 74f;
    public const float BossLifeBarWidth = 130f;
    public static readonly Vector2 EffectCentre = new(360, 956);

    private const string AttackClip = "attack";
    private const string ImpactPath = "Effects/shouji";


    /// <summary>Builds the battle under the node and returns its manager.</summary>
    public static BattleManager Build(SceneObject battle)
    {
        // Ground and road lie in the background, under the board's battle pads.
        var background = battle.Parent?.Find("Background") ?? battle;
        var area = MainLayout.BattleArea;
        Ui.Node(background, "BattleGround").Size(area.Max.X - area.Min.X, area.Max.Y - area.Min.Y)
            .At(Local((area.Min + area.Max) / 2)).Image("bg_battle", UiPalette.Battle.Ground);
        BuildRoad(Ui.Node(background, "Road").Fill().Object);

        var content = Layer(battle, "EnemyContent");
        var content1 = Layer(battle, "EnemyContent1");
        var content2 = Layer(battle, "EnemyContent2");
        var heroes = BuildHeroes(Layer(battle, "Heroes"));
        var content3 = Layer(battle, "EnemyContent3");

        var templates = Ui.Node(battle, "Templates").Fill().Active(false).Object;
        var pool = Layer(battle, "BulletPool").AddComponent<BulletPool>();
        pool.BulletObj = BuildBullet(templates);
        Layer(battle, "DamageNumbers").AddComponent<DamageNumbers>();

        var fx = Layer(battle, "Fx");
        var roads = Ui.Node(battle, "Roads").Fill().Object;
        var waypoints = RoadPoints.Select((p, i) => Ui.Node(roads, "Road" + i).At(Local(p)).Object).ToList();
        var top = RoadPoints.Max(p => p.Y);
        var bottom = RoadPoints.Min(p => p.Y);
        var left = RoadPoints.Where(p => p.X >= 0).Min(p => p.X);
        var right = RoadPoints.Max(p => p.X);

        // The battle keeps its own time: speed and pause reach everything below this node and
        // nothing else of the game.
        var scope = battle.AddComponent<TimeScope>();
        var manager = battle.AddComponent<BattleManager>();
        scope.Pace = manager.Pace.Scale;
        manager.EnemyObj = BuildEnemy(templates, "EnemyTemplate", boss: false);
        manager.BossObj = BuildEnemy(templates, "BossTemplate", boss: true);
        manager.EnemyContent = content;
        manager.EnemyContent1 = content1;
        manager.EnemyContent2 = content2;
        manager.EnemyContent3 = content3;
        manager.HeroList = heroes;
        manager.BossComingFx = Banner(fx, "BossComingFx", "ui_banner_boss", "BOSS来袭!", UiPalette.Battle.BossText, blink: true, hideAfter: 2.5f);
        manager.GameSuccessFx = Banner(fx, "GameSuccessFx", "ui_banner_win", "胜利!", UiPalette.Battle.BannerText, blink: false, hideAfter: 0, stars: true);
        manager.GameFailFx = Banner(fx, "GameFailFx", "ui_banner_fail", "失败", UiPalette.Battle.BannerText, blink: false, hideAfter: 0);
        manager.StartPoint = Ui.Node(roads, "StartPoint").At(Local(new Vector2(RoadPoints[0].X, top))).Object;
        manager.EndPoint = Ui.Node(roads, "EndPoint").At(Local(new Vector2(RoadPoints[^1].X, bottom))).Object;
        manager.LeftPoint = Ui.Node(roads, "LeftPoint").At(Local(new Vector2(left, bottom))).Object;
        manager.RightPoint = Ui.Node(roads, "RightPoint").At(Local(new Vector2(right, bottom))).Object;
        manager.Roads = waypoints;
        manager.AttackAudioClip = AudioManager.Instance?.GetClip(AttackClip);
        return manager;
    }

    /// <summary>Canvas point to a local position under the battle node (its origin is the canvas centre).</summary>
    private static Vector2 Local(Vector2 canvas) => canvas - Canvas.Centre;

    private static UiNode At(this UiNode node, Vector2 p) => node.At(p.X, p.Y);

    private static SceneObject Layer(SceneObject battle, string name) => Ui.Node(battle, name).Fill().Object;

    private static void BuildRoad(SceneObject road)
    {
        // The two ends of the road: the portal the enemies come out of, and the gate they must not
        // reach (an enemy arriving there loses the level).
        var end = RoadPoints[^1];
        var start = RoadPoints[0];
        // One piece per straight run: waypoints in the middle of a run only mark drawing layers.
        var corners = new List<Vector2> { RoadPoints[0] };
        for (var i = 1; i + 1 < RoadPoints.Length; i++)
        {
            var before = RoadPoints[i] - RoadPoints[i - 1];
            var after = RoadPoints[i + 1] - RoadPoints[i];
            if (MathF.Abs(before.X * after.Y - before.Y * after.X) > 1e-3f) corners.Add(RoadPoints[i]);
        }
        corners.Add(RoadPoints[^1]);
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var min = Vector2.Min(corners[i], corners[i + 1]) - new Vector2(RoadWidth / 2);
            var max = Vector2.Max(corners[i], corners[i + 1]) + new Vector2(RoadWidth / 2);
            Ui.Node(road, "Stretch" + i).Size(max.X - min.X, max.Y - min.Y).At(Local((min + max) / 2)).Image("bg_road", UiPalette.Battle.Road);
        }
        Ui.Node(road, "Portal").Size(PortalSize, PortalSize).At(Local(start + new Vector2(8, 0))).Image(BattleSprites.Portal);
        Ui.Node(road, "Goal").Size(GateSize, GateSize).At(Local(end + new Vector2(-22, 14))).Image(BattleSprites.Gate);
    }

    private static List<Hero> BuildHeroes(SceneObject layer)
    {
        // The hero idle and attack motions are the states of each hero's own skeleton.
        var heroes = new List<Hero>();
        for (var i = 0; i < MainLayout.TotalCellCount; i++)
        {
            var package = i < MainLayout.PackageCellCount;
            var centre = package ? MainLayout.PackageCellCentre(i) : MainLayout.BattlePositions[i - MainLayout.PackageCellCount];
            var hero = BuildHero(layer, "Hero" + i, Local(centre), canAttack: !package);
            if (!package) hero.SceneObject.LocalScale = new Vector3(PadHeroScale, PadHeroScale, 1);
            heroes.Add(hero);
        }
        return heroes;
    }

    /// <summary>A hidden hero figure at a local position; only one with canAttack fights.</summary>
    public static Hero BuildHero(SceneObject parent, string name, Vector2 local, bool canAttack)
    {
        var root = Ui.Node(parent, name).Size(HeroFigureSize, HeroFigureSize).At(local.X, local.Y).Object;
        root.AddComponent<Combat>();
        var figure = Ui.Node(root, "Figure").Size(HeroFigureSize, HeroFigureSize).At(0, 6).Image((Sprite?)null, Color.White).Object;
        // The skeleton holds the figure's animations; the animator picks idle or attack.
        var spine = figure.AddComponent<SkeletonView>();
        spine.Enabled = false;
        var animator = figure.AddComponent<Animator>();
        animator.DefaultState = "hero";
        animator.LoopingStates.Add("hero");
        var muzzle = Ui.Node(root, "AttackStart").At(18, 34).Object;
        var flash = Ui.Node(root, "Flash").Size(HeroFigureSize * 1.3f, HeroFigureSize * 1.3f).At(0, 6).Image(UiSprites.Glow, Color.White).Active(false);
        var hero = root.AddComponent<Hero>();
        hero.Flash = flash.Get<Image>();
        hero.HeroSpine = spine;
        hero.Animator = animator;
        hero.AttackStart = muzzle;
        hero.CanAttack = canAttack;
        root.SetActive(false);
        return hero;
    }

    private static Enemy BuildEnemy(SceneObject templates, string name, bool boss)
    {
        var size = boss ? BossSize : EnemySize;
        var barWidth = boss ? BossLifeBarWidth : LifeBarWidth;
        var barHeight = boss ? 14f : 9f;
        var root = Ui.Node(templates, name).Size(size, size).Object;
        root.AddComponent<Combat>();
        Ui.Node(root, "UiPalette.Battle.Shadow").Size(size * 0.8f, size * 0.22f).At(0, -size * 0.42f).Image("ui_shadow", UiPalette.Battle.Shadow);
        if (boss) Ui.Node(root, "Aura").Size(size * 1.35f, size * 1.35f).Image(UiSprites.Glow, UiPalette.Battle.BossAura);
        var figure = Ui.Node(root, "Spine").Size(size, size).Image((Sprite?)null, Color.White).Object;
        figure.AddComponent<SkeletonView>();
        var spine = figure.AddComponent<SpinePlay>();

        // A boss carries its bar low on its head, so it stays under the counters bar at the top lane.
        var live = Ui.Node(root, "Live").Size(barWidth + 6, barHeight + 6).At(0, boss ? size / 2 - 4 : size / 2 + 12).Object;
        Ui.Node(live, "LiveBg").Size(barWidth + 6, barHeight + 6).Image("ui_bar_bg", UiPalette.Battle.LifeBarBack);
        var bar = Ui.Node(live, "LifeBar").Size(barWidth, barHeight).Pivot(0, 0.5f).At(-barWidth / 2, 0)
            .Image(boss ? "ui_bar_fill_gold" : "ui_bar_fill_red", UiPalette.Battle.LifeBar).Object;
        if (boss)
        {
            Ui.Node(live, "BossTag").Size(84, 36).At(-barWidth / 2 - 40, 0).Label("BOSS", 26, UiPalette.Battle.BossText).Outline(UiPalette.Battle.Ink, 3);
        }
        var topBar = root.AddComponent<TopBar>();
        topBar.LifeBar = bar;
        topBar.Max = barWidth;
        topBar.Min = 0;

        var enemy = root.AddComponent<Enemy>();
        enemy.EnemySpine = spine;
        enemy.Live = live;
        return enemy;
    }

    private static Bullet BuildBullet(SceneObject templates)
    {
        var root = Ui.Node(templates, "BulletTemplate").Size(BulletSize, BulletSize).Object;
        var trail = Ui.Node(root, "Trail").Object;
        var particles = trail.AddComponent<ParticleEffect>();
        particles.Sprite = Ui.SpriteResolver("fx_spark");
        particles.Loop = true;
        particles.Burst = 2;
        particles.RatePerSecond = 50;
        particles.Duration = 0.5f;
        particles.Lifetime = 0.22f;
        particles.MinSpeed = 20;
        particles.MaxSpeed = 60;
        particles.Gravity = 0;
        particles.Direction = -90;
        particles.Spread = 50;
        particles.StartSize = 24;
        particles.EndSize = 3;
        particles.StartColor = UiPalette.Battle.TrailStart;
        particles.EndColor = UiPalette.Battle.TrailEnd;

        var body = Ui.Node(root, "Body").Size(BulletSize, BulletSize).Image((Sprite?)null, Color.White).Object;
        var look = body.AddComponent<SkeletonView>();
        var hitNode = Ui.Node(root, "Hit").Size(ImpactSize, ImpactSize).Image((Sprite?)null, Color.White).Active(false).Object;
        var hit = hitNode.AddComponent<SkeletonView>();
        hit.Data = Resources.Load<SkeletonData>(ImpactPath);

        var bullet = root.AddComponent<Bullet>();
        bullet.Speed = 1f;
        bullet.BulletSpine = look;
        bullet.BulletObj = body;
        bullet.FXObj = trail;
        bullet.Hit = hit;
        return bullet;
    }

    private static SceneObject Banner(SceneObject fx, string name, string sprite, string text, Color textColor, bool blink, float hideAfter, bool stars = false)
    {
        var root = Ui.Node(fx, name).Size(520, 150).At(Local(EffectCentre)).Object;
        root.AddComponent<CanvasGroup>();
        if (stars)
        {
            var burst = Ui.Node(root, "Stars").Object.AddComponent<ParticleEffect>();
            burst.Sprite = Ui.SpriteResolver("fx_star");
            burst.Burst = 28;
            burst.Lifetime = 1.1f;
            burst.MinSpeed = 160;
            burst.MaxSpeed = 420;
            burst.Gravity = -380;
            burst.StartSize = 34;
            burst.EndSize = 10;
            burst.StartColor = UiPalette.Battle.BurstStart;
            burst.EndColor = UiPalette.Battle.BurstEnd;
        }
        Ui.Node(root, "Banner").Size(520, 150).Image(sprite, Color.White);
        Ui.Node(root, "Text").Size(480, 110).At(0, 6).Label(text, 72, textColor).Outline(UiPalette.Battle.Ink, 4);
        var banner = root.AddComponent<BattleBanner>();
        banner.Blink = blink;
        banner.HideAfter = hideAfter;
        root.SetActive(false);
        return root;
    }
}
