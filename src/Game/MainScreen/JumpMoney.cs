using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// The money number that jumps up from the money counter after a gain. It hides itself once its
/// animation has played once and, when asked to, pays the amount at that moment.
/// </summary>
public sealed class JumpMoney : Behaviour
{
    /// <summary>The animator state of the jump.</summary>
    public const string JumpState = "fx_ui_ty_9p";

    /// <summary>Money icon shown instead of the red packet in review mode.</summary>
    public const string AuditIcon = "ui_icon_zp_xyg";

    public Animator? JumpAnimator;
    public Label? AddValue;
    public Image? Pic;

    /// <summary>The part that rises and fades with the animation (the icon and the number).</summary>
    public SceneObject? Content;

    private bool _isSet;
    private bool _playing;
    private float _stateInfo;
    private long _add;
    private EGetMoneyType _type;
    private bool _addMoney;

    /// <summary>An animation is running.</summary>
    public bool Playing => _playing;

    /// <summary>Shows add as the jumping number; with addMoney the amount is paid when the jump ends.</summary>
    public void Init(long add, EGetMoneyType type, bool addMoney)
    {
        if (_playing)
        {
            // A run cut short still pays what it promised.
            if (_addMoney) AddMoney();
            SceneObject.SetActive(false);
            _playing = false;
        }
        if (!_isSet && (SDKManager.Instance?.InAudit ?? false))
        {
            if (Pic is not null)
            {
                Pic.Sprite = AtlasManager.Instance?.GetSprite(AuditIcon);
                Pic.SetNativeSize();
            }
            _isSet = true;
        }
        _add = add;
        _type = type;
        _addMoney = addMoney;
        if (AddValue is not null) AddValue.Text = LocalizationManager.Format("addValue", Utils.Money(add));
        SceneObject.SetActive(true);
        JumpAnimator?.Play(JumpState);
        _playing = true;
    }

    protected override void Update(float deltaTime)
    {
        if (!_playing) return;
        _stateInfo = JumpAnimator?.NormalizedTime ?? float.MaxValue;
        ApplyPose();
        if (_stateInfo <= 1f) return;
        if (_addMoney) AddMoney();
        _playing = false;
        SceneObject.SetActive(false);
    }

    // The animator only poses its own object; the icon and the number follow it through Content.
    private void ApplyPose()
    {
        if (Content is null || JumpAnimator is null) return;
        var pose = JumpAnimator.Pose;
        Content.LocalPosition = new System.Numerics.Vector3(pose.Offset.X, pose.Offset.Y, 0);
        Content.LocalScale = new System.Numerics.Vector3(pose.Scale.X, pose.Scale.Y, 1);
        var group = Content.GetComponent<CanvasGroup>();
        if (group is not null) group.Alpha = pose.Alpha;
    }

    /// <summary>Pays the amount of the current run and saves.</summary>
    public void AddMoney()
    {
        var data = DataManager.Instance;
        if (data?.PlayerData is not { } player) return;
        player.AddMoney(_add, _type);
        data.SavePlayerData();
    }
}
