/*
 * Turns the program's arguments into a CommandLineResult holding a launch, a help or version
 * request, or a one-line error. The static options feed one shared root command, built once with
 * its validators when the class is initialised. Parse runs that root over the arguments, then goes
 * through the outcomes in a fixed order: unknown options, parser errors, help or version, the
 * rules between the bot options, and last the launch. Validators and the window parser report
 * through the parser's error list, so option values are read only after that list proved empty.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Reflection;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.CommandLine;

/// <summary>The <c>skyport</c> command line: its options, their help texts and their parsing.</summary>
public static class SkyportCommandLine
{
    private static readonly Option<string> DataDirectory = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Where the save, the analytics file and the logs live (default: $SKYPORT_DATA_DIR, else the per-user data folder).",
    };

    private static readonly Option<string> Config = new("--config")
    {
        HelpName = "FILE",
        Description = "The build configuration to read instead of skyport.json beside the executable.",
    };

    /// <summary>
    /// With a default factory, GetValue yields 540x960 even when the option is absent, so the value
    /// alone cannot tell whether a size was typed; Parse asks the option's result for that.
    /// </summary>
    private static readonly Option<WindowSize> Window = new("--window")
    {
        HelpName = "WIDTHxHEIGHT",
        Description = "Window size in pixels, scaled down to fit a smaller monitor; without it the window opens as the last run left it (headless: the screen size).",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseWindow,
    };

    private static readonly Option<bool> Reset = new("--reset") { Description = "Forget the saved game (board and score) before the first frame." };

    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Write the debug log to the console too." };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run with no window, no GPU and no sound, in fixed 1/60 s steps as fast as the CPU allows.",
    };

    private static readonly Option<string> Script = new("--script")
    {
        HelpName = "FILE",
        Description = "Replay the input script FILE (lines of 'T drag X1,Y1 X2,Y2', 'T tap X,Y', 'T key NAME', 'T screenshot FILE', 'T quit').",
    };

    private static readonly Option<bool> Stats = new("--stats")
    {
        Description = "At exit, print the frame time's median, p99 and maximum and the time to the first frame (headless: of the simulated steps).",
    };

    /// <summary>
    /// Nullable, so that an absent option (null, a normal run) stays distinct from a typed 0, which
    /// Parse refuses.
    /// </summary>
    private static readonly Option<int?> Bot = new("--bot")
    {
        HelpName = "N",
        Description = "Play N games headless with the hint's search, through the game's own turns (no window, no save), and print a table of the results.",
    };

    /// <summary>
    /// Nullable without a default here: Parse must see that a seed was typed, even --seed 1, to
    /// refuse it without --bot.
    /// </summary>
    private static readonly Option<int?> Seed = new("--seed")
    {
        HelpName = "S",
        Description = "The seed of --bot's games (default 1); the same seed plays the same games.",
    };

    private static readonly Option<bool> Model = new("--model")
    {
        Description = "With --bot: play on the rule's model instead of the game's scene (much faster; the tests hold the two to the same rule).",
    };

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the options: placed above
    /// them, CreateRoot would see nulls.
    /// </summary>
    private static readonly RootCommand Root = CreateRoot();

    private const int MaxMessage = 300;

    // No bundling: "-headless" would otherwise be read as -h and run the help. No response files: "@FILE" would be read
    // whole, whatever it is, before any check of ours.
    private static readonly ParserConfiguration Parsing = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>This build's version, as --version prints it.</summary>
    public static string Version =>
        typeof(SkyportCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(SkyportCommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Parses <paramref name="args"/>.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, Parsing);
        // Checked before the parser's own errors so that a mistyped option gets the message with a
        // suggestion, and before the action so that it is refused even beside --help. A stray word
        // without a dash is left to the parser's errors below.
        if (result.UnmatchedTokens.FirstOrDefault(t => t.StartsWith('-')) is { } unknown) return CommandLineResult.Failed(UnknownOption(unknown));
        // The parser's messages quote what was typed; an argument may hold anything, up to the system's limit.
        if (result.Errors.Count > 0) return CommandLineResult.Failed(MessageText.Quote(result.Errors[0].Message, MaxMessage));
        // --help and --version carry their own action; a run has none.
        if (result.Action is not null) return CommandLineResult.Informational(result);
        int? bot = result.GetValue(Bot), seed = result.GetValue(Seed);
        // A null bot does not match the pattern, so only a typed number is refused: --bot 0 fails,
        // no --bot passes.
        if (bot is < 1) return CommandLineResult.Failed($"--bot takes a number of games of 1 or more (got {bot})");
        if (seed is not null && bot is null) return CommandLineResult.Failed("--seed is for --bot's games");
        if (result.GetValue(Model) && bot is null) return CommandLineResult.Failed("--model is for --bot's games");
        // Implicit is true when the parser filled in the default, so a typed --window 540x960
        // still counts as given although it equals the default.
        return CommandLineResult.Launch(new LaunchOptions
        {
            DataDirectory = result.GetValue(DataDirectory),
            ConfigPath = result.GetValue(Config),
            Window = result.GetValue(Window),
            WindowGiven = result.GetResult(Window) is { Implicit: false },
            Reset = result.GetValue(Reset),
            Verbose = result.GetValue(Verbose),
            Headless = result.GetValue(Headless),
            ScriptPath = result.GetValue(Script),
            Stats = result.GetValue(Stats),
            BotGames = bot,
            BotSeed = seed ?? 1,
            BotOnModel = result.GetValue(Model),
        });
    }

    /// <summary>
    /// Adds validators to the shared static options, so it must run only once; a second call would
    /// attach each validator again and repeat its errors.
    /// </summary>
    private static RootCommand CreateRoot()
    {
        var root = new RootCommand("Skyport: slide and merge blocks into the buildings of a small space colony.")
        {
            DataDirectory, Config, Window, Reset, Verbose, Headless, Script, Stats, Bot, Seed, Model,
        };
        DataDirectory.Validators.Add(option => RefuseBlank(option, "a folder"));
        Config.Validators.Add(option => RefuseBlank(option, "a file"));
        Script.Validators.Add(option => RefuseBlank(option, "a file"));
        // The stock action prints the entry assembly's version, which is the test host's when run in process.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        return root;
    }

    /// <summary>
    /// Reached through CommandLineResult.WriteInformation, whose writers arrive in the invocation
    /// configuration; writing there instead of to Console keeps the text in the caller's stream.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return 0;
        }
    }

    /// <summary>An empty name would silently mean the default (the real save, for --data-dir) or the current folder.</summary>
    private static void RefuseBlank(OptionResult option, string what)
    {
        // Looks at a lone value only; a missing or repeated one is the parser's to report.
        if (option.Tokens.Count == 1 && string.IsNullOrWhiteSpace(option.Tokens[0].Value))
            option.AddError($"{option.Option.Name} needs {what}, not an empty name");
    }

    private static string UnknownOption(string token)
    {
        // Cuts off an attached value, so -window=800x600 is looked up as -window, while the
        // message still quotes the whole token.
        var name = token.Split('=', 2)[0];
        // Finds an option typed with the wrong number of dashes: -headless and ---headless both
        // lead to --headless. Case counts, so --Headless gets no suggestion.
        var meant = Root.Options.FirstOrDefault(o => o.Name == "-" + name || o.Name == "--" + name.TrimStart('-'));
        // A known name can still be unmatched, as when it follows a bare --; suggesting the very
        // name that was typed would help nobody.
        return meant is null || meant.Name == name
            ? $"unknown option '{MessageText.Quote(token)}'"
            : $"unknown option '{MessageText.Quote(token)}' (did you mean {meant.Name}?)";
    }

    /// <summary>
    /// The default returned after AddError is a 0x0 size that never reaches a launch, since Parse
    /// stops at the recorded error first.
    /// </summary>
    private static WindowSize ParseWindow(ArgumentResult argument)
    {
        // Without exactly one token the text is empty, which TryParse rejects because it does not
        // split into two sides.
        var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size)) return size;
        argument.AddError($"--window takes WIDTHxHEIGHT in pixels, such as 540x960 (got '{MessageText.Quote(text)}')");
        return default;
    }
}
