using System.Globalization;
using System.Numerics;
using System.Text;
using CsCheck;
using Skyport.Desktop.Scripting;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests.Scripting;

/// <summary>Scripts as a writer of them might: any steps, in any spacing, with comments, blank lines and CRLF.</summary>
public class InputScriptPropertyTests
{
    private static readonly Key[] NamedKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    // Plain decimals of every shape the parser takes: "7", "007", "7.", ".5", "12.250".
    private static readonly Gen<string> Number =
        Gen.Select(Gen.Int[0, 100_000], Gen.Int[0, 999], Gen.Int[0, 4], (whole, fraction, shape) => shape switch
        {
            0 => whole.ToString(CultureInfo.InvariantCulture),
            1 => "00" + whole.ToString(CultureInfo.InvariantCulture),
            2 => whole.ToString(CultureInfo.InvariantCulture) + ".",
            3 => "." + fraction.ToString("000", CultureInfo.InvariantCulture),
            _ => whole.ToString(CultureInfo.InvariantCulture) + "." + fraction.ToString(CultureInfo.InvariantCulture),
        });

    private static readonly Gen<string> Space = Gen.OneOf<string>(" ", "  ", "\t", " \t ");

    private static readonly Gen<string> Point = Gen.Select(Number, Number, (x, y) => x + "," + y);

    // A screenshot's file is the rest of the line: spaces inside it are kept, a '#' would start a comment. Its
    // folders are trimmed and never "." or "..", so that the full path does not end in a space (which no line
    // could print back, as the line is trimmed).
    private static readonly Gen<string> FileName =
        Gen.Select(
            Gen.Char["abcz09_- é"].Array[1, 6].Select(c => new string(c).Trim()).Where(f => f.Length > 0).Array[1, 3],
            Gen.OneOf<string>(".png", ".PNG", ""),
            (folders, ext) => "shot" + string.Join('/', folders) + ext);

    /// <summary>One step as written (without its time) and the step it must parse to.</summary>
    private static readonly Gen<(string Text, Func<int, double, ScriptStep> Step)> Step = Gen.OneOf(
        Gen.Select(Point, Point, Space, (a, b, s) => ($"drag{s}{a}{s}{b}",
            (Func<int, double, ScriptStep>)((line, t) => new ScriptStep(line, t, ScriptStepKind.Drag) { From = Vector(a), To = Vector(b) }))),
        Gen.Select(Point, Space, (a, s) => ($"tap{s}{a}",
            (Func<int, double, ScriptStep>)((line, t) => new ScriptStep(line, t, ScriptStepKind.Tap) { From = Vector(a), To = Vector(a) }))),
        Gen.Select(Gen.Int[0, NamedKeys.Length - 1], Gen.Int[0, 2], (i, spelling) => ($"key {KeyName(NamedKeys[i], spelling)}",
            (Func<int, double, ScriptStep>)((line, t) => new ScriptStep(line, t, ScriptStepKind.Key) { Key = NamedKeys[i] }))),
        FileName.Select(f => ($"screenshot {f}",
            (Func<int, double, ScriptStep>)((line, t) => new ScriptStep(line, t, ScriptStepKind.Screenshot) { File = Path.GetFullPath(f) }))),
        Gen.Const(("quit", (Func<int, double, ScriptStep>)((line, t) => new ScriptStep(line, t, ScriptStepKind.Quit)))));

    /// <summary>A whole script: its text and the steps it must parse to.</summary>
    private static readonly Gen<(string Text, List<ScriptStep> Steps)> Script =
        Gen.Select(Step, Gen.Int[0, 3], Gen.Int[0, 3], Space, Gen.Bool, Gen.Int[0, 2000])
            .Array[0, 25]
            .Select(lines =>
            {
                var text = new StringBuilder();
                var steps = new List<ScriptStep>();
                var line = 0;
                var time = 0;
                foreach (var (step, blanks, comment, space, crlf, gap) in lines)
                {
                    var end = crlf ? "\r\n" : "\n";
                    for (var b = 0; b < blanks; b++) { text.Append(b % 2 == 0 ? "" : space).Append(end); line++; }
                    if (comment == 1) { text.Append("# a note: 1 tap 0,0").Append(end); line++; }
                    // Times never go back: each is the one before plus a gap of milliseconds, written as seconds.
                    time += gap;
                    var written = (time / 1000).ToString(CultureInfo.InvariantCulture) + "." + (time % 1000).ToString("000", CultureInfo.InvariantCulture);
                    var trailer = comment == 2 ? space + "# done" : comment == 3 ? space : "";
                    text.Append(space).Append(written).Append(space).Append(step.Text).Append(trailer).Append(end);
                    line++;
                    steps.Add(step.Step(line, double.Parse(written, CultureInfo.InvariantCulture)));
                }
                return (text.ToString(), steps);
            });

    [Fact]
    public void Any_script_of_valid_lines_parses_to_the_steps_it_was_written_from() =>
        Script.Sample(s =>
        {
            var parsed = InputScript.Parse(s.Text, "p.txt");
            Assert.Equal(s.Steps, parsed.Steps);
        }, iter: 2000, print: s => s.Text.ReplaceLineEndings("⏎"));

    [Fact]
    public void The_steps_of_any_accepted_script_print_back_to_a_script_of_the_same_steps() =>
        Script.Sample(s =>
        {
            var first = InputScript.Parse(s.Text, "p.txt").Steps;
            var printed = string.Join("\n", first.Select(Print));
            var again = InputScript.Parse(printed, "p.txt").Steps;
            // Printed one a line, so only the line numbers may differ.
            Assert.Equal(first.Select(x => x with { Line = 0 }), again.Select(x => x with { Line = 0 }));
        }, iter: 2000, print: s => s.Text.ReplaceLineEndings("⏎"));

    private static Vector2 Vector(string point)
    {
        var parts = point.Split(',');
        return new Vector2((float)double.Parse(parts[0], CultureInfo.InvariantCulture), (float)double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    // The spellings a script may use: "LEFT_SHIFT", "LeftShift", "leftshift".
    private static string KeyName(Key key, int spelling)
    {
        var name = key.ToString();
        if (key is >= Key.Zero and <= Key.Nine) return ((int)(key - Key.Zero)).ToString(CultureInfo.InvariantCulture);
        return spelling switch
        {
            0 => string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : c.ToString())).ToUpperInvariant(),
            1 => name,
            _ => name.ToLowerInvariant(),
        };
    }

    // Round-trip formatting: every float and double prints to the shortest text that reads back to it.
    private static string Print(ScriptStep step)
    {
        static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        static string P(Vector2 p) => N(p.X) + "," + N(p.Y);
        return step.Kind switch
        {
            ScriptStepKind.Drag => $"{N(step.Time)} drag {P(step.From)} {P(step.To)}",
            ScriptStepKind.Tap => $"{N(step.Time)} tap {P(step.From)}",
            ScriptStepKind.Key => $"{N(step.Time)} key {step.Key}",
            ScriptStepKind.Screenshot => $"{N(step.Time)} screenshot {step.File}",
            _ => $"{N(step.Time)} quit",
        };
    }
}
