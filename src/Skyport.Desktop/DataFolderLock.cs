using System.Globalization;
using System.Text;

namespace Skyport.Desktop;

/// <summary>
/// One game at a time per data directory: an exclusive OS lock on skyport.lock there, held for the whole run, so two
/// windows never write one save. The OS drops the lock when the holder ends in any way, so a killed game never
/// blocks the next start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data directory.</summary>
    public const string FileName = "skyport.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of <paramref name="dataDirectory"/> (created when missing), or returns null when another run holds it.</summary>
    public static DataFolderLock? TryAcquire(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        // The holder's process id, for whoever wonders which game holds the folder.
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush();
        return new DataFolderLock(stream);
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => stream.Dispose();
}
