using Skyport.Platform.Logging;

namespace Skyport.Desktop.Windowing;

/// <summary>
/// The window's placement kept in window.json beside the save: read once at start, written when it changes (at most
/// once per <see cref="Interval"/>, so a window dragged across the desktop is not written every frame) and at exit.
/// </summary>
internal sealed class WindowMemory
{
    /// <summary>Shortest time between two writes, in seconds.</summary>
    public const double Interval = 1.0;

    private readonly string path;
    private readonly Log log;
    private WindowPlacement? written, current;
    private double lastWrite = double.NegativeInfinity;
    private bool failedBefore;

    private WindowMemory(string path, Log log, WindowPlacement? saved)
    {
        this.path = path;
        this.log = log;
        Saved = written = saved;
    }

    /// <summary>What window.json in <paramref name="dataDirectory"/> holds; a refused file is one warning and no placement.</summary>
    public static WindowMemory Open(string dataDirectory, Log log)
    {
        var path = WindowPlacementFile.PathIn(dataDirectory);
        var saved = WindowPlacementFile.Read(path, out var problem);
        if (problem is not null) log.Warning($"The saved window place '{path}' {problem}; it is ignored and the window opens at its default place");
        return new WindowMemory(path, log, saved);
    }

    /// <summary>The placement the last run left, or null.</summary>
    public WindowPlacement? Saved { get; }

    /// <summary>Notes where the window stands <paramref name="seconds"/> into the run; writes it when it changed and the interval has passed.</summary>
    public void Observe(WindowPlacement placement, double seconds)
    {
        current = placement;
        if (current != written && seconds - lastWrite >= Interval)
        {
            lastWrite = seconds;
            Write();
        }
    }

    /// <summary>Writes the last placement noted when it is not yet in the file.</summary>
    public void Flush()
    {
        if (current != written) Write();
    }

    private void Write()
    {
        var placement = current!.Value;
        try
        {
            WindowPlacementFile.Write(path, placement);
            written = placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again a second later; said once, since a full disk would say it every second.
            if (!failedBefore) log.Warning($"The window's place cannot be saved in '{path}': {e.Message}");
            failedBefore = true;
        }
    }
}
