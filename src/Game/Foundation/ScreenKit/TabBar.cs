using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// A row of tabs: one is chosen at a time, drawn raised, and its page (if pages are given) is the
/// only one showing. Tabs are named <c>{tabName}_{index}</c>; each can carry a red dot.
/// </summary>
public sealed class TabBar : Behaviour
{
    public const string TabSprite = "ui_tab";
    public const string TabOnSprite = "ui_tab_on";

    private readonly List<Button> _tabs = new();
    private readonly List<SceneObject?> _pages = new();

    /// <summary>Called with the new index when the player (or code) picks another tab.</summary>
    public UiEvent<int> OnChanged { get; } = new();

    public int Selected { get; private set; } = -1;

    public IReadOnlyList<Button> Tabs => _tabs;

    public static TabBar Create(SceneObject parent, string name, IReadOnlyList<string> captions, float tabWidth, float tabHeight,
        float x = 0, float y = 0, float spacing = 8, string tabName = "Tab")
    {
        var width = captions.Count * tabWidth + Math.Max(0, captions.Count - 1) * spacing;
        var obj = Ui.Node(parent, name).Size(width, tabHeight).At(x, y).Object;
        var bar = obj.AddComponent<TabBar>();
        for (var i = 0; i < captions.Count; i++)
        {
            var index = i;
            var tab = Ui.Node(obj, $"{tabName}_{i}").Size(tabWidth, tabHeight).At(-width / 2 + tabWidth / 2 + i * (tabWidth + spacing), 0)
                .Image(TabSprite).Button(() => bar.Select(index));
            tab.Child("Text", t => t.Fill().Label(captions[i], TypeScale.Caption, UiPalette.TabTextIdle));
            bar._tabs.Add(tab.Get<Button>());
            bar._pages.Add(null);
        }
        bar.Select(0, notify: false);
        return bar;
    }

    /// <summary>The objects shown for each tab, in tab order (null for a tab without a page).</summary>
    public void SetPages(params SceneObject?[] pages)
    {
        for (var i = 0; i < _pages.Count; i++) _pages[i] = i < pages.Length ? pages[i] : null;
        Apply();
    }

    public void Select(int index) => Select(index, notify: true);

    public void Select(int index, bool notify)
    {
        if (index < 0 || index >= _tabs.Count) return;
        var changed = index != Selected;
        Selected = index;
        Apply();
        if (changed && notify) OnChanged.Invoke(index);
    }

    /// <summary>Shows or hides the red dot on a tab (something waits there).</summary>
    public void SetDot(int index, bool on)
    {
        if (index < 0 || index >= _tabs.Count) return;
        var tab = _tabs[index].SceneObject;
        var dot = tab.Find("RedDot");
        if (dot is null && !on) return;
        dot ??= Ui.Node(tab, "RedDot").Size(28, 28).Anchor(Anchor.TopRight, 6, 6).Image(UiSprites.RedDot).Object;
        dot.SetActive(on);
    }

    private void Apply()
    {
        for (var i = 0; i < _tabs.Count; i++)
        {
            var on = i == Selected;
            var tab = _tabs[i].SceneObject;
            var image = tab.GetComponent<Image>();
            if (image is not null) image.Sprite = Ui.SpriteResolver(on ? TabOnSprite : TabSprite);
            var label = tab.Find("Text")?.GetComponent<Label>();
            if (label is not null) label.Color = on ? UiPalette.TabText : UiPalette.TabTextIdle;
            _pages[i]?.SetActive(on);
        }
    }
}
