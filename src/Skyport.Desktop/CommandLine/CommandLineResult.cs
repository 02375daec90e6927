using System.CommandLine;

namespace Skyport.Desktop.CommandLine;

/// <summary>The outcome of parsing a command line: a launch, a help or version request, or an error.</summary>
public sealed class CommandLineResult
{
    private readonly ParseResult? informational;

    private CommandLineResult(LaunchOptions? options, string? error, ParseResult? informational)
    {
        Options = options;
        Error = error;
        this.informational = informational;
    }

    /// <summary>What to launch, when the command line asks for a run.</summary>
    public LaunchOptions? Options { get; }

    /// <summary>The first problem of a bad command line, one line.</summary>
    public string? Error { get; }

    /// <summary>True for --help and --version.</summary>
    public bool IsInformational => informational is not null;

    /// <summary>Writes the help or version text; returns its exit code.</summary>
    public int WriteInformation(TextWriter output, TextWriter error) =>
        informational?.Invoke(new InvocationConfiguration { Output = output, Error = error }) ?? 0;

    internal static CommandLineResult Launch(LaunchOptions options) => new(options, null, null);

    internal static CommandLineResult Failed(string error) => new(null, error, null);

    internal static CommandLineResult Informational(ParseResult result) => new(null, null, result);
}
