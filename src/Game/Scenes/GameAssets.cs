using MergeLanes.Engine.Assets;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Content;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Scenes;

/// <summary>Hands the generated art and sound to the managers and to the layout builder.</summary>
public static class GameAssets
{
    public static void Apply(AtlasManager atlas)
    {
        GameContent.Load();
        atlas.Atlas_UI = GameContent.UiAtlas;
        atlas.Atlas_Role = GameContent.RoleAtlas;
        atlas.Atlas_Dangao = GameContent.DangaoAtlas;
        Ui.SpriteResolver = name => atlas.FindAny(name);
    }

    // A copy: the audio manager may add clips to its own list.
    public static List<AudioClip> Clips() => new(GameContent.Clips);
}
