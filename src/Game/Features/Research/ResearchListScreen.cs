using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Services;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// What the research and shop lists share: on every opening the list scrolls only once it is
/// filled, a banner is requested, and the first opening creates one item per table row, 0.1 s in.
/// </summary>
public abstract class ResearchListScreen<TItem> : UIBase where TItem : UIItemBase
{
    private const float CreateDelay = 0.1f;

    public TItem? ItemTemplate;
    public SceneObject? Content;
    public Button? CloseBtn;
    public ScrollList? ScrollView;

    protected readonly List<TItem> _items = new();

    public IReadOnlyList<TItem> Items => _items;

    /// <summary>Object names of the items: this prefix followed by the row position from 1.</summary>
    protected abstract string ItemPrefix { get; }

    protected abstract int RowCount { get; }

    protected abstract void Bind(TItem item);

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        ItemTemplate?.SceneObject.SetActive(false);
    }

    public override void OnEnter(object[] obj)
    {
        if (ScrollView is not null) ScrollView.Enabled = false;
        foreach (var item in _items) Bind(item);
        SDKManager.Instance?.PlayBannerAd();
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        yield return new WaitForSeconds(CreateDelay);
        if (ScrollView is not null) ScrollView.Enabled = true;
        if (_items.Count > 0 || ItemTemplate is null || Content is null) yield break;
        for (var i = 1; i <= RowCount; i++)
        {
            var item = SceneObject.Instantiate(ItemTemplate, Content);
            item.SceneObject.Name = ItemPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            item.SceneObject.SetActive(true);
            _items.Add(item);
            Bind(item);
        }
    }
}
