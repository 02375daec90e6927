namespace Skyport.Platform.Hosting;

/// <summary>The state of the store's saving, as the engine's commits found it.</summary>
public enum SaveTrouble
{
    /// <summary>The latest commit succeeded (or none has failed yet).</summary>
    None,
    /// <summary>The latest commit failed for want of disk space; the changes wait in memory.</summary>
    DiskFull,
    /// <summary>The latest commit failed for another reason (a lock, an I/O error); the changes wait in memory.</summary>
    Failing,
}
