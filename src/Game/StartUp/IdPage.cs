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

    /// <summary>Most characters of a real name.</summary>
    public const int NameLimit = 20;

    /// <summary>The dot between the parts of a name written in Chinese characters (阿依古丽·买买提).</summary>
    public const char NameDot = '\u00B7';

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

    /// <summary>
    /// The real name's filter: Chinese characters, and the name dot (the look-alike dots of other
    /// keyboards become it); anything else, Latin letters and digits included, is left out.
    /// </summary>
    public static Rune? NameCharacter(Rune r) => r.Value switch
    {
        NameDot or '\u2022' or '\u2027' or '\u30FB' or '\uFF65' => new Rune(NameDot),
        _ => IsIdeograph(r) ? r : null,
    };

    /// <summary>A CJK unified or compatibility ideograph, or 〇.</summary>
    public static bool IsIdeograph(Rune r) => r.Value is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF
        or >= 0x20000 and <= 0x323AF or >= 0xF900 and <= 0xFAFF or >= 0x2F800 and <= 0x2FA1F or 0x3007;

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
        if (txtName is not null)
        {
            txtName.CharacterFilter = NameCharacter;
            txtName.CharacterLimit = NameLimit;
        }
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
