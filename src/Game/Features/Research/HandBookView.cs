using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// The hero handbook ("ui_handbook"): every hero level with its stats, how far the player has
/// come, and outside review mode the dividend each building earned yesterday.
/// </summary>
public sealed class HandBookView : UIBase
{
    public const string UIName = "ui_handbook";

    /// <summary>Opens the hero handbook.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    /// <summary>The hero list's height and centre in review mode, where no dividend shows above it.</summary>
    public const float AuditBackgroundHeight = 960f;
    public const float AuditBackgroundY = -40f;

    public ListView<HeroConfig>? List;
    public Button? CloseBtn;
    public Button? BonusBtn;
    public ProgressBar? Progress;
    public Label? ProgressText => Progress?.Number;
    public Label? BonusText;
    public Label? BonusTitle;
    public Label? BonusBuildingTitle;
    /// <summary>The dividend widgets, hidden in review mode.</summary>
    public SceneObject? BonusGroup;
    /// <summary>The hero list's area; in review mode it grows into the dividend widgets' place.</summary>
    public SceneObject? Background => List?.Viewport;

    public IReadOnlyList<HandBookItem> Items => List?.Rows.Cast<HandBookItem>().ToList() ?? new List<HandBookItem>();

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        BonusBtn?.OnClick.AddListener(() => BonusView.Open());
    }

    public override void OnEnter(object?[] obj)
    {
        var player = DataManager.Instance?.PlayerData;
        var inAudit = SDKManager.Instance?.InAudit == true;
        var level = player?.Level ?? 0;
        BonusGroup?.SetActive(!inAudit);
        if (inAudit && Background is { } background)
        {
            background.Size = new Vector2(background.Size.X, AuditBackgroundHeight);
            background.LocalPosition = new Vector3(background.LocalPosition.X, AuditBackgroundY, background.LocalPosition.Z);
        }
        Rebuild();

        if (Progress is not null)
        {
            Progress.Format = (current, max) => max > 0 ? Math.Round(current / max * 100, 2).ToString(CultureInfo.InvariantCulture) + "%" : "";
            Progress.Set(level, Config.Get("MaxLv", 999));
        }

        var bonus = DataManager.Instance?.PublicData?.BonusData;
        if (BonusText is not null) BonusText.Text = Utils.Rmb(bonus?.OneBuildingYesterdayIncome ?? 0) + "元";
        if (BonusTitle is not null) BonusTitle.Text = LocalizationManager.Get("bouns_get1");
        if (BonusBuildingTitle is not null) BonusBuildingTitle.Text = LocalizationManager.Get("bouns_title4");
        SDKManager.Instance?.PlayBannerAd();
    }

    /// <summary>Lists every hero level again, scrolled to the top.</summary>
    private void Rebuild()
    {
        if (List is null) return;
        List.SetItems(Array.Empty<HeroConfig>());
        List.SetItems(TableManager.GetTable<HeroTbl>()?.list ?? new List<HeroConfig>());
        List.Scroll.VerticalNormalizedPosition = 1f;
    }
}
