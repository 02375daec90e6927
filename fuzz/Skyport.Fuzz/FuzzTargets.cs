namespace Skyport.Fuzz;

/// <summary>One reader of outside input, fed raw bytes.</summary>
public interface IFuzzTarget
{
    /// <summary>The name scripts/fuzz.sh knows it by.</summary>
    string Name { get; }

    /// <summary>Feeds <paramref name="input"/> to the reader; returns what it made of it. Throws on a failure.</summary>
    string Run(byte[] input);

    /// <summary>Inputs to start from: the README's examples and the rows of the reader's test tables.</summary>
    IEnumerable<(string Name, byte[] Bytes)> Seeds();
}

/// <summary>The targets by name.</summary>
public static class FuzzTargets
{
    private static readonly Dictionary<string, Func<IFuzzTarget>> All = new()
    {
        ["script"] = () => new ScriptTarget(),
        ["config"] = () => new ConfigTarget(),
        ["cmdline"] = () => new CommandLineTarget(),
        ["savedboard"] = () => new SavedBoardTarget(),
    };

    /// <summary>Every target's name.</summary>
    public static IEnumerable<string> Names => All.Keys;

    /// <summary>The target called <paramref name="name"/>, or null.</summary>
    public static IFuzzTarget? Find(string name) => All.TryGetValue(name, out var make) ? make() : null;

    /// <summary>Throws unless <paramref name="message"/> is one line, as every refusal promises.</summary>
    public static string OneLine(string target, string message)
    {
        if (message.Length == 0 || message.AsSpan().IndexOfAny('\n', '\r') >= 0)
            throw new BrokenContractException($"{target}: a refusal that is not one line: {message.ReplaceLineEndings("\\n")}");
        return message;
    }
}
