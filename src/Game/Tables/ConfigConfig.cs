namespace MergeLanes.Game.Tables;

/// <summary>One tuning constant: a key and its value as text.</summary>
public partial class ConfigConfig
{
    /// <summary>Unique, compared exactly.</summary>
    public string key = "";

    /// <summary>The value written as text for every type.</summary>
    public string value = "";

    /// <summary>For people only.</summary>
    public string desc = "";
}
