using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>The orchard's help panel: its text, and a close button that hides it.</summary>
public sealed class guoyuanTips : UIItemBase
{
    public Button? CloseBtn;
    public Label? Text;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => SceneObject.SetActive(false));
        if (Text is not null) Text.Text = LocalizationManager.Get("guoyuan_tips");
    }
}
