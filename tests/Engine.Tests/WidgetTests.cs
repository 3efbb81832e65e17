/*
 * Apart from the input field test, which works on a bare object, each test starts its own
 * HeadlessHost, hangs objects of known size under the scene root, and compares the outcome with
 * numbers worked out by hand. Holder, List and MakeSlider build the layouts, scroll lists and
 * sliders, so the expected values and pointer positions depend on the sizes and places set there.
 * Canvas coordinates run y up; TopLeftIn turns them into the y-down offsets that the layout checks
 * use.
 */
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;

namespace MergeLanes.Engine.Tests;

/// <summary>The layout and input widgets screens are built from: layout groups, scroll lists, sliders, toggles.</summary>
public class WidgetTests
{
    // Top-left corner of a child in its parent's frame, measured from the parent's top-left, y down.
    private static Vector2 TopLeftIn(SceneObject parent, SceneObject child)
    {
        var (pMin, pMax) = parent.CanvasBounds;
        var (cMin, cMax) = child.CanvasBounds;
        return new Vector2(cMin.X - pMin.X, pMax.Y - cMax.Y);
    }

    /// <summary>
    /// Builds a 300 by 200 parent whose children c0, c1 and so on follow the order of the sizes,
    /// which is the order they are laid out in. The setup runs before the layout is attached, so
    /// the component joins its object fully set.
    /// </summary>
    private static SceneObject Holder(HeadlessHost host, LayoutAxis axis, Action<LayoutGroup> setup, params Vector2[] sizes)
    {
        var holder = Ui.Node(host.World.SceneRoot, "holder").Size(300, 200).At(360, 640).Object;
        for (var i = 0; i < sizes.Length; i++) Ui.Node(holder, "c" + i).Size(sizes[i].X, sizes[i].Y);
        var layout = new LayoutGroup { Axis = axis };
        setup(layout);
        holder.AddComponent(layout);
        return holder;
    }

    [Fact]
    public void ColumnStacksActiveChildrenWithPaddingAndSpacingAndFitsItsHeight()
    {
        using var host = new HeadlessHost();
        // The padding's Y is the room above the first child and its W the room below the last; X
        // and Z, both 5, are the sides.
        var holder = Holder(host, LayoutAxis.Vertical, l => { l.Spacing = 10; l.Padding = new Vector4(5, 20, 5, 30); l.CenterCross = false; },
            new(100, 40), new(80, 60), new(50, 50));
        holder.Find("c1")!.SetActive(false);
        holder.GetComponent<LayoutGroup>()!.Arrange();

        Assert.Equal(new Vector2(5, 20), TopLeftIn(holder, holder.Find("c0")!));
        // The hidden child takes no room: the third sits right under the first.
        Assert.Equal(new Vector2(5, 70), TopLeftIn(holder, holder.Find("c2")!));
        // The height shrinks from 200 to 150: the hidden child adds neither its own height nor a
        // gap.
        Assert.Equal(20 + 40 + 10 + 50 + 30, holder.Size.Y, 3);

        // Showing it again makes room on the next frame.
        holder.Find("c1")!.SetActive(true);
        host.Step();
        // 20 + 40 + 10 + 60 + 10: the shown child and a second gap now lie above the third.
        Assert.Equal(new Vector2(5, 140), TopLeftIn(holder, holder.Find("c2")!));
    }

    [Fact]
    public void RowCentresAcrossAndGridFillsRowsLeftToRight()
    {
        using var host = new HeadlessHost();
        var row = Holder(host, LayoutAxis.Horizontal, l => l.Spacing = 4, new(100, 40), new(60, 100));
        // Centring is against the holder's own height of 200: (200 - 40) / 2 = 80 here and (200 -
        // 100) / 2 = 50 for the second child. The row fits only its width to the children, 100 + 4
        // + 60.
        Assert.Equal(new Vector2(0, 80), TopLeftIn(row, row.Find("c0")!));
        Assert.Equal(new Vector2(104, 50), TopLeftIn(row, row.Find("c1")!));
        Assert.Equal(164, row.Size.X, 3);
        SceneObject.Destroy(row);
        host.Step();

        // With cells of 100 by 50 and gaps of 10, the second column starts at 110 and the second
        // row at 60. The 60 by 30 child is inset by 20 and 10 in its cell, which gives (20, 70).
        var grid = Holder(host, LayoutAxis.Grid, l => { l.Columns = 2; l.CellSize = new Vector2(100, 50); l.Spacing = 10; l.CenterCross = false; },
            new(100, 50), new(100, 50), new(60, 30));
        Assert.Equal(new Vector2(110, 0), TopLeftIn(grid, grid.Find("c1")!));
        // A smaller child sits in the middle of its cell, on the second row.
        Assert.Equal(new Vector2(20, 70), TopLeftIn(grid, grid.Find("c2")!));
        Assert.Equal(110, grid.Size.Y, 3);
    }

