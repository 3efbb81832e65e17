using System.Globalization;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>One prize collection: its icon and name and a bar of the fragments collected out of 100.</summary>
public sealed class DHRedItem : UIItemBase
{
    public const float IconScale = 0.8f;

    public Image? Icon { get; set; }
    public new Label? Name { get; set; }
    /// <summary>The count over the total; the bar shows it on itself when this is not set.</summary>
    public Label? ClipCount { get; set; }
    public ProgressBar? ClipSlider { get; set; }

    public void Init(RedClipData data) => Show(data.ClipName, data.ClipCount, data.TotalCount, null);

    public void Show(string name, int count, int total, string? icon)
    {
        if (Name is not null) Name.Text = name;
        if (ClipCount is not null) ClipCount.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        ClipSlider?.Set(count, total);
        if (Icon is not null && icon is not null)
        {
            Icon.Sprite = AtlasManager.Instance?.GetSprite(icon);
            Icon.PreserveAspect = true;
            Icon.SceneObject.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, 1);
        }
    }
}
