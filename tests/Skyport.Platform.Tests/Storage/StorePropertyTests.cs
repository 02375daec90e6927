using System.Diagnostics;
using System.Reflection;
using CsCheck;
using Skyport.StoreCrashChild;

namespace Skyport.Platform.Tests.Storage;

/// <summary>
/// Any session of sets, deletes and commits over the store's keys and a side table, played by a child process that
/// is SIGKILLed at any step (or closes the store normally): the file reopens to exactly what the last commit made
/// durable (or, after a normal close, to everything set).
/// </summary>
public class StorePropertyTests
{
    // Keys a save may hold, and some it should merely survive: empty, case twins, quotes, SQL, non-ASCII.
    private static readonly string[] Keys =
        ["GameContinuationLevel0", "Score", "score", "SCORE", "", "k é", "a'b\"c", "x'); DROP TABLE prefs; --", "長い鍵"];

    private static readonly string[] Tables = ["", "", "coach_marks"];

    private static readonly Gen<float> Floats = Gen.Frequency(
        (2, Gen.Single.Where(f => !float.IsNaN(f))),
        (1, Gen.OneOf<float>(0f, float.NegativeZero)),
        (1, Gen.OneOf<float>(float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 1.5f)));

    // Mostly the first two keys, so that a session often writes one key over and over.
    private static readonly Gen<int> KeyIndex = Gen.Frequency((3, Gen.Int[0, 1]), (2, Gen.Int[0, Keys.Length - 1]));

    private static readonly Gen<StoreStep> Step = Gen.Select(Gen.Int[0, Tables.Length - 1], KeyIndex, Gen.Int, Floats, Gen.Int[0, 9])
        .Select((table, key, i, f, kind) => new StoreStep(
            kind switch { < 3 => StoreStepKind.SetInt, < 6 => StoreStepKind.SetFloat, < 8 => StoreStepKind.Delete, _ => StoreStepKind.Commit },
            Tables[table], Keys[key], i, f));

    // The steps with a kill at any point in three sessions of four; the fourth closes the store at its end.
    private static readonly Gen<List<StoreStep>> Sessions =
        Gen.Select(Step.List[0, 30], Gen.Int[0, 3], Gen.Int[0, 1000], (steps, mode, at) =>
        {
            if (mode > 0) steps.Insert(at % (steps.Count + 1), new StoreStep(StoreStepKind.Kill));
            return steps;
        });

    [Fact]
    public void A_session_killed_at_any_step_reopens_to_its_last_commit_and_a_closed_one_to_everything_set() =>
        Sessions.Sample(steps =>
        {
            using var folder = new StoreFolder();
            var file = Path.Combine(folder.Path, "steps.txt");
            File.WriteAllLines(file, steps.Select(s => s.Write()));
            var (code, errors) = RunChild(folder.Path, file);
            var killed = steps.Any(s => s.Kind == StoreStepKind.Kill);
            Assert.True(code == (killed ? 137 : 0), $"the child ended with {code}: {errors}");

            var expected = Expected(steps);
            using var store = folder.Open();
            foreach (var table in Tables.Distinct())
            {
                var view = table.Length == 0 ? (Skyport.Platform.Storage.IKeyValueStore)store : store.Table(table);
                foreach (var key in Keys)
                {
                    var where = $"{(table.Length == 0 ? "keys" : table)}['{key}']";
                    switch (expected.GetValueOrDefault((table, key)))
                    {
                        case int n:
                            Assert.True(view.TryGetInt(key, out var got) && got == n, $"{where}: expected int {n}, got {Describe(view, key)}");
                            break;
                        case float f:
                            Assert.True(view.TryGetFloat(key, out var g) && BitConverter.SingleToInt32Bits(g) == BitConverter.SingleToInt32Bits(f),
                                $"{where}: expected float {f:R}, got {Describe(view, key)}");
                            break;
                        default:
                            Assert.False(view.HasKey(key), $"{where}: expected nothing, got {Describe(view, key)}");
                            break;
                    }
                }
            }
            Assert.Empty(folder.Sink.ErrorLines);
            Assert.Empty(folder.AsideFiles());
        }, iter: SessionCount(), threads: 1, print: steps => string.Join("; ", steps.Select(s => s.Write())));

    // 40 sessions in a test run (about 8 s); SKYPORT_STORE_SESSIONS=N for a long one.
    private static long SessionCount() =>
        long.TryParse(Environment.GetEnvironmentVariable("SKYPORT_STORE_SESSIONS"), out var n) && n > 0 ? n : 40;

    /// <summary>What the store must hold afterwards: the state at the last commit before a kill, else the final state.</summary>
    private static Dictionary<(string, string), object> Expected(List<StoreStep> steps)
    {
        var now = new Dictionary<(string, string), object>();
        var committed = new Dictionary<(string, string), object>();
        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case StoreStepKind.SetInt: now[(step.Table, step.Key)] = step.Int; break;
                case StoreStepKind.SetFloat: now[(step.Table, step.Key)] = step.Float; break;
                case StoreStepKind.Delete: now.Remove((step.Table, step.Key)); break;
                // A commit of either the keys or a side table makes both durable.
                case StoreStepKind.Commit: committed = new(now); break;
                case StoreStepKind.Kill: return committed;
            }
        }
        return now;
    }

    private static string Describe(Skyport.Platform.Storage.IKeyValueStore view, string key) =>
        !view.HasKey(key) ? "nothing"
        : view.TryGetInt(key, out var i) ? $"int {i}"
        : view.TryGetFloat(key, out var f) ? $"float {f:R}"
        : "a value of another type";

    private static (int Code, string Errors) RunChild(string dataDirectory, string stepsFile)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add("--steps");
        start.ArgumentList.Add(stepsFile);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the store child did not start");
        var errors = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the store child did not end");
        return (child.ExitCode, errors.GetAwaiter().GetResult());
    }

    private static string ChildPath() =>
        typeof(StorePropertyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreCrashChildPath").Value!;

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
