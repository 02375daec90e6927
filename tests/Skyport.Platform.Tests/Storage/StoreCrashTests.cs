using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Skyport.StoreCrashChild;

namespace Skyport.Platform.Tests.Storage;

/// <summary>
/// Runs a child process that commits a 64-key board frame after frame, SIGKILLs it at random moments and
/// checks what the store holds afterwards. Replay a failing schedule with SKYPORT_CRASH_SEED=&lt;seed&gt;.
/// </summary>
public sealed class StoreCrashTests(ITestOutputHelper output)
{
    private const int Kills = 40;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_killed_writer_leaves_one_whole_frame_no_older_than_the_last_it_reported()
    {
        var seed = Environment.GetEnvironmentVariable("SKYPORT_CRASH_SEED") is { Length: > 0 } given
            ? int.Parse(given, CultureInfo.InvariantCulture)
            : System.Random.Shared.Next();
        output.WriteLine($"seed {seed}");
        var random = new System.Random(seed);
        using var folder = new StoreFolder();
        var held = -1;

        for (var kill = 1; kill <= Kills; kill++)
        {
            // Most kills land while frames stream; one in five lands during start-up or while the file is opened.
            var early = random.Next(5) == 0;
            var delay = early
                ? TimeSpan.FromMilliseconds(random.Next(0, 150))
                : TimeSpan.FromMicroseconds(random.Next(0, 20_000));
            var printed = await RunAndKill(folder.Path, waitForFirstFrame: !early, delay);

            int? frame;
            string check;
            using (var store = folder.Open())
            {
                frame = BoardFrame.Read(store);
                using var raw = folder.Raw();
                check = (string)raw.Scalar("PRAGMA quick_check")!;
            }
            var where = $"seed {seed}, kill {kill}, {(early ? "early" : "streaming")} after {delay.TotalMilliseconds:0.###} ms";
            output.WriteLine($"{where}: child printed {printed}, store holds {frame?.ToString(CultureInfo.InvariantCulture) ?? "a mix"}");

            Assert.True(frame is not null, $"{where}: the store holds a mixed or partial frame");
            Assert.True(frame >= printed, $"{where}: the store holds frame {frame} but the child had committed {printed}");
            Assert.True(frame >= held, $"{where}: the store went back from frame {held} to {frame}");
            Assert.Equal("ok", check);
            Assert.Empty(folder.Sink.ErrorLines);
            Assert.Empty(folder.AsideFiles());
            held = frame.Value;
        }

        Assert.True(held > 0, $"seed {seed}: the child never committed a frame, so no kill tested anything");
    }

    /// <summary>Starts the child, kills it after <paramref name="delay"/>; returns the last frame it printed (-1: none).</summary>
    private static async Task<int> RunAndKill(string dataDirectory, bool waitForFirstFrame, TimeSpan delay)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(dataDirectory);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the crash child did not start");
        var last = -1;
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var stdout = Task.Run(async () =>
        {
            // A line cut short by the kill reads as a smaller number, which can only make the check weaker.
            while (await child.StandardOutput.ReadLineAsync() is { } line)
            {
                if (int.TryParse(line, CultureInfo.InvariantCulture, out var n)) Interlocked.Exchange(ref last, n);
                firstFrame.TrySetResult();
            }
            firstFrame.TrySetResult();
        });
        var stderr = child.StandardError.ReadToEndAsync();

        if (waitForFirstFrame) await firstFrame.Task.WaitAsync(Patience);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < delay) Thread.SpinWait(20);
        child.Kill();

        await child.WaitForExitAsync().WaitAsync(Patience);
        await stdout.WaitAsync(Patience);
        var errors = await stderr.WaitAsync(Patience);
        // 137 = 128 + SIGKILL; anything else means the child stopped by itself before the kill.
        Assert.True(child.ExitCode == 137, $"the crash child ended with code {child.ExitCode}: {errors}");
        return Volatile.Read(ref last);
    }

    private static string ChildPath()
    {
        var path = typeof(StoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreCrashChildPath").Value;
        Assert.True(File.Exists(path), $"the crash child is not built at '{path}'");
        return path!;
    }

    private static string DotnetHost()
    {
        // The test host itself usually runs under the dotnet muxer; otherwise the SDK tells where it is.
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
