using MergeLanes.Engine.Core;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Features.Dividend;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>Loads the seven water sources of the dividend screen from their stored water when it starts.</summary>
public sealed class InitGuoyuan : Behaviour
{
    protected override void Start()
    {
        var sources = BonusView.Instance?._energyList ?? Array.Empty<AddEnergy>();
        for (var i = 0; i < sources.Length; i++) sources[i].energy = Prefs.GetInt(BonusView.SourceKeyPrefix + i);
    }
}
