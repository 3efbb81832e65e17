/*
 * Shows a prize with both buttons hidden, then lets Update count down and reveal them; either
 * button just hides the popup.
 */
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>The confirmation after a cash chest claim; its buttons come out after two seconds.</summary>
public sealed class qdView : TaskPopup
{
    public Button? closeBtn { get; set; }
    public Button? qdBtn { get; set; }
    public float time = activeGetView.ButtonDelay;

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(closeonclick);
        qdBtn?.OnClick.AddListener(qdonclick);
    }

    public void Show((string Sprite, string Text) prize)
    {
        ShowPrize(prize.Sprite, prize.Text);
        closeBtn?.SceneObject.SetActive(false);
        qdBtn?.SceneObject.SetActive(false);
        // Restarts the full wait, since an earlier showing may have left the countdown part way
        // and the buttons would come out early.
        time = activeGetView.ButtonDelay;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0) return;
        closeBtn?.SceneObject.SetActive(true);
        qdBtn?.SceneObject.SetActive(true);
        // The countdown starts over while the popup stays open; later rounds merely activate
        // buttons that are already active.
        time = activeGetView.ButtonDelay;
    }

    public void closeonclick() => SceneObject.SetActive(false);

    public void qdonclick() => SceneObject.SetActive(false);
}
