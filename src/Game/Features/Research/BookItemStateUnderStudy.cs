using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Research;

/// <summary>
/// The countdown of a study in progress. It reads the device clock rather than counting frames,
/// so it keeps real time whatever the game speed, and a study runs on while the game is closed.
/// </summary>
public sealed class BookItemStateUnderStudy : Behaviour
{
    public BookItem? item;
    public Label? residueTime;
    /// <summary>Whole seconds left, as shown.</summary>
    public int ResidueSeconds;

    protected override void OnEnable() => Tick();

    protected override void Update(float deltaTime) => Tick();

    private void Tick()
    {
        if (item?.Config is not { } row || item.TechonologyItemData is not { } data) return;
        if (item.BookItemState != BookItemState.UnderStudy) return;
        var left = Remaining(row.PerNeedTime, data.LastTotalSeconds);
        if (left < 2)
        {
            item.BookItemState = BookItemState.CanReward;
            return;
        }
        ResidueSeconds = left - 1;
        if (residueTime is not null) residueTime.Text = Format(ResidueSeconds);
    }

    /// <summary>Whole seconds of a study of the given length started at the given time, plus one.</summary>
    public static int Remaining(int perNeedTime, double startedAt) =>
        (int)(perNeedTime + 1 - (Utils.GetNowGreenwichTotalSeconds() - startedAt));

    public static string Format(int seconds) => Utils.GetShortTimeFormat(Math.Max(1, seconds), "h\\:m\\:s", true);
}
