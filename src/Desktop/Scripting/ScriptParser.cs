using System.Globalization;
using System.Text;
using MergeLanes.Engine.Input;

namespace MergeLanes.Desktop.Scripting;

/// <summary>
/// Reads replay scripts: one step per line — <c>wait SECONDS</c>, <c>click NAME</c>,
/// <c>drag FROM TO</c>, <c>key NAME</c>, <c>type TEXT</c> (into the focused input), <c>shot FILE</c>,
/// <c>show SCREEN [ARGS…]</c> (opens a screen by name with numbers, true/false or words as its arguments),
/// and for a program outside that drives the real pointer: <c>real-pointer</c>, <c>find NAME</c>
/// (logs where it is), <c>gone NAME</c> (waits until it is not) and <c>until-file FILE</c> (waits
/// until that program has made the file, its word that it did its part). Names are object names or slash paths;
/// double quotes keep spaces together; <c>#</c> starts a comment. A bad line is reported with its
/// number and skipped, so the rest still runs.
/// </summary>
public static class ScriptParser
{
    public static List<ScriptStep> Parse(string text, List<string> errors)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var words = Split(lines[i], out var quoteError);
            if (quoteError) { errors.Add($"line {number}: unclosed quote"); continue; }
            if (words.Count == 0) continue;
            var verb = words[0].ToLowerInvariant();
            var args = words.Count - 1;
            switch (verb)
            {
                case "wait" when args == 1:
                    if (float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s))
                        steps.Add(new ScriptStep(number, ScriptAction.Wait, Seconds: s));
                    else errors.Add($"line {number}: wait wants seconds, not '{words[1]}'");
                    break;
                case "click" when args == 1:
                    steps.Add(new ScriptStep(number, ScriptAction.Click, words[1]));
                    break;
                case "drag" when args == 2:
                    steps.Add(new ScriptStep(number, ScriptAction.Drag, words[1], words[2]));
                    break;
                case "key" when args == 1:
                    if (TryKey(words[1], out var key)) steps.Add(new ScriptStep(number, ScriptAction.Key, Key: key));
                    else errors.Add($"line {number}: unknown key '{words[1]}'");
                    break;
                case "type" when args >= 1:
                    // The rest of the line as it stands, so "type 张 三" types "张 三"; quotes keep edge spaces.
                    steps.Add(new ScriptStep(number, ScriptAction.Type, string.Join(' ', words.Skip(1))));
                    break;
                case "shot" when args == 1:
                    steps.Add(new ScriptStep(number, ScriptAction.Shot, words[1]));
                    break;
                case "show" when args >= 1:
                    steps.Add(new ScriptStep(number, ScriptAction.Show, words[1], Arguments: words.Skip(2).ToList()));
                    break;
                case "find" when args == 1:
                    steps.Add(new ScriptStep(number, ScriptAction.Find, words[1]));
                    break;
                case "gone" when args == 1:
                    steps.Add(new ScriptStep(number, ScriptAction.Gone, words[1]));
                    break;
                case "until-file" when args == 1:
                    steps.Add(new ScriptStep(number, ScriptAction.UntilFile, words[1]));
                    break;
                case "real-pointer" when args == 0:
                    steps.Add(new ScriptStep(number, ScriptAction.RealPointer));
                    break;
                case "real-pointer":
                    errors.Add($"line {number}: 'real-pointer' takes nothing, got {args}");
                    break;
                case "wait" or "click" or "drag" or "key" or "shot" or "show" or "type" or "find" or "gone" or "until-file":
                    errors.Add($"line {number}: '{verb}' takes {verb switch { "drag" => "two names", "type" => "some text", _ => "one value" }}, got {args}");
                    break;
                default:
                    errors.Add($"line {number}: unknown step '{words[0]}'");
                    break;
            }
        }
        return steps;
    }

    private static bool TryKey(string name, out Key key)
    {
        if (name.Equals("esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }

    private static List<string> Split(string line, out bool quoteError)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        var hasWord = false;
        quoteError = false;
        foreach (var ch in line)
        {
            if (ch == '"') { inQuotes = !inQuotes; hasWord = true; continue; }
            if (!inQuotes && ch == '#') break;
            if (!inQuotes && char.IsWhiteSpace(ch))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
                continue;
            }
            current.Append(ch);
            hasWord = true;
        }
        if (inQuotes) { quoteError = true; return words; }
        if (hasWord) words.Add(current.ToString());
        return words;
    }
}
