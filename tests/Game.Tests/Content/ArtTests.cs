/*
 * Checks the generated sprites, sound clips and skeletons, both as the game has loaded them
 * through GameContent and as fresh sets made by Generate or Build. Two sets count as equal when
 * Fingerprint gives the same text for both, so most comparisons take one set as the reference and
 * hold the others against it. The cache tests work in a temporary folder of their own, where a
 * first Generate writes the files that later calls read, and delete it in a finally block. Build
 * hands back a set whose pictures may still be undrawn, which is how these tests tell cached
 * pictures from drawn ones.
 */
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Content;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Content;

public sealed class ArtTests
{
    [Fact]
    public void HeroesReadAsAProgression()
    {
        // Levels count from 1 while the list counts from 0, so heroes[i] is the picture of level i
        // + 1. A missing sprite gets through here as null and fails at the first use of its
        // pixels.
        var heroes = Enumerable.Range(1, ContentCatalog.HeroLevels).Select(l => GameContent.RoleAtlas.GetSprite(ContentCatalog.HeroImageName(l))!).ToList();
        ContactSheet.WriteIfAsked("heroes.png", heroes, 132, 9);
        ContactSheet.WriteIfAsked("heroes-1-12.png", heroes.Take(12).ToList(), 132, 12);
        ContactSheet.WriteIfAsked("enemies.png", ContentCatalog.EnemyImageNames()
            .SelectMany(e => new[] { e + ContentCatalog.FrontView, e + ContentCatalog.SideView })
            .Select(n => GameContent.RoleAtlas.GetSprite(n)!).ToList(), 164, 8);
        ContactSheet.WriteIfAsked("ui.png", GameContent.UiAtlas.Sprites.Where(s => s.Width <= 256 && s.Height <= 256).ToList(), 176, 10);
        ContactSheet.WriteIfAsked("role.png", GameContent.RoleAtlas.Sprites.Where(s => s.Name.StartsWith("zidan_", StringComparison.Ordinal)).Concat(GameContent.DangaoAtlas.Sprites).ToList(), 132, 8);
        ContactSheet.WriteIfAsked("bg.png", new[] { "bg_main", "bg_start", "bg_battle" }.Select(n => GameContent.UiAtlas.GetSprite(n)!).ToList(), 640, 3);

        // Levels with identical pixels share a hash and collapse in Distinct, which makes the
        // second count smaller than the first.
        Assert.Equal(heroes.Count, heroes.Select(Hash).Distinct().Count());
        // The attack frame is a different picture from the idle one.
        var hero = Resources.Load<SkeletonData>(ContentCatalog.HeroSkeletonPath(ContentCatalog.HeroImageName(30)))!;
        Assert.NotEqual(Hash(hero.Find(ContentCatalog.HeroIdle)!.Frames[0]), Hash(hero.Find(ContentCatalog.HeroAttack)!.Frames[0]));
        // Every level stands bigger than the one before, across the tiers too (a new tier never
        // starts smaller than the crowned end of the last one).
        var areas = heroes.Select(OpaqueArea).ToList();
        // Starts at index 1 because the first level has nothing before it. An equal area counts as
        // a failure too. With areas[11] = 950 and areas[12] = 900 the entry reads "13 (900 after
        // 950)", so the number printed is the level, not the index.
        var smaller = Enumerable.Range(1, areas.Count - 1).Where(i => areas[i] <= areas[i - 1]).Select(i => $"{i + 1} ({areas[i]} after {areas[i - 1]})").ToList();
        Assert.True(smaller.Count == 0, "not bigger than the level before: " + string.Join(", ", smaller));
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        // Neither call is given a folder, and the two results are separate sets, so any random or
        // time-dependent step in the drawing shows up as a different fingerprint.
        var first = GameContent.Generate();
        var second = GameContent.Generate();
        Assert.Equal(Fingerprint(first), Fingerprint(second));
        // And what the game loaded is that same content.
        Assert.Equal(Hash(first.Role.GetSprite("hero_40")!), Hash(GameContent.RoleAtlas.GetSprite("hero_40")!));
    }

