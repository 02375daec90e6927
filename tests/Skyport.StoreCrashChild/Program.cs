using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;
using Skyport.StoreCrashChild;

// Usage: Skyport.StoreCrashChild DATA_DIR
// Continues from the frame the store holds and writes frames until killed; after each commit prints the
// frame number. Ends when its standard input closes, so that it never outlives the test that started it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skyport.StoreCrashChild DATA_DIR");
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
