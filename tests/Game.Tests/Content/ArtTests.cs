using MergeLanes.Engine.Assets;
using MergeLanes.Game.Content;

namespace MergeLanes.Game.Tests.Content;

public sealed class ArtTests
{
    [Fact]
    public void HeroesReadAsAProgression()
    {
        var heroes = Enumerable.Range(1, ContentCatalog.HeroLevels).Select(l => GameContent.RoleAtlas.GetSprite(ContentCatalog.HeroImageName(l))!).ToList();
        ContactSheet.WriteIfAsked("heroes.png", heroes, 132, 9);
        ContactSheet.WriteIfAsked("enemies.png", ContentCatalog.EnemyImageNames()
            .SelectMany(e => new[] { e + ContentCatalog.FrontView, e + ContentCatalog.SideView })
            .Select(n => GameContent.RoleAtlas.GetSprite(n)!).ToList(), 164, 8);
        ContactSheet.WriteIfAsked("ui.png", GameContent.UiAtlas.Sprites.Where(s => s.Width <= 256 && s.Height <= 256).ToList(), 176, 10);
        ContactSheet.WriteIfAsked("role.png", GameContent.RoleAtlas.Sprites.Where(s => s.Name.StartsWith("zidan_", StringComparison.Ordinal)).Concat(GameContent.DangaoAtlas.Sprites).ToList(), 132, 8);
        ContactSheet.WriteIfAsked("bg.png", new[] { "bg_main", "bg_start", "bg_battle" }.Select(n => GameContent.UiAtlas.GetSprite(n)!).ToList(), 640, 3);

        Assert.Equal(heroes.Count, heroes.Select(Hash).Distinct().Count());
        // Inside a tier each level stands taller and wider than the one before.
        for (var tier = 0; tier < 8; tier++)
        {
            var areas = Enumerable.Range(0, 9).Select(step => OpaqueArea(heroes[tier * 9 + step])).ToList();
            for (var step = 1; step < 9; step++)
                Assert.True(areas[step] > areas[step - 1], $"hero {tier * 9 + step + 1} is not bigger than the level before it");
        }
    }

    private static int OpaqueArea(Sprite s)
    {
        var n = 0;
        for (var i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] > 128) n++;
        return n;
    }

    internal static string Hash(Sprite s) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(s.Pixels));
}
