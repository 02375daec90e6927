using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

/// <summary>Entry point of the benchmarks: dotnet run -c Release --project bench/Skyport.Bench -- --filter '*'.</summary>
public partial class Program;
