using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Skyport.Platform.Hosting;

namespace Skyport.Desktop;

/// <summary>
/// One game at a time per data directory: an exclusive OS lock held for the whole run, so two windows never write one
/// save. The OS drops the lock when the holder ends in any way, so a killed game never blocks the next start. On Linux
/// the lock is taken on the folder itself as well as on skyport.lock, since a lock file can be deleted under a
/// running game and a second one would then lock a new file of the same name; the folder cannot go while it holds
/// the save.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data directory.</summary>
    public const string FileName = "skyport.lock";

    private readonly FileStream stream;
    private readonly SafeFileHandle? folder;

    private DataFolderLock(FileStream stream, SafeFileHandle? folder)
    {
        this.stream = stream;
        this.folder = folder;
    }

    /// <summary>Takes the lock of <paramref name="dataDirectory"/> (created when missing), or returns null when another run holds it.</summary>
    /// <exception cref="IOException">The folder or the lock file cannot be used (a link in place of the lock file, say).</exception>
    public static DataFolderLock? TryAcquire(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        if (OperatingSystem.IsLinux()) return TryAcquireLinux(dataDirectory, path);

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        WriteProcessId(stream);
        return new DataFolderLock(stream, null);
    }

    private static DataFolderLock? TryAcquireLinux(string dataDirectory, string path)
    {
        var folder = Native.Open(dataDirectory, Native.ReadOnly | Native.Directory | Native.CloseOnExec, 0);
        if (folder.IsInvalid) throw new IOException($"the folder cannot be opened ({Native.LastError()})");
        var file = new SafeFileHandle();
        try
        {
            if (!Native.TryLock(folder)) return null;
            // Never through a link, never truncated on opening: whatever stands there is not ours to destroy.
            file = Native.Open(path, Native.ReadWrite | Native.Create | Native.NoFollow | Native.CloseOnExec, 0x1A4);
            if (file.IsInvalid)
            {
                var error = Marshal.GetLastPInvokeError();
                throw new IOException(error == Native.Eloop
                    ? DataFolderEntry.NotAPlainFile(path) ?? $"'{path}' is a symbolic link"
                    : $"'{path}' cannot be opened ({Native.LastError()})");
            }
            if (DataFolderEntry.NotAPlainFile(path) is { } odd) throw new IOException(odd);
            // A hard link shares its bytes with a file elsewhere; the process id written below would overwrite them.
            if (Native.LinkCount(file) is > 1) throw new IOException($"'{path}' is a hard link to another file; remove it");
            // Taken by a game of an earlier version, which locks only the file.
            if (!Native.TryLock(file)) return null;
            var stream = new FileStream(file, FileAccess.ReadWrite);
            WriteProcessId(stream);
            var held = new DataFolderLock(stream, folder);
            folder = null!;
            file = null!;
            return held;
        }
        finally
        {
            file?.Dispose();
            folder?.Dispose();
        }
    }

    // The holder's process id, for whoever wonders which game holds the folder.
    private static void WriteProcessId(FileStream stream)
    {
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush();
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        stream.Dispose();
        folder?.Dispose();
    }

    // Linux's values of the flags; elsewhere the lock is the file's alone (Windows cannot delete an open file).
    private static class Native
    {
        public const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000;
        // The two flags ARM numbers differently from x86.
        private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
        public static readonly int Directory = Arm ? 0x4000 : 0x10000, NoFollow = Arm ? 0x8000 : 0x20000;
        public const int Eloop = 40;
        private const int LockExclusive = 2, LockNonBlocking = 4, Ewouldblock = 11;
        private const int AtEmptyPath = 0x1000, StatxNlink = 0x4, StatxSize = 256, NlinkOffset = 16;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern SafeFileHandle OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int Flock(SafeFileHandle fd, int operation);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int Statx(SafeFileHandle dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        public static SafeFileHandle Open(string path, int flags, int mode) => OpenNative(path, flags, mode);

        /// <summary>True when the exclusive lock was taken, false when another holds it.</summary>
        public static bool TryLock(SafeFileHandle handle)
        {
            if (Flock(handle, LockExclusive | LockNonBlocking) == 0) return true;
            var error = Marshal.GetLastPInvokeError();
            if (error == Ewouldblock) return false;
            throw new IOException($"the lock cannot be taken ({LastError(error)})");
        }

        public static int? LinkCount(SafeFileHandle handle)
        {
            var buffer = new byte[StatxSize];
            return Statx(handle, "", AtEmptyPath, StatxNlink, buffer) == 0 ? BitConverter.ToInt32(buffer, NlinkOffset) : null;
        }

        public static string LastError(int? error = null) => Marshal.GetPInvokeErrorMessage(error ?? Marshal.GetLastPInvokeError());
    }
}
