using System.Globalization;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Foundation;

/// <summary>Texts by key from the localisation file (key=value lines), or its downloaded replacement.</summary>
public sealed class LocalizationManager : SingletonBehaviour<LocalizationManager>
{
    /// <summary>Resource path of the normal text file; its name is also the stored-replacement key.</summary>
    public const string TextPath = "Config/zhhans";

    /// <summary>Resource path of the review-mode text file.</summary>
    public const string AuditTextPath = "Config_Audit/zhhans";

    private readonly Dictionary<string, string> _dic = new(StringComparer.Ordinal);

    public TextAsset? Text { get; set; }

    public TextAsset? Text_Audit { get; set; }

    protected override void OnAwake()
    {
        Text ??= Resources.Load<TextAsset>(TextPath);
        Text_Audit ??= Resources.Load<TextAsset>(AuditTextPath);
        Init();
    }

    /// <summary>Reads the texts from the stored replacement if there is one, else from the shipped file.</summary>
    public void Init()
    {
        _dic.Clear();
        var name = Text?.Name ?? "zhhans";
        if (Text is not null) Read(Text.Text);
        else Log.Error("localisation file missing: " + TextPath);
        if (Prefs.HasKey(name)) ReadReplacement(Prefs.GetString(name), "the stored texts");
    }

    /// <summary>Replaces the texts with a downloaded file.</summary>
    public void RefreshDic(string val)
    {
        _dic.Clear();
        if (Text is not null) Read(Text.Text);
        ReadReplacement(val, "the downloaded texts");
    }

    // A replacement lays its texts over the shipped ones: a key it lacks keeps the shipped text,
    // and a replacement with no text at all (garbage) leaves the shipped file in force.
    private void ReadReplacement(string text, string what)
    {
        var entries = new ByteReader(text).ReadDictionary();
        if (entries.Count == 0)
        {
            Log.Error(what + " hold no text; the shipped texts are used");
            return;
        }
        foreach (var (key, value) in entries) _dic[key] = value;
    }

    /// <summary>Switches to the review-mode texts.</summary>
    public void SwitchAudit()
    {
        if (Text_Audit is null)
        {
            Log.Error("review-mode localisation file missing: " + AuditTextPath);
            return;
        }
        _dic.Clear();
        Read(Text_Audit.Text);
    }

    public int Count => _dic.Count;

    public bool HasKey(string key) => _dic.ContainsKey(key);

    public string GetString(string key)
    {
        if (_dic.TryGetValue(key, out var value)) return value;
        Log.Error("can not find key in zhhans.txt, key : " + key);
        return key;
    }

    public string GetStringFormat(string key, params object[] pars)
    {
        if (!_dic.TryGetValue(key, out var value) || string.IsNullOrEmpty(value))
        {
            Log.Error("can not find key in zhhans.txt, key : " + key);
            return key;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, value, pars);
        }
        catch (FormatException)
        {
            Log.Error("text of key " + key + " does not take " + pars.Length + " arguments");
            return value;
        }
    }

    /// <summary>Text by key through the running manager; the key itself when there is none.</summary>
    public static string Get(string key) => Instance?.GetString(key) ?? key;

    /// <summary>Formatted text by key through the running manager.</summary>
    public static string Format(string key, params object[] pars) =>
        Instance?.GetStringFormat(key, pars) ?? string.Format(CultureInfo.InvariantCulture, key, pars);

    private void Read(string text)
    {
        foreach (var (key, value) in new ByteReader(text).ReadDictionary()) _dic[key] = value;
    }
}
