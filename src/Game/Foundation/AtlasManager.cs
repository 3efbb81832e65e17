using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation;

/// <summary>Sprites by name from the three atlases, and greying of disabled buttons and images.</summary>
public sealed class AtlasManager : SingletonBehaviour<AtlasManager>
{
    public SpriteAtlas Atlas_UI { get; set; } = new("ui");
    public SpriteAtlas Atlas_Role { get; set; } = new("role");
    public SpriteAtlas Atlas_Dangao { get; set; } = new("dangao");
    public Material GrayMaterial { get; set; } = Material.Grey;

    public Sprite? GetSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_UI.GetSprite(spriteName);

    public Sprite? GetRoleSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_Role.GetSprite(spriteName);

    public Sprite? GetDangaoSprite(string? spriteName) => string.IsNullOrEmpty(spriteName) ? null : Atlas_Dangao.GetSprite(spriteName);

    /// <summary>Any atlas, interface first: what layout code uses to find a sprite by name.</summary>
    public Sprite? FindAny(string name) => Atlas_UI.GetSprite(name) ?? Atlas_Role.GetSprite(name) ?? Atlas_Dangao.GetSprite(name);

    public void SetImageGray(Image? image)
    {
        if (image is not null) image.Material = GrayMaterial;
    }

    public void SetImageNormal(Image? image)
    {
        if (image is not null) image.Material = Material.Default;
    }

    public void SetButtonEnable(Button? button, bool enable)
    {
        if (button is null) return;
        button.Interactable = enable;
        SetGameObjectInChildGray(button.SceneObject, !enable);
    }

    public void SetGameObjectInChildGray(SceneObject? obj, bool isGray)
    {
        if (obj is null) return;
        foreach (var image in obj.GetComponentsInChildren<Image>(includeInactive: true))
            image.Material = isGray ? GrayMaterial : Material.Default;
    }
}
