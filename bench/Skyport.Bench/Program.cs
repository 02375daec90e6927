using BenchmarkDotNet.Running;
using Skyport.Bench.Game;

if (args.Length > 0 && args[0] == "--turns-per-second") return TurnsPerSecond.Run(args);
if (args.Length > 0 && args[0] == "--check-reference")
{
    TurnCheck.Run();
    Console.WriteLine("The plain-array rule gives the game's board on every benchmark board in all four directions.");
    return 0;
}
if (args.Length > 0 && args[0] == "--commit-stalls") return Skyport.Bench.Store.CommitStalls.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

/// <summary>
/// Entry point of the benchmarks: dotnet run -c Release --project bench/Skyport.Bench -- --filter '*'.
/// With --turns-per-second [SWIPES [SEED [WARM-UP]]] it plays the game headless with random swipes and prints turns per CPU second;
/// --commit-stalls [COMMITS] times board commits one by one; --check-reference compares the plain-array rule with the game.
/// </summary>
public partial class Program;
