using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Features.Withdraw;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tutorial;

/// <summary>
/// The board tutorial of a new player, on an overlay above the real board: buy a hero twice,
/// merge the two, drag the result onto a battle position, then press the cash-out button. The
/// overlay has its own buy button and guide cells; only the last drag puts a hero on the real
/// board. The step is not saved, so a game closed during the tutorial starts it again at step 1.
/// </summary>
public sealed class GuideManager : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The battle position the tutorial's hero goes to when it is free.</summary>
    public const int AttackCellIndex = 16;

    /// <summary>Level of the hero the tutorial's merge makes.</summary>
    public const int MergedLevel = 2;

    public PackageGrid? Grid;
    public Button? BuyButton;
    public SceneObject? Dialog;
    public GuideItem? MergeItem1;
    public GuideItem? MergeItem2;
    public GuideItem? AttackItem;
    public SceneObject? DragItem;
    public Label? DialogText;
    public SceneObject? DialogBg;
    public Button? DrawButton;
    public SceneObject? DrawAni;
    public Label? BuyBtnText;
    public Image? BuyImg;
    public SceneObject? MergeAni;

    /// <summary>Everything the tutorial shows; hidden whenever the tutorial does not run.</summary>
    public SceneObject? Overlay;

    /// <summary>The hand on the buy button (steps 1 and 2) and the one that walks the drag of step 4.</summary>
    public SceneObject? BuyAni;
    public SceneObject? AttackAni;

    private PlayerData? _player;
    public LocalizationManager? Lang;
    private int _guideStep;
    private Vector2 _offset;
    private readonly string _cellTag = "cell";
    private bool _isDraging;
    private Routine? _showRoutine;

    // Where the bubble sits relative to what it points at, and the canvas margin it keeps.
    private static readonly Vector2 BuyDialogOffset = new(-27, 137);
    private static readonly Vector2 CellDialogOffset = new(-40, 136);
    private static readonly Vector2 DrawDialogOffset = new(150, -130);
    private const float CanvasMargin = 8f;

    /// <summary>The current step, 1–5, or -1 once the tutorial is over.</summary>
    public int GuideStep => _guideStep;

    protected override void Start()
    {
        _player = DataManager.Instance?.PlayerData;
        BuyButton?.OnClick.AddListener(OnClickBuy);
        DrawButton?.OnClick.AddListener(OnClickDrawGuide);
        Lang = LocalizationManager.Instance;
        if (Overlay is not null) UIManager.AddClickSound(Overlay);
        if (BuyButton?.SceneObject.FindDeep("BuyItemLabel")?.GetComponent<Label>() is { } caption)
            caption.Text = LocalizationManager.Format("buy_nextLevel", 1);
        if (_player is { InGuide: true }) StartGuide(_player.GuideStep);
        else Overlay?.SetActive(false);
        _guard = KeepShutWhileRunning;
        if (UIManager.Instance is { } ui) ui.OpenGuard = _guard;
    }

    private Func<string, string?>? _guard;

    /// <summary>True while the tutorial shows: a player in it, outside a review.</summary>
    public bool Running => _player is { InGuide: true } && !InAudit;

    // While the tutorial runs only its own screens open (those of its last step, after it ended),
    // the message that tells why a stage was lost, and the quit confirmation, so the player can
    // always leave.
    private string? KeepShutWhileRunning(string uiName) =>
        Running && uiName != Features.GameQuit.GameQuitView.UIName && uiName != TipsPage.UIName ? "the tutorial is running" : null;

    protected override void OnDestroy()
    {
        if (UIManager.Instance is { } ui && ReferenceEquals(ui.OpenGuard, _guard)) ui.OpenGuard = null;
        BuyButton?.OnClick.RemoveListener(OnClickBuy);
        DrawButton?.OnClick.RemoveListener(OnClickDrawGuide);
    }

    // The tutorial never shows during a review, and so never ends there either.
    protected override void Update(float deltaTime)
    {
        var show = _player is { InGuide: true } && !InAudit;
        if (Overlay is not null && Overlay.ActiveSelf != show) Overlay.SetActive(show);
    }

    // ---- steps ------------------------------------------------------------------------------

    /// <summary>Enters a step: saves, reports it to the native side and lays the overlay out.</summary>
    public void StartGuide(int guideStep)
    {
        _player ??= DataManager.Instance?.PlayerData;
        _guideStep = guideStep;
        DataManager.Instance?.SavePlayerData();
        SDKManager.Instance?.Guide(_guideStep);
        Log.Info("tutorial step " + _guideStep.ToString(CultureInfo.InvariantCulture));
        var first = TableManager.GetTable<HeroTbl>()?.GetConfig(1);
        if (BuyImg is not null && first is not null) BuyImg.Sprite = AtlasManager.Instance?.GetRoleSprite(first.ImageName);
        ShowEnergy();
        StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(ShowGuide());
    }

    /// <summary>Ends the tutorial for good.</summary>
    public void StopGuide()
    {
        _guideStep = -1;
        if (_player is not null) _player.InGuide = false;
        DataManager.Instance?.SavePlayerData();
        StopRoutine(_showRoutine);
        _showRoutine = null;
        Overlay?.SetActive(false);
        InterruptionBudget.Instance?.TutorialEnded();
        Log.Info("tutorial finished");
    }

    /// <summary>Lays the overlay out for the current step, once the frame that entered it is over.</summary>
    public IEnumerator ShowGuide()
    {
        yield return WaitForEndOfFrame.Instance;
        _showRoutine = null;
        if (!InAudit) Overlay?.SetActive(true);
        Dialog?.SetActive(true);
        AlignToBoard();
        SetBubbleFlipped(false);
        switch (_guideStep)
        {
            case 1:
            case 2:
                Show(BuyButton, true);
                Show(BuyAni, true);
                Say("guide_" + _guideStep.ToString(CultureInfo.InvariantCulture));
                PlaceDialog(BuyButton?.SceneObject, BuyDialogOffset);
                break;
            case 3:
                Show(BuyButton, false);
                Show(BuyAni, false);
                Say("guide_3");
                Show(MergeItem1, true);
                Show(MergeItem2, true);
                Show(MergeAni, true);
                PlaceDialog(MergeItem2?.SceneObject, CellDialogOffset);
                break;
            case 4:
                Show(BuyButton, false);
                Show(BuyAni, false);
                Say("guide_4");
                Show(MergeItem1, false);
                Show(MergeItem2, true);
                Show(MergeAni, false);
                Show(AttackItem, true);
                Show(AttackAni, true);
                PlaceDialog(AttackItem?.SceneObject, CellDialogOffset);
                break;
            case 5:
                Show(BuyButton, false);
                Show(BuyAni, false);
                Show(MergeItem1, false);
                Show(MergeItem2, false);
                Show(AttackItem, false);
                Show(AttackAni, false);
                Show(DrawButton, true);
                Show(DrawAni, true);
                SetBubbleFlipped(true);
                Say("guide_5");
                PlaceDialog(DrawButton?.SceneObject, DrawDialogOffset);
                break;
        }
    }

    // ---- buttons ----------------------------------------------------------------------------

    /// <summary>The overlay's buy button: steps 1 and 2 each put a level-1 hero on a guide cell.</summary>
    public void OnClickBuy()
    {
        if (_player is not { InGuide: true }) return;
        var cell = _guideStep switch { 1 => MergeItem1, 2 => MergeItem2, _ => null };
        if (cell is null) return;
        cell.CanUse = true;
        cell.Init(ItemType.Item, 1, 0);
        cell.SceneObject.SetActive(true);
        cell.Pop(1.25f);
        AudioManager.Instance?.Buy();
        _guideStep += 1;
        // A tutorial started again after a restart buys again; it never takes energy below zero.
        if (_player.Energy > 0) _player.Energy -= 1;
        ShowEnergy();
        StartGuide(_guideStep);
    }

    /// <summary>Step 5: the dividend screen with the withdrawal screen above it, and the tutorial ends.</summary>
    public void OnClickDrawGuide()
    {
        if (_guideStep != 5) return;
        // Ended first, so that its own screens open.
        StopGuide();
        BonusView.Open();
        WithDrawView.Open();
    }

    // ---- drags ------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_guideStep is not (3 or 4)) return;
        var hit = eventData.PressRaycast ?? eventData.CurrentRaycast;
        if (hit is null || hit.Tag != _cellTag) return;
        var cell = _guideStep == 3 ? MergeItem1 : MergeItem2;
        if (cell is null || !cell.SceneObject.ActiveSelf || hit.Name != cell.SceneObject.Name) return;
        // The merged hero is picked up only once its merge has landed.
        if (cell.IsMerging || cell.CurrentType != ItemType.Item) return;
        if (DragItem?.Parent is { } parent && RectUtility.ScreenPointToLocalPointInRectangle(parent, eventData.Position, out var local))
        {
            var at = cell.SceneObject.Position - DragItem.Parent.Position;
            _offset = new Vector2(at.X, at.Y) - local;
        }
        if (DragItem is not null)
        {
            var level = _guideStep == 3 ? cell.Level : MergedLevel;
            var follower = DragItem.GetComponent<DragFollower>();
            var image = follower?.Icon?.GetComponent<Image>();
            if (image is not null)
                image.Sprite = _guideStep == 3 ? cell.GetItemSprite() : HeroSprite(MergedLevel);
            follower?.Pick(level);
            MoveDragItem(eventData.Position);
            DragItem.SetActive(true);
        }
        cell.Init(ItemType.Cell, 0, cell.SubType);
        _isDraging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isDraging || _guideStep is not (3 or 4)) return;
        MoveDragItem(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        DragItem?.SetActive(false);
        var hit = eventData.CurrentRaycast;
        if (_isDraging && _guideStep == 3 && MergeItem1 is not null && MergeItem2 is not null)
        {
            if (hit is not null && hit.Name == MergeItem2.SceneObject.Name)
            {
                // The merge effect lifts the level-1 hero to level 2 as it lands.
                MergeItem2.Init(ItemType.Item, MergedLevel - 1, MergeItem2.SubType);
                MergeItem2.PlayEff(null);
                AudioManager.Instance?.PlayEffectAudio("merge", 1f, false);
                MergeItem1.SceneObject.SetActive(false);
                CountGuideMerge();
                StartGuide(4);
            }
            else
            {
                MergeItem1.Init(ItemType.Item, 1, MergeItem1.SubType);
            }
        }
        else if (_isDraging && _guideStep == 4 && MergeItem2 is not null && AttackItem is not null)
        {
            if (hit is not null && hit.Name == AttackItem.SceneObject.Name)
            {
                MergeItem2.SceneObject.SetActive(false);
                PlaceHero();
                StartGuide(5);
            }
            else
            {
                MergeItem2.Init(ItemType.Item, MergedLevel, MergeItem2.SubType);
            }
        }
        _isDraging = false;
    }

    // The best hero is now level 2, however often the tutorial was played. The first time, the
    // merge is the player's first merge and first new best hero, and counts toward the tasks and
    // the seven-day goals as a merge on the board does. A tutorial played again after a restart
    // counts nothing more, so closing the game mid-tutorial cannot be used to farm merges.
    private void CountGuideMerge()
    {
        if (_player is null || _player.Level >= MergedLevel) return;
        _player.Level = MergedLevel;
        _player.TaskData.AddTaskCount(ETaskType.Merge, 1);
        _player.TaskData.SetTaskCount(ETaskType.TowerMaxLevel, _player.Level);
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Compose, 1);
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.Level, 1);
        _player.SevenGoalDatas.AddTaskProgress(SevenGoalType.MaxLevel, 1);
    }

    private void MoveDragItem(Vector2 screenPoint)
    {
        if (DragItem?.Parent is not { } parent) return;
        if (RectUtility.ScreenPointToLocalPointInRectangle(parent, screenPoint, out var local))
            DragItem.LocalPosition = new Vector3(local + _offset, 0);
    }

    // ---- the real board ---------------------------------------------------------------------

    /// <summary>
    /// Where the tutorial's hero goes on the real board: battle position 16 when it is free,
    /// otherwise another free battle position, otherwise a free package cell. A cell that already
    /// holds something (a hero left by an earlier run of the tutorial) is never overwritten.
    /// </summary>
    public PackageItem? TargetCell()
    {
        var cells = Grid?.Cells;
        if (cells is null) return null;
        bool Free(PackageItem c) => c.CanUse && c.CurrentType == ItemType.Cell;
        if (AttackCellIndex < cells.Count && Free(cells[AttackCellIndex])) return cells[AttackCellIndex];
        for (var i = PackageItemContainer.PackageCellCount; i < cells.Count; i++)
            if (Free(cells[i])) return cells[i];
        for (var i = 0; i < Math.Min(PackageItemContainer.PackageCellCount, cells.Count); i++)
            if (Free(cells[i])) return cells[i];
        return null;
    }

    private void PlaceHero()
    {
        var target = TargetCell();
        if (target is null)
        {
            // Nothing is replaced: the player keeps what the board holds.
            Log.Info("tutorial: no free cell for its hero, the board is kept as it is");
            return;
        }
        target.Init(ItemType.Item, MergedLevel, 0);
        target.Pop(1.3f);
        PackageItemContainer.Instance.RefreshPackageDic();
    }

    // Lays the overlay's pieces over what they stand for, wherever the board and page put them.
    private void AlignToBoard()
    {
        var cells = Grid?.Cells;
        if (cells is { Count: > 1 })
        {
            Align(MergeItem1?.SceneObject, cells[0].SceneObject);
            Align(MergeItem2?.SceneObject, cells[1].SceneObject);
        }
        var attack = TargetCell() ?? (cells is not null && AttackCellIndex < cells.Count ? cells[AttackCellIndex] : null);
        if (attack is not null) Align(AttackItem?.SceneObject, attack.SceneObject);
        if (Grid?.BuyBtn is { } buy) Align(BuyButton?.SceneObject, buy.SceneObject);
        if (MainPage.Instance?.WithdrawBtn is { } withdraw) Align(DrawButton?.SceneObject, withdraw.SceneObject);
    }

    private static void Align(SceneObject? piece, SceneObject? over)
    {
        if (piece is null || over is null) return;
        var p = over.Position;
        piece.Position = new Vector3(p.X, p.Y, piece.Position.Z);
    }

    // ---- bubble -----------------------------------------------------------------------------

    private void Say(string key)
    {
        if (DialogText is not null) DialogText.Text = Lang?.GetString(key) ?? LocalizationManager.Get(key);
    }

    // Above what it points at, or (flipped, its tail up) below it; always whole on the canvas.
    private void PlaceDialog(SceneObject? target, Vector2 offset)
    {
        if (Dialog is null || target is null) return;
        var at = new Vector2(target.Position.X, target.Position.Y) + offset;
        var half = (DialogBg?.Size ?? Dialog.Size) / 2;
        at.X = Math.Clamp(at.X, half.X + CanvasMargin, Canvas.Width - half.X - CanvasMargin);
        at.Y = Math.Clamp(at.Y, half.Y + CanvasMargin, Canvas.Height - half.Y - CanvasMargin);
        Dialog.Position = new Vector3(at, Dialog.Position.Z);
        PointTail(target);
    }

    // The tail sits under (or over) the point the bubble speaks about, whichever way the
    // background is turned: it is placed on the canvas, not in the background's own axes.
    private void PointTail(SceneObject target)
    {
        if (DialogBg?.Find("Tail") is not { } tail || Dialog is null) return;
        var limit = DialogBg.Size.X / 2 - 40;
        var x = Math.Clamp(target.Position.X, Dialog.Position.X - limit, Dialog.Position.X + limit);
        tail.Position = new Vector3(x, tail.Position.Y, tail.Position.Z);
    }

    private void SetBubbleFlipped(bool flipped)
    {
        if (DialogBg is not null) DialogBg.LocalEuler = flipped ? new Vector3(0, 180, 180) : Vector3.Zero;
    }

    // ---- helpers ----------------------------------------------------------------------------

    private void ShowEnergy()
    {
        if (BuyBtnText is null || _player is null) return;
        // The same cap the energy counter shows, so the two never disagree.
        BuyBtnText.Text = _player.Energy.ToString(CultureInfo.InvariantCulture) + "/" +
                          Config.Get("MaxEnergy", 20).ToString(CultureInfo.InvariantCulture);
    }

    private static Engine.Assets.Sprite? HeroSprite(int level)
    {
        var row = TableManager.GetTable<HeroTbl>()?.GetConfig(level);
        return row is null ? null : AtlasManager.Instance?.GetRoleSprite(row.ImageName);
    }

    private static bool InAudit => SDKManager.Instance?.InAudit ?? false;

    private static void Show(Component? c, bool active) => c?.SceneObject.SetActive(active);

    private static void Show(SceneObject? o, bool active) => o?.SetActive(active);
}
