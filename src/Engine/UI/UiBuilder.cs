using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

/// <summary>Where a child sits in its parent's rectangle when placed by <see cref="UiNode.Anchor"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A small fluent builder for layout code: <c>Ui.Node(parent, "Title").Size(400, 80).At(0, 500).Label("标题", 40)</c>.
/// Every call returns the builder; <see cref="Object"/> is the object being built.
/// </summary>
public static class Ui
{
    /// <summary>Finds sprites by name for <see cref="UiNode.Image(string, Color?)"/>; the game sets it.</summary>
    public static Func<string, Sprite?> SpriteResolver { get; set; } = _ => null;

    public static UiNode Node(SceneObject parent, string name) => new(new SceneObject(name, parent));

    public static UiNode Wrap(SceneObject obj) => new(obj);
}

/// <summary>The builder of one object; see <see cref="Ui"/>.</summary>
public readonly struct UiNode
{
    public UiNode(SceneObject obj) => Object = obj;

    public SceneObject Object { get; }

    public UiNode Size(float width, float height) { Object.Size = new Vector2(width, height); return this; }

    /// <summary>Same size as the parent, centred on it.</summary>
    public UiNode Fill()
    {
        var parent = Object.Parent;
        if (parent is not null)
        {
            Object.Size = parent.Size;
            Object.Pivot = new Vector2(0.5f, 0.5f);
            Object.LocalPosition = new Vector3((0.5f - parent.Pivot.X) * parent.Size.X, (0.5f - parent.Pivot.Y) * parent.Size.Y, 0);
        }
        return this;
    }

    /// <summary>Local position from the parent's pivot.</summary>
    public UiNode At(float x, float y) { Object.LocalPosition = new Vector3(x, y, Object.LocalPosition.Z); return this; }

    public UiNode Pivot(float x, float y) { Object.Pivot = new Vector2(x, y); return this; }

    /// <summary>Places the object's matching edge or corner at the parent's, moved by (dx, dy).</summary>
    public UiNode Anchor(Anchor anchor, float dx = 0, float dy = 0)
    {
        var parent = Object.Parent;
        if (parent is null) return this;
        var (ax, ay) = anchor switch
        {
            UI.Anchor.TopLeft => (0f, 1f),
            UI.Anchor.Top => (0.5f, 1f),
            UI.Anchor.TopRight => (1f, 1f),
            UI.Anchor.Left => (0f, 0.5f),
            UI.Anchor.Center => (0.5f, 0.5f),
            UI.Anchor.Right => (1f, 0.5f),
            UI.Anchor.BottomLeft => (0f, 0f),
            UI.Anchor.Bottom => (0.5f, 0f),
            _ => (1f, 0f),
        };
        Object.Pivot = new Vector2(ax, ay);
        var px = (ax - parent.Pivot.X) * parent.Size.X;
        var py = (ay - parent.Pivot.Y) * parent.Size.Y;
        Object.LocalPosition = new Vector3(px + dx, py + dy, Object.LocalPosition.Z);
        return this;
    }

    public UiNode Scale(float s) { Object.LocalScale = new Vector3(s, s, 1); return this; }

    public UiNode Rotate(float degrees) { Object.LocalEuler = new Vector3(0, 0, degrees); return this; }

    public UiNode Tag(string tag) { Object.Tag = tag; return this; }

    public UiNode Active(bool active) { Object.SetActive(active); return this; }

    /// <summary>An image with a sprite found by name (nothing drawn but the colour when it is missing).</summary>
    public UiNode Image(string? spriteName, Color? color = null, bool raycast = false)
    {
        var sprite = string.IsNullOrEmpty(spriteName) ? null : Ui.SpriteResolver(spriteName);
        return Image(sprite, color, raycast);
    }

    public UiNode Image(Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var image = Object.GetComponent<Image>() ?? Object.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        if (Object.Size == Vector2.Zero && sprite is not null) Object.Size = sprite.Size;
        return this;
    }

    public UiNode Label(string text, float size = 28, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = Object.GetComponent<Label>() ?? Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Color.White;
        label.Alignment = align;
        return this;
    }

    /// <summary>Outline around the label's glyphs, for text over busy art.</summary>
    public UiNode Outline(Color color, float width = 2)
    {
        var label = Object.GetComponent<Label>();
        if (label is not null) { label.OutlineColor = color; label.OutlineWidth = width; }
        return this;
    }

    /// <summary>Makes the object clickable; its image (added if missing) takes the pointer.</summary>
    public UiNode Button(Action? onClick = null)
    {
        var image = Object.GetComponent<Image>();
        if (image is null)
        {
            // A button without a picture (a clickable label) gets an invisible hit area.
            image = Object.AddComponent<Image>();
            image.Color = Color.Clear;
        }
        image.RaycastTarget = true;
        var button = Object.GetComponent<Button>() ?? Object.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return this;
    }

    /// <summary>Clips everything below to this rectangle.</summary>
    public UiNode Clip()
    {
        if (Object.GetComponent<ClipMask>() is null) Object.AddComponent<ClipMask>();
        return this;
    }

    public UiNode With<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = Object.GetComponent<T>() ?? Object.AddComponent<T>();
        init?.Invoke(component);
        return this;
    }

    /// <summary>Builds a child inside this one.</summary>
    public UiNode Child(string name, Action<UiNode> build)
    {
        var child = Ui.Node(Object, name);
        build(child);
        return this;
    }

    public T Get<T>() where T : class => Object.GetComponent<T>() ?? throw new InvalidOperationException($"{Object.Name} has no {typeof(T).Name}");

    public static implicit operator SceneObject(UiNode node) => node.Object;
}
