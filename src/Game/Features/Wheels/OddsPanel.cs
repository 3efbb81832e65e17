using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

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

    protected override void Awake() => CloseBtn?.OnClick.AddListener(Hide);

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

    /// <summary>A chance as players read it: "12.5%", "0%" for a prize that cannot come up now.</summary>
    public static string Percent(double chance) =>
        chance <= 0 ? "0%" : (chance * 100).ToString(chance * 100 < 0.1 ? "0.##" : "0.#", CultureInfo.InvariantCulture) + "%";
}
