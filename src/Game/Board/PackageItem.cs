using System.Collections;
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Battle;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Board;

/// <summary>
/// One board cell: holds what the cell contains and shows it (level badge, red bag, box, lock,
/// outline, merge effect). The hero figure itself is drawn by the battle's hero of the same index.
/// A box opens by itself after half a second without an open screen; a red bag opens the money
/// dialog when tapped; a lock explains how far the player must get.
/// </summary>
public class PackageItem : Behaviour, IPointerClickHandler
{
    /// <summary>Seconds a box waits (without an open screen) before it opens.</summary>
    public const float BoxOpenSeconds = 0.5f;

    /// <summary>Seconds between the merge effect's start and the level rise.</summary>
    public const float MergeSeconds = 0.3f;

    /// <summary>Name of the merge effect's animation.</summary>
    public const string MergeAnimation = "fx_ui_heti1";

    public ItemType CurrentType = ItemType.Cell;
    public Image? TopImage;
    public Image? LibaoImage;
    public Image? LockImage;
    public SceneObject? LevelObj;
    public Label? LevelLabel;
    public int Index;
    public int Level;
    public int SubType;
    public SceneObject? OutLine;
    public Animator? MergeEff;
    public Image? Image1;
    public Image? Image2;

    /// <summary>Shown only while the cell is empty (the pad of a battle position); may be absent.</summary>
    public SceneObject? EmptyImage;

    protected AtlasManager? _atlas;
    protected LocalizationManager? _lang;
    public string BagSp_1 = "ui_icon_hb_1";
    private bool _clickBag;
    private float _onboxTime;
    private bool _canuse = true;
    private int _level;
    private Routine? _mergeRoutine;
    private Routine? _popRoutine;
    private bool _mergePending;
    private Action? _onMerged;

    /// <summary>False while the cell is locked. The tutorial opens its own cells by setting it.</summary>
    public bool CanUse
    {
        get => _canuse;
        set => _canuse = value;
    }

    /// <summary>The unlock threshold of a locked cell (the battle level to pass).</summary>
    public int LockLevel => _level;

    /// <summary>True while a merge effect runs on this cell and its level has not risen yet.</summary>
    public bool IsMerging => _mergePending;

    /// <summary>True while a tap on the red bag opens the money dialog.</summary>
    public bool BagClickable => _clickBag;

    protected override void Awake()
    {
        _atlas = AtlasManager.Instance;
        _lang = LocalizationManager.Instance;
        _canuse = true;
    }

    protected override void Update(float deltaTime) => CheckBoxState(deltaTime);

    // ---- state ------------------------------------------------------------------------------

    /// <summary>Sets the cell's index and whether it is unlocked.</summary>
    public void InitIndex(int temp)
    {
        Index = temp;
        _canuse = ReadCanUse(out var threshold);
        if (!_canuse) _level = threshold;
    }

    /// <summary>Sets the content; a locked cell always becomes a lock whatever was asked.</summary>
    public void Init(ItemType type, int level, int subType)
    {
        Level = level;
        SubType = subType;
        CurrentType = _canuse ? type : ItemType.Lock;
        switch (CurrentType)
        {
            case ItemType.Cell: BindCellValue(); break;
            case ItemType.Item: BindItemValue(); break;
            case ItemType.Bag: BindRedBagValue(subType); break;
            case ItemType.Box: BindBoxValue(); break;
            case ItemType.Lock: BindLockValue(); break;
        }
    }

    /// <summary>A cell whose lock state changed becomes an empty cell.</summary>
    public void UpdateLock()
    {
        var canUse = ReadCanUse(out var threshold);
        if (canUse == _canuse) return;
        _canuse = canUse;
        if (!canUse) _level = threshold;
        Init(ItemType.Cell, 0, 0);
    }

    // Reads the unlock rule of this cell. A cell without a table row is a data error; it is
    // left open so that the board stays playable, and the error is logged.
    private bool ReadCanUse(out int threshold)
    {
        threshold = 0;
        var table = TableManager.GetTable<CellTbl>();
        if (table is null || Index < 0 || Index >= table.list.Count)
        {
            Log.Error("no cell table row for cell " + Index);
            return true;
        }
        threshold = table.list[Index].Level;
        return table.GetCanUse(Index);
    }

    // ---- bindings ---------------------------------------------------------------------------

    /// <summary>The empty look; the tutorial's cells replace it.</summary>
    public virtual void HideItemTrans()
    {
        SetActive(LevelObj, false);
        SetActive(LockImage, false);
        SetActive(TopImage, false);
        if (TopImage is not null) TopImage.RaycastTarget = false;
        // The box picture goes with the box: an opened or cleared box must not keep showing it.
        SetActive(LibaoImage, false);
        _clickBag = false;
        SetActive(EmptyImage, true);
        BattleManager.Instance?.HideHero(Index);
    }

