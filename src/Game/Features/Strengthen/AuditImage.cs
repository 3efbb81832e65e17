using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>In review mode, swaps its image for the review picture, sized by <see cref="type"/>.</summary>
public sealed class AuditImage : Behaviour
{
    public const string AuditSprite = "ui_icon_hb_1";

    /// <summary>0 natural size, 1 50 × 60, 2 100 × 100, anything else unchanged.</summary>
    public int type;
    public Image? Image;

    protected override void Start()
    {
        if (SDKManager.Instance?.InAudit != true) return;
        var image = Image ?? SceneObject.GetComponent<Image>();
        if (image is null) return;
        image.Sprite = AtlasManager.Instance?.GetSprite(AuditSprite) ?? image.Sprite;
        switch (type)
        {
            case 0: image.SetNativeSize(); break;
            case 1: SceneObject.Size = new Vector2(50, 60); break;
            case 2: SceneObject.Size = new Vector2(100, 100); break;
        }
    }
}
