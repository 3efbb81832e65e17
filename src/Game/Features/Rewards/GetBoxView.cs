using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Board;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Rewards;

/// <summary>The box popup "ui_getBox". Arguments: bool isFree, int box count, optional action after the grant.</summary>
public sealed class GetBoxView : UIBase
{
    public const string UIName = "ui_getBox";

    /// <summary>Offers <paramref name="count"/> boxes, free or for a video; <paramref name="granted"/> runs once paid.</summary>
    public static void Open(bool free, int count, Action? granted = null) => UIManager.Instance?.ShowUI(UIName, free, count, granted);

    public Label? Count { get; set; }
    public Button? FreeGetBtn { get; set; }
    public Button? AdGetBtn { get; set; }
    public Button? CloseBtn { get; set; }

    private bool _isFree;
    private int _count;
    private Action? _action;

    protected override void OnCreate()
    {
        FreeGetBtn?.OnClick.AddListener(Grant);
        AdGetBtn?.OnClick.AddListener(ClickAdGet);
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
    }

    public override void OnEnter(object?[] obj)
    {
        _isFree = Arg(obj, 0, false);
        _count = Arg(obj, 1, 0);
        _action = Arg<Action?>(obj, 2, null);
        if (Count is not null) Count.Text = LocalizationManager.Format("box_name", _count);
        FreeGetBtn?.SceneObject.SetActive(_isFree);
        AdGetBtn?.SceneObject.SetActive(!_isFree);
    }

    /// <summary>
    /// Grant is passed as the video's callback, so without an SDK manager nothing is granted.
    /// </summary>
    private void ClickAdGet() => SDKManager.Instance?.PlayVideoAd(AdType.ADMoney, Grant);

    private void Grant()
    {
        var action = _action;
        // Adding boxes writes the board and saves the player state.
        PackageItemContainer.Instance?.AddBox(_count);
        UIManager.Instance?.CloseUI(null);
        RewardView.Open(ERewardType.Box, _count);
        action?.Invoke();
    }
}
