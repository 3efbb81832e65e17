using MergeLanes.Engine.Core;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Board;

/// <summary>
/// Auto-merge, the main page's `AutoBtn`: while it is on, the next pair of equal heroes on the
/// package board is merged about once a second, as a drag from one onto the other would. The
/// player's own hand wins: nothing is merged while the pointer is down or a screen is open, nor
/// during the tutorial. It unlocks at the player level of the constant "AutoMergeLevel" and is
/// remembered across restarts. Heroes on battle positions are left where they fight.
/// </summary>
public sealed class AutoMerge : Behaviour
{
    /// <summary>Seconds between two merges.</summary>
    public const float Interval = 1f;

    /// <summary>Stored on/off switch.</summary>
    public const string OnKey = "auto_merge_on";

    /// <summary>Player level that unlocks auto-merge when the tables do not say.</summary>
    public const int DefaultUnlockLevel = 5;

    public Label? Caption;

    private float _wait;

    public static int UnlockLevel => Config.Get("AutoMergeLevel", DefaultUnlockLevel);

    /// <summary>True once the player has reached the level that unlocks it.</summary>
    public static bool Unlocked => DataManager.Instance?.PlayerData is { } p && p.PlayerLevel >= UnlockLevel;

    public static bool IsOn
    {
        get => Prefs.GetInt(OnKey, 0) == 1;
        set => Prefs.SetInt(OnKey, value ? 1 : 0);
    }

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(Toggle);
        ShowState();
    }

    /// <summary>The button: switches auto-merge on or off.</summary>
    public void Toggle()
    {
        if (!Unlocked)
        {
            TipsView.Instance?.ShowByKey("auto_merge_locked", UnlockLevel);
            return;
        }
        IsOn = !IsOn;
        _wait = 0;
        ShowState();
        TipsView.Instance?.ShowByKey(IsOn ? "auto_merge_on" : "auto_merge_off");
    }

    private void ShowState()
    {
        if (Caption is not null) Caption.Text = IsOn ? "自动中" : "自动";
    }

    protected override void Update(float deltaTime)
    {
        if (!IsOn || !Unlocked) return;
        _wait += deltaTime;
        if (_wait < Interval) return;
        _wait = 0;
        if (EventSystem.Current is { IsPointerDown: true }) return;
        if (UIManager.Instance is { ShowingUI: true } || DataManager.Instance?.PlayerData is { InGuide: true }) return;
        MergeNextPair();
    }

    /// <summary>Merges the lowest pair of equal heroes on the package board; false when there is none.</summary>
    public static bool MergeNextPair()
    {
        var grid = World.Current?.FindAll<PackageGrid>().FirstOrDefault();
        var cells = PackageItemContainer.Instance.Cells;
        if (grid is null) return false;
        var byLevel = new Dictionary<int, PackageItem>();
        PackageItem? from = null, into = null;
        foreach (var cell in cells.Where(c => c.CurrentType == ItemType.Item && !c.IsMerging && c.Level < PackageGrid.MaxHeroLevel).OrderBy(c => c.Level).ThenBy(c => c.Index))
        {
            if (byLevel.TryGetValue(cell.Level, out var first))
            {
                (from, into) = (cell, first);
                break;
            }
            byLevel[cell.Level] = cell;
        }
        return from is not null && into is not null && grid.MergeCells(from, into);
    }
}
