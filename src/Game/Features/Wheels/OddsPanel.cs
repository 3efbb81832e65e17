using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;

namespace MergeLanes.Game.Features.Wheels;

/// <summary>
/// The chances of a wheel's prizes behind its "概率" button: one line per prize with the share
/// it gets of the draw, and a note with the spins left. The chances come from the weights the
/// draw itself uses.
/// </summary>
public sealed class OddsPanel : Behaviour
{
    public Button? CloseBtn { get; set; }
    public Label? Note { get; set; }
    /// <summary>Name and chance labels of each line, in prize order.</summary>
    public List<(Label Name, Label Chance)> Lines { get; } = new();

    public bool Showing => SceneObject.ActiveSelf;

    public void Show(IReadOnlyList<(string Name, double Chance)> prizes, string note)
    {
        for (var i = 0; i < Lines.Count; i++)
        {
            var (name, chance) = Lines[i];
            var used = i < prizes.Count;
            name.SceneObject.SetActive(used);
            chance.SceneObject.SetActive(used);
            if (!used) continue;
            name.Text = prizes[i].Name;
            chance.Text = Percent(prizes[i].Chance);
        }
        if (Note is not null) Note.Text = note;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The panel over a wheel's screen, in the popup chrome, with room for the given number of prizes.</summary>
    public static OddsPanel Build(SceneObject screenRoot, string name, int prizes)
    {
        const float lineHeight = 50;
        var height = 260 + prizes * lineHeight;
        var frame = ScreenFrame.Create(screenRoot, name, 560, height, "概率");
        var panel = frame.Root.AddComponent<OddsPanel>();
        panel.CloseBtn = frame.CloseButton;
        frame.CloseButton?.OnClick.AddListener(panel.Hide);
        var top = (height - 110) / 2 - 40;
        for (var i = 0; i < prizes; i++)
        {
            var y = top - i * lineHeight;
            var prize = Ui.Node(frame.Body, "Prize" + i).Size(340, lineHeight).At(-70, y).Label("", TypeScale.Hint, UiPalette.TextDark, TextAlign.MiddleLeft);
            var chance = Ui.Node(frame.Body, "Chance" + i).Size(140, lineHeight).At(170, y).Label("", TypeScale.Hint, UiPalette.AmountOutline, TextAlign.MiddleRight);
            chance.Get<Label>().Bold = true;
            panel.Lines.Add((prize.Get<Label>(), chance.Get<Label>()));
        }
        panel.Note = Ui.Node(frame.Body, "Note").Size(480, 70).At(0, top - prizes * lineHeight - 20).Label("", TypeScale.Caption, UiPalette.Hint).Get<Label>();
        return panel;
    }

    /// <summary>A chance as players read it: "12.5%", "0%" for a prize that cannot come up now.</summary>
    public static string Percent(double chance) =>
        chance <= 0 ? "0%" : (chance * 100).ToString(chance * 100 < 0.1 ? "0.##" : "0.#", CultureInfo.InvariantCulture) + "%";
}
