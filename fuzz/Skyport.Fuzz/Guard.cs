namespace Skyport.Fuzz;

/// <summary>
/// Runs one input of a target and turns what the fuzzer must see as a failure into an unhandled exception or an
/// abort: any exception but the reader's own refusal, more than <see cref="AllocationLimit"/> bytes allocated, or
/// more than <see cref="CpuLimit"/> of CPU spent on it.
/// </summary>
public static class Guard
{
    /// <summary>Bytes one input may allocate, on every thread together.</summary>
    public const long AllocationLimit = 64L * 1024 * 1024;

    /// <summary>CPU time one input may take. CPU rather than wall time: the machine is shared, and a busy one only slows the wall clock.</summary>
    public static readonly TimeSpan CpuLimit = TimeSpan.FromSeconds(1);

    private static long runningSince = -1;
    private static byte[] current = [];

    /// <summary>Runs <paramref name="input"/> through <paramref name="target"/>; returns "accepted" or "refused: MESSAGE".</summary>
    public static string Run(IFuzzTarget target, byte[] input)
    {
        current = input;
        var allocated = GC.GetTotalAllocatedBytes(precise: false);
        Interlocked.Exchange(ref runningSince, Environment.CpuUsage.TotalTime.Ticks);
        string outcome;
        try
        {
            outcome = target.Run(input);
        }
        finally
        {
            Interlocked.Exchange(ref runningSince, -1);
        }
        var used = GC.GetTotalAllocatedBytes(precise: false) - allocated;
        if (used > AllocationLimit)
            throw new OverAllocationException($"{target.Name}: one input of {input.Length} bytes allocated {used / (1024 * 1024)} MB");
        return outcome;
    }

    /// <summary>
    /// Aborts the process when one input runs past <see cref="CpuLimit"/>, first writing the input as
    /// <c>hang-HASH</c> into the folder named by SKYPORT_FUZZ_HANGS: the fuzzer loses the process with it and
    /// keeps nothing itself.
    /// </summary>
    public static void StartWatchdog()
    {
        var folder = Environment.GetEnvironmentVariable("SKYPORT_FUZZ_HANGS");
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(100);
                var since = Interlocked.Read(ref runningSince);
                if (since < 0) continue;
                var spent = Environment.CpuUsage.TotalTime - TimeSpan.FromTicks(since);
                if (spent <= CpuLimit || Interlocked.Read(ref runningSince) != since) continue;
                var input = current;
                if (folder is { Length: > 0 })
                {
                    Directory.CreateDirectory(folder);
                    var name = "hang-" + Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(input))[..16];
                    File.WriteAllBytes(Path.Combine(folder, name), input);
                }
                Environment.FailFast($"hang: one input of {input.Length} bytes has taken {spent.TotalSeconds:0.0} s of CPU");
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();
    }
}

/// <summary>One input allocated more than the limit.</summary>
public sealed class OverAllocationException(string message) : Exception(message);

/// <summary>A reader broke a promise of its own (a message of more than one line, a board cell it should not restore).</summary>
public sealed class BrokenContractException(string message) : Exception(message);
