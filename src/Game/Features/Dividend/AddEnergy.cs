/*
 * Holds the water of one source and moves it into the shared amount when its button is tapped. Add
 * raises BonusView._wateramount, stores it, empties the source and has BonusView store the
 * sources, while FlyDrops shows the drops one after another. Update redraws the source from energy
 * each frame, so other code only has to set that field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>One water source of the dividend screen: tapping it pours its water into the water amount.</summary>
public sealed class AddEnergy : Behaviour
{
    private const float DropInterval = 0.07f;

    public Button? btn;
    public Label? energyshow;
    public float time = 0.1f;
    /// <summary>Water held; 0 = empty.</summary>
    public int energy;
    /// <summary>Shown while the source holds water.</summary>
    public SceneObject? showing;
    /// <summary>The drops that fly to the water counter.</summary>
    public SceneObject? flyenergy;
    public SceneObject? flyenergy2;
    public SceneObject? flyenergy3;
    public SceneObject? flyenergy4;
    public bool isfly;

    protected override void Awake() => btn?.OnClick.AddListener(Add);

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(Add);

    protected override void Update(float deltaTime)
    {
        // Compares first, so SetActive is called only when the source turns empty or full.
        if (showing is not null && showing.ActiveSelf != (energy != 0)) showing.SetActive(energy != 0);
        if (energyshow is not null) energyshow.Text = energy.ToString(CultureInfo.InvariantCulture);
    }

    public void Add()
    {
        BonusView._wateramount += energy;
        // BonusView.Update reloads _wateramount from this key, so an unstored sum would be lost:
        // 30 plus a source of 12 must be stored as 42.
        Prefs.SetInt(BonusView.WaterKey, BonusView._wateramount);
        if (energy != 0)
        {
            foreach (var drop in Drops()) { drop.SetActive(false); drop.LocalPosition = Vector3.Zero; }
            StartRoutine(FlyDrops());
        }
        // Must come before StoreSources, which would otherwise save the poured water and bring it
        // back at the next load.
        energy = 0;
        BonusView.Instance?.StoreSources();
    }

    private IEnumerable<SceneObject> Drops()
    {
        foreach (var drop in new[] { flyenergy, flyenergy2, flyenergy3, flyenergy4 })
            if (drop is not null) yield return drop;
    }

    private IEnumerator FlyDrops()
    {
        var first = true;
        foreach (var drop in Drops())
        {
            // No wait before the first drop: four drops appear at about 0, 0.07, 0.14 and 0.21
            // seconds.
            if (!first) yield return new WaitForSeconds(DropInterval);
            first = false;
            drop.SetActive(true);
        }
    }
}
