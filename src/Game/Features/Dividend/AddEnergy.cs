using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>One water source of the dividend screen.</summary>
public sealed class AddEnergy : Behaviour
{
    /// <summary>Water held; 0 = empty.</summary>
    public int energy;
}
