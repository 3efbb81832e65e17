using System.Text;

namespace MergeLanes.Game.Features.WinPhone;

/// <summary>
/// The rules of the turntable's delivery form: a name, a phone number and a postal address.
/// What the player types here is personal data: it goes into the (encrypted) save and nowhere
/// else, never into the log or an analytics event.
/// </summary>
public static class AddressForm
{
    public const string NameTip = "请输入名字";
    public const string PhoneFormTip = "请输入正确的手机号";
    public const string AddressFormTip = "请输入正确的地址";
    public const string PhoneMissingTip = "请输入手机号";
    public const string AddressMissingTip = "请输入地址";
    public const string SavedTip = "保存成功";

    /// <summary>Longest phone number the field takes (a country code and an extension fit).</summary>
    public const int PhoneLimit = 20;

    /// <summary>An address needs more than this many characters to be a postal address.</summary>
    public const int AddressMinExclusive = 11;

    /// <summary>Entries of <c>PlayerData.AddressList</c>: name, phone, address.</summary>
    public const int NameLine = 0, PhoneLine = 1, AddressLine = 2;

    /// <summary>The tip for a rejected name, or null when it is taken.</summary>
    public static string? CheckName(string value) => Clean(value).Length == 0 ? NameTip : null;

    /// <summary>The tip for a rejected phone number, or null when it is taken.</summary>
    public static string? CheckPhone(string value) => IsPhoneNumber(Clean(value)) ? null : PhoneFormTip;

    /// <summary>The tip for a rejected address, or null when it is taken.</summary>
    public static string? CheckAddress(string value) => Clean(value).Length <= AddressMinExclusive ? AddressFormTip : null;

    /// <summary>
    /// At least eleven digits (a mainland mobile number has eleven), optionally after a "+":
    /// letters or a ten-digit number are typing slips, not numbers a courier can call.
    /// </summary>
    public static bool IsPhoneNumber(string value)
    {
        var digits = value.StartsWith('+') ? value[1..] : value;
        if (digits.Length <= 10 || value.Length > PhoneLimit) return false;
        foreach (var ch in digits)
            if (!char.IsAsciiDigit(ch)) return false;
        return true;
    }

    /// <summary>What the phone field lets through as it is typed or pasted: digits and "+"; spaces and dashes drop out.</summary>
    public static Rune? PhoneCharacter(Rune r) => r.IsAscii && (char.IsAsciiDigit((char)r.Value) || r.Value == '+') ? r : null;

    /// <summary>The value as it is kept: without spaces around it.</summary>
    public static string Clean(string? value) => (value ?? "").Trim();

    /// <summary>The three lines of the save, padded when an older save kept fewer.</summary>
    public static void EnsureLines(List<string> lines)
    {
        while (lines.Count < 3) lines.Add("");
    }
}