    /// <summary>
    /// The viewport spans x 260 to 460 and y 490 to 790, and a press must land inside it to reach
    /// the list. The image is clear but takes raycasts, so the pointer has something to hit.
    /// </summary>
    private static (ScrollList Scroll, SceneObject Content) List(HeadlessHost host, float contentHeight)
    {
        var view = Ui.Node(host.World.SceneRoot, "view").Size(200, 300).At(360, 640).Clip().Image((Assets.Sprite?)null, Color.Clear, raycast: true).Object;
        var content = Ui.Node(view, "content").Size(200, contentHeight).Pivot(0.5f, 1f).Object;
        var scroll = new ScrollList { Content = content };
        view.AddComponent(scroll);
        scroll.Offset = Vector2.Zero;
        return (scroll, content);
    }

    [Fact]
    public void ScrollListStartsAtTheTopAndStaysInRangeWhateverTheInput()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = List(host, 1000);
        var (vMin, vMax) = scroll.SceneObject.CanvasBounds;
        Assert.Equal(vMax.Y, content.CanvasBounds.Max.Y, 3);
        // Content less viewport: 1000 - 300 = 700 down, and 0 across because both are 200 wide.
        Assert.Equal(new Vector2(0, 700), scroll.Range);
        // The normalized position runs against the offset: 1 at the top, 0 at the end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Dragging up shows what lies below; dragging far past the end stops at the end.
        host.PointerDown(new Vector2(360, 600));
        host.PointerMove(new Vector2(360, 650));
        host.PointerMove(new Vector2(360, 700));
        Assert.Equal(100, scroll.Offset.Y, 1);
        host.PointerUp(new Vector2(360, 700));
        // Adds 770 to the 100 already scrolled, past the limit of 700. The pointer leaves the
        // viewport on the way, so the list has to keep following it after the press.
        host.Drag(new Vector2(360, 500), new Vector2(360, 1270));
        host.RunSeconds(2);
        Assert.Equal(700, scroll.Offset.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        // The wheel moves by steps, and not past the start.
        host.Scroll(new Vector2(360, 640), 2);
        Assert.Equal(700 - 2 * scroll.WheelStep, scroll.Offset.Y, 3);
        host.Scroll(new Vector2(360, 640), 100);
        Assert.Equal(0, scroll.Offset.Y, 3);
        Assert.Equal(0, scroll.Offset.X, 3);
        Assert.Equal(vMax.Y, content.CanvasBounds.Max.Y, 3);
    }

