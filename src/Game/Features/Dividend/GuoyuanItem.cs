using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// One orchard tree on the dividend screen: watered once a day with the screen's water until it
/// has had <see cref="needcount"/> waterings, then cashed for its <see cref="money"/> in yuan.
/// Its progress lives in the stored preferences ("JSpro", "HasJs", "hasTX", "LastJsTime" + id).
/// </summary>
public sealed class GuoyuanItem : ListRow<GuoYuanConfig>
{
    public Button? jsBtn;
    public Button? txBtn;
    public SceneObject? wancheng;
    public Label? desc;
    public ProgressBar? progress;
    public Label? energyShow;
    public Label? progressShow;
    public SceneObject? tipview;
    public SceneObject? tipview2;
    /// <summary>Grey overlay over the water button once the tree was watered today.</summary>
    public SceneObject? zhihui;
    public Label? zhihuitext;
    public int tx;
    public int currentprogress;
    public bool hasTx;
    public bool hasJs;
    public int needcount;
    public int id;
    /// <summary>Cash value of the tree, in yuan.</summary>
    public int money;
    /// <summary>Water one watering takes.</summary>
    public int energy;
    public string lastJsTime = "";

    protected override void OnCreate()
    {
        jsBtn?.OnClick.AddListener(JsOnClick);
        txBtn?.OnClick.AddListener(TxOnClick);
    }

    protected override void OnDestroy()
    {
        jsBtn?.OnClick.RemoveListener(JsOnClick);
        txBtn?.OnClick.RemoveListener(TxOnClick);
    }

    /// <summary>Takes the tree's values from its orchard row.</summary>
    protected override void Bind(GuoYuanConfig item, int index)
    {
        id = item.id;
        money = item.money;
        energy = item.energy;
        needcount = item.needcount;
        if (progress is not null) progress.Format = (_, _) => ProgressText();
        Refresh();
    }

    /// <summary>Waterings as a percentage, in whole steps of 100 / needcount, so 3 waterings of 3 read 99%.</summary>
    public string ProgressText() =>
        needcount > 0 ? (currentprogress * (100 / needcount)).ToString(CultureInfo.InvariantCulture) + "%" : "";

    public bool Complete => needcount > 0 && currentprogress >= needcount;

    public bool WateredToday => OrchardKeys.ParseDay(lastJsTime) is { } day && day >= DailyClock.Today;

    protected override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        currentprogress = Prefs.GetInt(OrchardKeys.Progress(id));
        tx = Prefs.GetInt(OrchardKeys.HasCashed(id));
        hasTx = tx == 1;
        lastJsTime = Prefs.GetString(OrchardKeys.LastWatered(id));
        var water = energy.ToString(CultureInfo.InvariantCulture);
        if (energyShow is not null) energyShow.Text = water;
        if (zhihuitext is not null) zhihuitext.Text = water;
        if (desc is not null) desc.Text = money.ToString(CultureInfo.InvariantCulture) + "元苹果成长进度";
        if (needcount > 0)
        {
            if (progress is not null && (progress.Current != currentprogress || progress.Max != needcount)) progress.Set(currentprogress, needcount);
            if (progressShow is not null) progressShow.Text = ProgressText();
        }
        if (!Complete)
        {
            Show(jsBtn?.SceneObject, true);
            Show(txBtn?.SceneObject, false);
            Show(wancheng, false);
            Show(zhihui, WateredToday);
        }
        else
        {
            Show(jsBtn?.SceneObject, false);
            Show(zhihui, false);
            Show(wancheng, hasTx);
            Show(txBtn?.SceneObject, !hasTx);
        }
    }

    public void JsOnClick()
    {
        // Once a day, and never past full: the grey overlay says so, the rule makes sure.
        if (Complete || WateredToday) return;
        if (BonusView._wateramount < energy)
        {
            TipTemplates.Show(tipview2);
            return;
        }
        currentprogress++;
        if (Complete)
        {
            Show(txBtn?.SceneObject, true);
            Show(jsBtn?.SceneObject, false);
            Show(wancheng, false);
        }
        Show(zhihui, true);
        Show(jsBtn?.SceneObject, false);
        BonusView._wateramount -= energy;
        Prefs.SetInt(BonusView.WaterKey, BonusView._wateramount);
        Prefs.SetInt(OrchardKeys.Progress(id), currentprogress);
        Prefs.SetInt(OrchardKeys.HasWatered(id), 1);
        lastJsTime = OrchardKeys.Today();
        Prefs.SetString(OrchardKeys.LastWatered(id), lastJsTime);
        hasJs = true;
    }

    /// <summary>Cashes a full-grown tree: its yuan go into the player's money, once.</summary>
    public void TxOnClick()
    {
        if (!Complete || Prefs.GetInt(OrchardKeys.HasCashed(id)) == 1) return;
        var data = DataManager.Instance;
        if (data?.PlayerData is not { } player) return;
        // Paid and saved before the tree is marked cashed, so a crash in between never loses the money.
        player.AddMoney(money * 10000L, EGetMoneyType.Orchard);
        data.SavePlayerData();
        hasTx = true;
        Show(txBtn?.SceneObject, false);
        Show(wancheng, true);
        TipTemplates.Show(tipview);
        Prefs.SetInt(OrchardKeys.HasCashed(id), 1);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
