/*
 * Plays studies through the buttons of the research list: start, wait, collect, and start again.
 * An entry moves from WaitStudy to UnderStudy to CanReward, and returns to WaitStudy only when the
 * reward dialog's get button is pressed. Progress lives in the store, which outlasts the game
 * object, so Restart can show what survives closing the game. After a restart both the screen and
 * its entries have to be fetched again.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Research;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Research;

/// <summary>The research list, driven through its buttons; studies run on the device clock.</summary>
public sealed class ResearchTests : IDisposable
{
    /// <summary>
    /// Handed to each new CollectionGame, which makes a restarted game continue from the same saved
    /// data.
    /// </summary>
    private readonly MemoryPreferences _store = new();
    private CollectionGame _game;

    public ResearchTests() => _game = new CollectionGame(_store);

    public void Dispose() => _game.Dispose();

    private BookUIBase OpenResearch() => _game.Open<BookUIBase>(BookUIBase.ScreenName);

    /// <summary>
    /// Opens the screen on each call and turns a position counted from 1 into a list index.
    /// </summary>
    private BookItem Entry(int position) => OpenResearch().Items[position - 1];

    /// <summary>Closes the game and starts it again on the same device, later.</summary>
    private void Restart(TimeSpan later)
    {
        // The time is read before Dispose, since it comes from the game that is about to be
        // closed.
        var at = _game.Now + later;
        _game.Dispose();
        _game = new CollectionGame(_store, at);
    }

    [Fact]
    public void AStudyRunsOnWhileTheGameIsClosedAndPaysWhenCollected()
    {
        // Entry 2: two minutes for ten energy, no video, no daily limit.
        var entry = Entry(2);
        Assert.Equal(BookItemState.WaitStudy, entry.BookItemState);
        _game.Click(entry.StudyBtn!);
        Assert.Equal(BookItemState.UnderStudy, entry.BookItemState);
        Assert.Equal((int)BookItemState.UnderStudy, _game.Stored().TechData.GetData(2).StudyState);

        // Game time alone (a faster battle) does not bring the end nearer.
        _game.Game.Host.ClockFollowsFrames = false;
        // One frame of 600 seconds is five times the study's length, yet the device clock stands
        // still, so the study must not finish.
        _game.Game.Host.Step(1, 600f);
        Assert.Equal(BookItemState.UnderStudy, entry.BookItemState);
        // A range rather than exactly 120, as a little device time may have passed since the
        // start.
        Assert.InRange(entry.UnderStudy!.ResidueSeconds, 110, 120);

        Restart(TimeSpan.FromMinutes(10));
        // The old entry belonged to the disposed game, so a fresh one is needed.
        entry = Entry(2);
        Assert.Equal(BookItemState.CanReward, entry.BookItemState);
        var energy = _game.Player.Energy;
        _game.Click(entry.RewardBtn!);
        Assert.Equal("ui_getEnergy", _game.CurrentScreen);
        _game.Settle();
        // Pressing the dialog's button is what pays and resets the entry; opening the dialog alone
        // does neither.
        _game.Click(_game.Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!.FreeSureBtn!);
        Assert.Equal(energy + 10, _game.Player.Energy);
        Assert.Equal(BookItemState.WaitStudy, entry.BookItemState);
        Assert.Equal((int)BookItemState.WaitStudy, _game.Stored().TechData.GetData(2).StudyState);
    }

    [Fact]
    public void ClosingTheRewardDialogKeepsTheRewardWaiting()
    {
        var entry = Entry(2);
        _game.Click(entry.StudyBtn!);
        // Three minutes is past the two the study takes, so the reward is ready after the restart.
        Restart(TimeSpan.FromMinutes(3));
        entry = Entry(2);
        _game.Click(entry.RewardBtn!);
        _game.Settle();
        _game.Click(_game.Ui.GetUI<GetFreeEnergyView>("ui_getEnergy")!.CloseBtn!);
        Assert.Equal(BookItemState.CanReward, entry.BookItemState);
    }

    [Fact]
    public void AVideoEntryStartsOnlyWhenTheVideoIsWatched()
    {
        // Entry 4: ten minutes after a video, three times a day.
        var entry = Entry(4);
        // The answer has to be set before the click that asks for the video.
        _game.Videos(watched: false);
        _game.Click(entry.StudyBtn!);
        _game.Settle();
        Assert.Equal(BookItemState.WaitStudy, entry.BookItemState);
        // A video left early must not use up one of the day's three studies.
        Assert.Equal(0, entry.TechonologyItemData!.TodayCurrentStudyCount);

        _game.Videos(watched: true);
        _game.Click(entry.StudyBtn!);
        _game.Settle();
        Assert.Equal(BookItemState.UnderStudy, entry.BookItemState);
        Assert.Equal(1, entry.TechonologyItemData.TodayCurrentStudyCount);
        // One of three is used, so the text says 2 of 3 left.
        Assert.Equal(LocalizationManager.Format("technology_left", 2, 3), entry.LeftCount!.Text);
    }

    [Fact]
    public void ADailyLimitStopsTheFourthStudyUntilTomorrow()
    {
        // Entry 3: five minutes for a box, three times a day.
        var entry = Entry(3);
        for (var i = 0; i < 3; i++)
        {
            _game.Click(entry.StudyBtn!);
            Assert.Equal(BookItemState.UnderStudy, entry.BookItemState);
            // Six minutes is past the five this study takes; the Step that follows lets the entry
            // notice the new time.
            _game.Game.Clock.Advance(TimeSpan.FromMinutes(6));
            _game.Game.Step();
            Assert.Equal(BookItemState.CanReward, entry.BookItemState);
            _game.Click(entry.RewardBtn!);
            _game.Settle();
            _game.Click(_game.Ui.GetUI<GetBoxView>("ui_getBox")!.FreeGetBtn!);
            entry = Entry(3);
            Assert.Equal(BookItemState.WaitStudy, entry.BookItemState);
        }
        // The entry is back in WaitStudy, so only the day's count of three can refuse this click.
        _game.Click(entry.StudyBtn!);
        Assert.Equal(BookItemState.WaitStudy, entry.BookItemState);
        Assert.True(_game.ToastShows(LocalizationManager.Get("leftcountNoEnough")));

        Restart(TimeSpan.FromDays(1));
        entry = Entry(3);
        // Loading on the next day sets the count back to 0, before any new study is started.
        Assert.Equal(0, entry.TechonologyItemData!.TodayCurrentStudyCount);
        _game.Click(entry.StudyBtn!);
        Assert.Equal(BookItemState.UnderStudy, entry.BookItemState);
    }
}
