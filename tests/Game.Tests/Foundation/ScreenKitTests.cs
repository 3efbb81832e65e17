/*
 * Tries out the list, tab bar, progress bar, countdown and taken look inside a running TestGame.
 * xUnit creates the class anew for each test case, so every case gets its own game and its own
 * stage, and Dispose ends that game. A test builds its piece under the stage, steps the game,
 * clicks by scene path and reads the result back from the scene objects. The click paths are put
 * together from the names given at creation, so renaming a node means changing its paths too.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Foundation;

/// <summary>The screen kit's pieces in the real game: list rows, tabs, bars, countdowns and the taken look.</summary>
public sealed class ScreenKitTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly SceneObject _stage;

    public ScreenKitTests()
    {
        // Stepped before the stage is made, so that whatever the first frame adds to the scene
        // root comes before it.
        _game.Step();
        // Last child of the scene root: drawn on top of the main page, so clicks land here.
        _stage = Ui.Node(World.Current!.SceneRoot, "KitStage").Size(720, 1280).At(360, 640).Object;
    }

    public void Dispose() => _game.Dispose();

    private sealed class TaskRow : ListRow<string>
    {
        public Label? Title { get; init; }
        public Button? GetBtn { get; init; }
        /// <summary>
        /// One list shared by all rows of a test, so it shows the order of claims across rows.
        /// </summary>
        public List<string> Claims { get; init; } = new();

        /// <summary>
        /// The listener is added once, at creation, and reads Item when clicked, so a reused row
        /// reports the item it holds now. Adding it in Bind would leave one more listener after
        /// each rebind, and one click would claim several times.
        /// </summary>
        protected override void OnCreate() => GetBtn?.OnClick.AddListener(() => Claims.Add(Item!));

        /// <summary>
        /// The index counts from 0 and the shown number from 1: index 0 with "merge" reads "1.
        /// merge".
        /// </summary>
        protected override void Bind(string item, int index) => Title!.Text = $"{index + 1}. {item}";
    }

    /// <summary>
    /// Rows 120 high in a view 500 high: six need at least 720 and scroll, two fit without
    /// scrolling. Rows are named from rowName and their index, such as TaskItem_1, which the click
    /// paths depend on.
    /// </summary>
    private ListView<string> TaskList(List<string> claims) =>
        ListView<string>.Create(_stage, "TaskList", 600, 500, new Vector2(560, 120), obj => new TaskRow
        {
            Title = Ui.Node(obj, "Title").Size(380, 60).At(-80, 0).Label("").Get<Label>(),
            GetBtn = Ui.Node(obj, "GetBtn").Size(140, 70).At(200, 0).Image(UiSprites.ButtonYellow).Button().Get<Button>(),
            Claims = claims,
        }, rowName: "TaskItem");

    [Fact]
    public void ListRowsAreBoundReusedAndClickedForTheirOwnItem()
    {
        var claims = new List<string>();
        var list = TaskList(claims);
        list.SetItems(new[] { "merge", "kill", "watch", "sign", "spin", "buy" });
        _game.Step();
        Assert.Equal("1. merge", list.Content.Find("TaskItem_0/Title")!.GetComponent<Label>()!.Text);
        _game.Host.Click("KitStage/TaskList/Content/TaskItem_1/GetBtn");
        Assert.Equal(new[] { "kill" }, claims);

        // Scrolled to the end, then fewer items: the same row objects, rebound, and the scroll back in range.
        list.ScrollTo(5);
        // Going to the last item ends exactly at the limit of the scroll range, not past it.
        Assert.Equal(list.Scroll.Range.Y, list.Scroll.Offset.Y, 3);
        var first = list.Rows[0];
        list.SetItems(new[] { "online", "box" });
        _game.Step();
        Assert.Same(first, list.Rows[0]);
        // Rows counts only those in use; the third object stays in the scene, switched off, ready
        // for a longer list.
        Assert.Equal(2, list.Rows.Count);
        Assert.False(list.Content.Find("TaskItem_2")!.ActiveSelf);
        Assert.Equal(Vector2.Zero, list.Scroll.Offset);
        Assert.Equal("2. box", list.Content.Find("TaskItem_1/Title")!.GetComponent<Label>()!.Text);
        _game.Host.Click("KitStage/TaskList/Content/TaskItem_1/GetBtn");
        // One new entry, and it is "box": the rebound row neither repeats "kill" nor fires twice.
        Assert.Equal(new[] { "kill", "box" }, claims);
        // With the offset at zero, content and viewport share their Max.Y edge, so the first row
        // sits at the start of the view.
        Assert.Equal(list.Viewport.CanvasBounds.Max.Y, list.Content.CanvasBounds.Max.Y, 2);
    }

    [Fact]
    public void TabsShowOnePageAndTellOnlyRealChanges()
    {
        var tabs = TabBar.Create(_stage, "Tabs", new[] { "每日", "每周", "成就" }, 180, 70, 0, 400);
        var pages = new[] { "Daily", "Weekly", "Done" }.Select(n => Ui.Node(_stage, n).Size(100, 100).Object).ToArray();
        // The pages are set before the listener is added, so showing the first page does not count
        // as a change.
        tabs.SetPages(pages);
        var changes = new List<int>();
        tabs.OnChanged.AddListener(changes.Add);
        _game.Step();
        Assert.Equal(new[] { true, false, false }, pages.Select(p => p.ActiveSelf));

        _game.Host.Click("KitStage/Tabs/Tab_2");
        // The second click lands on the tab that is already open and must not be told, so the list
        // holds a single 2.
        _game.Host.Click("KitStage/Tabs/Tab_2");
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(new[] { false, false, true }, pages.Select(p => p.ActiveSelf));
        Assert.Equal(TabBar.TabOnSprite, tabs.Tabs[2].SceneObject.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal(TabBar.TabSprite, tabs.Tabs[0].SceneObject.GetComponent<Image>()!.Sprite?.Name);

        tabs.SetDot(1, true);
        Assert.True(tabs.Tabs[1].SceneObject.Find("RedDot")!.ActiveSelf);
        tabs.SetDot(1, false);
        Assert.False(tabs.Tabs[1].SceneObject.Find("RedDot")!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 10, "3/10", 0.3f)]
    [InlineData(12, 10, "12/10", 1f)]   // more than asked for: full, the number tells the truth
    [InlineData(0, 10, "0/10", 0f)]
    [InlineData(5, 0, "5/0", 0f)]       // no target: empty, not a division by zero
    public void ProgressBarFillsToItsShareAndShowsItsNumber(double current, double max, string text, float share)
    {
        var bar = ProgressBar.Create(_stage, "Bar", 400, 40);
        bar.Set(current, max);
        Assert.Equal(text, bar.Number!.Text);
        Assert.Equal(share, bar.Share, 3);
        // An empty bar hides its fill altogether, since the least width checked below would
        // otherwise show as progress.
        Assert.Equal(share > 0, bar.Fill!.ActiveSelf);
        // The fill is never narrower than the bar is high: a share of 0.3 gives 120 of 400, while
        // 0.05 would give 40 instead of 20.
        if (share > 0) Assert.Equal(Math.Max(40, 400 * share), bar.Fill.Size.X, 3);
        var (barMin, barMax) = bar.SceneObject.CanvasBounds;
        var (fillMin, fillMax) = bar.Fill.CanvasBounds;
        // Guards the 12/10 case above all: its share is held at 1, so the fill stays within 400
        // although the number goes over. The 0.01 allows for float rounding.
        Assert.True(fillMin.X >= barMin.X - 0.01f && fillMax.X <= barMax.X + 0.01f, "the fill pokes out of the bar");
    }

    [Fact]
    public void CountdownFollowsTheGameClockAndFinishesOnce()
    {
        // Frames must not move the clock here, or the exact times compared below would drift with
        // each step.
        _game.Host.ClockFollowsFrames = false;
        var countdown = CountdownLabel.Create(_stage, "LeftTime", 300, 50);
        countdown.FinishedText = "可领取";
        var finished = 0;
        countdown.OnFinished.AddListener(() => finished++);
        countdown.Run(_game.Clock.Now.AddHours(26).AddSeconds(5.5));
        // Part seconds round up, so 5.5 shows as 06, and hours run on past 24 instead of turning
        // into days.
        Assert.Equal("26:00:06", countdown.Label!.Text);

        _game.Clock.Advance(TimeSpan.FromHours(26));
        _game.Step();
        Assert.Equal("00:00:06", countdown.Label.Text);
        // Goes 4.5 seconds past the end, then runs three frames, so a countdown that told its end
        // on each frame would give 3 instead of 1.
        _game.Clock.Advance(TimeSpan.FromSeconds(10));
        _game.Step(3);
        Assert.Equal("可领取", countdown.Label.Text);
        Assert.Equal(1, finished);

        // A finished countdown can be run again; the time replaces the finished text at once,
        // without a step.
        countdown.Run(_game.Clock.Now.AddMinutes(1));
        Assert.Equal("00:01:00", countdown.Label.Text);
    }

    [Fact]
    public void TakenLooksGreyWithAColouredTickAndCannotBeTakenAgain()
    {
        var card = Ui.Node(_stage, "Day_1").Size(150, 200).Image(UiSprites.PanelInner).Object;
        // A child picture, there to show that the grey reaches below the card itself.
        Ui.Node(card, "Icon").Size(80, 80).Image(UiSprites.Glow);
        var clicks = 0;
        var button = Ui.Node(card, "GetBtn").Size(120, 60).At(0, -60).Image(UiSprites.ButtonYellow).Button(() => clicks++).Get<Button>();
        _game.Step();

        TakenState.Apply(card, true, button);
        Assert.True(TakenState.IsTaken(card, button));
        Assert.True(card.GetComponent<Image>()!.IsGrey);
        Assert.True(card.Find("Icon")!.GetComponent<Image>()!.IsGrey);
        // The tick is also below the card, so the greying has to leave it out to keep its colour.
        Assert.False(button.SceneObject.Find(TakenState.MarkName)!.GetComponent<Image>()!.IsGrey);
        _game.Host.Click("KitStage/Day_1/GetBtn");
        Assert.Equal(0, clicks);

        // Undoing must give back both colour and clicks; the same click that was ignored now
        // counts.
        TakenState.Apply(card, false, button);
        Assert.False(TakenState.IsTaken(card, button));
        Assert.False(card.GetComponent<Image>()!.IsGrey);
        _game.Host.Click("KitStage/Day_1/GetBtn");
        Assert.Equal(1, clicks);
    }
}
