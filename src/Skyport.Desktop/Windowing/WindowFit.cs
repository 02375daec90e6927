using Skyport.Desktop.CommandLine;

namespace Skyport.Desktop.Windowing;

/// <summary>Brings a remembered window back onto the monitors there are now.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor a window may take before it is scaled down (room for title and task bars).</summary>
    public const double MonitorShare = 0.9;

    /// <summary>
    /// <paramref name="wanted"/> placed on the monitor it overlaps most (the first monitor when it overlaps none, as on a
    /// monitor that has gone): scaled down, keeping its aspect, to <see cref="MonitorShare"/> of that monitor when larger,
    /// then moved until it lies wholly on it. Unchanged when no monitor is known.
    /// </summary>
    public static WindowPlacement Place(WindowPlacement wanted, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return wanted;
        var monitor = monitors[0];
        long best = 0;
        foreach (var candidate in monitors)
        {
            long overlap = candidate.Overlap(wanted.X, wanted.Y, wanted.Width, wanted.Height);
            if (overlap > best) (best, monitor) = (overlap, candidate);
        }
        var size = new WindowSize(wanted.Width, wanted.Height)
            .FitWithin((int)(monitor.Width * MonitorShare), (int)(monitor.Height * MonitorShare));
        int x = Math.Clamp(wanted.X, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - size.Width));
        int y = Math.Clamp(wanted.Y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - size.Height));
        return new WindowPlacement(x, y, size.Width, size.Height, wanted.FullScreen);
    }
}
