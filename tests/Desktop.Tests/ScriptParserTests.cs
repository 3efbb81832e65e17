/*
 * Feeds script text to the parser and checks both of its results: the steps it returns and the
 * messages it adds to the caller's error list. Bad input is expected to show up only in that list,
 * next to whatever steps could still be read. Line numbers count from 1 and include comments and
 * blank lines.
 */
using MergeLanes.Desktop.Scripting;
using MergeLanes.Engine.Input;

namespace MergeLanes.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void A_script_reads_into_its_steps()
    {
        const string text = """
            # open the sign-in screen and look at it
            wait 1.5
            click SignButton
            click "ui_root/Screens/ui_sign/Close Button"   # quoted: the name has a space
            drag Cell_3 Cell_7
            key Esc
            key enter
            shot out/sign.png
            type 王小明 110
            type " 李 "
            until-file out/wheeled
            """;
        var errors = new List<string>();
        var steps = ScriptParser.Parse(text, errors);

        Assert.Empty(errors);
        Assert.Equal(new[]
        {
            new ScriptStep(2, ScriptAction.Wait, Seconds: 1.5f),
            new ScriptStep(3, ScriptAction.Click, "SignButton"),
            new ScriptStep(4, ScriptAction.Click, "ui_root/Screens/ui_sign/Close Button"),
            new ScriptStep(5, ScriptAction.Drag, "Cell_3", "Cell_7"),
            new ScriptStep(6, ScriptAction.Key, Key: Key.Escape),
            new ScriptStep(7, ScriptAction.Key, Key: Key.Enter),
            new ScriptStep(8, ScriptAction.Shot, "out/sign.png"),
            new ScriptStep(9, ScriptAction.Type, "王小明 110"),
            new ScriptStep(10, ScriptAction.Type, " 李 "),
            new ScriptStep(11, ScriptAction.UntilFile, "out/wheeled"),
        }, steps);
    }

    /// <summary>
    /// Some values would pass a plain conversion and must still be refused: -1 and NaN are valid
    /// floats, and .NET's enum parsing accepts a number such as 3.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait soon", "line 1: wait wants seconds, not 'soon'")]
    [InlineData("wait -1", "line 1: wait wants seconds, not '-1'")]
    [InlineData("wait NaN", "line 1: wait wants seconds, not 'NaN'")]
    [InlineData("drag OnlyOne", "line 1: 'drag' takes two names, got 1")]
    [InlineData("click", "line 1: 'click' takes one value, got 0")]
    [InlineData("type", "line 1: 'type' takes some text, got 0")]
    [InlineData("until-file a b", "line 1: 'until-file' takes one value, got 2")]
    [InlineData("key Space", "line 1: unknown key 'Space'")]
    [InlineData("key 3", "line 1: unknown key '3'")]
    [InlineData("click \"unclosed", "line 1: unclosed quote")]
    public void A_bad_line_is_reported_by_number(string line, string error)
    {
        var errors = new List<string>();
        // A lone bad line gives no step and exactly one message, without an exception.
        Assert.Empty(ScriptParser.Parse(line, errors));
        Assert.Equal(new[] { error }, errors);
    }

    [Fact]
    public void Bad_lines_are_skipped_and_the_rest_still_runs()
    {
        var errors = new List<string>();
        var steps = ScriptParser.Parse("click A\r\nnonsense\r\n\r\nclick B", errors);
        Assert.Equal(new[] { "A", "B" }, steps.Select(s => s.Target));
        Assert.Equal(new[] { 1, 4 }, steps.Select(s => s.Line));
        Assert.Single(errors, e => e.StartsWith("line 2:", StringComparison.Ordinal));
    }
}
