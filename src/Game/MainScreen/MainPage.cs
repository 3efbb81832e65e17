using System.Numerics;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// The permanent top layer of the main scene: counters, feature buttons and the money effects
/// other parts of the game ask for.
/// </summary>
public sealed partial class MainPage : SingletonBehaviour<MainPage>
{
    /// <summary>A red packet flies from a world position to the money counter; onFinished grants the money.</summary>
    public void GenerateFlyRed(Vector3 start, Action? onFinished) => onFinished?.Invoke();

    /// <summary>The big red packet after a money dialog granted money.</summary>
    public void ShowFlyRed() { }

    /// <summary>The jumping money number.</summary>
    public void ShowJumpMoney(long add, EGetMoneyType type, bool addMoney) { }

    /// <summary>Shows the chapter and stage of the current battle level.</summary>
    public void SetStageText() { }
}
