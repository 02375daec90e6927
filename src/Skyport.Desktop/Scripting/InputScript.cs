using System.Globalization;
using System.Numerics;
using System.Text;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Scripting;

/// <summary>
/// A parsed input script: one step a line, <c>#</c> starts a comment, blank lines are ignored, steps in time order.
/// <code>
/// 0.5 drag 270,700 400,560
/// 1   tap 270,480
/// 1.2 key SPACE
/// 2   screenshot shots/board.png
/// 3   quit
/// </code>
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    /// <summary>The steps in time order.</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>The largest script read: hours of steps, far short of what would strain memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads and parses the script file at <paramref name="path"/>.</summary>
    public static InputScript Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = InputFile.Read(path, MaxFileBytes);
        }
        catch (InputFileException e)
        {
            throw new ScriptException($"script '{path}' {(e.NotFound ? "cannot be read: it was not found" : e.Message)}", e);
        }
        var text = Decode(bytes, path);
        return Parse(text, path);
    }

    /// <summary>The script's text; bytes that are not UTF-8 are refused with their line.</summary>
    private static string Decode(byte[] bytes, string path)
    {
        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, bytes.Length);
            throw Error(path, bytes.AsSpan(0, at).Count((byte)'\n') + 1, "is not UTF-8 text");
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/>; <paramref name="source"/> names it in messages. Relative screenshot paths are
    /// taken from the current directory.
    /// </summary>
    public static InputScript Parse(string text, string source)
    {
        var steps = new List<ScriptStep>();
        // Line by line rather than split whole: a script of millions of lines keeps no second copy of itself.
        for (int start = 0, number = 1; start <= text.Length; number++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text[start..end];
            start = end + 1;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            var step = ParseLine(line, number, source);
            if (steps.Count > 0 && step.Time < steps[^1].Time)
                throw Error(source, number, $"its time {Format(step.Time)} is earlier than the step before it (line {steps[^1].Line})");
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    private static ScriptStep ParseLine(string line, int number, string source)
    {
        var words = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (!TryNumber(words[0], out var time))
            throw Error(source, number, $"'{MessageText.Quote(words[0])}' is not a time in seconds (a number such as 1.5)");
        if (words.Length < 2) throw Error(source, number, "a time needs a step after it (drag, tap, key, screenshot or quit)");
        var rest = words.Length > 2 ? words[2].Trim() : "";
        var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        switch (words[1])
        {
            case "drag":
                ExpectArguments(args, 2, "drag X1,Y1 X2,Y2", number, source);
                return new ScriptStep(number, time, ScriptStepKind.Drag) { From = Point(args[0], number, source), To = Point(args[1], number, source) };
            case "tap":
                ExpectArguments(args, 1, "tap X,Y", number, source);
                var at = Point(args[0], number, source);
                return new ScriptStep(number, time, ScriptStepKind.Tap) { From = at, To = at };
            case "key":
                ExpectArguments(args, 1, "key NAME", number, source);
                if (!Keys.TryParse(args[0], out var key)) throw Error(source, number, $"'{MessageText.Quote(args[0])}' is not a key name (such as C, SPACE, ESCAPE)");
                return new ScriptStep(number, time, ScriptStepKind.Key) { Key = key };
            case "screenshot":
                if (rest.Length == 0) throw Error(source, number, "screenshot needs a file: screenshot FILE");
                return new ScriptStep(number, time, ScriptStepKind.Screenshot) { File = FullPath(rest, number, source) };
            case "quit":
                ExpectArguments(args, 0, "quit", number, source);
                return new ScriptStep(number, time, ScriptStepKind.Quit);
            default:
                throw Error(source, number, $"'{MessageText.Quote(words[1])}' is not a step (drag, tap, key, screenshot or quit)");
        }
    }

    private static void ExpectArguments(string[] args, int count, string form, int number, string source)
    {
        if (args.Length != count) throw Error(source, number, $"expected '{form}'");
    }

    private static Vector2 Point(string text, int number, string source)
    {
        var parts = text.Split(',');
        if (parts.Length != 2 || !TryNumber(parts[0], out var x) || !TryNumber(parts[1], out var y))
            throw Error(source, number, $"'{MessageText.Quote(text)}' is not a point X,Y in window pixels");
        return new Vector2((float)x, (float)y);
    }

    private static string FullPath(string file, int number, string source)
    {
        try { return Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Error(source, number, $"'{MessageText.Quote(file)}' is not a file path");
        }
    }

    // Plain decimals only: no sign, exponent or thousands separator, whatever the user's culture.
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static string Format(double time) => time.ToString("0.###", CultureInfo.InvariantCulture);

    private static ScriptException Error(string source, int line, string problem) => new($"script '{source}' line {line}: {problem}");
}
