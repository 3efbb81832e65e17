using System.Globalization;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Net;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Content;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.StartUp;

/// <summary>
/// The first scene's page: a bar, the start button, the age-rating notice, a message panel with
/// one confirm button and the real-name form. After start it walks the steps — version document
/// (with a table or package update), IP region, real-name check, backend connect, login risk
/// check, WeChat check — as a state machine polled once per frame, then loads the main scene.
/// It also decides review mode for this run and stores the decision.
/// </summary>
public sealed class StartPage : Behaviour
{
    /// <summary>How far the bar moves towards its target each frame.</summary>
    public const float BarStep = 0.01f;

    /// <summary>Failed real-name submissions after which the player may not go on.</summary>
    public const int MaxCheckFailures = 3;

    /// <summary>The start button's caption while the services it starts with, or the text, are still on their way.</summary>
    public const string PreparingCaption = "准备中…";

    /// <summary>The backdrop's colour, which its picture is drawn in.</summary>
    public static readonly Color BackdropColor = Color.FromHex("#FFB347");

    /// <summary>The backdrop's picture; a review build may not show a red packet, not even in the backdrop art.</summary>
    public static string BackdropPicture(bool review) => review ? "bg_start_audit" : "bg_start";

    /// <summary>The start button's face while the game is still getting ready: dimmed, as a button that is not ready yet looks.</summary>
    private static readonly Color PreparingTint = new(0.72f, 0.72f, 0.72f);

    public enum State
    {
        Start = 0, Wait = 1, CheckVersion = 2, UpdateTbl = 3, UpdatePackage = 4, CheckIP = 5,
        CheckID = 6, Connect = 7, CheckLogin = 8, CheckWeChat = 9, EnterGame = 10,
    }

    public enum EUpdateType { Config = 1, Package = 2 }

    public Button? StartBtn;
    public Slider? ProgressSlider;
    public SceneObject? TipsObj;
    public Label? Tips;
    public Button? SureTipBtn;
    public IdPage? idPanel;
    public Button? BtnAge;
    public Button? BtnCloseAge;
    public SceneObject? AgeObj;

    /// <summary>The percentage under the bar.</summary>
    public Label? ProgressText;

    /// <summary>The backdrop, which must not show a red packet in review mode.</summary>
    public Image? Background;

    private State _state;
    private VersionJson? _version;
    private float _currentPro;
    private float _progress;
    private Action? _tipsSureAction;
    public bool needCheckID;
    public List<string>? regionNames;
    private bool _inGuide = true;
    private bool _isWeChat;
    public int checkIDCount;
    private bool _loading;
    private bool _submitting;
    private bool _ready;
    private bool _drawnOnce;
    private Label? _startCaption;
    private string _readyCaption = "";

    public State CurrentState => _state;

    /// <summary>The value the bar shows, 0 to 1.</summary>
    public float CurrentProgress => _currentPro;

    /// <summary>The bar's target.</summary>
    public float TargetProgress => _progress;

    /// <summary>The document kept because it announced a newer version; null otherwise.</summary>
    public VersionJson? KeptVersion => _version;

    /// <summary>
    /// True once the services the start talks to listen and the window can draw text. Until then
    /// the start button says so; a click meanwhile is taken all the same, and its requests wait
    /// for their services.
    /// </summary>
    public bool ReadyToStart => _ready;

    /// <summary>True while the page is as it opened: at its start button, nothing opened over it.</summary>
    public bool AsOpened => _state == State.Start && AgeObj is not { ActiveSelf: true } && TipsObj is not { ActiveSelf: true }
        && idPanel is not { SceneObject.ActiveSelf: true };

    protected override void Awake()
    {
        StartBtn?.OnClick.AddListener(OnClickStartBtn);
        SureTipBtn?.OnClick.AddListener(OnClickSureTipBtn);
        BtnAge?.OnClick.AddListener(OnClickAgeBtn);
        BtnCloseAge?.OnClick.AddListener(OnClickCloseAgeBtn);
        if (EventSystem.Current is { } events) events.KeyPressed += OnKey;
        _startCaption = StartBtn?.SceneObject.Find("Text")?.GetComponent<Label>();
        _readyCaption = _startCaption?.Text ?? "";
        ShowReadiness();
    }