    [Fact]
    public void PicturesReadFromTheCacheAreTheDrawnOnesAndABrokenOrStaleCacheIsDrawnAgain()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        try
        {
            // The reference is made without the folder, so it cannot depend on what the cache
            // holds.
            var drawn = Fingerprint(GameContent.Generate());
            // A cache of another build or another list of pictures lies beside it and is removed.
            var stale = Path.Combine(folder, "pictures-0123456789abcdef0123456789abcdef-0123456789abcdef.bin");
            // The name fits the "pictures-*" pattern on purpose: the Single check below can pass
            // only once this file is gone, and the NotEqual check shows that the one left is a
            // different file.
            File.WriteAllBytes(stale, new byte[] { 1, 2, 3 });
            Assert.Equal(drawn, Fingerprint(GameContent.Generate(folder)));   // draws and writes
            var file = Assert.Single(Directory.GetFiles(folder, "pictures-*"));
            Assert.NotEqual(stale, file);
            // Pictures of a set from Build start undrawn when there is no cache, so IsDrawn right
            // after Build means that the picture came from the file.
            Assert.All(GameContent.Build(folder).Pictures, p => Assert.True(p.IsDrawn, p.Name + " not from the cache"));
            var whole = File.ReadAllBytes(file);
            // The sounds are kept beside them, and one cut short is made and written again too.
            var sounds = Assert.Single(Directory.GetFiles(folder, "sounds-*"));
            var soundBytes = File.ReadAllBytes(sounds);
            // Drops the last 100 bytes. The sounds must still come out the same, and the file must
            // be restored byte for byte.
            File.WriteAllBytes(sounds, soundBytes[..^100]);
            Assert.Equal(drawn, Fingerprint(GameContent.Generate(folder)));
            Assert.Equal(soundBytes, File.ReadAllBytes(sounds));

            // Cut short, with bytes changed in its header, without its end mark or with more after
            // it: not trusted, drawn and written anew.
            var broken = new (string Case, byte[] Bytes)[]
            {
                ("cut short", whole[..(whole.Length / 2)]),
                ("header changed", whole.Select((b, i) => i == 2 ? (byte)(b ^ 0x5A) : b).ToArray()),
                ("no end mark", whole[..^4]),
                ("more after the end", [.. whole, 0]),
            };
            // Each round starts from a good file, because the last check of the round before has
            // shown it restored to the whole bytes. The header case uses XOR with a non-zero
            // value, so the byte at index 2 is certain to change.
            foreach (var (name, bytes) in broken)
            {
                File.WriteAllBytes(file, bytes);
                // Must come before Generate, which rewrites the file: after that, Build would read
                // the repaired cache and find no undrawn picture.
                Assert.Contains(GameContent.Build(folder).Pictures, p => !p.IsDrawn);
                Assert.True(drawn == Fingerprint(GameContent.Generate(folder)), name);
                // Comparing bytes also requires that writing the same pictures twice gives the
                // same file.
                Assert.Equal(whole, File.ReadAllBytes(file));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PicturesAndSoundsFromTheCacheGiveTheirPixelsAndSamplesBackAndReadThemAgainAfterTheFileWasReplaced()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        try
        {
            // Drawn and made on a first start and written: from then on kept in the files like the ones read from them.
            var first = GameContent.Generate(folder);
            // Taken while the files are still in place, so it can serve as the reference after
            // they are gone.
            var drawn = Fingerprint(first);
            var read = GameContent.Build(folder);
            // Both sets must say that they can get their data back, since the release further down
            // drops it from memory and the fingerprints then ask for it again.
            Assert.All(first.Pictures.Concat(read.Pictures), p => Assert.True(p.CanReleasePixels, p.Name));
            Assert.All(first.Clips.Concat(read.Clips), c => Assert.True(c.CanReleaseSamples, c.Name));
            Assert.Equal(drawn, Fingerprint(read));

            // Another start puts different files in their place, then a newer build removes them.
            foreach (var file in Directory.GetFiles(folder, "*.bin"))
            {
                // The new bytes go to a second file that is moved over the name, instead of being
                // written into the old file. The old content is therefore replaced as a whole, not
                // altered under anyone still holding it open.
                File.WriteAllBytes(file + ".new", new byte[] { 1, 2, 3 });
                File.Move(file + ".new", file, overwrite: true);
                // With the name gone as well, the data read after the release cannot come from
                // opening the path again.
                File.Delete(file);
            }
            // Without the release the fingerprints below could be answered from memory and would
            // prove nothing about reading again.
            foreach (var p in first.Pictures.Concat(read.Pictures)) p.ReleasePixels();
            foreach (var c in first.Clips.Concat(read.Clips)) c.ReleaseSamples();
            Assert.Equal(drawn, Fingerprint(read));
            Assert.Equal(drawn, Fingerprint(first));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TwoStartsOverOneDataFolderLeaveOneWholeCache()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        try
        {
            var drawn = Fingerprint(GameContent.Generate());
            // Both tasks start on an empty folder, so each may find no cache and write one. The
            // fingerprint is taken inside the task, which lets one start read its content while
            // the other is still writing.
            var both = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Fingerprint(GameContent.Generate(folder)))));
            Assert.All(both, f => Assert.Equal(drawn, f));
            Assert.Single(Directory.GetFiles(folder, "pictures-*"));   // no writer's own file left behind
            Assert.Single(Directory.GetFiles(folder, "sounds-*"));
            // A third start must be able to use the file the two left, which shows that it is
            // complete and not a mixture of both writers.
            var next = GameContent.Build(folder);
            Assert.All(next.Pictures, p => Assert.True(p.IsDrawn));
            Assert.Equal(drawn, Fingerprint(next));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, "bg_start", "bg_main")]
    [InlineData(true, "ui_roulette_disc", "bg_start")]
    public void TheFirstScenesPicturesAreDrawnFirstAndEveryOneNamedExists(bool mainFirst, string first, string later)
    {
        var order = GameContent.Build(mainFirst: mainFirst).DrawingOrder.Select(p => p.Name).ToList();
        Assert.Equal(first, order[0]);
        // The main scene's backdrop comes right after the start page's pictures, since the player is headed there.
        Assert.True(order.IndexOf("bg_main") < order.IndexOf("ui_turntable_ring"), "the main scene waits behind the slow pictures");
        // IndexOf gives -1 for a missing name. As first is known to sit at 0, a missing later name
        // fails here as 0 < -1.
        Assert.True(order.IndexOf(first) < order.IndexOf(later));
        // A renamed picture would silently drop out of its place in the order.
        Assert.Empty(GameContent.NamedFirst.Except(order));
    }

    [Fact]
    public async Task APictureAskedForBeforeItsTurnIsTheDrawnOne()
    {
        var drawn = GameContent.Generate();
        var waiting = GameContent.Build();
        // Precondition for the rest: had the pictures been drawn already, asking early would test
        // nothing.
        Assert.All(waiting.Pictures, p => Assert.False(p.IsDrawn));
        // The start page looks at its backdrop and a button while the workers draw everything, the
        // backdrop among the first.
        var behind = Task.Run(waiting.DrawAll);
        // Reads pixels on this thread while DrawAll runs on another, so a picture may be asked for
        // before, during or after its drawing. In each case the whole picture must come back,
        // never a half-filled one.
        foreach (var name in new[] { "bg_start", UiSprites.ButtonYellow, "ui_roulette_disc" })
        {
            var early = waiting.Ui.GetSprite(name)!;
            var made = drawn.Ui.GetSprite(name)!;
            // Compared separately because Hash looks at the pixel bytes alone.
            Assert.Equal((made.Width, made.Height, made.Border, made.Pivot), (early.Width, early.Height, early.Border, early.Pivot));
            Assert.Equal(Hash(made), Hash(early));
        }
        // DrawnFraction is final only once DrawAll has returned, and an exception thrown by it
        // surfaces at this await.
        await behind;
        Assert.Equal(1f, waiting.DrawnFraction);
        Assert.Equal(Fingerprint(drawn), Fingerprint(waiting));
    }

    [Fact]
    public void EverySpriteHasPixelsAndAUsableBorder()
    {
        foreach (var atlas in new[] { GameContent.UiAtlas, GameContent.RoleAtlas, GameContent.DangaoAtlas })
            foreach (var s in atlas.Sprites)
            {
                Assert.True(OpaqueArea(s) > 0, $"{s.Name} is blank");
                // X and Z are taken from the width, Y and W from the height. A sprite 64 wide with
                // 32 on both sides fails, since 64 < 64 is false and no column is left to stretch.
                var b = s.Border;
                // A nine-slice border must leave a middle to stretch.
                Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{s.Name}: border {b} leaves no centre in {s.Width}x{s.Height}");
            }
        // Buttons and panels stretch.
        foreach (var name in new[] { "ui_panel", "ui_btn_yellow", "ui_btn_2", "ui_title_ribbon", "ui_toast_bg", "bg_road" })
            Assert.NotEqual(Vector4.Zero, GameContent.UiAtlas.GetSprite(name)!.Border);
        // Enemies show a different picture from the side than from the front.
        foreach (var e in ContentCatalog.EnemyImageNames())
            Assert.NotEqual(Hash(GameContent.RoleAtlas.GetSprite(e + ContentCatalog.FrontView)!), Hash(GameContent.RoleAtlas.GetSprite(e + ContentCatalog.SideView)!));
    }

    [Fact]
    public void ClipsAreAudibleAndStartAndEndInSilence()
    {
        foreach (var clip in GameContent.Clips)
        {
            // The largest distance from zero in either direction, so a clip that swings mostly
            // negative is measured correctly.
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            // Edges at rest: no click when a clip starts, stops or loops.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.02f && MathF.Abs(clip.Samples[^1]) < 0.02f, $"{clip.Name} starts or ends with a click");
            if (clip.Name == "main") Assert.InRange(clip.Length, 16f, 30f);
            else Assert.InRange(clip.Length, 0.03f, 3f);
        }
    }

    [Fact]
    public void TheGalleryShowsEveryHeroLabelledAndScrolls()
    {
        using var game = new TestGame(startInMain: false);
        game.Host.World.LoadSceneNow(GalleryScene.Name);
        game.Step(5);
        for (var level = 1; level <= ContentCatalog.HeroLevels; level++)
        {
            var cell = game.Host.Get($"Hero_{level}");
            // Same asks for the very sprite object held by the shared atlas, not merely one with
            // equal pixels.
            Assert.Same(GameContent.RoleAtlas.GetSprite(ContentCatalog.HeroImageName(level)), cell.Find("Picture")!.GetComponent<Image>()!.Sprite);
            Assert.Equal($"Lv.{level}", cell.Find("Level")!.GetComponent<Label>()!.Text);
        }
        var walking = game.Host.World.FindAll<SkeletonView>().Where(v => v.CurrentAnimation == ContentCatalog.EnemyWalk).ToList();
        // Two walking views are expected for each enemy name, so five names would need ten, and a
        // new enemy adds two.
        Assert.Equal(ContentCatalog.EnemyImageNames().Count() * 2, walking.Count);
        Assert.Empty(game.Logs.Errors);

        var sheet = game.Host.Get("Sheet").GetComponent<ScrollList>()!;
        // A negative scroll amount over the sheet has to move the list's offset above zero.
        game.Host.Scroll(new Vector2(360, 600), -5);
        Assert.True(sheet.Offset.Y > 0);
    }

    /// <summary>
    /// Turns a set into one text that depends on order: sprites atlas by atlas, then clips, then
    /// skeletons. It reads all pixels and samples, so it also makes an undrawn or released set
    /// produce them. Skeletons contribute only animation names and frame counts, so a changed frame
    /// picture there goes unnoticed unless it is also an atlas sprite.
    /// </summary>
    private static string Fingerprint(GameContent.ContentSet set)
    {
        var parts = new List<string>();
        foreach (var atlas in new[] { set.Ui, set.Role, set.Dangao })
            parts.AddRange(atlas.Sprites.Select(s => s.Name + ":" + s.Border + ":" + Hash(s)));
        foreach (var clip in set.Clips)
        {
            // Samples are floats of four bytes and BlockCopy counts in bytes, so 1000 samples need
            // a buffer of 4000.
            var bytes = new byte[clip.Samples.Length * 4];
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
            parts.Add(clip.Name + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
        }
        parts.AddRange(set.Skeletons.Select(kv => kv.Key + ":" + string.Join(",", kv.Value.Animations.Select(a => a.Name + "/" + a.Frames.Count))));
        return string.Join("\n", parts);
    }

    /// <summary>
    /// Pixels take four bytes each with alpha last, hence the start at 3 and the step of 4. Only
    /// alpha above 128 counts: a pixel at exactly 128 is left out, which keeps faint edges and
    /// shadows from adding to the area.
    /// </summary>
    private static int OpaqueArea(Sprite s)
    {
        var n = 0;
        for (var i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] > 128) n++;
        return n;
    }

    /// <summary>
    /// Covers the pixel bytes only. Name, size, border and pivot have to be compared by the caller
    /// where they matter.
    /// </summary>
    internal static string Hash(Sprite s) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Pixels));
}
