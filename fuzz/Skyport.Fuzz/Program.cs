using Skyport.Fuzz;

// Usage:
//   Skyport.Fuzz TARGET            one input on stdin, or many under afl-fuzz (persistent, in process)
//   Skyport.Fuzz TARGET FILE...    replay inputs; exits 1 when any of them fails
//   Skyport.Fuzz seeds TARGET DIR  writes the built-in seed inputs of TARGET into DIR
if (args.Length == 0 || FuzzTargets.Find(args[0] == "seeds" && args.Length > 1 ? args[1] : args[0]) is not { } target)
{
    Console.Error.WriteLine($"usage: Skyport.Fuzz TARGET [FILE...] | seeds TARGET DIR; targets: {string.Join(", ", FuzzTargets.Names)}");
    return 2;
}

if (args[0] == "seeds")
{
    if (args.Length != 3) { Console.Error.WriteLine("usage: Skyport.Fuzz seeds TARGET DIR"); return 2; }
    Directory.CreateDirectory(args[2]);
    var n = 0;
    foreach (var (name, bytes) in target.Seeds())
    {
        File.WriteAllBytes(Path.Combine(args[2], name), bytes);
        n++;
    }
    Console.WriteLine($"{n} seeds written to {args[2]}");
    return 0;
}

if (args.Length > 1)
{
    Guard.StartWatchdog();
    var failed = 0;
    foreach (var file in args.Skip(1))
    {
        try
        {
            var outcome = Guard.Run(target, File.ReadAllBytes(file));
            Console.WriteLine($"{file}: {outcome}");
        }
        catch (Exception e)
        {
            failed++;
            Console.WriteLine($"{file}: FAILED {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e);
        }
    }
    return failed == 0 ? 0 : 1;
}

// Instrumented code may run only inside the fuzzer's loop, where its coverage map exists.
var warm = false;
SharpFuzz.Fuzzer.Run(stream =>
{
    if (!warm)
    {
        // Compile the paths a typical input takes before the clock of the first input starts.
        foreach (var (_, seed) in target.Seeds().Take(8)) target.Run(seed);
        Guard.StartWatchdog();
        warm = true;
    }
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    Guard.Run(target, buffer.ToArray());
});
return 0;