    protected override void OnDestroy()
    {
        StartBtn?.OnClick.RemoveListener(OnClickStartBtn);
        SureTipBtn?.OnClick.RemoveListener(OnClickSureTipBtn);
        BtnAge?.OnClick.RemoveListener(OnClickAgeBtn);
        BtnCloseAge?.OnClick.RemoveListener(OnClickCloseAgeBtn);
        if (EventSystem.Current is { } events) events.KeyPressed -= OnKey;
    }

    // Escape closes the settings, the agreement text or the age-rating notice, as their own
    // buttons do. The message panel waits for its confirm button: what it confirms is a step of
    // the start.
    private void OnKey(Key key)
    {
        if (key != Key.Escape) return;
        if (Features.Settings.SettingsView.CloseStandalone()) return;
        if (idPanel?.tipObj is { ActiveInHierarchy: true }) idPanel.CloseTip();
        else if (AgeObj is { ActiveSelf: true }) OnClickCloseAgeBtn();
    }

    protected override void Start()
    {
        var sdk = SDKManager.Instance;
        sdk?.ClickLogin();
        if (sdk?.BeCheckAudit() == true) sdk.CheckAuditTime();
        if (GameBootstrap.Options.ReviewMode) sdk?.SetInAudit(true);
        TableManager.Init();
        ReloadTexts();
        ShowBackground();
        _progress = 0;
        _state = State.Start;
        AudioManager.Instance?.PlayLogin();
    }

    protected override void Update(float deltaTime)
    {
        Step();
        if (_currentPro >= 1f)
        {
            if (_loading) return;
            _loading = true;
            SceneLoader.Instance?.Load();
            return;
        }
        // The last tenth of the bar is the pictures still being drawn behind the page (on a first
        // start): the bar holds there until they are all drawn, and the main scene waits with it.
        var drawn = GameContent.PicturesDrawn;
        var ceiling = drawn >= 1f ? float.MaxValue : 0.9f + 0.1f * drawn;
        if (_currentPro < _progress && _currentPro + BarStep <= ceiling)
        {
            _currentPro += BarStep;
            ProgressSlider?.SetValueWithoutNotify(_currentPro);
            if (ProgressText is not null) ProgressText.Text = $"正在加载… {Math.Min(100, (int)MathF.Round(_currentPro * 100))}%";
        }
    }

    // The button's caption and face follow the readiness until it is reached; after that nothing
    // is asked any more.
    private void ShowReadiness()
    {
        if (_ready) return;
        _ready = Application.Window?.TextReady != false && !ServicesStarting();
        if (_startCaption is not null) _startCaption.Text = _ready ? _readyCaption : PreparingCaption;
        if (StartBtn?.SceneObject.GetComponent<Image>() is { } face) face.Color = _ready ? Color.White : PreparingTint;
    }

    private static bool ServicesStarting()
    {
        var options = GameBootstrap.Options;
        return ServiceAddresses.IsPending(options.VersionUrl) || ServiceAddresses.IsPending(options.IpUrl)
            || ServiceAddresses.IsPending(options.BackendUrl) || ServiceAddresses.IsPending(options.RealNameUrl)
            || ServiceAddresses.IsPending(SDKManager.Instance?.GetVersionURL());
    }

    // ---- buttons ---------------------------------------------------------------------------

    public void OnClickStartBtn()
    {
        if (_state != State.Start) return;
        if (SDKManager.Instance?.BeCheckUpdate() == true)
        {
            if (_version is null) _state = State.CheckVersion;
            else if (_version.UpdateType == (int)EUpdateType.Config) _state = State.UpdateTbl;
            else if (_version.UpdateType == (int)EUpdateType.Package) _state = State.UpdatePackage;
            return;
        }
        _state = needCheckID ? State.CheckID : State.Connect;
    }

    public void OnClickSureTipBtn() => _tipsSureAction?.Invoke();

    public void OnClickAgeBtn() => AgeObj?.SetActive(true);

    public void OnClickCloseAgeBtn() => AgeObj?.SetActive(false);

