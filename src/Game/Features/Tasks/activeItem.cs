#pragma warning disable CS8981 // the milestone item keeps the lower-case name of its scene object
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>One activity milestone of the week: a reward from the table, taken once the points reach it.</summary>
public sealed class activeItem : UIItemBase
{
    public int id;
    public string type = "";
    public string imagename = "";
    public int rewardnum;
    public int needactives;
    /// <summary>
    /// 1 once the milestone is taken; otherwise whatever the store holds for its key.
    /// </summary>
    public int isLq;

    public noactiveview? noactivetip { get; set; }
    public Image? bg { get; set; }
    public Label? num { get; set; }
    public Button? btn { get; set; }

    /// <summary>The glow of a milestone that can be taken now.</summary>
    public Engine.Core.SceneObject? ready { get; set; }

    /// <summary>
    /// The isLq value last drawn; -1 means nothing has been drawn yet, so the next Update repaints.
    /// </summary>
    private int _shown = -1;

    protected override void OnCreate() => btn?.OnClick.AddListener(ClickLq);

    /// <summary>Takes the milestone's row of the table.</summary>
    public void Set(int milestoneId, string rewardType, string image, int count, int need)
    {
        id = milestoneId;
        type = rewardType;
        imagename = image;
        rewardnum = count;
        needactives = need;
        var sprite = AtlasManager.Instance?.GetSprite(imagename);
        // A missing sprite leaves the earlier picture in place.
        if (bg is not null && sprite is not null) bg.Sprite = sprite;
        if (num is not null) num.Text = needactives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        isLq = Flag;
        _shown = -1;
    }

    private int Flag => TaskActivity.Read(TaskActivity.MilestoneKey(id));

    protected override void Update(float deltaTime)
    {
        isLq = Flag;
        // Comes before the early return because the points can reach the threshold while the flag
        // stays the same.
        ready?.SetActive(isLq != 1 && TaskView.currentActive >= needactives);
        if (isLq == _shown) return;
        _shown = isLq;
        TakenState.Apply(SceneObject, isLq == 1, btn, 48);
    }

    public void ClickLq()
    {
        if (isLq == 1 || Flag == 1) return;
        if (TaskView.currentActive < needactives)
        {
            noactivetip?.Show();
            return;
        }
        // Milestones name their kind: energy, red packet, review money, cash. Any way the money is
        // taken (plain, small get or video) takes the milestone.
        var kind = type switch
        {
            "ld" => RewardKind.Energy,
            "hb" => RewardKind.Money,
            "sy" => RewardKind.AuditMoney,
            "xj" => RewardKind.Cash,
            _ => default,
        };
        RewardDialogs.Grant(kind, rewardnum, EGetMoneyType.OnlineReward, Taken);
    }

    private void Taken()
    {
        // Set at once so that another click is refused without waiting for Update.
        isLq = 1;
        TaskActivity.Take(TaskActivity.MilestoneKey(id));
    }
}
