using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

// The game has always named this component in lower case.
#pragma warning disable CS8981
namespace MergeLanes.Game.Features.Strengthen;

/// <summary>
/// One strengthen line: its level (stored under "StrongLv" + type, 1 … 5), the cost of the next
/// level and the bonus shown, and the button that spends money on it.
/// </summary>
public sealed class strongitem : ListRow<int>
{
    public const int MaxLevel = 5;

    public int type;
    public float value;
    public string desc = "";
    public int needBH;
    public int lv;
    /// <summary>The line's name from the table (not the object's name).</summary>
    public new string Name = "";
    /// <summary>The maxed marker, shown instead of the button at level 5.</summary>
    public SceneObject? wcBtn;
    /// <summary>Set to reload the table row on the next frame.</summary>
    public bool BindValue;
    public Button? strongBtn;
    public Label? nameshow;
    public Label? LvShow;
    public Label? bhnum;
    public Label? des;
    public SceneObject? strongtips;
    public SceneObject? nobohetips;
    public Image? Icon;
    /// <summary>Picture of each line, by type from 1.</summary>
    public string[] Icons = Array.Empty<string>();

    protected override void OnCreate()
    {
        strongBtn?.OnClick.AddListener(ClickStrong);
        lv = 1;
        BindValue = true;
    }

    /// <summary>Shows line <paramref name="item"/> (its type, 1 … 5).</summary>
    protected override void Bind(int item, int index)
    {
        type = item;
        BindValue = true;
        if (Icon is not null && type >= 1 && type <= Icons.Length) Icon.Sprite = AtlasManager.Instance?.GetSprite(Icons[type - 1]);
        Refresh();
    }

    protected override void OnDestroy() => strongBtn?.OnClick.RemoveListener(ClickStrong);

    /// <summary>
    /// The stored level of a line. A line never strengthened is at level 1: it shows the first
    /// row and its first purchase takes it to level 2.
    /// </summary>
    public static int StoredLevel(int type)
    {
        var stored = Prefs.GetInt(OrchardKeys.StrongLv(type));
        return stored <= 0 ? 1 : stored;
    }

    protected override void Update(float deltaTime) => Refresh();

    public void Refresh()
    {
        if (BindValue && type != 0)
        {
            var level = StoredLevel(type);
            var row = TableManager.GetTable<StrongTbl>()?.GetConfig(r => r.type == type && r.lv == level);
            if (row is not null)
            {
                needBH = row.needBH;
                desc = row.desc;
                value = row.value;
                Name = row.name;
            }
            BindValue = false;
        }
        lv = StoredLevel(type);
        var maxed = lv >= MaxLevel;
        if (wcBtn is not null && wcBtn.ActiveSelf != maxed) wcBtn.SetActive(maxed);
        if (strongBtn is not null && strongBtn.SceneObject.ActiveSelf == maxed) strongBtn.SceneObject.SetActive(!maxed);
        if (nameshow is not null) nameshow.Text = Name;
        if (LvShow is not null) LvShow.Text = "Lv." + lv.ToString(CultureInfo.InvariantCulture);
        if (bhnum is not null) bhnum.Text = Utils.MoneyWithUnit(needBH);
        if (des is not null) des.Text = desc + Math.Abs(value).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void ClickStrong()
    {
        var data = DataManager.Instance;
        var player = data?.PlayerData;
        if (player is null) return;
        if (player.Money < needBH)
        {
            TipTemplates.Show(nobohetips);
            return;
        }
        if (lv >= MaxLevel)
        {
            Log.Info("一满级");
            return;
        }
        // Spent money is saved at once: a level bought must never come back as money after a restart.
        player.UseMoney(needBH);
        data!.SavePlayerData();
        lv++;
        TipTemplates.Show(strongtips);
        Prefs.SetInt(OrchardKeys.StrongLv(type), lv);
        BindValue = true;
        Log.Info("strengthen line " + type.ToString(CultureInfo.InvariantCulture) + " now level " + lv.ToString(CultureInfo.InvariantCulture));
    }
}
