using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>One tier of the withdrawal ladder: its amount and the withdrawals it has left.</summary>
public sealed class WithDrawToggle : ListRow<WithDrawConfig>
{
    public Button? Button { get; set; }
    /// <summary>Shown while the tier is selected.</summary>
    public SceneObject? Active { get; set; }
    public SceneObject? UnActive { get; set; }
    public Label? Amount { get; set; }
    public Label? ActiveAmount { get; set; }
    public Label? LeftCount { get; set; }
    /// <summary>Shown while a lower tier still holds this one back.</summary>
    public SceneObject? Lock { get; set; }

    // The tick of a used-up tier sits in the corner the lock uses, clear of the amount.
    private const float TickSize = 48;
    private static readonly System.Numerics.Vector2 TickCorner = new(66, 46);

    private bool _canClick;
    private int _id;
    private WithDrawView? _view;
    private bool _isOn;

    /// <summary>The screen the tier belongs to (set when the row is made).</summary>
    public WithDrawView? Owner { get; set; }

    public LocalizationManager? Lang => LocalizationManager.Instance;

    public int Id => _id;

    /// <summary>False once the tier is used up: it is grey and cannot be selected.</summary>
    public bool CanClick => _canClick;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            Active?.SetActive(value);
            UnActive?.SetActive(!value);
        }
    }

    protected override void OnCreate() => Button?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClick);

    protected override void Bind(WithDrawConfig item, int index)
    {
        if (Owner is not null) BindData(item, Owner);
    }

    public void BindData(WithDrawConfig withDrawItem, WithDrawView view)
    {
        _view = view;
        _id = withDrawItem.id;
        _canClick = true;
        IsOn = false;
        var amount = LocalizationManager.Format("money_rule", Utils.Rmb(withDrawItem.amount));
        if (Amount is not null) Amount.Text = amount;
        if (ActiveAmount is not null) ActiveAmount.Text = amount;
        var leftKey = withDrawItem.IsSpecial ? "withdraw_left1" : "withdraw_left";
        var record = view.Player?.WithDrawData;
        var item = record?.GetLimitItem(_id);
        Lock?.SetActive(item is null && (withDrawItem.maxCount == 0 || record?.GetBlockingTier(_id) is not null));
        if (withDrawItem.maxCount == 0)
        {
            // A disabled tier is shown closed: grey, never picked, with nothing left.
            _canClick = false;
            TakenState.Apply(SceneObject, false, Button, TickSize, TickCorner);
            AtlasManager.Instance?.SetGameObjectInChildGray(SceneObject, true);
            SetLeft(leftKey, 0);
            return;
        }
        if (item is null)
        {
            SetLeft(leftKey, withDrawItem.maxCount);
            TakenState.Apply(SceneObject, false, Button, TickSize, TickCorner);
            if (view.GetCurSelect() == 0) OnClick();
            return;
        }
        var left = withDrawItem.maxCount - item.count;
        _canClick = left >= 1;
        // A used-up tier is grey with the taken tick, and cannot be picked any more.
        TakenState.Apply(SceneObject, !_canClick, Button, TickSize, TickCorner);
        SetLeft(leftKey, Math.Max(left, 0));
        if (_canClick && view.GetCurSelect() == 0) OnClick();
    }

    public void OnClick()
    {
        if (!_canClick) return;
        _view?.Switch(_id, null);
    }

    private void SetLeft(string key, int count)
    {
        if (LeftCount is not null) LeftCount.Text = LocalizationManager.Format(key, count.ToString(CultureInfo.InvariantCulture));
    }
}
