using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Strengthen;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// The dividend screen ("ui_bonus"): seven water sources that rewarded videos fill, the water
/// amount they pour into (stored under "Energy"), and the orchard trees that spend it. The main
/// page opens it by itself at the start of every run outside review mode.
/// </summary>
public sealed class BonusView : UIBase
{
    /// <summary>Stored water amount.</summary>
    public const string WaterKey = "Energy";
    /// <summary>Stored water of source i: this prefix followed by i.</summary>
    public const string SourceKeyPrefix = "energyitem";
    public const int SourceCount = 7;

    public static BonusView? Instance { get; private set; }

    /// <summary>The water amount, mirrored from "Energy" every frame; the trees read and spend it.</summary>
    public static int _wateramount;

    public Button? CloseButton;
    /// <summary>Template of one tree, cloned once per orchard row.</summary>
    public GuoyuanItem? ItemObj;
    public SceneObject? ItemContent;
    public Button? tipBtn;
    public SceneObject? tipview;
    public Label? waterAmount;
    /// <summary>The water sources, in order 0 … 6.</summary>
    public AddEnergy[] _energyList = Array.Empty<AddEnergy>();
    /// <summary>Dividend figures of the day and the day's newcomers (the robots that joined).</summary>
    public Label? buildingNum;
    public Label? oneBuildingIncome;
    public BonusViewItem? PlayerItemObj;
    public SceneObject? PlayerContent;
    public float time = 2;

    private readonly List<GuoyuanItem> _items = new();
    private readonly List<BonusViewItem> _playerItems = new();

    public IReadOnlyList<GuoyuanItem> Items => _items;

    protected override void OnCreate()
    {
        Instance = this;
        CloseButton?.OnClick.AddListener(OnClickBack);
        tipBtn?.OnClick.AddListener(tipClick);
        if (ItemObj is not null && ItemContent is not null)
        {
            ItemObj.SceneObject.SetActive(false);
            foreach (var row in TableManager.GetTable<GuoYuanTbl>()?.list ?? new List<GuoYuanConfig>())
            {
                var item = SceneObject.Instantiate(ItemObj, ItemContent);
                item.SceneObject.Name = "GuoyuanItem" + row.id;
                item.id = row.id;
                item.energy = row.energy;
                item.money = row.money;
                item.needcount = row.needcount;
                item.SceneObject.SetActive(true);
                _items.Add(item);
            }
        }
        for (var i = 0; i < _energyList.Length; i++) _energyList[i].energy = Prefs.GetInt(SourceKeyPrefix + i);
    }

    protected override void OnDestroy()
    {
        CloseButton?.OnClick.RemoveAllListeners();
        tipBtn?.OnClick.RemoveAllListeners();
        if (Instance == this) Instance = null;
    }

    public override void OnEnter(object[] obj)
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
        var bonus = Player.DataManager.Instance?.PublicData?.BonusData;
        if (bonus is null) return;
        if (buildingNum is not null) buildingNum.Text = bonus.BonusBuildingNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (oneBuildingIncome is not null) oneBuildingIncome.Text = Utils.Rmb(bonus.OneBuildingYesterdayIncome) + "元";
        if (PlayerItemObj is null || PlayerContent is null) return;
        PlayerItemObj.SceneObject.SetActive(false);
        while (_playerItems.Count < bonus.BonusPlayerInfos.Count)
        {
            var item = SceneObject.Instantiate(PlayerItemObj, PlayerContent);
            item.SceneObject.Name = "BonusViewItem" + (_playerItems.Count + 1);
            _playerItems.Add(item);
        }
        for (var i = 0; i < _playerItems.Count; i++)
        {
            var shown = i < bonus.BonusPlayerInfos.Count;
            _playerItems[i].SceneObject.SetActive(shown);
            if (shown) _playerItems[i].BindData(bonus.BonusPlayerInfos[i]);
        }
    }
}
