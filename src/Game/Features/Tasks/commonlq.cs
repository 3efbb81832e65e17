/*
 * Fills the popup from the static TaskView._type, which has to be set before Show and stay
 * unchanged while the popup is open, because ClickLq reads it again to choose the reward. A
 * successful claim goes through Pay and then hands the same prize to qdview for confirmation.
 */
#pragma warning disable CS8981 // the popup keeps the lower-case name its scene object has
using MergeLanes.Engine.UI;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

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
        // A type outside the switch, or a flag already taken, ends here: the popup has closed,
        // nothing is paid and no confirmation opens. For sy1 the flag is "syon" and the grant 1000
        // money.
        if (paid is not { } p || TaskActivity.IsTaken(p.Flag)) return;
        Pay(p.Flag, p.Grant);
        qdview?.Show(PrizeOf(TaskView._type));
    }
}
