using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;
using Skyport.StoreCrashChild;

// Usage: Skyport.StoreCrashChild DATA_DIR
// Continues from the frame the store holds and writes frames until killed; after each commit prints the
// frame number. Ends when its standard input closes, so that it never outlives the test that started it.
//
// Usage: Skyport.StoreCrashChild DATA_DIR --steps FILE
// Plays the store steps of FILE, one a line, and closes the store at the end; a Kill step SIGKILLs the process.
if (args.Length == 3 && args[1] == "--steps")
{
    var steps = File.ReadAllLines(args[2]).Select(StoreStep.Parse).ToList();
    using var session = SqliteStore.Open(args[0], new Log(new ConsoleLogSink(verbose: false)), SystemClock.Instance);
    foreach (var step in steps)
    {
        if (step.Kind == StoreStepKind.Kill) System.Diagnostics.Process.GetCurrentProcess().Kill();
        step.Apply(session);
    }
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skyport.StoreCrashChild DATA_DIR [--steps FILE]");
    return 2;
}

var watcher = new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true };
watcher.Start();

var log = new Log(new ConsoleLogSink(verbose: false));
using var store = SqliteStore.Open(args[0], log, SystemClock.Instance);
var frame = BoardFrame.Read(store);
if (frame is null)
{
    Console.Error.WriteLine("the store holds a mixed or partial frame");
    return 1;
}

for (var n = frame.Value + 1; ; n++)
{
    BoardFrame.Write(store, n);
    store.Commit();
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
