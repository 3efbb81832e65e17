/*
 * Checks that names used by the game resolve to real content, and that a started game really
 * serves that content. The first test gathers names from the catalogue, the JSON tables, the text
 * files and the C# sources, looks each one up, and records failures in one list that is asserted
 * only at the end, so a single run reports every gap. The second test starts the game and asks its
 * managers for a few known assets. The content and sources are read from the repository folder,
 * not from the build output.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MergeLanes.Engine.Assets;
using MergeLanes.Game.Content;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Content;

/// <summary>
/// Every sprite, clip and animation the game names must exist: the catalogue, the shipped tables
/// (both folders), the texts that carry sprite names, and the names written in the game's code.
/// </summary>
public sealed class ContentNameTests
{
    /// <summary>
    /// Found once for the class; if the search fails, the class can't initialise and its tests fail
    /// with it.
    /// </summary>
    private static readonly string Repo = FindRepo();

    [Fact]
    public void EveryNameTheGameUsesExists()
    {
        var missing = new List<string>();
        // Records a failure without stopping, so later names are still checked.
        void Need(bool present, string what) { if (!present) missing.Add(what); }

        foreach (var n in ContentCatalog.UiSpriteNames()) Need(GameContent.UiAtlas.Contains(n), "interface sprite " + n);
        foreach (var n in ContentCatalog.RoleSpriteNames()) Need(GameContent.RoleAtlas.Contains(n), "role sprite " + n);
        foreach (var n in ContentCatalog.DangaoSpriteNames()) Need(GameContent.DangaoAtlas.Contains(n), "cake sprite " + n);
        foreach (var n in ContentCatalog.ClipNames) Need(GameContent.Clips.Any(c => c.Name == n), "clip " + n);
        foreach (var (path, animations) in ContentCatalog.SkeletonPaths()) NeedSkeleton(path, animations);

        // Both folders go through the same checks, and the folder name is kept in each message to
        // tell apart tables that share a name.
        foreach (var folder in new[] { "Config", "Config_Audit" })
        {
            var dir = Path.Combine(Repo, "content", folder);
            foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
            {
                var table = Path.GetFileNameWithoutExtension(file);
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                // Each table must be a JSON array of flat row objects; any other shape throws here
                // and fails the test.
                foreach (var row in doc.RootElement.EnumerateArray())
                    foreach (var field in row.EnumerateObject())
                    {
                        if (field.Value.ValueKind != JsonValueKind.String) continue;
                        var value = field.Value.GetString() ?? "";
                        // An empty cell counts as naming nothing and is passed over, as are
                        // numbers, booleans and nulls above.
                        if (value.Length == 0) continue;
                        var where = $"{folder}/{table}.{field.Name} {value}";
                        // The file name without its extension is the table name, so renaming a
                        // table file silently moves its fields to the default case.
                        switch (table, field.Name)
                        {
                            case ("Hero", "ImageName"):
                                Need(GameContent.RoleAtlas.Contains(value), where);
                                // A hero needs a still sprite and also a skeleton holding both the
                                // idle and attack animations.
                                NeedSkeleton(ContentCatalog.HeroSkeletonPath(value), new[] { ContentCatalog.HeroIdle, ContentCatalog.HeroAttack });
                                break;
                            case ("Hero", "BulletType"):
                                Need(GameContent.RoleAtlas.Contains(ContentCatalog.BulletSprite(value)), where);
                                // The bullet's skeleton must contain an animation named exactly as
                                // the table value.
                                NeedSkeleton(ContentCatalog.BulletSkeletonPath(value), new[] { value });
                                break;
                            case ("Hero", "AttackVoice"):
                                Need(GameContent.Clips.Any(c => c.Name == value), where);
                                break;
                            case ("Enemy", "ImageName"):
                                // An enemy is checked in two views, each with its own skeleton
                                // path, and both must be able to walk.
                                NeedSkeleton(ContentCatalog.EnemySkeletonPath(value, ContentCatalog.FrontView), new[] { ContentCatalog.EnemyWalk });
                                NeedSkeleton(ContentCatalog.EnemySkeletonPath(value, ContentCatalog.SideView), new[] { ContentCatalog.EnemyWalk });
                                break;
                            case ("PigLevel", "pigIcon"):
                                Need(GameContent.DangaoAtlas.Contains(value), where);
                                break;
                            case ("LevelUpReward", "Icon"):
                                Need(GameContent.RoleAtlas.Contains(value), where);
                                break;
                            default:
                                // Catches picture fields that have no case of their own, by name:
                                // "BigIcon" or "imageName" would match. The value is looked up
                                // with FindSprite because the field doesn't tell which atlas it
                                // belongs to.
                                if (Regex.IsMatch(field.Name, "icon|image|picture", RegexOptions.IgnoreCase))
                                    Need(GameContent.FindSprite(value) is not null, where);
                                break;
                        }
                    }
            }
            // Money dialogs take their icon from the second field of the "redRecord_" texts.
            foreach (var text in Directory.EnumerateFiles(dir, "*.txt"))
                foreach (var line in File.ReadLines(text))
                {
                    // The value is split at commas and the second part is taken up to the next
                    // comma or space: "redRecord_1 = a, b, c" yields "b". Lines with no comma
                    // don't match and are skipped.
                    var m = Regex.Match(line, @"^\s*redRecord_\d+\s*=\s*([^,]*),\s*([^,\s]+)");
                    if (m.Success) Need(GameContent.UiAtlas.Contains(m.Groups[2].Value.Trim()), $"{folder}/{Path.GetFileName(text)} {m.Value.Trim()}");
                }
        }

        // Names written in the game's code: sprite lookups, sprite constants and played clips.
        var sprite = new Regex(@"(?:GetSprite|GetRoleSprite|GetDangaoSprite|FindAny|SpriteResolver|\.Image)\(\s*""([^""]+)""|\b\w*(?:Sprite\w*|Icon\w*|Sp(?:_\w*)?)\s*=\s*""([a-z][A-Za-z0-9_]*)""");
        // Only literal names are seen here; a clip name passed through a variable or built at run
        // time goes unchecked.
        var clip = new Regex(@"(?:PlayEffectAudio|PlayAudio|GetClip)\(\s*""([^""]+)""");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Sources under a Content folder are left out of the scan.
            if (file.Contains($"{Path.DirectorySeparatorChar}Content{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var code = File.ReadAllText(file);
            var name = Path.GetFileName(file);
            foreach (Match m in sprite.Matches(code))
            {
                // The pattern has two alternatives: group 1 holds a name passed to a lookup call,
                // group 2 a name assigned to a sprite or icon variable, which must start with a
                // lower-case letter.
                var value = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                Need(GameContent.FindSprite(value) is not null, $"{name}: sprite {value}");
            }
            foreach (Match m in clip.Matches(code)) Need(GameContent.Clips.Any(c => c.Name == m.Groups[1].Value), $"{name}: clip {m.Groups[1].Value}");
        }
        foreach (var n in UiSprites.All) Need(GameContent.UiAtlas.Contains(n), "chrome sprite " + n);
        foreach (var n in Game.MainScreen.MainPageSprites.All) Need(GameContent.FindSprite(n) is not null, "main page sprite " + n);

        // One name can be used in many places, so identical messages are merged before they are
        // shown.
        Assert.True(missing.Count == 0, "missing content:\n" + string.Join("\n", missing.Distinct()));

        // A missing skeleton is reported along with each animation expected from it, since the
        // lookup on null counts as absent.
        void NeedSkeleton(string path, string[] animations)
        {
            var data = Resources.Load<SkeletonData>(path);
            Need(data is not null, "animation " + path);
            foreach (var a in animations) Need(data?.Find(a) is not null, $"animation {path} state {a}");
        }
    }

    [Fact]
    public void TheGameStartsWithTheArtAndSound()
    {
        // The game has to be started first, as the manager instances read below are used as
        // already present.
        using var game = new TestGame();
        var atlas = AtlasManager.Instance!;
        Assert.NotNull(atlas.GetSprite("ui_icon_hb_1"));
        Assert.NotNull(atlas.GetRoleSprite(ContentCatalog.HeroImageName(72)));
        Assert.NotNull(atlas.GetDangaoSprite(ContentCatalog.PigIcon(1)));
        Assert.NotNull(AudioManager.Instance!.GetClip("main"));
        // The main scene found its background by name instead of drawing a plain colour.
        var background = game.Host.Get("Canvas/Background").GetComponent<Engine.UI.Image>();
        // Compares references, so an equal-looking copy of the sprite, or no sprite at all, fails.
        Assert.Same(atlas.GetSprite("bg_main"), background?.Sprite);
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root until it meets the solution
    /// file, so the tests work from any build output depth inside the repository.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
