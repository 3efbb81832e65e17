using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation;

/// <summary>Sets the label on the same object to the text of a key when it starts.</summary>
public sealed class UILocalize : Behaviour
{
    public string LanguageKey = "";

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label is not null) label.Text = LocalizationManager.Get(LanguageKey);
    }
}
