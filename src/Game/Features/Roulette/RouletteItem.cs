using System.Numerics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Roulette;

/// <summary>One sector of the roulette: the prize icon and its name.</summary>
public sealed class RouletteItem : UIItemBase
{
    /// <summary>Box and coin prizes are drawn at this size; the others at the icon's own.</summary>
    public const float LargeIcon = 126f;

    public Image? Icon { get; set; }
    public Label? RewardName { get; set; }

    public void BindValue(RouletteConfig config)
    {
        if (Icon is not null)
        {
            Icon.Sprite = AtlasManager.Instance?.GetSprite(config.icon);
            Icon.PreserveAspect = true;
            if (config.rewardType is 3 or 4) Icon.SceneObject.Size = new Vector2(LargeIcon, LargeIcon);
            else Icon.SetNativeSize();
            Icon.SceneObject.SetActive(true);
        }
        if (RewardName is not null) RewardName.Text = config.rewardName;
    }

    /// <summary>A sector with no row behind it.</summary>
    public void Clear()
    {
        Icon?.SceneObject.SetActive(false);
        if (RewardName is not null) RewardName.Text = "";
    }
}
