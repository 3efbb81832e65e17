/*
 * Pays the activity chests through small overlays that show and hide by activating their own scene
 * object. The cash path runs from activeGetView to qdView and the review path from commonlq to
 * commonqdview; both pay through TaskPopup.Pay. The chest is identified by the static
 * TaskView._type, read when the popup shows and again when the button is pressed, so it must be
 * set before Show and stay unchanged until the claim is done. The tip noactiveview is independent
 * of them and hides itself by a timer.
 */
#pragma warning disable CS8981 // the popups keep the lower-case names their scene objects have
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>A popup of the tasks screen: an overlay on the screen itself, not a screen of the manager.</summary>
public abstract class TaskPopup : Behaviour
{
    public PrizeBlock? Prize { get; set; }

    /// <summary>
    /// Reports the popup's own active flag, which Show and the close handlers switch.
    /// </summary>
    public bool Showing => SceneObject.ActiveSelf;

    /// <summary>
    /// Without a prize block the popup still opens and works, just with no icon or amount.
    /// </summary>
    protected void ShowPrize(string? sprite, string amount)
    {
        if (Prize is not { } prize) return;
        prize.SetIcon(sprite);
        prize.Amount.Text = amount;
    }

    /// <summary>What a chest claim pays, as the popups show it.</summary>
    protected static (string Sprite, string Text) PrizeOf(TaskView.activerewardType type) => type switch
    {
        TaskView.activerewardType.ld2 => ("ui_icon_tl", "x10"),
        TaskView.activerewardType.sy1 => ("ui_icon_jb", Utils.MoneyWithUnit(1000)),
        TaskView.activerewardType.sy2 => ("ui_icon_jb", Utils.MoneyWithUnit(2000)),
        TaskView.activerewardType.sy3 => ("ui_icon_jb", Utils.MoneyWithUnit(3000)),
        TaskView.activerewardType.hb1 => ("ui_icon_hb_1", Utils.MoneyWithUnit(1000)),
        TaskView.activerewardType.hb2 => ("ui_icon_hb_1", Utils.MoneyWithUnit(2000)),
        TaskView.activerewardType.hb3 => ("ui_icon_hb_1", Utils.MoneyWithUnit(3000)),
        TaskView.activerewardType.xj1 => ("ui_icon_xj", Utils.MoneyWithUnit(10000)),
        TaskView.activerewardType.xj2 => ("ui_icon_xj", Utils.MoneyWithUnit(20000)),
        _ => ("ui_icon_tl", ""),
    };

    /// <summary>A chest was paid: its flag is set and the whole state is saved at once.</summary>
    protected static void Pay(string flag, Action grant)
    {
        // The order matters: a grant that throws leaves the chest unclaimed, the save comes after
        // both reward and flag are set, and the redraw comes last so the screen reads the new
        // state.
        grant();
        TaskActivity.Take(flag);
        DataManager.Instance?.SavePlayerData();
        TaskView.Instance?.BindValue();
    }
}

/// <summary>
/// The claim popup of the cash chests: its buttons come out two seconds after it shows, and
/// taking pays the chest straight into the money.
/// </summary>
public sealed class activeGetView : TaskPopup
{
    public const float ButtonDelay = 2f;

    public Button? closebtn { get; set; }
    public Button? lqbtn { get; set; }
    public qdView? qdView { get; set; }
    /// <summary>
    /// Seconds left until the buttons appear, counted down by Update and set back to the full delay
    /// by Show.
    /// </summary>
    public float time = ButtonDelay;

    protected override void Awake()
    {
        closebtn?.OnClick.AddListener(closeOnclick);
        lqbtn?.OnClick.AddListener(lqOnclick);
    }

    public void Show()
    {
        var (sprite, text) = PrizeOf(TaskView._type);
        ShowPrize(sprite, text);
        // Hiding the buttons and resetting the timer belong together: every opening waits the full
        // two seconds, even if the last one was closed partway through the countdown.
        SetButtons(false);
        time = ButtonDelay;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        // The buttons appear on the first frame where the rest is zero or less: four frames of 0.5
        // seconds reach exactly 0 and show them. The timer then restarts, so the activation simply
        // repeats every two seconds while the popup is open.
        if (time > 0) return;
        SetButtons(true);
        time = ButtonDelay;
    }

    public void closeOnclick()
    {
        SetButtons(false);
        SceneObject.SetActive(false);
    }

