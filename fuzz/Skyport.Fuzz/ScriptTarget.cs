/*
 * Feeds arbitrary bytes to the input script parser and turns the outcome into a short verdict
 * string. Seeds encodes the sample scripts as UTF-8, the encoding that Run decodes before parsing.
 * Run then answers with the step count of a script that parsed, or with the parser's message for
 * one it refused.
 */
using System.Text;
using Skyport.Desktop.Scripting;

namespace Skyport.Fuzz;

/// <summary>The input script parser, over the text of a script file.</summary>
public sealed class ScriptTarget : IFuzzTarget
{
    /// <summary>
    /// A script's position names its seed, the first being seed-00.txt, so inserting one renames
    /// those after it.
    /// </summary>
    private static readonly string[] Scripts =
    [
        // The README's example.
        """
        # swipe across the board, tap, press a key, take a picture, stop
        0.5 drag 120,700 420,400    # press, move over four frames, release
        1.5 tap 270,480             # press and release
        2   key SPACE               # raylib key names: C, SPACE, ENTER, ESCAPE, KP_7, F1, 1, ...
        3   screenshot shots/a.png  # window only; headless it is logged and skipped
        4   quit                    # save and exit 0
        """,
        "0.5 drag 270,700 400,560\n1   tap 270,480\n1.2 key SPACE\n2   screenshot shots/board.png\n3   quit\n",
        // Rows of the parser's tests.
        "1 key ESCAPE", "1 key KP_7", "1 key LEFT_SHIFT", "1 key 5",
        "1 tap 1,1\n# late\n0.5 tap 2,2", "\n\nsoon tap 1,1", "-1 tap 1,1", "1e2 tap 1,1", "1,5 tap 1,1", "2",
        "1 swipe 1,1 2,2", "1 Tap 1,1", "1 drag 1,1", "1 drag 1,1 2,2 3,3", "1 drag 1;1 2,2", "1 tap", "1 tap 5",
        "1 tap -5,3", "1 tap 1,2,3", "1 key", "1 key HYPER", "1 key 12", "1 screenshot", "1 screenshot # no file",
        "1 quit now", "1 tap 1,1\r\n2 tap 2,2\r\n", "0 screenshot a b c.png\n0 quit",
    ];

    /// <inheritdoc />
    public string Name => "script";

    /// <inheritdoc />
    public string Run(byte[] input)
    {
        // Invalid UTF-8 does not throw here: it decodes to U+FFFD, so malformed bytes still reach
        // the parser.
        var text = Encoding.UTF8.GetString(input);
        // Only ScriptException counts as a refusal; any other exception from the parser leaves
        // Run.
        try
        {
            var script = InputScript.Parse(text, "fuzz.txt");
            return $"accepted: {script.Steps.Count} steps";
        }
        catch (ScriptException e)
        {
            return "refused: " + FuzzTargets.OneLine(Name, e.Message);
        }
    }

    /// <inheritdoc />
    public IEnumerable<(string Name, byte[] Bytes)> Seeds() =>
        Scripts.Select((s, i) => ($"seed-{i:00}.txt", Encoding.UTF8.GetBytes(s)));
}
