using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Foundation;

/// <summary>The simple message dialog "ui_tipsView": a text and an OK button.</summary>
public sealed class TipsPage : UIBase
{
    public const string UIName = "ui_tipsView";

    /// <summary>Shows <paramref name="text"/> with an OK button.</summary>
    public static void Open(string text) => UIManager.Instance?.ShowUI(UIName, text);

    // The battle's own loss notice: the stage starts again under it and the next win takes it
    // down, so it does not stop the battle as the reward screens do.
    public override bool PausesBattle => false;

    public Button? SureBtn { get; set; }
    public Button? CloseBtn { get; set; }
    public Label? DesLabel { get; set; }

    protected override void OnCreate()
    {
        SureBtn?.OnClick.AddListener(Close);
        CloseBtn?.OnClick.AddListener(Close);
    }

    public override void OnEnter(object?[] obj)
    {
        if (DesLabel is not null) DesLabel.Text = obj.Length > 0 ? obj[0]?.ToString() ?? "" : "";
        var sdk = SDKManager.Instance;
        if (sdk is null || sdk.InAudit)
        {
            Hold();
            StartRoutine(Utils.DelayInvoke(Release, FeedAdDelay()));
        }
        else
        {
            sdk.PlayFeedAd(Hold, Release);
        }
    }

    private static float FeedAdDelay() => Config.Get("FeedAdDelaySeconds", 2.5f);

    private void Hold()
    {
        AtlasManager.Instance?.SetButtonEnable(SureBtn, false);
        CloseBtn?.SceneObject.SetActive(false);
    }

    private void Release()
    {
        AtlasManager.Instance?.SetButtonEnable(SureBtn, true);
        CloseBtn?.SceneObject.SetActive(true);
    }

    private void Close() => UIManager.Instance?.CloseUI(null);

    /// <summary>Builds the dialog under the UI root.</summary>
    public static TipsPage Build(SceneObject uiRoot)
    {
        var frame = ScreenFrame.Create(uiRoot, "ui_tipsView", 600, 460, "提示");
        var des = Ui.Node(frame.Body, "DesLabel").Size(520, 200).At(0, 60).Label("", 34, UiPalette.TextDark);
        var sure = ScreenFrame.AddButton(frame.Body, "SureBtn", "确定", UiSprites.ButtonYellow, 0, -110);
        var page = frame.Root.AddComponent<TipsPage>();
        page.SureBtn = sure;
        page.CloseBtn = frame.CloseButton;
        page.DesLabel = des.Get<Label>();
        return page;
    }
}
