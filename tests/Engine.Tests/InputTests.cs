/*
 * Sends pointer moves, drags, keys and typed text through a HeadlessHost and checks what hit
 * testing, buttons, drag handlers and input fields make of them. Each test builds a small scene
 * under SceneRoot with Ui.Node, makes its gestures and reads the result at once, without waiting.
 * Nodes are placed by their centre, relative to the parent's centre; directly under the root,
 * these positions equal pointer positions. Many expected values follow from that arithmetic, so
 * moving or resizing a node means working out the pointer positions again.
 */
using System.Numerics;
using System.Text;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;

namespace MergeLanes.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// The Image is what the pointer can hit; its RaycastTarget is on without being set here, which
    /// the hit tests rely on.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, float x, float y, float size = 100, string tag = "")
    {
        var o = Ui.Node(parent, name).Size(size, size).At(x, y).Tag(tag).Object;
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Both boxes cover the point (300, 300), back from 200 to 400 and front from 250 to 350, so
    /// only order, activity and the target flag decide which is hit.
    /// </summary>
    [Fact]
    public void HitTestTakesTheLastDrawnActiveTargetInsideItsClip()
    {
        using var host = new HeadlessHost();
        var root = host.World.SceneRoot;
        var back = Box(root, "back", 300, 300, 200);
        var front = Box(root, "front", 300, 300, 100);
        var p = new Vector2(300, 300);
        Assert.Same(front, host.Events.Raycast(p));

        // The first sibling is drawn first and so lies underneath: the hit passes to back although
        // nothing has moved.
        front.SetAsFirstSibling();
        Assert.Same(back, host.Events.Raycast(p));

        back.SetActive(false);
        Assert.Same(front, host.Events.Raycast(p));

        // A child sticking out of a clipped parent cannot be hit outside the parent.
        var viewport = Ui.Node(root, "viewport").Size(100, 100).At(600, 600).Clip().Object;
        // Covers y from 630 to 730 while the viewport clips at 650. So 640 hits, and 700 misses
        // although it lies inside the box itself.
        var inside = Box(viewport, "inside", 0, 80, 100);
        Assert.Same(inside, host.Events.Raycast(new Vector2(600, 640)));
        Assert.Null(host.Events.Raycast(new Vector2(600, 700)));

        // A non-target image is transparent to the pointer.
        front.GetComponent<Image>()!.RaycastTarget = false;
        // Nothing is left to hit at this point, since back is still inactive.
        Assert.Null(host.Events.Raycast(p));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var a = Ui.Node(host.World.SceneRoot, "a").Size(100, 100).At(100, 100).Button(() => clicks++).Object;
        // Adds 100 instead of 1, so a click that wrongly reached b could not pass for a click on
        // a.
        Ui.Node(host.World.SceneRoot, "b").Size(100, 100).At(400, 100).Button(() => clicks += 100);
        host.Click("a");
        Assert.Equal(1, clicks);
        host.PointerDown(new Vector2(100, 100));
        host.PointerMove(new Vector2(104, 100)); // below the drag threshold
        host.PointerUp(new Vector2(400, 100));   // released over another button
        Assert.Equal(1, clicks);
        a.GetComponent<Button>()!.Interactable = false;
        host.Click("a");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Writes each drag callback down as text, so a test can compare order and content. The begin
    /// entry names the object that was pressed, the end entry the tag and name of the object under
    /// the release and its x position.
    /// </summary>
    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin:" + e.PressRaycast?.Name);
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add($"end:{e.CurrentTag}/{e.CurrentName}@{e.Position.X:0}");
    }

    /// <summary>
    /// VisualScale is above 1 while hovered, below 1 while pressed and exactly 1 otherwise. The
    /// disabled button must stay at 1 and, like the plain box, must not set OverPressable.
    /// </summary>
    [Fact]
    public void A_resting_pointer_over_a_live_button_grows_it_and_asks_for_the_hand()
    {
        using var host = new HeadlessHost();
        var live = Ui.Node(host.World.SceneRoot, "live").Size(100, 100).At(100, 100).Button(() => { }).Object.GetComponent<Button>()!;
        var dead = Ui.Node(host.World.SceneRoot, "dead").Size(100, 100).At(400, 100).Button(() => { }).Object.GetComponent<Button>()!;
        Box(host.World.SceneRoot, "plain", 700, 100);
        dead.Interactable = false;

        host.PointerMove(new Vector2(100, 100));
        Assert.True(host.Events.OverPressable);
        Assert.True(live.VisualScale > 1f);
        host.PointerDown(new Vector2(100, 100));
        Assert.True(live.VisualScale < 1f); // pressed wins over hovered
        Assert.False(host.Events.OverPressable);
        host.PointerUp(new Vector2(100, 100));

        host.PointerMove(new Vector2(400, 100));
        Assert.Equal(1f, live.VisualScale);
        Assert.Equal(1f, dead.VisualScale);
        Assert.False(host.Events.OverPressable);
        host.PointerMove(new Vector2(700, 100));
        Assert.False(host.Events.OverPressable);
    }

    /// <summary>
    /// The boxes have no drag handler, so the events climb to the probe on the board. With the
    /// board centred at (360, 200), box "3" lies at (160, 200) and box "7" at (560, 200).
    /// </summary>
    [Fact]
    public void DragGoesToTheNearestHandlerAboveThePressedObjectAndReportsTheDropTarget()
    {
        using var host = new HeadlessHost();
        var board = Ui.Node(host.World.SceneRoot, "board").Size(720, 400).At(360, 200).Object;
        var probe = board.AddComponent<DragProbe>();
        Box(board, "3", -200, 0, 100, "cell");
        Box(board, "7", 200, 0, 100, "cell");
        var clicked = 0;
        Ui.Node(board, "btn").Size(100, 100).At(0, 150).Button(() => clicked++);

        host.Drag(new Vector2(160, 200), new Vector2(560, 200));
        Assert.Equal("begin:3", probe.Events[0]);
        Assert.Contains("drag", probe.Events);
        Assert.Equal("end:cell/7@560", probe.Events[^1]);

        probe.Events.Clear();
        // The point is within the board's rectangle, but the board has no Image and is no target,
        // so tag and name come out empty.
        host.Drag(new Vector2(160, 200), new Vector2(360, 20)); // released over nothing
        Assert.Equal("end:/@360", probe.Events[^1]);

        // Dragging off a button is not a click.
        host.Drag(new Vector2(360, 350), new Vector2(560, 350));
        Assert.Equal(0, clicked);
    }

    /// <summary>
    /// The parent's scale of 2 puts the child's centre at 300 + 10 * 2 = 320. The point 340 is 20
    /// screen units further, which is 10 in the child's own units.
    /// </summary>
    [Fact]
    public void ScreenPointConvertsIntoARectangle()
    {
        using var host = new HeadlessHost();
        var parent = Ui.Node(host.World.SceneRoot, "p").Size(200, 200).At(300, 300).Scale(2).Object;
        var rect = Ui.Node(parent, "r").Size(50, 50).At(10, 10).Object;
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(340, 340), out var local));
        Assert.Equal(new Vector2(10, 10), local);
    }

    /// <summary>
    /// Text typed before the click is dropped, not kept for later. After it, the integer content
    /// type refuses the "a", leaving "123", and Backspace makes that "12".
    /// </summary>
    [Fact]
    public void TypedTextGoesToTheFocusedInputField()
    {
        using var host = new HeadlessHost();
        var field = Ui.Node(host.World.SceneRoot, "field").Size(300, 60).At(360, 640).Image((string?)null, raycast: true)
            .With<InputField>(f => { f.CharacterLimit = 18; f.ContentType = InputContentType.IntegerNumber; }).Get<InputField>();
        host.Type("12");
        Assert.Equal("", field.Text); // not focused yet
        host.Click("field");
        host.Type("12a3");
        host.Key(Key.Backspace);
        Assert.Equal("12", field.Text);
    }

    /// <summary>
    /// Builds a field with a label attached, so tests can compare the text shown with the text
    /// held. The setup action runs after the label is set.
    /// </summary>
    private static InputField Field(HeadlessHost host, Action<InputField>? setup = null)
    {
        var label = Ui.Node(host.World.SceneRoot, "label").Size(300, 60).At(360, 400).Object.AddComponent<Label>();
        return Ui.Node(host.World.SceneRoot, "field").Size(300, 60).At(360, 640).Image((string?)null, raycast: true)
            .With<InputField>(f => { f.TextLabel = label; setup?.Invoke(f); }).Get<InputField>();
    }

    // Each row: keys and text in order ("<" Left, ">" Right, "^" Home, "$" End, "#" Backspace, "~" Delete, else typed).
    [Theory]
    [InlineData(new[] { "张三" }, "张三", 2)]
    [InlineData(new[] { "abc", "<", "<", "X" }, "aXbc", 2)]
    [InlineData(new[] { "abc", "^", "#", "~" }, "bc", 0)]
    [InlineData(new[] { "abc", "<", "#", "$", "d" }, "acd", 3)]
    [InlineData(new[] { "a𠀀b", "<", "#" }, "ab", 1)]          // a character outside the basic plane is removed whole
    [InlineData(new[] { "a𠀀b", "^", ">", ">", "~" }, "a𠀀", 3)]
    [InlineData(new[] { "<b>红</b>" }, "<b>红</b>", 8)]        // typed text is text, never markup
    public void Typing_and_keys_edit_at_the_caret(string[] steps, string text, int caret)
    {
        using var host = new HeadlessHost();
        var field = Field(host);
        host.Click("field");
        // Traced for the fourth row: after "abc" and Left the caret is at 2, Backspace removes "b"
        // and leaves it at 1, End moves it to 2, and "d" gives "acd" with the caret at 3.
        foreach (var step in steps)
        {
            // Compares the whole step, so only a lone mark is a key; "<b>红</b>" falls through to
            // typing.
            switch (step)
            {
                case "<": host.Key(Key.Left); break;
                case ">": host.Key(Key.Right); break;
                case "^": host.Key(Key.Home); break;
                case "$": host.Key(Key.End); break;
                case "#": host.Key(Key.Backspace); break;
                case "~": host.Key(Key.Delete); break;
                default: host.Type(step); break;
            }
        }
        Assert.Equal(text, field.Text);
        // The caret counts UTF-16 units, not characters: in "a𠀀b", Home and two Rights lead to 1 +
        // 2 = 3, as the middle character takes two units.
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(text, field.TextLabel!.PlainText);
    }

    [Fact]
    public void The_filter_and_the_limit_hold_for_pasted_text()
    {
        using var host = new HeadlessHost();
        var changes = new List<string>();
        var field = Field(host, f =>
        {
            f.CharacterLimit = 18;
            // The filter returns the character to insert, which may differ from the one typed (x
            // becomes X), or null to refuse it.
            f.CharacterFilter = r => Rune.IsDigit(r) && r.IsAscii ? r : r.Value is 'x' or 'X' ? new Rune('X') : null;
        });
        field.OnValueChanged.AddListener(changes.Add);
        host.Click("field");
        host.Type("11010 11990-0307 x");            // a pasted number with spaces and a dash
        // Fourteen digits and the X remain, 15 of the 18 characters allowed.
        Assert.Equal("11010119900307X", field.Text);
        host.Type("１２3456789");                    // full-width digits are not ASCII digits
        // Three places were left, so of the accepted 3456789 only 345 fits.
        Assert.Equal("11010119900307X345", field.Text);
        host.Type("zz");                            // nothing accepted: no change reported
        // Each Type call that alters the text reports one change, however many characters it
        // brings.
        Assert.Equal(2, changes.Count);
    }
}
