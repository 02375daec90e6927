/*
 * Feeds raw bytes to the command-line parser and sorts the result into refusal, informational or
 * launch. Run splits the bytes into arguments, and Seeds joins the rows of Lines with the same
 * separator, so each seed decodes back to its row. A broken promise throws
 * BrokenContractException, and exceptions from the parser itself are not caught, so both reach the
 * caller as failures.
 */
using System.Text;
using Skyport.Desktop.CommandLine;

namespace Skyport.Fuzz;

/// <summary>The command-line parser; the input is the arguments, separated by NUL bytes.</summary>
public sealed class CommandLineTarget : IFuzzTarget
{
    private static readonly string[][] Lines =
    [
        // The README's options.
        ["--data-dir", "/tmp/skyport", "--config", "skyport.json", "--window", "540x960", "--reset", "--verbose"],
        ["--headless", "--script", "a.txt", "--stats"],
        ["--help"], ["--version"], [],
        // Rows of the parser's tests.
        ["--bogus"], ["stray"], ["--data-dir"], ["--script"], ["--config"], ["--window", "540"], ["--window", "0x960"],
        ["--window", "-540x960"], ["--window", "540x960x2"], ["--window", "wide"], ["--headless=maybe"],
        ["--version", "--headless"], ["--window=1080x1920"], ["-h"], ["--data-dir", "a", "--data-dir", "b"],
    ];

    /// <inheritdoc />
    public string Name => "cmdline";

    /// <inheritdoc />
    public string Run(byte[] input)
    {
        // Splitting an empty string would give one empty argument, so empty input is mapped to no
        // arguments, the case the empty row in Lines stands for.
        var args = input.Length == 0 ? [] : Encoding.UTF8.GetString(input).Split('\0');
        var result = SkyportCommandLine.Parse(args);
        if (result.Error is { } error) return "refused: " + FuzzTargets.OneLine(Name, error);
        if (result.IsInformational)
        {
            using var output = new StringWriter();
            using var errors = new StringWriter();
            var code = result.WriteInformation(output, errors);
            return $"informational: exit {code}, {output.ToString().Length} characters";
        }
        var options = result.Options ?? throw new BrokenContractException("cmdline: neither a launch, nor help, nor an error");
        // Each side must lie in 1 to 16384: 1080x1920 passes, while a parser that accepted 0x960
        // would fail here.
        if (options.Window.Width is < 1 or > 16384 || options.Window.Height is < 1 or > 16384)
            throw new BrokenContractException($"cmdline: accepted a window of {options.Window.Width}x{options.Window.Height}");
        return "launch";
    }

    /// <inheritdoc />
    public IEnumerable<(string Name, byte[] Bytes)> Seeds() =>
        Lines.Select((line, i) => ($"seed-{i:00}.args", Encoding.UTF8.GetBytes(string.Join('\0', line))));
}
