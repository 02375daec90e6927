using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Perfolizer.Mathematics.OutlierDetection;
using Skyport.Bench.Game;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Bench.Store;

/// <summary>
/// A board record with its commit: the 64 saved-board keys, all changed, written to the SQLite store on a real
/// prefs.db in a temp folder and committed as one transaction. Each commit is timed on its own and no outlier is
/// dropped, so a checkpoint stall shows in the mean and the maximum.
/// </summary>
[MemoryDiagnoser]
[MaxColumn, Q3Column]
[Outliers(OutlierMode.DontRemove)]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 200, iterationCount: 3000, invocationCount: 1)]
public class StoreCommitBenchmark
{
    private string dataDirectory = null!;
    private SqliteStore store = null!;
    private bool full;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchGame.NewDataDirectory("store");
        store = SqliteStore.Open(dataDirectory, new Log(), new ManualClock());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        BenchGame.DeleteDataDirectory(dataDirectory);
    }

    [Benchmark]
    public void BoardRecordCommit()
    {
        full = !full;
        BoardRecord.Write(store, full);
        store.Commit();
    }
}
