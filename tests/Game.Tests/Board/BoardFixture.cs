using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Board;

/// <summary>
/// The real main scene, its battle paused, with small board tables: 72 hero rows whose economy rolls never fire
/// unless a test asks, cells 0–12 and the battle positions 15–16 open, and timers long enough
/// to stay out of the way. The reward dialogs are the game's own. Set up the player and the
/// board, then call <see cref="Start"/>.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    /// <summary>Unlock thresholds: cells 13, 14 and 17–24 are locked for a new player.</summary>
    public static readonly int[] CellThresholds =
    {
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 5, 6,
        0, 0, 7, 10, 20, 20, 20, 20, 20, 20,
    };

    public BoardFixture(Action<Dictionary<string, string>>? constants = null, Engine.Native.INativeActivity? native = null)
    {
        Game = new TestGame(native: native);
        Heroes = new HeroTbl();
        for (var level = 1; level <= PackageGrid.MaxHeroLevel; level++)
        {
            Heroes.list.Add(new HeroConfig
            {
                Level = level, Name = "hero" + level, ImageName = "hero_" + level,
                BuyLevelMin = 1, BuyLevelMax = 1, MergeFlyRedPocketMin = 100, MergeFlyRedPocketMax = 100,
            });
        }
        Cells = new CellTbl();
        for (var i = 0; i < CellThresholds.Length; i++) Cells.list.Add(new CellConfig { ID = i + 1, Level = CellThresholds[i] });
        TableManager.allDics[nameof(HeroTbl)] = Heroes;
        TableManager.allDics[nameof(CellTbl)] = Cells;

        var values = new Dictionary<string, string>
        {
            ["MaxEnergy"] = "50", ["CreateEnergyTime"] = "1000", ["GuideStopSeconds"] = "1000", ["GuideMaxLevel"] = "5",
            ["RewardEnergLevel"] = "10", ["PackageMoneyTimeMin"] = "1000", ["PackageMoneyTimeMax"] = "1001",
            ["MaxLevelEnergy"] = "20", ["MergeEnergy"] = "3", ["FreeEnergy"] = "-1",
            ["RedBagMoreMin"] = "300", ["RedBagMoreMax"] = "301", ["RedBagLessMin"] = "50", ["RedBagLessMax"] = "51",
        };
        for (var i = 1; i <= 7; i++) values["LevelUpExp_" + i] = "1";
        constants?.Invoke(values);
        SetConstants(values);

        if (DataManager.Instance!.PlayerData is null) DataManager.Instance.Init();
        // No waves: kills would pay money into the amounts the board tests count. The heroes
        // still stand and level on the battlefield, driven by the board.
        if (MergeLanes.Game.Battle.BattleManager.Instance is { } battle) battle.Enabled = false;
        Player.InGuide = false;
        Player.Level = 1;
        Player.TopGameLevel = 1;
        Player.Energy = 40;
        Player.Money = 0;
        Player.ItemDatas.Clear();
    }

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public HeroTbl Heroes { get; }

    public CellTbl Cells { get; }

    public PlayerData Player => DataManager.Instance!.PlayerData!;

    public PackageGrid Grid => Host.World.FindAll<PackageGrid>().Single();

    public PackageItemContainer Board => PackageItemContainer.Instance;

    public UIManager Screens => UIManager.Instance!;

    public string? CurrentScreen => Screens.CurrentUI?.SceneObject.Name;

    public TipsView Toast => TipsView.Instance!;

    /// <summary>Puts saved board entries in place (the board reads them when it starts).</summary>
    public void Save(params (int Index, ItemType Type, int Level)[] entries)
    {
        foreach (var (index, type, level) in entries)
            Player.ItemDatas.Add(new PackageData { index = index, itemData = new ItemData { Index = index, ItemType = type, Level = level } });
    }

    /// <summary>Saves heroes of the given levels in cells 0, 1, 2 …; 0 leaves a cell empty.</summary>
    public void SaveHeroes(params int[] levels)
    {
        for (var i = 0; i < levels.Length; i++)
            if (levels[i] > 0) Save((i, ItemType.Item, levels[i]));
    }

    /// <summary>Runs a first frame of no length: the board builds itself from the save and no timer moves.</summary>
    public void Start() => Host.Step(1, 0f);

    public void InAudit(bool on) => SDKManager.Instance!.SetInAudit(on);

    public PackageItem Cell(int index) => Board.GetItemByIndex(index)!;

    public static string CellPath(int index) => "Canvas/Board/Cells/" + index.ToString(CultureInfo.InvariantCulture);

    public Vector2 CellCentre(int index) => HeadlessHost.CentreOf(Host.Get(CellPath(index)));

    /// <summary>Press on a cell, move in steps, release at a point.</summary>
    public void DragFromCell(int from, Vector2 to)
    {
        var start = CellCentre(from);
        Host.PointerDown(start);
        for (var i = 1; i <= 6; i++) Host.PointerMove(Vector2.Lerp(start, to, i / 6f));
        Host.PointerUp(to);
    }

    public void DragCell(int from, int to) => DragFromCell(from, CellCentre(to));

    /// <summary>Press, then release on the sell zone (it only appears once the drag has begun).</summary>
    public void DragToSell(int from) => DragFromCell(from, BoardLayout.SellZoneCentre);

    public void ClickBuy() => Host.Click("Canvas/Board/BuyBtn");

    public void Wait(float seconds) => Host.RunSeconds(seconds);

    /// <summary>The content of a cell as the board shows and saves it.</summary>
    public (ItemType Type, int Level) Content(int index) => (Cell(index).CurrentType, Cell(index).Level);

    /// <summary>The saved entry of a cell (the first with that index).</summary>
    public ItemData? Saved(int index) => Player.ItemDatas.FirstOrDefault(e => e.index == index)?.itemData;

    public void Dispose() => Game.Dispose();

    private static void SetConstants(Dictionary<string, string> values)
    {
        var table = TableManager.GetTable<ConfigTbl>() ?? new ConfigTbl();
        foreach (var (key, value) in values)
        {
            table.list.RemoveAll(c => c.key == key);
            table.list.Insert(0, new ConfigConfig { key = key, value = value });
        }
        TableManager.allDics[nameof(ConfigTbl)] = table;
    }
}
