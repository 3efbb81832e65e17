using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// The dividend screen ("ui_bonus"): seven water sources that rewarded videos fill, the water
/// amount they pour into (stored under "Energy"), and the orchard trees that spend it. The main
/// page opens it by itself at the start of every run outside review mode.
/// </summary>
public sealed class BonusView : UIBase
{
    public const string UIName = "ui_bonus";

    /// <summary>Opens the dividend screen.</summary>
    public static void Open() => UIManager.Instance?.ShowUI(UIName);

    /// <summary>Stored water amount.</summary>
    public const string WaterKey = "Energy";
    /// <summary>Stored water of source i: this prefix followed by i.</summary>
    public const string SourceKeyPrefix = "energyitem";
    public const int SourceCount = 7;

    public static BonusView? Instance { get; private set; }

    /// <summary>The water amount, mirrored from "Energy" every frame; the trees read and spend it.</summary>
    public static int _wateramount;

    public Button? CloseButton;
    /// <summary>The orchard: one tree per orchard row.</summary>
    public ListView<GuoYuanConfig>? ItemContent;
    public Button? tipBtn;
    public SceneObject? tipview;
    public Label? waterAmount;
    /// <summary>The water sources, in order 0 … 6.</summary>
    public AddEnergy[] _energyList = Array.Empty<AddEnergy>();
    /// <summary>Dividend figures of the day and the day's newcomers (the robots that joined).</summary>
    public Label? buildingNum;
    public Label? oneBuildingIncome;
    /// <summary>Shown while nobody has joined today.</summary>
    public SceneObject? noPlayers;
    public ListView<BonusData.BonusPlayerInfo>? PlayerContent;
    public float time = 2;

    /// <summary>The trees, in orchard order.</summary>
    public IReadOnlyList<GuoyuanItem> Items => ItemContent?.Rows.Cast<GuoyuanItem>().ToList() ?? new List<GuoyuanItem>();

    protected override void OnCreate()
    {
        Instance = this;
        CloseButton?.OnClick.AddListener(OnClickBack);
        tipBtn?.OnClick.AddListener(tipClick);
        ItemContent?.SetItems(TableManager.GetTable<GuoYuanTbl>()?.list ?? new List<GuoYuanConfig>());
        for (var i = 0; i < _energyList.Length; i++) _energyList[i].energy = Prefs.GetInt(SourceKeyPrefix + i);
    }

    protected override void OnDestroy()
    {
        CloseButton?.OnClick.RemoveAllListeners();
        tipBtn?.OnClick.RemoveAllListeners();
        if (Instance == this) Instance = null;
    }

    public override void OnEnter(object?[] obj)
    {
        base.OnEnter(Array.Empty<object>());
        _wateramount = Prefs.GetInt(WaterKey);
        if (waterAmount is not null) waterAmount.Text = _wateramount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tipview?.SetActive(false);
        ShowDividend();
    }

    protected override void Update(float deltaTime)
    {
        _wateramount = Prefs.GetInt(WaterKey);
        if (waterAmount is not null) waterAmount.Text = _wateramount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Index of the first source without water, or −1 when all hold some.</summary>
    public int CanPut()
    {
        for (var i = 0; i < _energyList.Length; i++)
        {
            if (_energyList[i].energy == 0) return i;
        }
        return -1;
    }

    public void OnClickBack()
    {
        Log.Info("点击关闭");
        UIManager.Instance?.CloseUI(null);
    }

    public void tipClick() => tipview?.SetActive(true);

    /// <summary>Stores the water of every source, as a tap or a video left them.</summary>
    public void StoreSources()
    {
        for (var i = 0; i < _energyList.Length; i++) Prefs.SetInt(SourceKeyPrefix + i, _energyList[i].energy);
    }

    /// <summary>The day's figures and newcomers, from the device-wide dividend record.</summary>
    private void ShowDividend()
    {
        var bonus = DataManager.Instance?.PublicData?.BonusData;
        if (bonus is null) return;
        if (buildingNum is not null) buildingNum.Text = bonus.BonusBuildingNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "栋";
        if (oneBuildingIncome is not null) oneBuildingIncome.Text = Utils.Rmb(bonus.OneBuildingYesterdayIncome) + "元";
        PlayerContent?.SetItems(bonus.BonusPlayerInfos);
        if (noPlayers is not null) noPlayers.SetActive(bonus.BonusPlayerInfos.Count == 0);
    }
}
