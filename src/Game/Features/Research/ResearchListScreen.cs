using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// What the research and shop lists share: on every opening the list scrolls only once it is
/// filled, a banner is requested, and the first opening fills one row per table row, 0.1 s in.
/// The two lists are the two tabs of one window: the shop opens the research over itself, and
/// the research's shop tab goes back to it.
/// </summary>
public abstract class ResearchListScreen<TRow> : UIBase where TRow : class
{
    private const float CreateDelay = 0.1f;

    public ListView<TRow>? List;
    public Button? CloseBtn;
    public TabBar? Tabs;

    public ScrollList? ScrollView => List?.Scroll;

    /// <summary>Tab of this list in the tab bar.</summary>
    protected abstract int TabIndex { get; }

    protected abstract IReadOnlyList<TRow> TableRows { get; }

    /// <summary>The player picked the other tab.</summary>
    protected abstract void OnOtherTab();

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(OnClickClose);
        Tabs?.OnChanged.AddListener(index =>
        {
            if (index == TabIndex) return;
            Tabs.Select(TabIndex, notify: false);
            OnOtherTab();
        });
    }

    public override void OnEnter(object?[] obj)
    {
        Tabs?.Select(TabIndex, notify: false);
        if (ScrollView is not null) ScrollView.Enabled = false;
        List?.Refresh();
        RefreshDots();
        SDKManager.Instance?.PlayBannerAd();
        StartRoutine(Fill());
    }

    protected virtual void OnClickClose() => UIManager.Instance?.CloseUI(null);

    /// <summary>The research tab carries a red dot while a study waits to be collected.</summary>
    public void RefreshDots() => Tabs?.SetDot(BookUIBase.Tab, DataManagerHasAward());

    private static bool DataManagerHasAward() => Player.DataManager.Instance?.PlayerData?.TechData.HaveAward() == true;

    protected override void Update(float deltaTime) => RefreshDots();

    private IEnumerator Fill()
    {
        yield return new WaitForSeconds(CreateDelay);
        if (ScrollView is not null) ScrollView.Enabled = true;
        if (List is null || List.Items.Count > 0) yield break;
        List.SetItems(TableRows);
    }
}