    // ---- review mode -----------------------------------------------------------------------

    /// <summary>Stores the decision, sets the flag, and reloads the tables and texts of that mode.</summary>
    public void SetInAudit(bool inAudit)
    {
        Prefs.SetInt(SDKManager.InAuditKey, inAudit ? 1 : 0);
        // A review run asked for on the command line stays one, whatever the documents say.
        SDKManager.Instance?.SetInAudit(inAudit || GameBootstrap.Options.ReviewMode);
        TableManager.Init();
        ReloadTexts();
        ShowBackground();
    }

    private static bool InAudit => SDKManager.Instance?.InAudit == true;

    private static void ReloadTexts()
    {
        var texts = LocalizationManager.Instance;
        if (texts is null) return;
        texts.Init();
        if (InAudit) texts.SwitchAudit();
    }

    private void ShowBackground()
    {
        if (Background is not null) Background.Sprite = Ui.SpriteResolver(BackdropPicture(InAudit)) ?? Background.Sprite;
    }

    // ---- the steps -------------------------------------------------------------------------

    private void Step()
    {
        switch (_state)
        {
            case State.Start:
                StartBtn?.SceneObject.SetActive(true);
                // The first frame shows the page as it was made, ready or not then, so that it is
                // the frame the start before kept and showed first; the button follows from the next.
                if (_drawnOnce) ShowReadiness();
                _drawnOnce = true;
                break;
            case State.Wait:
                StartBtn?.SceneObject.SetActive(false);
                break;
            case State.CheckVersion:
                Log.Info("检查Version");
                _state = State.Wait;
                _progress = 0.3f;
                // The document carries the sealed signing secret; OnVersion logs the rest of it.
                StartRoutine(NetWork.Request(SDKManager.Instance?.GetVersionURL() ?? "", OnVersion, OnVersionFailed, logText: false));
                break;
            case State.UpdateTbl:
                Log.Info(string.Format(CultureInfo.InvariantCulture, "版本低，开始更新:{0}", _version?.UpdateURL));
                _state = State.Wait;
                _progress = 0.6f;
                // The package is large and sealed: its text is not worth a log line.
                StartRoutine(NetWork.Request(_version?.UpdateURL ?? "", OnTableUpdate, OnTableUpdateFailed, logText: false));
                break;
            case State.UpdatePackage:
                _state = State.Wait;
                var address = _version?.UpdateURL ?? "";
                ShowTips("start_updatepackage", () => Application.OpenURL(address));
                break;
            case State.CheckIP:
                _state = State.Wait;
                _progress = 0.7f;
                if (InAudit)
                {
                    _state = State.Connect;
                    break;
                }
                // The answer carries the player's address; OnIP logs what the decision rests on.
                StartRoutine(NetWork.Request(GameBootstrap.Options.IpUrl, OnIP, OnIPFailed, logText: false));
                break;
            case State.CheckID:
                _state = State.Wait;
                // The backend's answer to the connect decides whether a new day has begun.
                if (!InAudit) TrustedTime.AwaitStartAnswer();
                DataManager.Instance?.Init();
                CheckID();
                break;
            case State.Connect:
                _progress = 0.8f;
                if (!InAudit) TrustedTime.AwaitStartAnswer();
                DataManager.Instance?.Init();
                _state = State.Wait;
                Connect();
                break;
            case State.CheckLogin:
                _state = State.Wait;
                _progress = 0.85f;
                CheckLogin();
                break;
            case State.CheckWeChat:
                _state = State.Wait;
                _progress = 0.9f;
                CheckWeChat();
                break;
            case State.EnterGame:
                _progress = 1f;
                _state = State.Wait;
                break;
        }
    }

