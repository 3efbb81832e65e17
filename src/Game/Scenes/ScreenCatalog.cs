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
        RewardLayout.Build,
        screens => GetMoneyLayout.Build(screens, "ui_getmoney", audit: false),
        screens => GetMoneyLayout.Build(screens, "ui_getAuditMoney", audit: true),
        BossGetMoneyLayout.Build,
        GetFreeEnergyLayout.BuildEnergy,
        GetFreeEnergyLayout.BuildFreeEnergy,
        GetFreeEnergyLayout.BuildCash,
        GetBoxLayout.Build,
        AdRewardLayout.Build,
        GetRewardLayout.Build,
        Features.GameQuit.GameQuitLayout.Build,
        Features.SevenGoal.SevenGoalLayout.Build,
        Features.LevelUp.LevelUpRewardLayout.Build,
        Features.LevelUp.YxjlLayout.Build,
        Features.Roulette.RouletteLayout.Build,
        Features.WinPhone.WinPhoneLayout.Build,
        Features.Dividend.BonusLayout.Build,
        Features.Research.ResearchLayout.BuildShop,
        Features.Research.ResearchLayout.BuildResearch,
        Features.Research.HandBookLayout.Build,
        Features.Strengthen.strongLayout.Build,
        Features.Withdraw.WithDrawLayout.Build,
        Features.Pig.PigLayout.Build,
        Features.Pig.DailyBenefitsLayout.Build,
        Features.Withdraw.UserCenterLayout.Build,
        Features.Sign.SignLayout.Build,
        Features.Sign.ClockLayout.Build,
        Features.Tasks.TaskLayout.Build,
        Features.Settings.SettingsLayout.Build,
        Features.WelcomeBack.WelcomeBackLayout.Build,
    };
}
