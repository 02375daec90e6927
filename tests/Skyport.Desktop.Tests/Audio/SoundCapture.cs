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
/// Records what a null sink plays, from its monitor, with parec as raw 32-bit float stereo, and keeps when the
/// recording began, so that a stretch of wall-clock time (a merge's log line onwards, say) maps onto it.
/// </summary>
public sealed class SoundCapture : IDisposable
{
    public const int Rate = 44100, Channels = 2;

    private readonly Process parec;
    private readonly Thread reader;
    private readonly List<float> samples = new();
    private DateTime? lastArrival;
    private DateTime origin = DateTime.MaxValue;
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
            throw new InvalidOperationException($"parec recorded nothing from {server.Sink}.monitor:\n{why}\n{server.State}");
        }
        return capture;
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get { lock (samples) return samples.Count / Channels; } }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits until the recording reaches <paramref name="until"/> (UTC); false on timeout.</summary>
    public bool WaitUntilRecorded(DateTime until, TimeSpan timeout) => Tool.WaitUntil(() =>
    {
        lock (samples) return lastArrival >= until;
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
    /// The power of the recording at <paramref name="hertz"/> between two wall-clock moments (UTC), both channels
    /// mixed: a single bin of a Fourier transform (Goertzel's recurrence), normalised by the stretch's length.
    /// </summary>
    public double PowerAt(DateTime from, DateTime to, double hertz)
    {
        lock (samples)
        {
            long first = FrameAt(from), last = Math.Max(first, FrameAt(to));
            double coefficient = 2 * Math.Cos(2 * Math.PI * hertz / Rate), previous = 0, beforeThat = 0;
            for (long frame = first; frame < last; frame++)
            {
                double mixed = (samples[(int)(frame * Channels)] + samples[(int)(frame * Channels + 1)]) / 2.0;
                double next = mixed + coefficient * previous - beforeThat;
                beforeThat = previous;
                previous = next;
            }
            double power = previous * previous + beforeThat * beforeThat - coefficient * previous * beforeThat;
            long frames = last - first;
            return frames == 0 ? 0 : power / ((double)frames * frames);
        }
    }

    /// <summary>
    /// The frame played at <paramref name="moment"/>, clamped to what was recorded. The sink plays in real time, so
    /// frame F was played at the recording's start plus F / rate; a piece holding frames up to F arrives at that time
    /// or later, never earlier, so the earliest such start over all pieces is the truest, whatever the delays.
    /// </summary>
    private long FrameAt(DateTime moment) =>
        Math.Clamp((long)Math.Round((moment - origin).TotalSeconds * Rate), 0, samples.Count / Channels);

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
                var start = now - TimeSpan.FromSeconds((double)(samples.Count / Channels) / Rate);
                if (start < origin) origin = start;
                lastArrival = now;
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
