/*
 * Builds one scrollable sheet under the given root. Build loads the content, then passes a running
 * y through the section methods: each receives the depth already used, places its cells below it
 * and returns the new depth. Section, Cell and Skeleton are the shared helpers for headings, grid
 * places and animated pictures. Depth grows downward as a positive number and is negated only when
 * a node is placed, so a wrong return value shifts or overlaps the sections after it.
 */
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Content;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// The art gallery: one scrolling sheet with every hero level (one tier per row), every enemy
/// walking in both views, the bullets, the effects, the hero animations, and every interface
/// sprite with its name. Opened by the desktop program's --gallery option.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    private const float Top = 1280f - 70f;
    private const float Width = 720f;
    private const float HeroCell = 80f;
    private const float IconCell = 144f;
    private static readonly Color Heading = Color.FromHex("#4A2B3F");
    private static readonly Color Caption = Color.FromHex("#6E4A5E");

    public static void Build(SceneObject root)
    {
        GameContent.Load();
        var canvas = Ui.Node(root, "Canvas").Size(Engine.Core.Canvas.Width, Engine.Core.Canvas.Height).At(Engine.Core.Canvas.Width / 2, Engine.Core.Canvas.Height / 2).Object;
        Ui.Node(canvas, "Background").Fill().Image(GameContent.UiAtlas.GetSprite("ui_white"), Color.FromHex("#FFF6E3"));
        Ui.Node(canvas, "Title").Size(Width, 70).Anchor(Anchor.Top).Image(GameContent.UiAtlas.GetSprite("ui_white"), Color.FromHex("#F0453A"))
            .Child("Text", n => n.Size(Width, 70).At(0, -35).Label("美术图鉴 · 英雄 敌人 子弹 特效 图标", 30, Color.White).Outline(Heading, 2));

        var view = Ui.Node(canvas, "Sheet").Size(Width, Top).Anchor(Anchor.Bottom).Clip().Image(GameContent.UiAtlas.GetSprite("ui_white"), Color.Clear, raycast: true);
        // The pivot on the top edge keeps y = 0 at the top of the sheet, so sections extend
        // downward whatever height is set later.
        var content = Ui.Node(view.Object, "Content").Pivot(0.5f, 1f).Object;
        var y = 0f;
        y = Heroes(content, y);
        y = Animations(content, y);
        y = Enemies(content, y);
        y = Bullets(content, y);
        // Sprites prefixed bg_ are left out here because Backgrounds shows pictures of that kind
        // in larger cells.
        y = Icons(content, y, "界面", GameContent.UiAtlas.Sprites.Where(s => !s.Name.StartsWith("bg_", StringComparison.Ordinal)));
        y = Icons(content, y, "蛋糕图集", GameContent.DangaoAtlas.Sprites);
        y = Backgrounds(content, y);
        // The height is known only once the last section has returned; 40 adds a bottom margin.
        content.Size = new System.Numerics.Vector2(Width, y + 40);
        var scroll = view.Object.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Offset = System.Numerics.Vector2.Zero; // the top of the sheet at the top of the view

    }

    private static float Section(SceneObject content, float y, string title)
    {
        Ui.Node(content, "Section_" + title).Size(Width - 20, 40).Pivot(0.5f, 1f).At(0, -y - 8).Label(title, 26, Heading, TextAlign.MiddleLeft);
        return y + 50;
    }

    private static float Heroes(SceneObject content, float y)
    {
        y = Section(content, y, "英雄 1–72 级（每行一阶）");
        for (var level = 1; level <= ContentCatalog.HeroLevels; level++)
        {
            var col = (level - 1) % 9;
            var row = (level - 1) / 9;
            var cell = Cell(content, $"Hero_{level}", col, row, HeroCell, HeroCell + 22, 9, y);
            Ui.Node(cell, "Picture").Size(HeroCell - 4, HeroCell - 4).At(0, 11).Image(GameContent.RoleAtlas.GetSprite(ContentCatalog.HeroImageName(level)))
                .With<Image>(i => i.PreserveAspect = true);
            Ui.Node(cell, "Level").Size(HeroCell, 22).At(0, -(HeroCell / 2)).Label($"Lv.{level}", 17, Caption);
        }
        // Eight rows are assumed, not computed: 72 levels in nines give 8 × 102 + 10 = 826. More
        // levels need a larger factor, or the next section overlaps them.
        return y + 8 * (HeroCell + 22) + 10;
    }

    private static float Animations(SceneObject content, float y)
    {
        y = Section(content, y, "英雄动作（待机 / 攻击）");
        for (var tier = 0; tier < 8; tier++)
        {
            var level = tier * 9 + 9;
            var cell = Cell(content, $"HeroAnim_{level}", tier, 0, 90, 120, 8, y);
            var figure = Ui.Node(cell, "Figure").Size(86, 86).At(0, 12).Image(GameContent.RoleAtlas.GetSprite(ContentCatalog.HeroImageName(level))).Object;
            var animator = figure.AddComponent<Animator>();
            animator.Data = Resources.Load<SkeletonData>(ContentCatalog.HeroSkeletonPath(ContentCatalog.HeroImageName(level)));
            animator.DefaultState = ContentCatalog.HeroIdle;
            animator.LoopingStates.Add(ContentCatalog.HeroIdle);
            // Staggers the first attacks from 0.8 s for tier 0 to 2.2 s for tier 7, so the figures
            // do not strike together.
            figure.AddComponent<AttackEvery>().Delay = 0.8f + 0.2f * tier;
            Ui.Node(cell, "Caption").Size(90, 22).At(0, -48).Label($"Lv.{level}", 17, Caption);
        }
        y += 130;
        y = Section(content, y, "特效");
        var effects = new[] { ContentCatalog.Impact, ContentCatalog.MergeEffect, ContentCatalog.JumpMoney };
        for (var i = 0; i < effects.Length; i++)
        {
            var cell = Cell(content, "Effect_" + effects[i], i, 0, 200, 200, 3, y);
            Skeleton(cell, ContentCatalog.EffectSkeletonPath(effects[i]), 150, 20);
            Ui.Node(cell, "Caption").Size(200, 24).At(0, -88).Label(effects[i], 18, Caption);
        }
        return y + 210;
    }

    private static float Enemies(SceneObject content, float y)
    {
        y = Section(content, y, "敌人与首领（正面 / 侧面，行走）");
        var i = 0;
        foreach (var enemy in ContentCatalog.EnemyImageNames())
        {
            foreach (var viewName in new[] { ContentCatalog.FrontView, ContentCatalog.SideView })
            {
                // i counts views, not enemies, so both views of an enemy sit side by side and a
                // row holds three enemies; i = 7 lands in col 1, row 1.
                var cell = Cell(content, $"Enemy_{enemy}{viewName}", i % 6, i / 6, 116, 140, 6, y);
                Skeleton(cell, ContentCatalog.EnemySkeletonPath(enemy, viewName), 104, 12);
                Ui.Node(cell, "Caption").Size(116, 22).At(0, -58).Label(enemy + viewName, 15, Caption);
                i++;
            }
        }
        // Integer division rounds the row count up: 14 cells give 19 / 6 = 3 rows, so 3 × 140 + 10
        // = 430, while no cells give 0 rows.
        return y + (i + 5) / 6 * 140 + 10;
    }

    private static float Bullets(SceneObject content, float y)
    {
        y = Section(content, y, "子弹");
        var i = 0;
        foreach (var type in ContentCatalog.BulletTypes())
        {
            // The row is fixed at 0 and the return adds the height of one row, so the 672-wide
            // grid has room for eight types.
            var cell = Cell(content, "Bullet_" + type, i, 0, 84, 100, 8, y);
            Skeleton(cell, ContentCatalog.BulletSkeletonPath(type), 60, 10, type);
            Ui.Node(cell, "Caption").Size(84, 22).At(0, -38).Label(ContentCatalog.BulletSprite(type), 15, Caption);
            i++;
        }
        return y + 110;
    }

    private static float Icons(SceneObject content, float y, string title, IEnumerable<Sprite> sprites)
    {
        y = Section(content, y, title);
        var i = 0;
        foreach (var sprite in sprites)
        {
            var cell = Cell(content, "Icon_" + sprite.Name, i % 5, i / 5, IconCell, IconCell, 5, y);
            // Shown as drawn (not stretched), scaled to fit the cell.
            var k = Math.Min(1f, Math.Min(128f / sprite.Width, 104f / sprite.Height));
            Ui.Node(cell, "Picture").Size(sprite.Width * k, sprite.Height * k).At(0, 12).Image(sprite).With<Image>(im => im.Type = ImageType.Simple);
            Ui.Node(cell, "Caption").Size(IconCell, 22).At(0, -IconCell / 2 + 12).Label(sprite.Name, 14, Caption);
            i++;
        }
        // The division is done on integers before IconCell turns the result into a float, so 11
        // icons give 15 / 5 = 3 rows, 432 + 10.
        return y + (i + 4) / 5 * IconCell + 10;
    }

    private static float Backgrounds(SceneObject content, float y)
    {
        y = Section(content, y, "背景");
        var names = new[] { "bg_main", "bg_start", "bg_battle", "bg_board", "bg_road" };
        for (var i = 0; i < names.Length; i++)
        {
            var cell = Cell(content, "Background_" + names[i], i % 3, i / 3, 230, 380, 3, y);
            // Aspect is kept only for a sprite without a border. With a border, or with no sprite
            // (null does not equal zero), the flag is false.
            Ui.Node(cell, "Picture").Size(200, 340).At(0, 12).Image(GameContent.UiAtlas.GetSprite(names[i])).With<Image>(im => im.PreserveAspect = im.Sprite?.Border == System.Numerics.Vector4.Zero);
            Ui.Node(cell, "Caption").Size(230, 22).At(0, -176).Label(names[i], 16, Caption);
        }
        // Five names in three columns take two rows; the 2 is fixed, so a seventh name needs it
        // raised.
        return y + 2 * 380;
    }

    private static SceneObject Cell(SceneObject content, string name, int col, int row, float w, float h, int columns, float y)
    {
        // Centre of column 0 with the grid centred on x = 0: nine columns of 80 give -360 + 40 =
        // -320, which puts column 8 at +320.
        var left = -(columns * w) / 2 + w / 2;
        return Ui.Node(content, name).Size(w, h).At(left + col * w, -y - row * h - h / 2).Object;
    }

    private static void Skeleton(SceneObject cell, string path, float size, float dy, string? animation = null)
    {
        var data = Resources.Load<SkeletonData>(path);
        // The first frame of the first animation is the initial picture; missing data or an empty
        // animation list gives a null sprite instead of an exception.
        var node = Ui.Node(cell, "Figure").Size(size, size).At(0, dy).Image(data?.Animations.FirstOrDefault()?.Frames[0]).With<Image>(i => i.PreserveAspect = true).Object;
        var view = node.AddComponent<SkeletonView>();
        view.Data = data;
        // A name passed by the caller wins, as Bullets does with the bullet type; otherwise the
        // data's default is used, or an empty name when there is no data.
        view.StartingAnimation = animation ?? data?.DefaultAnimation ?? "";
        view.StartingLoop = true;
    }

    /// <summary>Plays the attack state now and then so the gallery shows both hero states.</summary>
    private sealed class AttackEvery : Behaviour
    {
        private float _time;

        public float Delay { get; set; } = 1.5f;

        protected override void Update(float deltaTime)
        {
            _time += deltaTime;
            if (_time < Delay) return;
            _time = 0;
            // The Delay set from outside covers only the first wait. Later waits are 2 s, which
            // keeps the stagger: figures starting at 0.8 and 1.0 attack again near 2.8 and 3.0.
            Delay = 2f;
            GetComponent<Animator>()?.Play(ContentCatalog.HeroAttack);
        }
    }
}
