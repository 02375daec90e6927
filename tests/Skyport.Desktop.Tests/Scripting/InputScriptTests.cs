/*
 * Checks how script text becomes timed steps, and how text that breaks the rules is refused. Most
 * tests hand a string straight to InputScript.Parse with a name that is used only in messages. The
 * ones about undecodable bytes and an absent file go through InputScript.Load, since those
 * failures arise before there is any text to parse. Refusals are pinned by their wording, so
 * changing a message in the parser means changing the expected strings here too.
 */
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

        // A tap carries its point in both From and To, and a screenshot's file is compared as a
        // full path with the space inside it kept.
        Assert.Collection(script.Steps,
            s => Assert.Equal(new ScriptStep(3, 0.5, ScriptStepKind.Drag) { From = new Vector2(270, 700), To = new Vector2(400, 560) }, s),
            s => Assert.Equal(new ScriptStep(4, 1, ScriptStepKind.Tap) { From = new Vector2(10.5f, 20), To = new Vector2(10.5f, 20) }, s),
            s => Assert.Equal(new ScriptStep(5, 1, ScriptStepKind.Key) { Key = Key.Space }, s),
            s => Assert.Equal(new ScriptStep(6, 2, ScriptStepKind.Screenshot) { File = Path.GetFullPath("shots/a b.png") }, s),
            s => Assert.Equal(new ScriptStep(7, 3, ScriptStepKind.Quit), s));
    }

    /// <summary>
    /// A single digit names the digit key, so "5" gives Key.Five, while "12" is refused among the
    /// bad lines below.
    /// </summary>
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
    [InlineData("1 \u001b[2Jjump 1,1", 1, "'\\u001B[2Jjump' is not a step")]
    [InlineData("\u0007 tap 1,1", 1, "'\\u0007' is not a time")]
    [InlineData("1 tap 1,\u202e2", 1, "'1,\\u202E2' is not a point")]
    [InlineData("1 key \u0000", 1, "'\\u0000' is not a key name")]
    [InlineData("1 tap 1,1\r\n2 ju\u0001mp\u001f", 2, "'ju\\u0001mp\\u001F' is not a step")]
    public void A_bad_line_is_refused_naming_the_script_and_the_line(string text, int line, string problem)
    {
        var message = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "/tmp/s.txt")).Message;

        Assert.StartsWith($"script '/tmp/s.txt' line {line}: ", message);
        Assert.Contains(problem, message);
        // U+202E is a format character, which char.IsControl does not match, so only the fragment
        // check above covers that row.
        Assert.DoesNotContain(message, char.IsControl);
    }

    [Theory]
    [InlineData(80, "")]
    [InlineData(81, "…")]
    [InlineData(10_000_000, "…")]
    public void A_bad_token_is_quoted_to_at_most_80_characters(int length, string cut)
    {
        // Half the length plus one pairs is always enough to slice from: 81 gives 41 pairs, 82
        // characters, cut to 81.
        var token = string.Concat(Enumerable.Repeat("ab", length / 2 + 1))[..length];

        var message = Assert.Throws<ScriptException>(() => InputScript.Parse($"1 {token} 1,1", "s.txt")).Message;

        Assert.Equal($"script 's.txt' line 1: '{token[..Math.Min(80, length)]}{cut}' is not a step (drag, tap, key, screenshot or quit)", message);
    }

    [Theory]
    [InlineData(new byte[] { 0x31, 0x20, 0x71, 0x75, 0x69, 0x74, 0x0A, 0x32, 0x20, 0xFF }, "line 2: is not UTF-8 text")]
    [InlineData(new byte[] { 0x23, 0x20, 0xC3, 0x28, 0x0A }, "line 1: is not UTF-8 text")]
    public void A_script_that_is_not_utf8_is_refused_naming_the_line(byte[] bytes, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyport-script-{Guid.NewGuid():N}.txt");
        // Raw bytes are needed because writing a string would encode it as valid UTF-8.
        File.WriteAllBytes(path, bytes);
        try
        {
            var message = Assert.Throws<ScriptException>(() => InputScript.Load(path)).Message;

            Assert.Equal($"script '{path}' {problem}", message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Steps_at_the_same_time_keep_their_order()
    {
        // Only an earlier time is refused; equal times are allowed and must stay in written order.
        var script = InputScript.Parse("1 tap 1,1\n1 key A\n1 quit", "s.txt");

        Assert.Equal([ScriptStepKind.Tap, ScriptStepKind.Key, ScriptStepKind.Quit], script.Steps.Select(s => s.Kind));
    }

    [Fact]
    public void An_unreadable_script_is_refused_naming_the_file()
    {
        // The file is never created, so Load has to turn the failed read into a ScriptException:
        // Assert.Throws accepts that exact type only.
        var path = Path.Combine(Path.GetTempPath(), $"skyport-no-script-{Guid.NewGuid():N}.txt");

        var message = Assert.Throws<ScriptException>(() => InputScript.Load(path)).Message;

        Assert.StartsWith($"script '{path}' cannot be read", message);
    }
}
