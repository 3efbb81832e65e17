/*
 * Drives the settings screen by its sliders and toggles and checks each choice at its far end: the
 * silent sound device, the headless window or the preference store. Tests of remembered choices
 * run two games one after the other over one MemoryPreferences, so the second can know a choice
 * only from what the first stored. The first game is disposed before the second starts, because
 * the managers and settings are reached through statics.
 */
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Features.Settings;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Features.Settings;

/// <summary>The settings screen: each choice is stored at once, reaches what it sets, and survives a restart.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// The cast relies on the test host running with the silent backend, whose recorded volumes
    /// stand in for sound that could be heard.
    /// </summary>
    private static SilentAudioBackend Device(TestGame game) => (SilentAudioBackend)game.Host.Audio;

    [Fact]
    public void VolumesReachTheSoundDeviceAtOnceAndAreStoredBesideTheSwitches()
    {
        var store = new MemoryPreferences();
        using (var game = new TestGame(preferences: store))
        {
            // A tune must be playing before the slider moves, otherwise there would be no running
            // sound to show that the change arrives at once: 0.8 * 0.5 = 0.4.
            AudioManager.Instance!.PlayMain();
            UIManager.Instance!.ShowUI(SettingsView.UIName);
            var view = UIManager.Instance.GetUI<SettingsView>(SettingsView.UIName)!;
            view.MusicSlider!.Value = 0.5f;
            view.EffectSlider!.Value = 0.25f;
            // The tune already playing is heard at its own 0.8 times the music volume.
            Assert.Contains(0.4f, Device(game).Volumes.Values);
            AudioManager.Instance.Click();
            Assert.Contains(0.25f, Device(game).Volumes.Values);
            Assert.Equal("50%", view.MusicValue!.Text);
            Assert.Equal(50, store.GetInt(GameSettings.MusicVolumeKey));
            Assert.Equal(25, store.GetInt(GameSettings.EffectVolumeKey));

            // The on/off switches keep their own stored keys, untouched by the volumes.
            game.Host.Click("MusicToggle");
            // The stored switch is inverted: 1 means the music is off, which is why the tune has
            // stopped and the toggle reads off after the restart.
            Assert.Equal(1, store.GetInt("sound"));
            Assert.False(AudioManager.Instance.IsPlaying("main"));
        }
        using (var again = new TestGame(preferences: store))
        {
            // Checked before the settings screen is opened, so it is the start-up that applies the
            // stored volumes, not the screen.
            Assert.Equal(0.5f, AudioMixer.GetVolume(AudioBus.Music));
            Assert.Equal(0.25f, AudioMixer.GetVolume(AudioBus.Effects));
            UIManager.Instance!.ShowUI(SettingsView.UIName);
            var view = UIManager.Instance.GetUI<SettingsView>(SettingsView.UIName)!;
            Assert.False(view.MusicToggle!.IsOn);
            Assert.Equal(0.5f, view.MusicSlider!.Value);
        }
    }

    [Fact]
    public void WindowChoicesGoToTheHostWindow()
    {
        using var game = new TestGame();
        var window = game.Host.HeadlessWindow;
        UIManager.Instance!.ShowUI(SettingsView.UIName);
        // Full screen goes first so that the size choice after it has something to undo: picking a
        // size must also leave full screen.
        game.Host.Click("FullScreenToggle");
        Assert.True(window.IsFullScreen);
        game.Host.Click("Size_1");
        Assert.False(window.IsFullScreen);
        Assert.Equal((720, 1280), window.Size);
        game.Host.Click("ResetWindowBtn");
        Assert.Equal((540, 960), window.Size);
    }

    [Fact]
    public void Escape_on_the_start_page_closes_the_settings_and_leaves_the_page()
    {
        using var game = new TestGame(startInMain: false);
        game.Step();
        game.Host.Click(SettingsLayout.GearName);
        // Looked up in the world by name, where a closed screen is gone altogether and not just
        // hidden, as the null check after Escape shows.
        Assert.True(Engine.Core.World.Current!.FindByName(SettingsView.UIName) is { ActiveInHierarchy: true });
        game.Host.Key(Engine.Input.Key.Escape);
        Assert.Null(Engine.Core.World.Current!.FindByName(SettingsView.UIName));
        Assert.NotNull(Engine.Core.World.Current!.FindByName("StartBtn"));
    }

    [Fact]
    public void BothPausesAreOnForANewPlayerAndRememberedWhenSwitchedOff()
    {
        var store = new MemoryPreferences();
        using (var game = new TestGame(preferences: store))
        {
            // The store is still empty here, so these two values are the defaults.
            Assert.True(GameSettings.PauseWhenInactive);
            Assert.True(GameSettings.PauseUnderPopup);
            UIManager.Instance!.ShowUI(SettingsView.UIName);
            game.Host.Click("PausePopupToggle");
            game.Host.Click("PauseInactiveToggle");
        }
        using var again = new TestGame(preferences: store);
        Assert.False(GameSettings.PauseUnderPopup);
        Assert.False(GameSettings.PauseWhenInactive);
    }
}
