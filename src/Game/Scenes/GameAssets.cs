using MergeLanes.Engine.Assets;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Scenes;

/// <summary>Hands the generated art and sound to the managers and to the layout builder.</summary>
public static class GameAssets
{
    public static void Apply(AtlasManager atlas)
    {
        Ui.SpriteResolver = name => atlas.FindAny(name);
    }

    public static List<AudioClip> Clips() => new();
}
