using System.Globalization;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Tables;

/// <summary>Reads single tuning values from the constants table, converted to the type asked for.</summary>
public static class Config
{
    /// <summary>The value of key; a missing key is logged and raises <see cref="KeyNotFoundException"/>.</summary>
    public static T Get<T>(string key)
    {
        var config = Find(key);
        if (config is null)
        {
            Log.Error("不存在的配置,key:" + key);
            throw new KeyNotFoundException("不存在的配置,key:" + key);
        }
        return Convert<T>(config.value, key);
    }

    /// <summary>The value of key, or defaultValue when the key is missing. A value that does not convert still fails.</summary>
    public static T Get<T>(string key, T defaultValue)
    {
        var config = Find(key);
        return config is null ? defaultValue : Convert<T>(config.value, key);
    }

    // Looked up on every read, so a refreshed constants table takes effect at once.
    private static ConfigConfig? Find(string key)
    {
        if (!TableManager.allDics.TryGetValue(nameof(ConfigTbl), out var table) || table is not ConfigTbl tbl)
        {
            Log.Error("没有该表格的数据 " + nameof(ConfigTbl));
            return null;
        }
        return tbl.GetConfig(key);
    }

    private static T Convert<T>(string? text, string key)
    {
        text ??= "";
        var type = typeof(T);
        object value;
        if (type == typeof(string)) value = text;
        else if (type == typeof(int)) value = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        else if (type == typeof(long)) value = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        else if (type == typeof(float)) value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        else if (type == typeof(double)) value = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        else if (type == typeof(bool)) value = bool.Parse(text.Trim());
        else
        {
            try
            {
                value = System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
            }
            catch (InvalidCastException e)
            {
                throw new FormatException("constant " + key + " cannot be read as " + type.Name, e);
            }
        }
        return (T)value;
    }
}
