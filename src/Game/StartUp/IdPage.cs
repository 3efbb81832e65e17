using System.Text;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;

namespace MergeLanes.Game.StartUp;

/// <summary>
/// The real-name form of the start page: the real name, the ID number (digits and a final X
/// only), the agreement panel and the submit button, which hands both texts to the start page.
/// </summary>
public sealed class IdPage : Behaviour
{
    /// <summary>Length of a mainland resident ID number.</summary>
    public const int IdLength = 18;

    public const int NameLimit = 30;

    public Button? btnSure;
    public Button? btnXieyi;
    public Button? btnClose;
    public InputField? txtName;
    public InputField? txtId;
    public SceneObject? tipObj;
    public StartPage? startPage;

    /// <summary>The ID number's filter: digits, and X in either case kept as a capital.</summary>
    public static Rune? IdCharacter(Rune r) =>
        r.IsAscii && char.IsAsciiDigit((char)r.Value) ? r : r.Value is 'x' or 'X' ? new Rune('X') : null;

    protected override void Awake()
    {
        btnSure?.OnClick.AddListener(clickSure);
        btnXieyi?.OnClick.AddListener(OpenTip);
        btnClose?.OnClick.AddListener(CloseTip);
        if (txtId is not null)
        {
            txtId.CharacterFilter = IdCharacter;
            txtId.CharacterLimit = IdLength;
        }
        if (txtName is not null) txtName.CharacterLimit = NameLimit;
    }

    protected override void OnDestroy()
    {
        btnSure?.OnClick.RemoveListener(clickSure);
        btnXieyi?.OnClick.RemoveListener(OpenTip);
        btnClose?.OnClick.RemoveListener(CloseTip);
    }

    /// <summary>Shows the form for <paramref name="page"/>; the ID number starts empty, the name stays.</summary>
    public void onOpen(StartPage page)
    {
        Log.Info("IDPage show");
        startPage = page;
        txtId?.SetTextWithoutNotify("");
        tipObj?.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void clickSure()
    {
        var name = txtName?.Text.Trim() ?? "";
        var id = txtId?.Text ?? "";
        if (name.Length == 0 || id.Length == 0) return;
        startPage?.sendCheckID(name, id);
    }

    public void OpenTip() => tipObj?.SetActive(true);

    public void CloseTip() => tipObj?.SetActive(false);
}
