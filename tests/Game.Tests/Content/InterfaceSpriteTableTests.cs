using MergeLanes.Game.Content;

namespace MergeLanes.Game.Tests.Content;

/// <summary>The one table of interface sprites.</summary>
public sealed class InterfaceSpriteTableTests
{
    [Fact]
    public void EveryNameHasOneRow()
    {
        // A second row under a taken name would quietly replace the first drawing in the atlas.
        var twice = ContentCatalog.UiSpriteNames().GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "sprites with more than one row: " + string.Join(", ", twice));
    }
}
