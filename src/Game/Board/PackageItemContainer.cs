using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Board;

/// <summary>
/// The board model: the ordered list of cells (the first <see cref="PackageCellCount"/> form the
/// package area, the rest are battle positions), the queue of boxes waiting for a free cell,
/// and the write of the whole board into the saved player state. The box queue is saved with
/// the board, so a box granted on a full board survives closing the game.
/// </summary>
public sealed class PackageItemContainer
{
    /// <summary>Cells 0–14: where bought heroes, red bags and boxes land.</summary>
    public const int PackageCellCount = 15;

    /// <summary>Seconds between two boxes taken from the queue.</summary>
    public const float CacheInterval = 0.15f;

    public static readonly PackageItemContainer Instance = new();

    /// <summary>Boxes granted while the package area was full, saved as <see cref="PlayerData.BoxQueue"/>.</summary>
    public Queue<ItemData> boxQueue;

    private List<PackageItem> _cells = new();
    private PlayerData? _player;
    private float _cacheTime;

    public PackageItemContainer()
    {
        boxQueue = new Queue<ItemData>();
    }

    /// <summary>The cells in index order.</summary>
    public IReadOnlyList<PackageItem> Cells => _cells;

    /// <summary>Keeps the board's cells and the current player state.</summary>
    public void Init(List<PackageItem> cells)
    {
        _cells = cells;
        _player = DataManager.Instance?.PlayerData;
        // The queue is the saved one: boxes still waiting when the game closed come back.
        boxQueue.Clear();
        foreach (var box in _player?.BoxQueue ?? new List<ItemData>()) boxQueue.Enqueue(box);
        _cacheTime = 0;
    }

    /// <summary>Builds the board: every cell empty (or locked), then the saved entries applied.</summary>
    public void InitPackage()
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            _cells[i].InitIndex(i);
            _cells[i].Init(ItemType.Cell, 0, 0);
        }
        var saved = _player?.ItemDatas;
        if (saved is null) return;
        // Writes go to the first entry of an index, so a restore must read that one too;
        // a later duplicate would bring back stale content.
        var applied = new bool[_cells.Count];
        foreach (var entry in saved)
        {
            if (entry?.itemData is not { } data) continue;
            if (entry.index < 0 || entry.index >= _cells.Count)
            {
                Log.Error("board save names a cell that does not exist: " + entry.index);
                continue;
            }
            if (applied[entry.index]) continue;
            applied[entry.index] = true;
            var cell = _cells[entry.index];
            // A lock saved before the cell opened (a won level, then no board write) comes back empty.
            var type = data.ItemType == ItemType.Lock && cell.CanUse ? ItemType.Cell : data.ItemType;
            if (type == ItemType.Cell) cell.Init(ItemType.Cell, 0, 0);
            else cell.Init(type, data.Level, data.SubType);
        }
    }

    /// <summary>Re-checks every cell's lock (after a won battle level).</summary>
    public void UpdateCells()
    {
        foreach (var cell in _cells) cell.UpdateLock();
    }

    /// <summary>A hero in the first empty package cell, or null with the "board full" tip. Does not save.</summary>
    public PackageItem? AddItem(int level, int subType)
    {
        if (!CheckPackageEmpty())
        {
            TipsView.Instance?.Show(LocalizationManager.Get("tips_fullPackage"));
            return null;
        }
        var cell = GetEmptyItem()!;
        cell.Init(ItemType.Item, level, subType);
        return cell;
    }

    /// <summary>A red bag in the first empty package cell; nothing when the board is full. Does not save.</summary>
    public void AddMoneyItem()
    {
        if (!CheckPackageEmpty()) return;
        GetEmptyItem()!.Init(ItemType.Bag, 0, 0);
    }

    /// <summary>Places boxes in empty package cells, queueing the rest, then writes the board.</summary>
    public void AddBox(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (CheckPackageEmpty()) GetEmptyItem()!.Init(ItemType.Box, 0, 0);
            else boxQueue.Enqueue(new ItemData { ItemType = ItemType.Box });
        }
        RefreshPackageDic();
    }

    /// <summary>True when a package cell (0–14) is empty; battle positions never count.</summary>
    public bool CheckPackageEmpty()
    {
        var n = Math.Min(PackageCellCount, _cells.Count);
        for (var i = 0; i < n; i++)
            if (_cells[i].CurrentType == ItemType.Cell) return true;
        return false;
    }

    /// <summary>The lowest-index empty cell, or null.</summary>
    public PackageItem? GetEmptyItem()
    {
        foreach (var cell in _cells)
            if (cell.CurrentType == ItemType.Cell) return cell;
        return null;
    }

    public PackageItem? GetItemByIndex(int index) => index >= 0 && index < _cells.Count ? _cells[index] : null;

    /// <summary>The highest level on the board, 0 when there is no hero.</summary>
    public int GetMaxLevel()
    {
        var max = 0;
        foreach (var cell in _cells) max = Math.Max(max, cell.Level);
        return max;
    }

    public int GetBagCount()
    {
        var n = 0;
        foreach (var cell in _cells)
            if (cell.CurrentType == ItemType.Bag) n++;
        return n;
    }

    /// <summary>Empties a cell and writes the board.</summary>
    public void ClearItemByIndex(int index)
    {
        GetItemByIndex(index)?.Init(ItemType.Cell, 0, 0);
        RefreshPackageDic();
    }

    /// <summary>Places one queued box per interval while a package cell is free.</summary>
    public void CheckCacheItem(float dt)
    {
        _cacheTime += dt;
        if (_cacheTime < CacheInterval) return;
        if (CheckPackageEmpty() && boxQueue.Count > 0)
        {
            boxQueue.Dequeue();
            AddBox(1);
        }
        _cacheTime = 0;
    }

    /// <summary>Writes every cell into the saved board (one entry per cell index) and saves the player state.</summary>
    public void RefreshPackageDic()
    {
        var player = _player ?? DataManager.Instance?.PlayerData;
        if (player is null) return;
        player.ItemDatas ??= new List<PackageData>();
        var list = player.ItemDatas;
        foreach (var cell in _cells)
        {
            PackageData? entry = null;
            foreach (var candidate in list)
            {
                if (candidate is not null && candidate.index == cell.Index) { entry = candidate; break; }
            }
            if (entry is null)
            {
                entry = new PackageData { index = cell.Index };
                list.Add(entry);
            }
            entry.itemData ??= new ItemData();
            entry.itemData.Index = cell.Index;
            entry.itemData.ItemType = cell.CurrentType;
            entry.itemData.Level = cell.Level;
            entry.itemData.SubType = cell.SubType;
        }
        player.BoxQueue ??= new List<ItemData>();
        player.BoxQueue.Clear();
        player.BoxQueue.AddRange(boxQueue);
        DataManager.Instance?.SavePlayerData();
    }
}
