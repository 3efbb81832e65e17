using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Pig;

/// <summary>One cash-out goal of the daily benefits: its amount, its bar and its cash-out button.</summary>
public sealed class DailyBenefitsItem : ListRow<WithDrawVideoConfig>
{
    public Button? withDrawBtn { get; set; }
    /// <summary>Not used: a finished goal shows the taken look instead.</summary>
    public SceneObject? Rewarded { get; set; }
    public ProgressBar? progressSlider { get; set; }
    public Label? priceText { get; set; }
    public Label? showProgressText { get; set; }
    /// <summary>The bar's fill, shown once there is any progress.</summary>
    public SceneObject? FilObj { get; set; }
    /// <summary>How many cash-outs the goal has left.</summary>
    public Label? LeftText { get; set; }

    private WithDrawVideoData? _data;
    private WithDrawVideoConfig? _config;

    public WithDrawVideoData? Data => _data;

    // The screen gives each row its goal record right after the list bound it.
    protected override void Bind(WithDrawVideoConfig item, int index) => _config = item;

    protected override void OnCreate() => withDrawBtn?.OnClick.AddListener(withDrawBtnClickAction);

    protected override void OnDestroy() => withDrawBtn?.OnClick.RemoveListener(withDrawBtnClickAction);

    public void InitializeItemProgress(WithDrawVideoConfig config, WithDrawVideoData data)
    {
        _config = config;
        _data = data;
        updateItemProgress(data);
        if (priceText is not null) priceText.Text = LocalizationManager.Format("withdrawvideo_price", Utils.Rmb(config.amount));
        if (showProgressText is not null) showProgressText.Text = LocalizationManager.Format("withdrawvideo_showProgressText", Utils.Rmb(config.amount));
    }

    public void updateItemProgress(WithDrawVideoData data)
    {
        _data = data;
        progressSlider?.Set(data.Progress, 1);
        FilObj?.SetActive(data.Progress > 0);
        ShowState();
    }

    /// <summary>The cash-out button: only a full bar of a goal with cash-outs left starts one.</summary>
    public void withDrawBtnClickAction()
    {
        var data = _data;
        var config = _config;
        if (data is null || config is null) return;
        if (data.LeaveCount <= 0 || data.Finished || data.Progress < 1) return;
        var number = 1 + (config.number - data.LeaveCount);
        var id = config.id * 100 + number;
        WeChatUtil.Instance?.WithDraw(id, WeChatUtil.DailyBenefitsType, () => OnCashedOut(data, config, number), null);
    }

    // After the backend granted cash-out `number` of the goal. A repeated answer for a number
    // already counted changes nothing; the change is saved at once, so closing the game right
    // after a granted cash-out cannot offer the same one again.
    private void OnCashedOut(WithDrawVideoData data, WithDrawVideoConfig config, int number)
    {
        if (1 + (config.number - data.LeaveCount) != number || data.Finished)
        {
            Log.Info("daily benefits cash-out " + (config.id * 100 + number).ToString(CultureInfo.InvariantCulture) + " was already counted");
            return;
        }
        data.LeaveCount -= 1;
        data.Progress = 0;
        if (data.LeaveCount < 1) data.Finished = true;
        DataManager.Instance?.SavePlayerData();
        updateItemProgress(data);
    }

    // The button works only on a full bar with cash-outs left; a finished goal shows the taken look.
    private void ShowState()
    {
        var data = _data;
        if (data is null) return;
        var ready = data.LeaveCount > 0 && !data.Finished && data.Progress >= 1;
        TakenState.Apply(SceneObject, data.Finished, withDrawBtn);
        if (!data.Finished) AtlasManager.Instance?.SetButtonEnable(withDrawBtn, ready);
        if (LeftText is not null)
            LeftText.Text = data.Finished ? LocalizationManager.Get("withdraw_usedUp") : LocalizationManager.Format("withdraw_left", data.LeaveCount);
    }
}
