namespace MergeLanes.Game.Foundation;

/// <summary>Anything that can be chosen by weight.</summary>
public interface IRandomWeight
{
    int Weight();
}
