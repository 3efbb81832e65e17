using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation;

/// <summary>Sprites by name from the three atlases, and greying of disabled buttons and images.</summary>
public sealed class AtlasManager : SingletonBehaviour<AtlasManager>
{
    public SpriteAtlas Atlas_UI { get; set; } = new("ui");
    public SpriteAtlas Atlas_Role { get; set; } = new("role");
    public SpriteAtlas Atlas_Dangao { get; set; } = new("dangao");
    public Material GrayMaterial { get; set; } = Material.Grey;

    // Names already reported missing: a lookup that repeats every frame logs once, not every frame.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Sprite? GetSprite(string? spriteName) => Lookup(Atlas_UI, spriteName);

    public Sprite? GetRoleSprite(string? spriteName) => Lookup(Atlas_Role, spriteName);

    public Sprite? GetDangaoSprite(string? spriteName) => Lookup(Atlas_Dangao, spriteName);

    /// <summary>Any atlas, interface first: what layout code uses to find a sprite by name.</summary>
    public Sprite? FindAny(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var sprite = Atlas_UI.GetSprite(name) ?? Atlas_Role.GetSprite(name) ?? Atlas_Dangao.GetSprite(name);
        if (sprite is null) ReportMissing("any", name);
        return sprite;
    }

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

    // A missing sprite is a content error: the caller shows nothing, and the log says which one.
    private Sprite? Lookup(SpriteAtlas atlas, string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        var sprite = atlas.GetSprite(spriteName);
        if (sprite is null) ReportMissing(atlas.Name, spriteName);
        return sprite;
    }

    private void ReportMissing(string atlas, string spriteName)
    {
        if (_reported.Add(atlas + "/" + spriteName)) Log.Error("sprite not found in atlas " + atlas + ": " + spriteName);
    }
}