    public void lqOnclick()
    {
        // Hidden first so a second press cannot follow. If there is no player or the type has no
        // cash payout, the method returns with the popup open, and Update brings the buttons back
        // when the timer runs out.
        SetButtons(false);
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        // Maps the chest type to its flag and amount. The amounts repeat those shown by PrizeOf,
        // hb2 being 2000 in both, so a change has to be made in both places.
        var paid = TaskView._type switch
        {
            TaskView.activerewardType.hb1 => ("ldon", 1000L),
            TaskView.activerewardType.hb2 => ("hbon", 2000L),
            TaskView.activerewardType.hb3 => ("syon", 3000L),
            TaskView.activerewardType.xj1 => ("xjon", 10000L),
            TaskView.activerewardType.xj2 => ("xj2on", 20000L),
            _ => ((string, long)?)null,
        };
        if (paid is not { } p) return;
        // A chest already taken (the flag is set) pays nothing again.
        if (TaskActivity.IsTaken(p.Item1)) { SceneObject.SetActive(false); return; }
        Pay(p.Item1, () => player.Money += p.Item2);
        SceneObject.SetActive(false);
        // Opened after the claim popup has closed, with the prize passed along so the confirmation
        // does not read the type itself.
        qdView?.Show(PrizeOf(TaskView._type));
    }

    private void SetButtons(bool on)
    {
        closebtn?.SceneObject.SetActive(on);
        lqbtn?.SceneObject.SetActive(on);
    }
}

/// <summary>The review-mode claim popup of a chest: taking pays it at once.</summary>
public sealed class commonlq : TaskPopup
{
    public Button? closebtn { get; set; }
    public Button? lqbtn { get; set; }
    public commonqdview? qdview { get; set; }

    protected override void Awake()
    {
        closebtn?.OnClick.AddListener(ClickClose);
        lqbtn?.OnClick.AddListener(ClickLq);
    }

    public void Show()
    {
        var (sprite, text) = PrizeOf(TaskView._type);
        ShowPrize(sprite, text);
        SceneObject.SetActive(true);
    }

    public void ClickClose() => SceneObject.SetActive(false);

    public void ClickLq()
    {
        // Closes before any check, so the popup goes away on every path, including a missing
        // player, an unhandled type or a chest already taken.
        SceneObject.SetActive(false);
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        (string Flag, Action Grant)? paid = TaskView._type switch
        {
            TaskView.activerewardType.ld2 => ("hbon", () => player.Energy += 10),
            TaskView.activerewardType.sy1 => ("syon", () => player.Money += 1000),
            TaskView.activerewardType.sy2 => ("xjon", () => player.Money += 2000),
            TaskView.activerewardType.sy3 => ("xj2on", () => player.Money += 3000),
            _ => null,
        };
        // Nothing is granted and no confirmation appears for a type outside the table or a flag
        // already set. The grants are delegates, so choosing one above has not changed the player
        // yet.
        if (paid is not { } p || TaskActivity.IsTaken(p.Flag)) return;
        Pay(p.Flag, p.Grant);
        qdview?.Show(PrizeOf(TaskView._type));
    }
}

/// <summary>The confirmation after a review-mode chest claim.</summary>
public sealed class commonqdview : TaskPopup
{
    public Button? closebtn { get; set; }
    public Button? lqbtn { get; set; }

    protected override void Awake()
    {
        closebtn?.OnClick.AddListener(ClickClose);
        lqbtn?.OnClick.AddListener(ClickLq);
    }

    public void Show((string Sprite, string Text) prize)
    {
        ShowPrize(prize.Sprite, prize.Text);
        SceneObject.SetActive(true);
    }

    public void ClickClose() => SceneObject.SetActive(false);

    /// <summary>
    /// Same effect as closing: the reward was paid before this popup opened, so neither button has
    /// anything left to grant.
    /// </summary>
    public void ClickLq() => SceneObject.SetActive(false);
}

/// <summary>The confirmation after a cash chest claim; its buttons come out after two seconds.</summary>
public sealed class qdView : TaskPopup
{
    public Button? closeBtn { get; set; }
    public Button? qdBtn { get; set; }
    public float time = activeGetView.ButtonDelay;

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(closeonclick);
        qdBtn?.OnClick.AddListener(qdonclick);
    }

    public void Show((string Sprite, string Text) prize)
    {
        ShowPrize(prize.Sprite, prize.Text);
        // Both buttons start hidden on each opening and share the claim popup's delay constant, so
        // changing ButtonDelay alters both popups.
        closeBtn?.SceneObject.SetActive(false);
        qdBtn?.SceneObject.SetActive(false);
        time = activeGetView.ButtonDelay;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0) return;
        closeBtn?.SceneObject.SetActive(true);
        qdBtn?.SceneObject.SetActive(true);
        time = activeGetView.ButtonDelay;
    }

    public void closeonclick() => SceneObject.SetActive(false);

    public void qdonclick() => SceneObject.SetActive(false);
}

/// <summary>The tip that the week's activity is too low for a chest or milestone; it stays two seconds.</summary>
public sealed class noactiveview : Behaviour
{
    public float time = 2f;

    public void Show()
    {
        // Restarts the countdown, so asking again while the tip is visible keeps it up for another
        // two seconds from that moment.
        time = 2f;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0) return;
        SceneObject.SetActive(false);
        time = 2f;
    }
}