    /// <summary>The hero look; the tutorial's cells replace it.</summary>
    public virtual void ShowItemTrans()
    {
        BattleManager.Instance?.GenerateHero(Index, Level);
        SetActive(EmptyImage, false);
        SetActive(LevelObj, true);
        if (LevelLabel is not null) LevelLabel.Text = "Lv." + Level;
        SetActive(LibaoImage, false);
        SetActive(LockImage, false);
        SetActive(TopImage, false);
        if (TopImage is not null) TopImage.RaycastTarget = false;
        _clickBag = false;
    }

    public void BindRedBagValue(int subType)
    {
        if (TopImage is not null)
        {
            TopImage.Sprite = _atlas?.GetSprite(BagSp_1) ?? TopImage.Sprite;
            TopImage.SceneObject.SetActive(true);
            var button = TopImage.GetComponent<Button>() ?? TopImage.SceneObject.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClickBag);
            button.TargetGraphic = null;
            TopImage.RaycastTarget = true;
        }
        SetActive(LevelObj, false);
        SetActive(LockImage, false);
        SetActive(LibaoImage, false);
        SetActive(EmptyImage, false);
        BattleManager.Instance?.HideHero(Index);
        _clickBag = true;
    }

    public void BindBoxValue()
    {
        SetActive(LibaoImage, true);
        SetActive(EmptyImage, false);
        SetActive(LevelObj, false);
        SetActive(LockImage, false);
        SetActive(TopImage, false);
        if (TopImage is not null) TopImage.RaycastTarget = false;
        BattleManager.Instance?.HideHero(Index);
        _clickBag = false;
        _onboxTime = 0;
    }

    public void BindLockValue()
    {
        SetActive(LockImage, true);
        SetActive(EmptyImage, false);
        SetActive(LevelObj, false);
        SetActive(TopImage, false);
        if (TopImage is not null) TopImage.RaycastTarget = false;
        SetActive(LibaoImage, false);
        _clickBag = false;
        BattleManager.Instance?.HideHero(Index);
        if (LockImage is not null)
        {
            var button = LockImage.GetComponent<Button>() ?? LockImage.SceneObject.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClickLock);
        }
    }

    public void BindItemValue() => ShowItemTrans();

    public void BindCellValue() => HideItemTrans();

    /// <summary>The picture of this cell's hero.</summary>
    public Sprite? GetItemSprite()
    {
        var row = TableManager.GetTable<HeroTbl>()?.GetConfig(Level);
        return row is null ? null : _atlas?.GetRoleSprite(row.ImageName);
    }

    public void ShowOutLine() => SetActive(OutLine, true);

    public void HideOutLine() => SetActive(OutLine, false);

    // ---- merge effect -----------------------------------------------------------------------

    /// <summary>Plays the merge effect; 0.3 s later the level rises by one and OnFinish runs.</summary>
    public void PlayEff(Action? OnFinish)
    {
        LandMerge();
        var sprite = GetItemSprite();
        if (Image1 is not null) Image1.Sprite = sprite;
        if (Image2 is not null) Image2.Sprite = sprite;
        if (MergeEff is not null)
        {
            MergeEff.SceneObject.SetActive(true);
            if (MergeEff.Data?.Find(MergeAnimation) is not null) MergeEff.Play(MergeAnimation);
        }
        _mergePending = true;
        _onMerged = OnFinish;
        _mergeRoutine = StartRoutine(MergeRoutine());
    }

    private IEnumerator MergeRoutine()
    {
        var start = Engine.Timing.Time.GameTime;
        while (Engine.Timing.Time.GameTime - start < MergeSeconds)
        {
            AnimateMerge(Math.Clamp((float)(Engine.Timing.Time.GameTime - start) / MergeSeconds, 0f, 1f));
            yield return null;
        }
        AnimateMerge(1f);
        _mergeRoutine = null;
        Pop(1.35f);
        LandMerge();
    }

    // The level rise at the end of the merge effect, run once per merge.
    private void LandMerge()
    {
        if (!_mergePending) return;
        _mergePending = false;
        SetActive(MergeEff?.SceneObject, false);
        Level += 1;
        LevelUpFigure();
        if (LevelLabel is not null) LevelLabel.Text = "Lv." + Level;
        var onMerged = _onMerged;
        _onMerged = null;
        onMerged?.Invoke();
    }

    /// <summary>Raises the figure standing on this cell with its level: the battle's hero of the same index.</summary>
    protected virtual void LevelUpFigure() => BattleManager.Instance?.LevelUpHero(Index);

    // The two hero pictures slide together and swell, so the merge reads even without an animation.
    private void AnimateMerge(float t)
    {
        var spread = 34f * (1 - t);
        var scale = 0.8f + 0.4f * t;
        if (Image1 is not null)
        {
            Image1.SceneObject.LocalPosition = new Vector3(-spread, 0, 0);
            Image1.SceneObject.LocalScale = new Vector3(scale, scale, 1);
        }
        if (Image2 is not null)
        {
            Image2.SceneObject.LocalPosition = new Vector3(spread, 0, 0);
            Image2.SceneObject.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>A short bounce of the cell's badge and pictures, so a drop or a merge is felt.</summary>
    public void Pop(float strength = 1.2f)
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(_popRoutine);
        _popRoutine = StartRoutine(PopRoutine(strength));
    }

    private IEnumerator PopRoutine(float strength)
    {
        const float duration = 0.22f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Engine.Timing.Time.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            SetPopScale(1 + (strength - 1) * MathF.Sin(t * MathF.PI));
            yield return null;
        }
        SetPopScale(1);
        _popRoutine = null;
    }

    private void SetPopScale(float s)
    {
        var scale = new Vector3(s, s, 1);
        if (LevelObj is not null) LevelObj.LocalScale = scale;
        if (TopImage is not null) TopImage.SceneObject.LocalScale = scale;
        if (LibaoImage is not null) LibaoImage.SceneObject.LocalScale = scale;
    }

    protected override void OnDisable()
    {
        // Routines stop with the object. A merge cut short (the game closing) still lands, so
        // the board written at the drop, with the picked hero already gone, is not left one hero short.
        LandMerge();
        _mergeRoutine = null;
        _popRoutine = null;
        SetActive(MergeEff?.SceneObject, false);
        SetPopScale(1);
    }

    // ---- box, red bag, lock -----------------------------------------------------------------

    /// <summary>Counts a box's time while no screen is open and opens it after half a second.</summary>
    public void CheckBoxState(float dt)
    {
        if (CurrentType != ItemType.Box) return;
        if (UIManager.Instance is { ShowingUI: true }) return;
        _onboxTime += dt;
        if (_onboxTime < BoxOpenSeconds) return;
        var player = DataManager.Instance?.PlayerData;
        var level = (player?.Level ?? 1) - 7;
        Init(ItemType.Item, level >= 2 ? level : 1, 0);
        Pop(1.3f);
        PackageItemContainer.Instance.RefreshPackageDic();
    }

    /// <summary>A tap on the red bag offers its money; the bag goes only when the money is taken.</summary>
    public void OnClickBag()
    {
        if (!_clickBag || CurrentType != ItemType.Bag) return;
        var n = PackageItemContainer.Instance.GetBagCount();
        var (min, max) = n <= 2
            ? (Config.Get<int>("RedBagMoreMin"), Config.Get<int>("RedBagMoreMax"))
            : (Config.Get<int>("RedBagLessMin"), Config.Get<int>("RedBagLessMax"));
        var amount = max > min ? Utils.Random.Next(min, max) : min;
        var index = Index;
        Action done = () =>
        {
            // The dialog may run both of its grant actions; the bag is paid for once.
            if (!_clickBag || CurrentType != ItemType.Bag) return;
            PackageItemContainer.Instance.ClearItemByIndex(index);
            _clickBag = false;
            if (TopImage is not null) TopImage.RaycastTarget = false;
            DataManager.Instance?.SavePlayerData();
        };
        GetMoneyView.Open(amount, EGetMoneyType.Board, done);
    }

    /// <summary>Tells which chapter and stage open this cell.</summary>
    public void OnClickLock()
    {
        var l = _level;
        var a = l / 5 + (l % 5 != 0 ? 1 : 0);
        var b = l % 5 == 0 ? 5 : l % 5;
        TipsView.Instance?.ShowByKey("lock_level", a, b);
    }

    /// <summary>A tap on a locked cell is a tap on its lock; on a hero it tells the hero's level, attack and rate.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (CurrentType == ItemType.Item && TableManager.GetConfig<HeroTbl, HeroConfig>(Level) is { } hero)
        {
            TipsView.Instance?.ShowByKey("hero_info", Level, hero.Attack, hero.AttackSpeed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (CurrentType != ItemType.Lock || LockImage is null) return;
        LockImage.GetComponent<Button>()?.OnClick.Invoke();
    }

    protected static void SetActive(Component? c, bool active) => c?.SceneObject.SetActive(active);

    protected static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
