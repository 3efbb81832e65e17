using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Settings;

/// <summary>
/// The settings screen "ui_settings": music and sound on/off with their volumes, full screen or a
/// window size, putting the window back to its default, and the battle's two automatic pauses.
/// Every choice takes effect and is stored the moment it is made; the window's own choices are
/// kept by the host with the window. Opened from the gear on the main page and on the start page.
/// </summary>
public sealed class SettingsView : UIBase
{
    public const string UIName = "ui_settings";

    /// <summary>Window sizes offered, smallest first (portrait, as the game is).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (540, 960), (720, 1280), (900, 1600) };

    public Button? CloseBtn { get; set; }
    public Toggle? MusicToggle { get; set; }
    public Toggle? EffectToggle { get; set; }
    public Slider? MusicSlider { get; set; }
    public Slider? EffectSlider { get; set; }
    public Label? MusicValue { get; set; }
    public Label? EffectValue { get; set; }
    public Toggle? FullScreenToggle { get; set; }
    public List<Button> SizeBtns { get; set; } = new();
    public List<Image> SizeFaces { get; set; } = new();
    public Button? ResetWindowBtn { get; set; }
    public Toggle? PauseInactiveToggle { get; set; }
    public Toggle? PausePopupToggle { get; set; }

    /// <summary>Faces of a size button: the one in use, the others.</summary>
    public Engine.Assets.Sprite? ChosenFace, OtherFace;

    protected override void OnCreate()
    {
        CloseBtn?.OnClick.AddListener(Close);
        MusicToggle?.OnValueChanged.AddListener(OnMusic);
        EffectToggle?.OnValueChanged.AddListener(OnEffect);
        MusicSlider?.OnValueChanged.AddListener(OnMusicVolume);
        EffectSlider?.OnValueChanged.AddListener(OnEffectVolume);
        FullScreenToggle?.OnValueChanged.AddListener(OnFullScreen);
        for (var i = 0; i < SizeBtns.Count; i++)
        {
            var index = i;
            SizeBtns[i].OnClick.AddListener(() => ChooseSize(index));
        }
        ResetWindowBtn?.OnClick.AddListener(ResetWindow);
        PauseInactiveToggle?.OnValueChanged.AddListener(on => { GameSettings.PauseWhenInactive = on; Log.Info($"pause when the window is away: {on}"); });
        PausePopupToggle?.OnValueChanged.AddListener(on => { GameSettings.PauseUnderPopup = on; Log.Info($"pause under screens: {on}"); });
    }

    public override void OnEnter(object?[] obj) => Refresh();

    /// <summary>Shows every control as the settings stand now.</summary>
    public void Refresh()
    {
        var audio = AudioManager.Instance;
        MusicToggle?.SetIsOnWithoutNotify((audio?.GetSoundInfo() ?? 0) == 0);
        EffectToggle?.SetIsOnWithoutNotify((audio?.GetSoundEffectInfo() ?? 0) == 0);
        MusicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        EffectSlider?.SetValueWithoutNotify(GameSettings.EffectVolume);
        ShowVolumes();
        PauseInactiveToggle?.SetIsOnWithoutNotify(GameSettings.PauseWhenInactive);
        PausePopupToggle?.SetIsOnWithoutNotify(GameSettings.PauseUnderPopup);
        ShowWindow();
    }

    private void ShowVolumes()
    {
        if (MusicValue is not null) MusicValue.Text = Percent(GameSettings.MusicVolume);
        if (EffectValue is not null) EffectValue.Text = Percent(GameSettings.EffectVolume);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void ShowWindow()
    {
        var window = Application.Window;
        FullScreenToggle?.SetIsOnWithoutNotify(window?.IsFullScreen ?? false);
        for (var i = 0; i < SizeFaces.Count && i < WindowSizes.Length; i++)
        {
            var chosen = window is { IsFullScreen: false } w && w.Size == WindowSizes[i];
            SizeFaces[i].Sprite = chosen ? ChosenFace : OtherFace;
        }
    }

    private void OnMusic(bool on)
    {
        Log.Info("点击了音乐按钮" + on);
        AudioManager.Instance?.ChangeSoundStates(on);
    }

    private void OnEffect(bool on)
    {
        Log.Info("点击了音效按钮" + on);
        AudioManager.Instance?.ChangeSoundEffectStates(on);
    }

    private void OnMusicVolume(float v)
    {
        AudioManager.Instance?.SetMusicVolume(v);
        ShowVolumes();
    }

    private void OnEffectVolume(float v)
    {
        AudioManager.Instance?.SetEffectVolume(v);
        ShowVolumes();
    }

    private void OnFullScreen(bool on)
    {
        Application.Window?.SetFullScreen(on);
        Log.Info(on ? "settings: full screen" : "settings: windowed");
        ShowWindow();
    }

    private void ChooseSize(int index)
    {
        var (w, h) = WindowSizes[index];
        Application.Window?.SetSize(w, h);
        Log.Info($"settings: window {w}x{h}");
        ShowWindow();
    }

    private void ResetWindow()
    {
        Application.Window?.Reset();
        Log.Info("settings: window reset");
        ShowWindow();
    }

    /// <summary>Opens the screen: through the screen manager in the main scene, on its own on the start page.</summary>
    public static void Open()
    {
        if (UIManager.Instance?.GetUI(UIName) is not null)
        {
            UIManager.Instance.ShowUI(UIName);
            return;
        }
        if (World.Current?.FindByName(UIName, includeInactive: true)?.GetComponent<SettingsView>() is { } view)
        {
            view.SceneObject.SetAsLastSibling();
            view.SceneObject.SetActive(true);
            view.OnEnter(Array.Empty<object>());
        }
    }

    /// <summary>Closes the settings where no screen manager keeps them (the start page); true if they were open.</summary>
    public static bool CloseStandalone()
    {
        if (UIManager.Instance?.GetUI(UIName) is not null) return false;
        if (World.Current?.FindByName(UIName)?.GetComponent<SettingsView>() is not { } view) return false;
        view.Close();
        return true;
    }

    private void Close()
    {
        if (UIManager.Instance is { } ui && ui.CurrentUI == this) ui.CloseUI(null);
        else SceneObject.SetActive(false);
    }
}
