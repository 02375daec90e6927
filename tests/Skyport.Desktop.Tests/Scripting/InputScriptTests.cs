using System.Numerics;
using Skyport.Desktop.Scripting;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests.Scripting;

public class InputScriptTests
{
    [Fact]
    public void Every_step_kind_parses_with_comments_blank_lines_and_crlf_ignored()
    {
        var script = InputScript.Parse(
            "# a session\r\n\r\n0.5 drag 270,700 400,560  # swipe up-right\n1 tap 10.5,20\n  1 key space\n2 screenshot shots/a b.png\n3 quit\n",
            "s.txt");

        Assert.Collection(script.Steps,
            s => Assert.Equal(new ScriptStep(3, 0.5, ScriptStepKind.Drag) { From = new Vector2(270, 700), To = new Vector2(400, 560) }, s),
            s => Assert.Equal(new ScriptStep(4, 1, ScriptStepKind.Tap) { From = new Vector2(10.5f, 20), To = new Vector2(10.5f, 20) }, s),
            s => Assert.Equal(new ScriptStep(5, 1, ScriptStepKind.Key) { Key = Key.Space }, s),
            s => Assert.Equal(new ScriptStep(6, 2, ScriptStepKind.Screenshot) { File = Path.GetFullPath("shots/a b.png") }, s),
            s => Assert.Equal(new ScriptStep(7, 3, ScriptStepKind.Quit), s));
    }

    [Theory]
    [InlineData("1 key ESCAPE", Key.Escape)]
    [InlineData("1 key C", Key.C)]
    [InlineData("1 key KP_7", Key.Kp7)]
    [InlineData("1 key LEFT_SHIFT", Key.LeftShift)]
    [InlineData("1 key 5", Key.Five)]
    public void Key_steps_take_raylib_key_names(string line, Key key) =>
        Assert.Equal(key, InputScript.Parse(line, "s.txt").Steps[0].Key);

    [Theory]
    [InlineData("1 tap 1,1\n# late\n0.5 tap 2,2", 3, "its time 0.5 is earlier than the step before it (line 1)")]
    [InlineData("\n\nsoon tap 1,1", 3, "'soon' is not a time")]
    [InlineData("-1 tap 1,1", 1, "'-1' is not a time")]
    [InlineData("1e2 tap 1,1", 1, "'1e2' is not a time")]
    [InlineData("1,5 tap 1,1", 1, "'1,5' is not a time")]
    [InlineData("2", 1, "a time needs a step after it")]
    [InlineData("1 swipe 1,1 2,2", 1, "'swipe' is not a step")]
    [InlineData("1 Tap 1,1", 1, "'Tap' is not a step")]
    [InlineData("1 drag 1,1", 1, "expected 'drag X1,Y1 X2,Y2'")]
    [InlineData("1 drag 1,1 2,2 3,3", 1, "expected 'drag X1,Y1 X2,Y2'")]
    [InlineData("1 drag 1;1 2,2", 1, "'1;1' is not a point X,Y")]
    [InlineData("1 tap", 1, "expected 'tap X,Y'")]
    [InlineData("1 tap 5", 1, "'5' is not a point X,Y")]
    [InlineData("1 tap -5,3", 1, "'-5,3' is not a point X,Y")]
    [InlineData("1 tap 1,2,3", 1, "'1,2,3' is not a point X,Y")]
    [InlineData("1 key", 1, "expected 'key NAME'")]
    [InlineData("1 key HYPER", 1, "'HYPER' is not a key name")]
    [InlineData("1 key 12", 1, "'12' is not a key name")]
    [InlineData("1 screenshot", 1, "screenshot needs a file")]
    [InlineData("1 screenshot # no file", 1, "screenshot needs a file")]
    [InlineData("1 quit now", 1, "expected 'quit'")]
    public void A_bad_line_is_refused_naming_the_script_and_the_line(string text, int line, string problem)
    {
        var message = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "/tmp/s.txt")).Message;

        Assert.StartsWith($"script '/tmp/s.txt' line {line}: ", message);
        Assert.Contains(problem, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void Steps_at_the_same_time_keep_their_order()
    {
        var script = InputScript.Parse("1 tap 1,1\n1 key A\n1 quit", "s.txt");

        Assert.Equal([ScriptStepKind.Tap, ScriptStepKind.Key, ScriptStepKind.Quit], script.Steps.Select(s => s.Kind));
    }

    [Fact]
    public void An_unreadable_script_is_refused_naming_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyport-no-script-{Guid.NewGuid():N}.txt");

        var message = Assert.Throws<ScriptException>(() => InputScript.Load(path)).Message;

        Assert.StartsWith($"script '{path}' cannot be read", message);
    }
}
