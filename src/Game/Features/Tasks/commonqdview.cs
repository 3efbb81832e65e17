/*
 * Displays the prize that commonlq passes in after paying it, and hides again on either button.
 */
#pragma warning disable CS8981 // the popup keeps the lower-case name its scene object has
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>The confirmation after a review-mode chest claim.</summary>
public sealed class commonqdview : TaskPopup
{
    public Button? closebtn { get; set; }
    public Button? lqbtn { get; set; }

    protected override void Awake()
    {
        closebtn?.OnClick.AddListener(ClickClose);
        lqbtn?.OnClick.AddListener(ClickLq);
    }

    public void Show((string Sprite, string Text) prize)
    {
        ShowPrize(prize.Sprite, prize.Text);
        SceneObject.SetActive(true);
    }

    public void ClickClose() => SceneObject.SetActive(false);

    /// <summary>
    /// Does the same as ClickClose: commonlq has already paid the prize, so granting it here would
    /// pay twice.
    /// </summary>
    public void ClickLq() => SceneObject.SetActive(false);
}
