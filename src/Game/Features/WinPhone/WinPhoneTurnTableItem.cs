using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>One slot of the turntable: the prize icon, its name and the light that runs round.</summary>
public sealed class WinPhoneTurnTableItem : UIItemBase
{
    public Image? Icon { get; set; }
    public Label? ReardName { get; set; }
    /// <summary>How many fragments the slot gives.</summary>
    public Label? Count { get; set; }
    /// <summary>The highlight, on while the light is on this slot.</summary>
    public SceneObject? Occlude { get; set; }

    public bool Lit => Occlude?.ActiveSelf == true;

    public void Show(string? icon, string name, int count)
    {
        if (Icon is not null)
        {
            Icon.Sprite = icon is null ? null : AtlasManager.Instance?.GetSprite(icon);
            Icon.PreserveAspect = true;
            Icon.SceneObject.SetActive(icon is not null);
        }
        if (ReardName is not null) ReardName.Text = name;
        if (Count is not null) Count.Text = count > 0 ? "x" + count.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void SetLit(bool lit) => Occlude?.SetActive(lit);
}
