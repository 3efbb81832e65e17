using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Board;

/// <summary>
/// Runs the merge board: turns presses, drags and drops into buys, moves, swaps, merges and
/// sales, pays what they earn, and runs the board's timers (energy, red bags, drag cool-down,
/// the review-mode box queue) and the two idle hints for new players. Cell contents live in the
/// cells and are saved through <see cref="PackageItemContainer"/>.
/// </summary>
public sealed class PackageGrid : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const int MaxHeroLevel = 72;
    public const float DragCoolDown = 0.6f;
    public const int LevelUpEnergy = 5;
    public const float MergeGuideSpeed = 200f;

    public List<PackageItem> Cells = new();
    public SceneObject? DragItem;
    public Button? BuyBtn;
    public Label? BuyItemLabel;
    public Image? ItemIcon;
    public SceneObject? SellObj;

    /// <summary>The sell zone's line with what the dragged hero sells for.</summary>
    public Label? SellValue;
    public SceneObject? BuyGuide;
    public SceneObject? MergeGuide;

    private PackageItemContainer _itemContainer = PackageItemContainer.Instance;
    private float _dragTime;
    private readonly string _cellTag = "cell";
    private readonly string _sellTag = "sell";
    private PackageItem? _originalItem;
    private bool _isDraging;
    private PlayerData? _player;
    private int _currentBuyLevel;
    private LocalizationManager? _lang;
    private float _moneyItemTime;
    private float _moneyItemMaxTime = 999;
    private float _createEnergyTime;
    private float _createEnergyMaxTime;
    private int _maxEnergy;
    private readonly HashSet<PackageItem> _liftAfterMerge = new();
    private float _buyTime;
    private float _mergeTime;
    private Vector2 _from;
    private Vector2 _to;
    public int GuideStopSeconds;
    public int GuideMaxLevel;
    public int RewardEnergLevel;

    /// <summary>Level of the hero the next purchase gives (what the buy button shows).</summary>
    public int CurrentBuyLevel => _currentBuyLevel;

    /// <summary>True while a hero is being dragged.</summary>
    public bool IsDraging => _isDraging;

    protected override void Awake()
    {
        BuyBtn?.OnClick.AddListener(OnClickBuyBtn);
    }

    protected override void OnDestroy()
    {
        BuyBtn?.OnClick.RemoveListener(OnClickBuyBtn);
    }

    protected override void Start()
    {
        InitValues();
        RefreshBuyItemInfo();
    }

    protected override void Update(float deltaTime)
    {
        _dragTime -= deltaTime;
        UpdateMoneyItem(deltaTime);
        UpdateCreateEnergy(deltaTime);
        if (_player is not null && _player.Level <= GuideMaxLevel && !_player.InGuide)
        {
            UpdateCheckMergeGuide(deltaTime);
            UpdateMergeGuide(deltaTime);
            UpdateBuyGuide(deltaTime);
        }
        // Queued boxes come out in every mode: outside a review they would otherwise wait forever.
        _itemContainer.CheckCacheItem(deltaTime);
    }

    // ---- start ------------------------------------------------------------------------------

    public void InitValues()
    {
        // The start-up loads the player state; a main scene opened directly (a tool run, a
        // screenshot) has none yet, and the board cannot play without it.
        if (DataManager.Instance is { PlayerData: null } data)
        {
            Log.Info("board started without a player state: loading it");
            data.Init();
        }
        _player = DataManager.Instance?.PlayerData;
        _itemContainer = PackageItemContainer.Instance;
        _itemContainer.Init(Cells);
        _itemContainer.InitPackage();
        _lang = LocalizationManager.Instance;
        _moneyItemMaxTime = GetMoneyItemTime();
        _maxEnergy = Config.Get<int>("MaxEnergy");
        _createEnergyMaxTime = Config.Get<int>("CreateEnergyTime");
        GuideStopSeconds = Config.Get<int>("GuideStopSeconds");
        GuideMaxLevel = Config.Get<int>("GuideMaxLevel");
        RewardEnergLevel = Config.Get<int>("RewardEnergLevel");
        MergeGuide?.SetActive(false);
        BuyGuide?.SetActive(false);
    }

    /// <summary>Draws the level of the next purchase and shows it on the buy button.</summary>
    public void RefreshBuyItemInfo()
    {
        _currentBuyLevel = GetNextBuyLevel();
        if (BuyItemLabel is not null)
            BuyItemLabel.Text = _lang?.GetStringFormat("buy_nextLevel", _currentBuyLevel) ?? "Lv." + _currentBuyLevel;
        var heroes = TableManager.GetTable<HeroTbl>();
        if (ItemIcon is not null && heroes is not null && _currentBuyLevel - 1 < heroes.list.Count)
            ItemIcon.Sprite = AtlasManager.Instance?.GetRoleSprite(heroes.list[_currentBuyLevel - 1].ImageName);
    }

    public int GetNextBuyLevel()
    {
        var row = CurrentRow();
        return row is null ? 1 : Math.Max(1, Utils.RandomRange(row.BuyLevelMin, row.BuyLevelMax));
    }

    // ---- buying -----------------------------------------------------------------------------

    public void OnClickBuyBtn()
    {
        BuyGuide?.SetActive(false);
        _buyTime = 0;
        CheckBuyFullAd();
        AudioManager.Instance?.Buy();
        if (!_itemContainer.CheckPackageEmpty())
        {
            TipsPage.Open(LocalizationManager.Get("tipsView_full"));
            return;
        }
        if (_player is null) return;
        if (_player.Energy > 0)
        {
            _player.Energy -= 1;
            _player.TaskData.AddTaskCount(ETaskType.Tower, 1);
            _itemContainer.AddItem(_currentBuyLevel, 0)?.Pop(1.25f);
            _itemContainer.RefreshPackageDic();
            RefreshBuyItemInfo();
        }
        else
        {
            GetFreeEnergyView.OpenOutOfEnergy(Config.Get<int>("MaxEnergy"));
        }
    }

    public void CheckBuyFullAd()
    {
        var row = CurrentRow();
        if (row is not null && Utils.RandomResult(row.BuyFSAdRate) && InterruptionBudget.TakeAd()) SDKManager.Instance?.PlayFullScreenAd(_ => { });
    }

    public void CheckMergeFullAd()
    {
        var row = CurrentRow();
        if (row is not null && Utils.RandomResult(row.MergeFSAdPro) && InterruptionBudget.TakeAd()) SDKManager.Instance?.PlayFullScreenAd(_ => { });
    }

    /// <summary>
    /// A merge's chance of a red packet: it flies from the merged hero to the counter, and only
    /// now and then, when the interruption budget allows, comes as the dialog that offers to double it.
    /// </summary>
    public void CheckMergeRedPocket(Vector3? from = null)
    {
        var row = CurrentRow();
        if (row is null || !Utils.RandomResult(row.MergeRedPocketPro)) return;
        var amount = Utils.RandomRange(row.MergeRedPocketMin, row.MergeRedPocketMax);
        if (InterruptionBudget.Instance?.TryMergeOffer() ?? true) GetMoneyView.Open(amount, EGetMoneyType.Merge);
        else RewardDialogs.PayWithoutDialog(amount, EGetMoneyType.Merge, from);
    }

    /// <summary>True with a chance of "FreeEnergy" in ten thousand.</summary>
    public bool GetFreeEnergy() => Utils.Random.Next(0, 10000) <= Config.Get<int>("FreeEnergy");

    /// <summary>Seconds until the next red bag.</summary>
    public int GetMoneyItemTime()
    {
        var min = Config.Get<int>("PackageMoneyTimeMin");
        var max = Config.Get<int>("PackageMoneyTimeMax");
        return max > min ? Utils.Random.Next(min, max) : min;
    }

    // ---- drag and drop ----------------------------------------------------------------------

    /// <summary>The index named by the cell under the pointer, or -1.</summary>
    public int GetCellIndex(PointerEventData eventData) => CellIndexOf(eventData.CurrentRaycast);

    private int CellIndexOf(SceneObject? hit)
    {
        if (hit is null || hit.Tag != _cellTag) return -1;
        return int.TryParse(hit.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : -1;
    }

    public void ShowDragItem() => DragItem?.SetActive(true);

    public void HideDragItem() => DragItem?.SetActive(false);

    /// <summary>Outlines every other hero of the picked hero's level.</summary>
    public void ShowSameItem()
    {
        if (_originalItem is null) return;
        foreach (var cell in Cells)
        {
            if (cell.Index == _originalItem.Index) continue;
            if (cell.CurrentType == ItemType.Item && cell.Level == _originalItem.Level) cell.ShowOutLine();
            else cell.HideOutLine();
        }
    }

    public void HideAllOutLine()
    {
        foreach (var cell in Cells) cell.HideOutLine();
    }

    public void SetItemNormal(PackageItem item) => item.Init(ItemType.Item, item.Level, item.SubType);

    public void SetItemCell(PackageItem item) => item.Init(ItemType.Cell, 0, 0);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The cell that was pressed is the one picked, even if the pointer crossed into the next
        // cell before the move counted as a drag.
        var hit = eventData.PressRaycast ?? eventData.CurrentRaycast;
        if (_dragTime > 0 || hit is null || hit.Tag != _cellTag || (DragItem?.ActiveSelf ?? false)) return;
        _dragTime = DragCoolDown;
        _originalItem = null;
        var index = CellIndexOf(hit);
        if (index == -1) return;
        var cell = _itemContainer.GetItemByIndex(index);
        // A hero whose merge is still landing cannot be picked up yet.
        if (cell is null || cell.CurrentType != ItemType.Item || cell.IsMerging)
        {
            _isDraging = false;
            return;
        }
        _originalItem = cell;
        if (DragItem is not null)
        {
            var follower = DragItem.GetComponent<DragFollower>();
            var image = follower?.Icon?.GetComponent<Image>() ?? DragItem.GetComponentInChildren<Image>(includeInactive: true);
            if (image is not null) image.Sprite = cell.GetItemSprite();
            follower?.Pick(cell.Level);
            MoveDragItem(eventData.Position);
        }
        ShowDragItem();
        // A sale pays the hero's level in money (review builds take it away without paying).
        if (SellValue is not null) SellValue.Text = InAudit ? "" : "可得 " + Utils.MoneyWithUnit(Utils.Payable(cell.Level));
        SellObj?.SetActive(true);
        _isDraging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isDraging) return;
        MoveDragItem(eventData.Position);
        ShowSameItem();
    }

    private void MoveDragItem(Vector2 screenPoint)
    {
        if (DragItem?.Parent is not { } parent) return;
        if (RectUtility.ScreenPointToLocalPointInRectangle(parent, screenPoint, out var local))
            DragItem.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        HideDragItem();
        HideAllOutLine();
        SellObj?.SetActive(false);
        MergeGuide?.SetActive(false);
        _mergeTime = 0;
        var result = _isDraging && _originalItem is not null ? Drop(eventData) : DropResult.Changed;
        _isDraging = false;
        // A merge has just written the board itself; writing the same board again costs a save.
        if (result == DropResult.Changed) _itemContainer.RefreshPackageDic();
    }

    private enum DropResult { Unchanged, Changed, Written }

    // Applies a drop. Unchanged needs no board write; Written means the drop wrote it already.
    private DropResult Drop(PointerEventData eventData)
    {
        var picked = _originalItem!;
        var hit = eventData.CurrentRaycast;
        if (hit is null)
        {
            SetItemNormal(picked);
            return DropResult.Changed;
        }
        if (hit.Tag != _cellTag && hit.Tag != _sellTag)
        {
            SetItemNormal(picked);
            return DropResult.Unchanged;
        }
        if (hit.Tag == _sellTag)
        {
            SellItem();
            return DropResult.Changed;
        }
        var index = GetCellIndex(eventData);
        if (index == picked.Index)
        {
            SetItemNormal(picked);
            return DropResult.Unchanged;
        }
        var target = _itemContainer.GetItemByIndex(index);
        // The picked hero may have changed under the finger (a merge landing lifts weak heroes).
        if (target is null || picked.CurrentType != ItemType.Item)
        {
            if (picked.CurrentType == ItemType.Item) SetItemNormal(picked);
            return DropResult.Changed;
        }
        switch (target.CurrentType)
        {
            case ItemType.Cell:
                target.Init(ItemType.Item, picked.Level, picked.SubType);
                SetItemCell(picked);
                target.Pop();
                break;
            case ItemType.Item when target.IsMerging:
                // The target's level is about to change; treat it as taken.
                SetItemNormal(picked);
                break;
            case ItemType.Item when target.Level == picked.Level && picked.Level >= MaxHeroLevel:
                MergeSameItem(target);
                break;
            case ItemType.Item when target.Level == picked.Level:
                MergeItem(target);
                return DropResult.Written;
            case ItemType.Item:
            {
                int level = picked.Level, subType = picked.SubType;
                picked.Init(ItemType.Item, target.Level, target.SubType);
                target.Init(ItemType.Item, level, subType);
                picked.Pop();
                target.Pop();
                break;
            }
            case ItemType.Lock:
                TipsView.Instance?.Show("未解锁");
                SetItemNormal(picked);
                break;
            default:
                SetItemNormal(picked);
                break;
        }
        return DropResult.Changed;
    }

    // ---- merge and sale ---------------------------------------------------------------------

    /// <summary>Merges the hero of <paramref name="from"/> into its equal in <paramref name="into"/>, as a drop there would; false when they cannot merge now.</summary>
    public bool MergeCells(PackageItem from, PackageItem into)
    {
        if (_isDraging || from == into || from.CurrentType != ItemType.Item || into.CurrentType != ItemType.Item
            || from.IsMerging || into.IsMerging || from.Level != into.Level || from.Level >= MaxHeroLevel) return false;
        _originalItem = from;
        MergeItem(into);
        _originalItem = null;
        return true;
    }

    /// <summary>Merges the picked hero into the target of the same level below 72.</summary>
    public void MergeItem(PackageItem target)
    {
        var picked = _originalItem!;
        var level = target.Level;
        GenerateFlyRed(target.SceneObject.Position, () =>
        {
            var row = CurrentRow();
            if (row is null || _player is null) return;
            long amount = Utils.RandomRange(row.MergeFlyRedPocketMin, row.MergeFlyRedPocketMax);
            MainPage.Instance?.ShowJumpMoney(amount, EGetMoneyType.Merge, false);
            _player.AddMoney(amount, EGetMoneyType.Merge);
        });
        CheckMergeFullAd();
        if (_player is not null)
        {
            _player.AddExp(ELevelUpExpType.Merge);
            _player.TaskData.AddTaskCount(ETaskType.Merge, 1);
            _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Compose, 1);
        }
        var isLevelUp = _player is not null && _player.Level < level + 1;
        if (isLevelUp)
        {
            _player!.Level = level + 1;
            _player.AddExp(ELevelUpExpType.MaxLevel);
            _player.TaskData.SetTaskCount(ETaskType.TowerMaxLevel, _player.Level);
            _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Level, 1);
            _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.MaxLevel, 1);
            if (_player.Level > RewardEnergLevel && !InAudit)
                RewardDialogs.EnergyFound(LevelUpEnergy, milestone: true);
        }
        else if (GetFreeEnergy())
        {
            if (!InAudit) RewardDialogs.EnergyFound(Config.Get<int>("MergeEnergy"), milestone: false);
        }
        else
        {
            CheckMergeRedPocket(target.SceneObject.Position);
        }
        SetItemCell(picked);
        AudioManager.Instance?.PlayEffectAudio("merge", 1f, false);
        target.PlayEff(() =>
        {
            if (isLevelUp) LevelUpLowCell();
            // A lift passed this cell by while its merge was landing: now it rises, after the +1.
            if (_liftAfterMerge.Remove(target)) LiftToBuyLevel(target);
            _itemContainer.RefreshPackageDic();
        });
        _itemContainer.RefreshPackageDic();
    }

    /// <summary>Two level-72 heroes make one level-72 hero and an energy offer.</summary>
    public void MergeSameItem(PackageItem target)
    {
        SetItemCell(_originalItem!);
        target.Pop(1.3f);
        RewardDialogs.EnergyFound(Config.Get<int>("MaxLevelEnergy"), milestone: true);
    }

    /// <summary>Lifts every hero below the current row's lowest buy level to that level.</summary>
    public void LevelUpLowCell()
    {
        var row = CurrentRow();
        if (row is null) return;
        foreach (var cell in Cells)
        {
            if (cell.CurrentType != ItemType.Item || cell.Level >= row.BuyLevelMin) continue;
            // A cell whose own merge has not landed yet would get that merge's +1 on top of the
            // lift (3+3 ending at 6): it is lifted when its merge lands instead.
            if (cell.IsMerging)
            {
                _liftAfterMerge.Add(cell);
                continue;
            }
            LiftToBuyLevel(cell);
        }
    }

    private void LiftToBuyLevel(PackageItem cell)
    {
        var row = CurrentRow();
        if (row is null || cell.CurrentType != ItemType.Item || cell.Level >= row.BuyLevelMin) return;
        cell.Init(ItemType.Item, row.BuyLevelMin, 0);
        cell.Pop();
    }

    /// <summary>Sells the picked hero through the money dialog; in review mode it just goes.</summary>
    public void SellItem()
    {
        var picked = _originalItem!;
        var level = picked.Level;
        Action restore = () => SetItemNormal(picked);
        Action confirm = () =>
        {
            // Paid once: a hero that is no longer there is not removed twice.
            if (picked.CurrentType != ItemType.Item) return;
            SetItemCell(picked);
            AudioManager.Instance?.Sell();
            _itemContainer.RefreshPackageDic();
        };
        if (!InAudit)
        {
            GetMoneyView.Open(level, EGetMoneyType.Sell, onClose: restore, onGet: confirm, onAdGet: null);
        }
        else
        {
            restore();
            confirm();
        }
    }

    // ---- timers -----------------------------------------------------------------------------

    public void UpdateMoneyItem(float deltaTime)
    {
        if (_player is null || _player.InGuide || InAudit) return;
        _moneyItemTime += deltaTime;
        if (_moneyItemTime <= _moneyItemMaxTime) return;
        _itemContainer.AddMoneyItem();
        _moneyItemMaxTime = GetMoneyItemTime();
        _itemContainer.RefreshPackageDic();
        _moneyItemTime = 0;
    }

    public void UpdateCreateEnergy(float deltaTime)
    {
        _createEnergyTime += deltaTime;
        if (_createEnergyTime < _createEnergyMaxTime) return;
        if (_player is not null && _player.Energy < _maxEnergy) _player.Energy += 1;
        _createEnergyTime = 0;
    }

    // ---- idle hints -------------------------------------------------------------------------

    public void UpdateCheckMergeGuide(float deltaTime)
    {
        if (MergeGuide is null || MergeGuide.ActiveSelf) return;
        _mergeTime += deltaTime;
        if ((BuyGuide?.ActiveSelf ?? false) || _mergeTime < GuideStopSeconds) return;
        for (var i = 0; i < Cells.Count - 1; i++)
        {
            if (Cells[i].CurrentType != ItemType.Item) continue;
            for (var j = i + 1; j < Cells.Count; j++)
            {
                if (Cells[j].CurrentType != ItemType.Item || Cells[j].Level != Cells[i].Level) continue;
                var a = Cells[i].SceneObject.Position;
                var b = Cells[j].SceneObject.Position;
                _from = new Vector2(a.X, a.Y);
                _to = new Vector2(b.X, b.Y);
                MergeGuide.Position = new Vector3(_from, MergeGuide.Position.Z);
                MergeGuide.SetActive(true);
                return;
            }
        }
    }

    public void UpdateMergeGuide(float deltaTime)
    {
        if (MergeGuide is null || !MergeGuide.ActiveSelf) return;
        var p = MergeGuide.Position;
        var here = new Vector2(p.X, p.Y);
        var step = MergeGuideSpeed * deltaTime;
        var rest = _to - here;
        var next = rest.Length() < step ? _from : here + Vector2.Normalize(rest) * step;
        MergeGuide.Position = new Vector3(next, p.Z);
    }

    public void UpdateBuyGuide(float deltaTime)
    {
        if (BuyGuide is null || BuyGuide.ActiveSelf) return;
        _buyTime += deltaTime;
        if ((MergeGuide?.ActiveSelf ?? false) || _buyTime < GuideStopSeconds) return;
        BuyGuide.SetActive(_itemContainer.CheckPackageEmpty());
    }

    // ---- helpers ----------------------------------------------------------------------------

    private static bool InAudit => SDKManager.Instance?.InAudit ?? false;

    /// <summary>The hero row of the highest level so far: the economy of every board action.</summary>
    private HeroConfig? CurrentRow() =>
        _player is null ? null : TableManager.GetTable<HeroTbl>()?.GetConfig(_player.Level);

    // Without a main page (tests of the board alone) the packet lands at once.
    private static void GenerateFlyRed(Vector3 start, Action onFinished)
    {
        if (MainPage.Instance is { } page) page.GenerateFlyRed(start, onFinished);
        else onFinished();
    }
}
