using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// Opens and closes the screens of the main scene by name. At most one screen shows at a time;
/// the shown screens form a history, so closing the top one brings back the one below with the
/// arguments it was first shown with.
/// </summary>
public sealed class UIManager : SingletonBehaviour<UIManager>
{
    /// <summary>A history entry: the screen's name and the arguments it was shown with.</summary>
    public sealed class UICache
    {
        public readonly string _uiName;
        public readonly object?[] _objs;

        public UICache(string uiName, object?[] objs)
        {
            _uiName = uiName;
            _objs = objs;
        }
    }

    private bool _inited;
    private UIBase? _currentUI;
    private Dictionary<string, UIBase> _uiDictionary = new(StringComparer.Ordinal);
    private Stack<UICache> _showingUI = new();

    /// <summary>The main page (set by the scene).</summary>
    public Behaviour? MainView { get; set; }

    /// <summary>What the back key does when no screen shows (set by the scene: the quit confirmation).</summary>
    public Action? BackOnBarePage { get; set; }

    /// <summary>
    /// Asked before any screen opens: a reason to keep it shut, or null. The tutorial sets it so
    /// that nothing opens over it while it runs.
    /// </summary>
    public Func<string, string?>? OpenGuard { get; set; }

    /// <summary>Every screen, in scene order (set by the scene).</summary>
    public List<UIBase> AllUI { get; set; } = new();

    public bool Inited => _inited;

    public UIBase? CurrentUI => _currentUI;

    public bool ShowingUI => _showingUI.Count > 0;

    /// <summary>Names of the history, top first (for tests and the debug overlay).</summary>
    public IEnumerable<string> History => _showingUI.Select(c => c._uiName);

    protected override void OnAwake()
    {
        _uiDictionary = new Dictionary<string, UIBase>(StringComparer.Ordinal);
        _showingUI = new Stack<UICache>();
        foreach (var ui in AllUI)
        {
            ui.Init();
            if (!_uiDictionary.TryAdd(ui.SceneObject.Name, ui))
                Log.Error("two screens share the name " + ui.SceneObject.Name);
        }
        AddClickSound(SceneObject);
        _inited = true;
    }

    protected override void OnEnable()
    {
        if (EventSystem.Current is { } events) events.KeyPressed += OnKey;
    }

    protected override void OnDisable()
    {
        if (EventSystem.Current is { } events) events.KeyPressed -= OnKey;
    }

    /// <summary>Shows a registered screen; see the class summary for the history rules.</summary>
    public void ShowUI(string uiName, params object?[]? parms)
    {
        parms ??= Array.Empty<object?>();
        if (OpenGuard?.Invoke(uiName) is { } guarded)
        {
            Log.Info(uiName + " not opened: " + guarded);
            return;
        }
        if (_uiDictionary.TryGetValue(uiName, out var asked) && asked.RefuseReason(parms) is { } refused)
        {
            Log.Error(uiName + " not opened: " + refused);
            return;
        }
        if (_currentUI is not null)
        {
            if (_currentUI.SceneObject.Name == uiName) return;
            CloseAds();
            _currentUI.SceneObject.SetActive(false);
            _currentUI = null;
        }
        if (!_uiDictionary.TryGetValue(uiName, out var ui))
        {
            Log.Error(string.Format("ui not exist : {0}", uiName));
            return;
        }
        _currentUI = ui;
        _showingUI.Push(new UICache(uiName, parms));
        ui.SceneObject.SetAsFirstSibling();
        ui.SceneObject.SetActive(true);
        ui.OnEnter(parms);
        ui.OnAfterShow();
    }

    /// <summary>Hides the current screen, calls onFinished, then reopens the screen below it.</summary>
    public void CloseUI(Action? onFinished)
    {
        if (_currentUI is not null)
        {
            CloseAds();
            _currentUI.SceneObject.SetActive(false);
            _currentUI.SceneObject.SetAsLastSibling();
            _currentUI = null;
            if (_showingUI.Count > 0) _showingUI.Pop();
        }
        else
        {
            Log.Error("no ui showing");
        }
        onFinished?.Invoke();
        if (_showingUI.Count > 0)
        {
            var entry = _showingUI.Pop();
            ShowUI(entry._uiName, entry._objs);
        }
    }

    /// <summary>Back to the main page: the whole history is dropped.</summary>
    public void ReturnHome()
    {
        while (_showingUI.Count > 0)
        {
            var entry = _showingUI.Pop();
            if (_uiDictionary.TryGetValue(entry._uiName, out var ui))
            {
                ui.SceneObject.SetActive(false);
                ui.SceneObject.SetAsLastSibling();
            }
        }
        SDKManager.Instance?.CloseFeedAd();
        SDKManager.Instance?.CloseBannerAd();
        _currentUI = null;
    }

    /// <summary>The screen registered under a name, or null.</summary>
    public UIBase? GetUI(string uiName) => _uiDictionary.TryGetValue(uiName, out var ui) ? ui : null;

    public T? GetUI<T>(string uiName) where T : UIBase => GetUI(uiName) as T;

    /// <summary>Calls onTraverse on root and every descendant, depth first, children in order.</summary>
    public static void Traverse(SceneObject root, Action<SceneObject> onTraverse)
    {
        onTraverse(root);
        foreach (var child in root.Children.ToArray()) Traverse(child, onTraverse);
    }

    /// <summary>Every button at or below the node reports its presses as analytics of the view.</summary>
    public static void AddEventButton(SceneObject mTransform, string viewName)
    {
        var view = viewName.Replace("(Clone)", "");
        Traverse(mTransform, node =>
        {
            var button = node.GetComponent<Button>();
            if (button is null) return;
            var name = node.Name.Replace("(Clone)", "");
            button.OnClick.AddListener(() => SDKManager.Instance?.UIEvent(view, name));
        });
    }

    // Buttons that already play "click": a list row built under the UI root before registration
    // would otherwise get the sound from both the manager and its own row base, and play it twice.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Button, object> s_clickSound = new();

    /// <summary>Every button at or below the node plays "click" (once, however often it is asked).</summary>
    public static void AddClickSound(SceneObject root)
    {
        Traverse(root, node =>
        {
            var button = node.GetComponent<Button>();
            if (button is null || !s_clickSound.TryAdd(button, s_clickSound)) return;
            button.OnClick.AddListener(() => AudioManager.Instance?.PlayEffectAudio("click", 1f, false));
        });
    }

    private static void CloseAds()
    {
        SDKManager.Instance?.CloseFeedAd();
        SDKManager.Instance?.CloseBannerAd();
    }

    // Escape closes the top screen, as the phone's back button would, but not while the input
    // mask is up: a video or a withdrawal under way blocks the keyboard as it blocks the pointer.
    // On the bare page it asks whether to quit, as desktop games do. A panel open inside the
    // screen (rules, chances, a form) is closed first, as its own close button would.
    private void OnKey(Key key)
    {
        if (key != Key.Escape) return;
        if (Mask.Instance is { IsShowing: true }) return;
        if (_currentUI is null)
        {
            BackOnBarePage?.Invoke();
            return;
        }
        if (_currentUI.OnBack()) return;
        CloseUI(null);
    }
}
