using MergeLanes.Engine.Core;
using MergeLanes.Engine.Timing;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// The countdown of a study in progress. It reads the device clock rather than counting frames,
/// so it keeps real time whatever the game speed, and a study runs on while the game is closed:
/// the entry can be collected once its study time has passed since it started.
/// </summary>
public sealed class BookItemStateUnderStudy : Behaviour
{
    public BookItem? item;
    public Label? residueTime;
    public CountdownLabel? Countdown;
    /// <summary>Whole seconds left, as shown.</summary>
    public int ResidueSeconds;

    protected override void OnEnable() => Tick();

    protected override void Update(float deltaTime) => Tick();

    /// <summary>When the study of the entry ends, from its saved start.</summary>
    public static DateTime EndsAt(int perNeedTime, double startedAt) => TechonologyItemData.StudyEnd(perNeedTime, startedAt);

    public void Tick()
    {
        if (item?.Config is not { } row || item.TechonologyItemData is not { } data) return;
        if (item.BookItemState != BookItemState.UnderStudy) return;
        var end = EndsAt(row.PerNeedTime, data.LastTotalSeconds);
        if (Clock.Now >= end)
        {
            ResidueSeconds = 0;
            item.BookItemState = BookItemState.CanReward;
            return;
        }
        if (Countdown is not null && Countdown.EndsAt != end) Countdown.Run(end);
        ResidueSeconds = (int)Math.Ceiling((end - Clock.Now).TotalSeconds);
    }
}
