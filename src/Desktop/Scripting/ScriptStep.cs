/*
 * Carries each parsed line from ScriptParser to ScriptRunner, which switches on Action and reads
 * the fields that action fills.
 */
using MergeLanes.Engine.Input;

namespace MergeLanes.Desktop.Scripting;

/// <summary>
/// A new value needs its own case in ScriptRunner.Run, which otherwise passes over the step
/// silently, and in ToString, which would print it as a shot.
/// </summary>
public enum ScriptAction { Wait, Click, Drag, Key, Shot, Show, Type, Find, Gone, RealPointer, UntilFile }

/// <summary>One line of a replay script.</summary>
public sealed record ScriptStep(int Line, ScriptAction Action, string Target = "", string Other = "", float Seconds = 0, Key Key = Key.None, IReadOnlyList<string>? Arguments = null)
{
    /// <summary>
    /// Logged before each step runs; typed text shows only its length, so "type ab c" gives "type
    /// (4 characters)".
    /// </summary>
    public override string ToString() => Action switch
    {
        ScriptAction.Wait => $"wait {Seconds}",
        ScriptAction.Click => $"click {Target}",
        ScriptAction.Drag => $"drag {Target} {Other}",
        ScriptAction.Key => $"key {Key}",
        ScriptAction.Type => $"type ({Target.Length} characters)",
        ScriptAction.Find => $"find {Target}",
        ScriptAction.Gone => $"gone {Target}",
        ScriptAction.RealPointer => "real-pointer",
        ScriptAction.UntilFile => $"until-file {Target}",
        ScriptAction.Show => $"show {Target} {string.Join(' ', Arguments ?? Array.Empty<string>())}".TrimEnd(),
        _ => $"shot {Target}",
    };
}
