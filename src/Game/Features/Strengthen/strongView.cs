using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Strengthen;

/// <summary>The strengthen screen ("ui_strong"): five lines, each raised with money up to level 5.</summary>
public sealed class strongView : UIBase
{
    public const int LineCount = 5;

    public Button? CloseBtn;
    public strongitem? item;
    public SceneObject? content;

    private readonly List<strongitem> _items = new();

    public IReadOnlyList<strongitem> Items => _items;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(() => UIManager.Instance?.CloseUI(null));
        if (item is null || content is null) return;
        item.SceneObject.SetActive(false);
        for (var t = 1; t <= LineCount; t++)
        {
            var line = SceneObject.Instantiate(item, content);
            line.SceneObject.Name = "strongitem" + t;
            line.type = t;
            line.BindValue = true;
            line.SceneObject.SetActive(true);
            line.Refresh();
            _items.Add(line);
        }
    }

    protected override void OnDestroy() => CloseBtn?.OnClick.RemoveAllListeners();

    public override void OnEnter(object[] obj)
    {
        foreach (var line in _items) line.BindValue = true;
    }
}
