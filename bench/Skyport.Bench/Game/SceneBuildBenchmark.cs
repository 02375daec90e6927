using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyport.Game.Configuration;
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Platform.Hosting;

namespace Skyport.Bench.Game;

/// <summary>
/// The build of the game scene: loading GameScene into a fresh headless engine (set up as the headless executable
/// sets it up) and its first frame, in which the scene is built and its components start.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
public class SceneBuildBenchmark
{
    private GameConfig config = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        config = BenchGame.ShippedConfig();
        // Builds enough for the JIT to have optimised the builders, as in a game that has restarted a few times.
        for (int i = 0; i < 200; i++)
        {
            FreshEngine();
            host.Load(GameScene.Name);
        }
    }

    [IterationSetup]
    public void FreshEngine()
    {
        FireBaseAdConversion.instance = null;
        host = new HeadlessHost(new HeadlessOptions { RandomSeed = 1, Configure = engine => BenchGame.Configure(engine, config, null) });
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void BuildGameScene() => host.Load(GameScene.Name);
}
