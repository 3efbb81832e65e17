using MergeLanes.Engine.Core;
using MergeLanes.Game.Features.Rewards;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Scenes;

/// <summary>Every popup screen of the main scene, by the builder that lays it out under the UI root.</summary>
public static class ScreenCatalog
{
    /// <summary>Screen builders in scene order; each returns the screen it built (inactive).</summary>
    public static readonly IReadOnlyList<Func<SceneObject, UIBase>> Builders = new List<Func<SceneObject, UIBase>>
    {
        TipsPage.Build,
        RewardView.Build,
        screens => GetMoneyView.Build(screens, "ui_getmoney", audit: false),
        screens => GetMoneyView.Build(screens, "ui_getAuditMoney", audit: true),
        BossGetMoneyView.Build,
        GetFreeEnergyView.BuildEnergy,
        GetFreeEnergyView.BuildFreeEnergy,
        GetXianjinView.BuildCash,
        GetBoxView.Build,
        AdRewardView.Build,
        GetRewardView.Build,
        Features.GameQuit.GameQuitView.Build,
        Features.SevenGoal.SevenGoalLayout.Build,
        Features.LevelUp.LevelUpRewardLayout.Build,
        Features.LevelUp.YxjlLayout.Build,
        Features.Dividend.BonusLayout.Build,
    };
}
