using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>How loud a stretch of the recording is, in full scale (1 is the loudest a sample can be).</summary>
public readonly record struct SoundLevel(float Peak, float Rms, int Frames)
{
    public override string ToString() => $"peak {Peak:0.0000}, rms {Rms:0.0000} over {Frames} frames";
}

/// <summary>
/// Records what a null sink plays, from its monitor, with parec as raw 32-bit float stereo, and keeps when each piece
/// arrived, so that a stretch of wall-clock time (a merge's log line onwards, say) maps onto the recording.
/// </summary>
public sealed class SoundCapture : IDisposable
{
    public const int Rate = 44100, Channels = 2;

    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<float> samples = new();
    private readonly List<(DateTime At, long Frames)> arrivals = new();
    private readonly StringBuilder errors = new();

    private SoundCapture(Process parec)
    {
        this.parec = parec;
        parec.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        reader.Start();
    }

    /// <summary>Starts recording the monitor of <paramref name="server"/>'s sink; returns once the first samples are in.</summary>
    public static SoundCapture Start(PulseAudioServer server)
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            $"--server={server.Server}", $"--device={server.Sink}.monitor", "--raw", "--format=float32le",
            $"--rate={Rate}", $"--channels={Channels}", "--latency-msec=10",
        })
            start.ArgumentList.Add(arg);
        var capture = new SoundCapture(Process.Start(start)!);
        if (!Tool.WaitUntil(() => capture.Frames > Rate / 10, TimeSpan.FromSeconds(20)))
        {
            var why = capture.Errors;
            capture.Dispose();
            throw new InvalidOperationException($"parec recorded nothing from {server.Sink}.monitor:\n{why}");
        }
        return capture;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get { lock (samples) return samples.Count / Channels; } }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits until the recording reaches <paramref name="until"/> (UTC); false on timeout.</summary>
    public bool WaitUntilRecorded(DateTime until, TimeSpan timeout) => Tool.WaitUntil(() =>
    {
        lock (samples) return arrivals.Count > 0 && arrivals[^1].At >= until;
    }, timeout);

    /// <summary>The loudness of the recording between two wall-clock moments (UTC).</summary>
    public SoundLevel Measure(DateTime from, DateTime to)
    {
        lock (samples)
        {
            long first = FrameAt(from), last = Math.Max(first, FrameAt(to));
            float peak = 0f;
            double sum = 0;
            for (long i = first * Channels; i < last * Channels; i++)
            {
                float s = samples[(int)i];
                peak = Math.Max(peak, Math.Abs(s));
                sum += (double)s * s;
            }
            int frames = (int)(last - first);
            return new SoundLevel(peak, frames == 0 ? 0f : (float)Math.Sqrt(sum / (frames * Channels)), frames);
        }
    }

    /// <summary>
    /// The frame played at <paramref name="moment"/>: a piece that arrived at time A ending at frame F holds frame
    /// F − (A − moment) × rate. Clamped to what was recorded.
    /// </summary>
    private long FrameAt(DateTime moment)
    {
        int i = arrivals.FindIndex(a => a.At >= moment);
        var (at, frames) = i < 0 ? arrivals[^1] : arrivals[i];
        long frame = frames - (long)Math.Round((at - moment).TotalSeconds * Rate);
        return Math.Clamp(frame, 0, samples.Count / Channels);
    }

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[16384];
        int kept = 0;
        while (true)
        {
            int read;
            try { read = stream.Read(buffer, kept, buffer.Length - kept); }
            catch (IOException) { return; }
            catch (ObjectDisposedException) { return; }
            if (read <= 0) return;
            var now = DateTime.UtcNow;
            int whole = (kept + read) / (sizeof(float) * Channels) * (sizeof(float) * Channels);
            lock (samples)
            {
                samples.AddRange(MemoryMarshal.Cast<byte, float>(buffer.AsSpan(0, whole)).ToArray());
                arrivals.Add((now, samples.Count / Channels));
            }
            kept = kept + read - whole;
            Array.Copy(buffer, whole, buffer, 0, kept);
        }
    }

    public void Dispose()
    {
        if (!parec.HasExited)
        {
            parec.Kill();
            parec.WaitForExit(5000);
        }
        reader.Join(TimeSpan.FromSeconds(5));
        parec.Dispose();
    }
}