    [Fact]
    public void ScrollListCoastsAfterAFlingAndComesToRest()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = List(host, 5000);
        // Few steps keep the pointer fast up to the release, and a range of 5000 - 300 leaves room
        // to coast.
        host.Drag(new Vector2(360, 560), new Vector2(360, 620), steps: 3);
        var released = scroll.Offset.Y;
        host.Step(10);
        var coasting = scroll.Offset.Y;
        Assert.True(coasting > released, $"no inertia: {released} then {coasting}");
        host.RunSeconds(10);
        var rest = scroll.Offset.Y;
        host.Step(30);
        Assert.Equal(rest, scroll.Offset.Y, 3);
        Assert.InRange(rest, coasting, scroll.Range.Y);
    }

    [Fact]
    public void ContentShorterThanTheViewportDoesNotScroll()
    {
        using var host = new HeadlessHost();
        // 120 of content in a viewport of 300 leaves no range, so neither the drag nor the wheel
        // may move it, and the position reads as the top.
        var (scroll, _) = List(host, 120);
        host.Drag(new Vector2(360, 600), new Vector2(360, 750));
        host.Scroll(new Vector2(360, 640), -3);
        Assert.Equal(Vector2.Zero, scroll.Offset);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// The bar runs from x 160 to 560, so a pointer at x stands for (x - 160) / 400 of the range,
    /// held between 0 and 1. At 460 that is 0.75; at 420 it is 0.65, or 6.5 on a scale of 0 to 10.
    /// </summary>
    private static Slider MakeSlider(HeadlessHost host, float min, float max, bool whole)
    {
        var obj = Ui.Node(host.World.SceneRoot, "slider").Size(400, 40).At(360, 640).Image((Assets.Sprite?)null, Color.White, raycast: true).Object;
        var fill = Ui.Node(obj, "fill").Size(400, 40).Image((Assets.Sprite?)null).Get<Image>();
        fill.Type = ImageType.Filled;
        var handle = Ui.Node(obj, "handle").Size(30, 30).Object;
        var slider = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole, Fill = fill, Handle = handle };
        obj.AddComponent(slider);
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 460f, 0.75f)]   // three quarters along
    [InlineData(0f, 10f, true, 420f, 6f)]      // 6.5 rounds to a whole 6 (to even)
    [InlineData(-5f, 5f, false, 100f, -5f)]    // dragged off the left end: the minimum
    [InlineData(-5f, 5f, false, 700f, 5f)]     // dragged off the right end: the maximum
    public void SliderTakesTheValueUnderThePointer(float min, float max, bool whole, float x, float expected)
    {
        using var host = new HeadlessHost();
        var slider = MakeSlider(host, min, max, whole);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // Pressed on the bar and dragged to x, which may lie beyond its ends.
        host.Drag(new Vector2(330, 640), new Vector2(x, 640));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(slider.NormalizedValue, slider.Fill!.FillAmount, 3);
        // The handle is placed from the bar's middle: -200 at the minimum, 200 at the maximum.
        Assert.Equal(-200 + 400 * slider.NormalizedValue, slider.Handle!.LocalPosition.X, 3);
        Assert.Equal(expected, seen[^1], 3);
    }

    [Fact]
    public void SliderDragsQuietSetsAndLockedState()
    {
        using var host = new HeadlessHost();
        var slider = MakeSlider(host, 0, 100, whole: true);
        var calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);
        host.Drag(new Vector2(200, 640), new Vector2(360, 640));
        Assert.Equal(50, slider.Value, 3);

        slider.SetValueWithoutNotify(20);
        Assert.Equal(20, slider.Value, 3);
        Assert.Equal(0.2f, slider.Fill!.FillAmount, 3);
        var afterDrag = calls;
        // Assigning the value already held counts as no change and calls no listener.
        slider.Value = 20;
        Assert.Equal(afterDrag, calls);

        slider.Interactable = false;
        // This click would mean (540 - 160) / 400, or 95, if the slider were not locked.
        host.Click(new Vector2(540, 640));
        Assert.Equal(20, slider.Value, 3);
        // Locking stops the pointer, not code: the assignment still works and is clamped to the
        // maximum.
        slider.Value = 250;
        Assert.Equal(100, slider.Value, 3);
    }

    [Fact]
    public void ToggleFlipsOnClickShowsItsGraphicsAndItsCopyHasItsOwnListeners()
    {
        using var host = new HeadlessHost();
        var obj = Ui.Node(host.World.SceneRoot, "toggle").Size(80, 80).At(200, 200).Image((Assets.Sprite?)null, Color.White, raycast: true).Object;
        var on = Ui.Node(obj, "on").Object;
        var off = Ui.Node(obj, "off").Object;
        var toggle = new Toggle { Checkmark = on, OffGraphic = off };
        obj.AddComponent(toggle);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Attaching the toggle has already set both graphics to its starting state, with no frame
        // run.
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        host.Click("toggle");
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        host.Click("toggle");
        Assert.Equal(new[] { true, false }, seen);

        // The quiet set turns the toggle on and shows the checkmark; the assignment after it
        // changes nothing. Neither reaches the listener, so the count stays at 2.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal(2, seen.Count);
        Assert.True(on.ActiveSelf);

        toggle.Interactable = false;
        host.Click("toggle");
        Assert.True(toggle.IsOn);

        // A copy made from it answers to its own listeners only.
        var copy = SceneObject.Instantiate(obj, host.World.SceneRoot);
        copy.LocalPosition = new Vector3(500, 200, 0);
        var copyToggle = copy.GetComponent<Toggle>()!;
        // The first toggle was on and locked when copied. The copy is unlocked so that the click
        // counts, and its turning off shows that it took over the on state.
        copyToggle.Interactable = true;
        host.Click(new Vector2(500, 200));
        Assert.False(copyToggle.IsOn);
        Assert.Equal(2, seen.Count);
    }

    // Pasted text keeps no invisible character: control and format characters (direction
    // overrides, zero-width spaces and marks, a byte-order mark) and line separators are left out.
    [Fact]
    public void AnInputFieldKeepsNoControlOrFormatCharacter()
    {
        var field = new SceneObject("Field").AddComponent<InputField>();
        field.OnText("a\u202eb\u200bc\u200e\ufeffd\u0007e\u2028f");
        Assert.Equal("abcdef", field.Text);
    }
}
