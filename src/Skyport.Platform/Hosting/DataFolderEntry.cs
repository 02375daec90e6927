using System.Runtime.InteropServices;

namespace Skyport.Platform.Hosting;

/// <summary>What stands at a path, seen without following a symbolic link.</summary>
public enum EntryKind
{
    /// <summary>Nothing (a dangling link is a <see cref="Link"/>).</summary>
    Missing,
    /// <summary>A regular file.</summary>
    File,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A symbolic link, wherever it points.</summary>
    Link,
    /// <summary>A FIFO, a socket or a device.</summary>
    Other,
}

/// <summary>
/// Checks of the files the game keeps in its data folder before it opens them: a link is never followed (it could
/// point anywhere, or nowhere, and have the game write there), and a FIFO or device is never opened (it would block
/// or never end).
/// </summary>
public static class DataFolderEntry
{
    /// <summary>What stands at <paramref name="path"/>.</summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && UnixFileType(path) is { } mode) return mode;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Folder;
        return info.Exists ? EntryKind.File : EntryKind.Missing;
    }

    /// <summary>Null when <paramref name="path"/> is a regular file or absent, else why the game may not open it.</summary>
    public static string? NotAPlainFile(string path) => KindOf(path) switch
    {
        EntryKind.Missing or EntryKind.File => null,
        EntryKind.Folder => $"'{path}' is a folder, not a file",
        EntryKind.Link => LinkProblem(path),
        _ => $"'{path}' is not a regular file (a FIFO, socket or device)",
    };

    /// <summary>Null when <paramref name="path"/> is a folder or absent, else why the game may not use it as its folder.</summary>
    public static string? NotAPlainFolder(string path) => KindOf(path) switch
    {
        EntryKind.Missing or EntryKind.Folder => null,
        EntryKind.File => $"'{path}' is a file, not a folder",
        EntryKind.Link => LinkProblem(path),
        _ => $"'{path}' is not a folder (a FIFO, socket or device)",
    };

    /// <summary>Where the link at <paramref name="path"/> points, or null when it is no link.</summary>
    public static string? LinkTargetOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string LinkProblem(string path) =>
        $"'{path}' is a symbolic link (to '{LinkTargetOf(path)}'); Skyport does not follow links in its data folder, "
        + "so put the file itself there";

    // lstat's struct differs between architectures; statx's does not, which makes one declaration right everywhere.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static EntryKind? UnixFileType(string path)
    {
        var buffer = new byte[StatxSize];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there. Anything else (no permission on the way): let the caller's open say it.
            return errno is 2 or 20 ? EntryKind.Missing : null;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => EntryKind.File,
            0x4000 => EntryKind.Folder,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Other,
        };
    }
}
