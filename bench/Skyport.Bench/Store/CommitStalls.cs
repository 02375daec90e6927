/*
 * Times commits one by one rather than as an average, so that rare slow ones stay visible. Run
 * opens a store in a new data directory, makes 200 untimed commits, then times each further write
 * and commit into one array. Once the store is closed the times are sorted for the summary, and
 * the directory is deleted even after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Skyport.Bench.Game;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Bench.Store;

/// <summary>
/// The --commit-stalls mode: times every one of N board records with their commit on a real prefs.db and prints
/// the median, the slowest and how many took longer than 5 ms, the stalls a frame would show.
/// </summary>
public static class CommitStalls
{
    public static int Run(string[] args)
    {
        // args[0] is skipped, so "--commit-stalls 1000 16" times 1,000 commits with 16 ms between
        // them. At least one commit is needed, as the summary indexes the sorted times.
        int commits = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5_000;
        int pause = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var dir = BenchGame.NewDataDirectory("stalls");
        try
        {
            var times = new double[commits];
            long walBytes;
            using (var store = SqliteStore.Open(dir, new Log(), new ManualClock()))
            {
                // An even count ends on an empty board, so the first timed write, a full one,
                // still changes the keys.
                for (int i = 0; i < 200; i++)
                {
                    BoardRecord.Write(store, i % 2 == 0);
                    store.Commit();
                }
                var watch = new Stopwatch();
                for (int i = 0; i < commits; i++)
                {
                    watch.Restart();
                    BoardRecord.Write(store, i % 2 == 0);
                    store.Commit();
                    times[i] = watch.Elapsed.TotalMilliseconds;
                    if (pause > 0) Thread.Sleep(pause);
                }
                // Read while the store is open, as SQLite normally deletes the WAL when the last
                // connection closes.
                var wal = new FileInfo(store.FilePath + "-wal");
                walBytes = wal.Exists ? wal.Length : 0;
            }
            var sorted = times.Order().ToArray();
            int stalls = times.Count(t => t > 5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{commits} board records with commit: median {sorted[commits / 2]:F3} ms, 99th percentile {sorted[(int)(commits * 0.99)]:F3} ms, slowest {sorted[^1]:F1} ms, {stalls} over 5 ms; the WAL ends at {walBytes / 1024} KiB"));
            return 0;
        }
        finally
        {
            BenchGame.DeleteDataDirectory(dir);
        }
    }
}