    private void OnVersion(string text)
    {
        if (!Json.TryDeserialize<VersionJson>(text, out var doc, out var error) || doc is null)
        {
            Log.Error("the version document does not read (" + error + ")");
            OnVersionFailed();
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "version document: Version {0}, UpdateType {1}, UpdateURL {2}, Audit {3}, CheckIds {4}, Guide {5}, WeChat {6}, regionNames [{7}]",
            doc.Version, doc.UpdateType, doc.UpdateURL, doc.Audit, doc.CheckIds, doc.Guide, doc.WeChat, string.Join(",", doc.regionNames ?? new List<string>())));
        needCheckID = doc.CheckIds == 1;
        _inGuide = doc.Guide == 1;
        _isWeChat = doc.WeChat == 1;
        Log.Info("needCheckID:" + (needCheckID ? "True" : "False"));
        IdAuthentic.Instance?.setAppSecret(doc.AppSecret);
        regionNames = doc.regionNames;
        if (DataManager.Instance is { } data && data.Version < doc.Version && doc.UpdateType is (int)EUpdateType.Config or (int)EUpdateType.Package)
        {
            _version = doc;
            _state = doc.UpdateType == (int)EUpdateType.Config ? State.UpdateTbl : State.UpdatePackage;
        }
        else
        {
            // A newer version of a kind this game does not know would leave the start waiting for good.
            if (DataManager.Instance is { } d && d.Version < doc.Version)
                Log.Error(string.Format(CultureInfo.InvariantCulture, "the version document offers version {0} with update type {1}, which this game does not know; no update", doc.Version, doc.UpdateType));
            Log.Info("最新版本，进入游戏");
            _state = State.CheckIP;
        }
        SetInAudit(doc.Audit == 1);
    }

    private void OnVersionFailed()
    {
        Log.Info("更新失败，直接进入游戏");
        _state = State.CheckIP;
    }

    private void OnTableUpdate(string text)
    {
        TableJson? package = null;
        try
        {
            if (Json.TryDeserialize<TableJson>(AES.Decrypt(text), out var read, out var error)) package = read;
            else Log.Error("the table package does not read (" + error + ")");
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Log.Error("the table package cannot be opened: " + e.Message);
        }
        // A broken or half-valid package leaves the tables in force, and the version stays, so the
        // next start asks again.
        if (package is null || !TableManager.ApplyPackage(package))
        {
            OnTableUpdateFailed();
            return;
        }
        if (DataManager.Instance is { } data && _version is not null) data.Version = _version.Version;
        Log.Info("更新完成，进入游戏");
        _state = State.CheckIP;
    }

    private void OnTableUpdateFailed()
    {
        Log.Info("更新失败，直接进入游戏");
        _state = State.CheckIP;
    }

    private void OnIP(string text)
    {
        if (!Json.TryDeserialize<IPInfo>(text, out var ip, out _) || ip is null)
        {
            Log.Error("the IP region answer does not read");
            OnIPFailed();
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "IP region: status {0}, country {1}, region {2}", ip.status, ip.country, ip.regionName));
        if (!ip.IsInChina())
        {
            Log.Info("IP Not In China");
            SetInAudit(true);
            needCheckID = false;
            _state = State.Connect;
            return;
        }
        if (needCheckID)
        {
            needCheckID = ip.needCheckID(regionNames);
            _state = needCheckID ? State.CheckID : State.Connect;
            return;
        }
        _state = State.Connect;
    }

    private void OnIPFailed() => _state = needCheckID ? State.CheckID : State.Connect;

    // ---- real name -------------------------------------------------------------------------

    private void CheckID()
    {
        var id = IdAuthentic.Instance;
        if (id is null)
        {
            Log.Error("no real-name client; the check is skipped");
            _state = State.Connect;
            return;
        }
        id.LoadIDInfo();
        switch (id.idState())
        {
            case 0:
                id.sendQuery(info => checkIDs(info, false), _ => OpenForm());
                break;
            case 1:
                ShowTips("IdAuthentic_age", Quit);
                break;
            case 2:
                id.sendQuery(info => checkIDs(info, false), _ => _state = State.Connect);
                break;
            default:
                _state = State.Connect;
                break;
        }
    }

    /// <summary>Handles an identity answer; <paramref name="isQuery"/> is true for answers to the form.</summary>
    public void checkIDs(IDInfo? msg, bool isQuery)
    {
        if (msg is null || msg.status == 0)
        {
            if (isQuery) showCheckFail();
            else OpenForm();
            return;
        }
        IdAuthentic.Instance?.setIDInfo(msg);
        idPanel?.SceneObject.SetActive(false);
        if (msg.age > 17)
        {
            _state = State.Connect;
            return;
        }
        ShowTips("IdAuthentic_age", Quit);
    }

    /// <summary>Sends the form's name and ID number; one submission at a time.</summary>
    public void sendCheckID(string checkName, string checkId)
    {
        if (_submitting || IdAuthentic.Instance is not { } id) return;
        _submitting = true;
        id.sendCheckID(checkName, checkId,
            info =>
            {
                _submitting = false;
                checkIDs(info, true);
            },
            code =>
            {
                _submitting = false;
                Log.Info("errorCode:" + code.ToString(CultureInfo.InvariantCulture));
                showCheckFail();
            });
    }

    private void showCheckFail()
    {
        checkIDCount++;
        idPanel?.SceneObject.SetActive(false);
        if (checkIDCount < MaxCheckFailures)
        {
            ShowTips("IdAuthentic_fail", () =>
            {
                HideTips();
                OpenForm();
            });
            return;
        }
        ShowTips("IdAuthentic_failMax", Quit);
    }

    private void OpenForm()
    {
        if (idPanel is null)
        {
            Log.Error("no real-name form in the scene");
            return;
        }
        idPanel.onOpen(this);
    }

    // ---- connect, risk check, WeChat -------------------------------------------------------

    private void Connect()
    {
        var net = NetWork.Instance;
        if (InAudit) net?.SendAuidt();
        if (needCheckID && !InAudit) IdAuthentic.Instance?.sendLoginReport();
        if (DataManager.Instance?.PlayerData is { InGuide: true } player)
        {
            player.InGuide = _inGuide;
            DataManager.Instance.SavePlayerData();
        }
        ConnectOnce();
    }

    private void ConnectOnce()
    {
        var guid = DataManager.Instance?.PlayerData?.GUID ?? "";
        if (NetWork.Instance is not { } net)
        {
            Log.Error("no backend client");
            return;
        }
        net.Connect(guid, ok =>
        {
            if (ok)
            {
                _state = State.CheckLogin;
                return;
            }
            ShowTips("connect_fail", () =>
            {
                HideTips();
                ConnectOnce();
            });
        });
    }

    private void CheckLogin()
    {
        if (InAudit)
        {
            _state = State.EnterGame;
            return;
        }
        var guid = DataManager.Instance?.PlayerData?.GUID ?? "";
        SDKManager.Instance?.GetLoginCheatStatus(code =>
        {
            if (code == SDKManager.CheatPassCode)
            {
                _state = State.CheckWeChat;
                SDKManager.Instance?.SDKRegister(guid);
                return;
            }
            SDKManager.Instance?.GameQuit();
        }, guid);
    }

    private void CheckWeChat()
    {
        if (_isWeChat && WeChatUtil.Instance?.CheckWeChat() != true)
        {
            ShowTips("connect_wechat", () =>
            {
                HideTips();
                _state = State.CheckWeChat;
            });
            return;
        }
        _state = State.EnterGame;
    }

    // ---- message panel ---------------------------------------------------------------------

    private void ShowTips(string key, Action sure)
    {
        if (Tips is not null) Tips.Text = LocalizationManager.Get(key);
        _tipsSureAction = sure;
        TipsObj?.SetActive(true);
    }

    private void HideTips() => TipsObj?.SetActive(false);

    private void Quit()
    {
        HideTips();
        SDKManager.Instance?.GameQuit();
    }

    /// <summary>The version document.</summary>
    public sealed class VersionJson
    {
        public int Version;
        public int UpdateType;
        public string UpdateURL = "";
        public int Audit;
        public int CheckIds;
        public int Guide;
        public int WeChat;
        public string AppSecret = "";
        public List<string>? regionNames;
    }

    /// <summary>The IP region service's answer.</summary>
    public sealed class IPInfo
    {
        public string status = "";
        public string country = "";
        public string query = "";
        public string regionName = "";

        public bool IsInChina() => status == "success" && country == "China";

        public bool needCheckID(List<string>? regions) => regions is { Count: > 0 } && regions.Contains(regionName);
    }
}
