namespace MergeLanes.Game.Tables;

/// <summary>Settings of the phone-prize turntable (only the first row is used).</summary>
public partial class WinPhoneMiscConfig
{
    public bool openFunction;

    /// <summary>Not read.</summary>
    public int addTurnCountStartLevel;

    /// <summary>Not read.</summary>
    public string startTime = "";

    /// <summary>Not read.</summary>
    public string endTime = "";

    /// <summary>Cap of the fragment kinds other than money.</summary>
    public int huaWeiChipMax;

    /// <summary>Cap of money fragments.</summary>
    public int RMBChipMax;

    /// <summary>Phone fragments per sign-in, comma-separated.</summary>
    public string signPhoneChipStr = "";
}
