using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Services;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// The hero handbook ("ui_handbook"): every hero level with its stats, how far the player has
/// come, and outside review mode the dividend each building earned yesterday.
/// </summary>
public sealed class HandBookView : UIBase
{
    public const float AuditBackgroundHeight = 880f;
    public const float AuditBackgroundY = 140f;

    public HandBookItem? ItemTemplate;
    public SceneObject? Content;
    public ScrollList? ScrollView;
    public Button? CloseBtn;
    public Button? BonusBtn;
    public Image? ProgressFill;
    public Label? ProgressText;
    public Label? BonusText;
    public Label? BonusTitle;
    public Label? BonusBuildingTitle;
    /// <summary>The dividend widgets, hidden in review mode.</summary>
    public SceneObject? BonusGroup;
    public SceneObject? Background;

    private readonly List<HandBookItem> _items = new();

    public IReadOnlyList<HandBookItem> Items => _items;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        BonusBtn?.OnClick.AddListener(() => UIManager.Instance?.ShowUI("ui_bonus"));
        ItemTemplate?.SceneObject.SetActive(false);
    }

    public override void OnEnter(object[] obj)
    {
        var player = DataManager.Instance?.PlayerData;
        var inAudit = SDKManager.Instance?.InAudit == true;
        var level = player?.Level ?? 0;
        Rebuild(level, inAudit);

        var max = Config.Get("MaxLv", 999);
        var fraction = max > 0 ? level / (float)max : 0f;
        if (ProgressFill is not null) ProgressFill.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (ProgressText is not null)
            ProgressText.Text = Math.Round(fraction * 100, 2).ToString(CultureInfo.InvariantCulture) + "%";

        var bonus = DataManager.Instance?.PublicData?.BonusData;
        if (BonusText is not null) BonusText.Text = Utils.Rmb(bonus?.OneBuildingYesterdayIncome ?? 0) + "元";
        if (BonusTitle is not null) BonusTitle.Text = LocalizationManager.Get("bouns_get1");
        if (BonusBuildingTitle is not null) BonusBuildingTitle.Text = LocalizationManager.Get("bouns_title4");
        SDKManager.Instance?.PlayBannerAd();

        BonusGroup?.SetActive(!inAudit);
        if (inAudit && Background is not null)
        {
            Background.Size = new Vector2(Background.Size.X, AuditBackgroundHeight);
            Background.LocalPosition = new Vector3(Background.LocalPosition.X, AuditBackgroundY, Background.LocalPosition.Z);
        }
    }

    /// <summary>Clears the list and adds one item per hero level, scrolled to the top.</summary>
    private void Rebuild(int playerLevel, bool inAudit)
    {
        foreach (var item in _items) SceneObject.Destroy(item.SceneObject);
        _items.Clear();
        if (ItemTemplate is null || Content is null) return;
        foreach (var hero in TableManager.GetTable<HeroTbl>()?.list ?? new List<HeroConfig>())
        {
            var item = SceneObject.Instantiate(ItemTemplate, Content);
            item.SceneObject.Name = hero.Level.ToString(CultureInfo.InvariantCulture) + "_" + hero.Name;
            item.SceneObject.SetActive(true);
            item.BindData(hero, playerLevel, inAudit);
            _items.Add(item);
        }
        if (ScrollView is not null) ScrollView.VerticalNormalizedPosition = 1f;
    }
}
