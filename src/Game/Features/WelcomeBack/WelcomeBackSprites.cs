namespace MergeLanes.Game.Features.WelcomeBack;

/// <summary>The icons of the welcome-back lines: the ones the main page shows for the same things.</summary>
public static class WelcomeBackSprites
{
    public const string Energy = "ui_icon_energy";
    /// <summary>Research lines show the first finished entry's own icon; this one until then.</summary>
    public const string Research = "ui_feature_tech";
    public const string Robots = "ui_feature_bonus";
    public const string Money = "ui_icon_hb_1";
}
