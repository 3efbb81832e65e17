namespace MergeLanes.Game.Features.Settings;

/// <summary>Sprite names of the settings screen and the buttons beside the battle.</summary>
public static class SettingsSprites
{
    public const string Gear = "ui_btn_settings";
    public const string Pause = "ui_btn_pause";
    public const string Play = "ui_btn_play";
    public const string SpeedNormal = "ui_btn_speed_1";
    public const string SpeedFast = "ui_btn_speed_2";
    public const string Reset = "ui_btn_reset_window";
}
