using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Tasks;

/// <summary>One tab of the tasks screen: which tasks it lists, and its red dot when one can be claimed.</summary>
public sealed class TaskTab
{
    public ETaskTabType TabType { get; init; }
    public TabBar? Bar { get; init; }
    public int Index { get; init; }

    public Button? Button => Bar is not null && Index < Bar.Tabs.Count ? Bar.Tabs[Index] : null;

    public bool Selected => Bar?.Selected == Index;

    public bool CanReward { get; private set; }

    public void BindValue(bool selected, bool canReward)
    {
        if (selected && Bar is not null && Bar.Selected != Index) Bar.Select(Index, notify: false);
        CanReward = canReward;
        Bar?.SetDot(Index, canReward);
    }
}
