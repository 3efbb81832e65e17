/*
 * Shows and pays a chest claim chosen by the static TaskView._type, which must be set before Show.
 * Show hides the buttons and starts the timer, Update brings them out, and lqOnclick pays, closes
 * the popup and opens the confirmation.
 */
using MergeLanes.Engine.UI;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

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
        SetButtons(false);
        time = ButtonDelay;
        SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0) return;
        SetButtons(true);
        // The timer starts over, so the buttons are switched on again every two seconds. After a
        // take that stops early with the popup still open, this brings them back.
        time = ButtonDelay;
    }

    public void closeOnclick()
    {
        SetButtons(false);
        SceneObject.SetActive(false);
    }

    public void lqOnclick()
    {
        SetButtons(false);
        var player = DataManager.Instance?.PlayerData;
        if (player is null) return;
        // Only kinds listed here are paid; others leave the popup open.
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
        // Pay adds the money before it sets the flag and saves, so one save holds both.
        Pay(p.Item1, () => player.Money += p.Item2);
        SceneObject.SetActive(false);
        qdView?.Show(PrizeOf(TaskView._type));
    }

    private void SetButtons(bool on)
    {
        closebtn?.SceneObject.SetActive(on);
        lqbtn?.SceneObject.SetActive(on);
    }
}
