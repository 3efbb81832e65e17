using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// The shared chrome of a popup screen: a dimmed backdrop that swallows the pointer, a rounded
/// panel, a title ribbon and a close button. Screen layouts build their content into <see cref="Body"/>.
/// </summary>
public readonly struct ScreenFrame
{
    public SceneObject Root { get; init; }
    public SceneObject Panel { get; init; }
    public SceneObject Body { get; init; }
    public Label? Title { get; init; }
    public Button? CloseButton { get; init; }

    /// <summary>Builds an inactive screen object named <paramref name="name"/> under the UI root.</summary>
    public static ScreenFrame Create(SceneObject uiRoot, string name, float width, float height, string? title, bool closeButton = true)
    {
        var root = Ui.Node(uiRoot, name).Fill().Object;
        Ui.Node(root, "Backdrop").Fill().Image(UiSprites.White, UiPalette.Backdrop, raycast: true);
        var panel = Ui.Node(root, "Panel").Size(width, height).At(0, 0).Image(UiSprites.Panel, Color.White, raycast: true).Object;
        Label? titleLabel = null;
        if (title is not null)
        {
            var ribbon = Ui.Node(panel, "Title").Size(Math.Min(width - 40, 440), 86).Anchor(Anchor.Top, 0, 34).Pivot(0.5f, 1f)
                .Image(UiSprites.TitleRibbon);
            ribbon.Child("Text", t => t.Fill().Label(title, TypeScale.Title, UiPalette.TitleText).Outline(UiPalette.TitleOutline, 3));
            titleLabel = ribbon.Object.Find("Text")!.GetComponent<Label>();
            titleLabel!.Bold = true;
        }
        // Centred pivot, so content is laid out from the middle of the space below the title.
        var body = Ui.Node(panel, "Body").Size(width - 40, height - 110).At(0, -45).Object;
        Button? close = null;
        if (closeButton)
        {
            var c = Ui.Node(panel, "CloseBtn").Size(72, 72).Anchor(Anchor.TopRight, 18, 18).Image(UiSprites.Close).Button();
            close = c.Get<Button>();
        }
        root.SetActive(false);
        return new ScreenFrame { Root = root, Panel = panel, Body = body, Title = titleLabel, CloseButton = close };
    }

    /// <summary>A big rounded button with a caption.</summary>
    public static Button AddButton(SceneObject parent, string name, string caption, string sprite, float x, float y, float width = 260, float height = 96)
    {
        var node = Ui.Node(parent, name).Size(width, height).At(x, y).Image(sprite).Button();
        node.Child("Text", t => t.Fill().Label(caption, TypeScale.Button, UiPalette.ButtonText).Outline(UiPalette.ButtonTextOutline, 2));
        node.Object.Find("Text")!.GetComponent<Label>()!.Bold = true;
        return node.Get<Button>();
    }

    /// <summary>
    /// A video button: the play mark on the left and a caption, on a green (or given) face, so it
    /// never looks like the plain get button beside it.
    /// </summary>
    public static Button AddVideoButton(SceneObject parent, string name, string caption, float x, float y, out Label label,
        string sprite = UiSprites.ButtonGreen, float width = 360, float height = 104)
    {
        var node = Ui.Node(parent, name).Size(width, height).At(x, y).Image(sprite).Button();
        Ui.Node(node.Object, "Icon").Size(64, 48).At(-width / 2 + 60, 0).Image(UiSprites.VideoIcon);
        var text = Ui.Node(node.Object, "Text").Size(width - 110, height - 14).At(30, 0).Label(caption, TypeScale.VideoButton, UiPalette.ButtonText)
            .Outline(UiPalette.ButtonTextOutline, 2);
        label = text.Get<Label>();
        label.Bold = true;
        return node.Get<Button>();
    }

    /// <summary>A caption that works as a quiet button: the small "take it directly" under a video button.</summary>
    public static Button AddTextButton(SceneObject parent, string name, string caption, float x, float y, float width = 260, float height = 50) =>
        Ui.Node(parent, name).Size(width, height).At(x, y).Label(caption, TypeScale.Hint, UiPalette.Hint).Button().Get<Button>();
}
