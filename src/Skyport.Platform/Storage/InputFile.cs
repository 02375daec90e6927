using System.Globalization;
using System.Runtime.InteropServices;

namespace Skyport.Platform.Storage;

/// <summary>
/// Reads a file that a user hands the game (a configuration, a script) without trusting it: only a regular file, only
/// up to a size limit, and never blocking on a named pipe or reading a device without end.
/// </summary>
public static class InputFile
{
    /// <summary>
    /// Why <paramref name="path"/> is not a regular file that can be opened ("was not found", "is a folder, not a
    /// file", "is a named pipe, not a regular file", ...), or null when it is one. Symbolic links are followed.
    /// </summary>
    public static string? KindProblem(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "was not found";
        if (OperatingSystem.IsWindows()) return null;
        return FileType(path) switch
        {
            null or TypeRegular => null,
            TypeFifo => "is a named pipe, not a regular file",
            TypeCharDevice or TypeBlockDevice => "is a device, not a regular file",
            TypeSocket => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>, when it holds at most <paramref name="maxBytes"/>.
    /// </summary>
    /// <exception cref="InputFileException">Not a regular file, too large, or unreadable; the message is the reason alone.</exception>
    public static byte[] Read(string path, long maxBytes)
    {
        // Opening a named pipe waits for a writer, so the kind is checked before the file is opened.
        if (KindProblem(path) is { } problem) throw new InputFileException(problem, notFound: problem == "was not found");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (stream.Length > maxBytes) throw TooLarge(stream.Length, maxBytes);
            var bytes = new byte[stream.Length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) return bytes[..read];
                read += n;
            }
            // The file may have grown since its length was read; what lies past that length still counts.
            Span<byte> probe = stackalloc byte[1];
            if (stream.Read(probe) > 0) throw TooLarge(null, maxBytes);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputFileException("was not found", notFound: true, e);
        }
        catch (Exception e) when (e is not InputFileException and (IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException))
        {
            throw new InputFileException($"cannot be read: {e.Message}", notFound: false, e);
        }
    }

    /// <summary>A size in words: "1 MB", "64 MB", "512 KB" or bytes.</summary>
    public static string DescribeSize(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : bytes.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    /// <summary>Too large at <paramref name="length"/> bytes, or (null) past its limit while it was read.</summary>
    private static InputFileException TooLarge(long? length, long maxBytes) =>
        new(length is { } known
            ? $"is too large: {known.ToString("N0", CultureInfo.InvariantCulture)} bytes, at most {DescribeSize(maxBytes)} is read"
            : $"is too large: it grew past {DescribeSize(maxBytes)} while it was read, at most {DescribeSize(maxBytes)} is read", notFound: false);

    // The file-type bits of the runtime's own stat record, the same on every Unix the runtime supports.
    private const int TypeMask = 0xF000, TypeFifo = 0x1000, TypeCharDevice = 0x2000, TypeBlockDevice = 0x6000, TypeRegular = 0x8000,
        TypeSocket = 0xC000;

    /// <summary>The file-type bits of <paramref name="path"/>, or null when they cannot be learnt (the read then goes on bounded).</summary>
    private static int? FileType(string path)
    {
        // .NET's public file API cannot tell a pipe or a device from a file; the runtime's native layer, which every
        // FileStream uses, can, and its record keeps one layout on every platform (unlike the C library's).
        var record = new byte[256];
        try
        {
            if (NativeStat(path, record) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToInt32(record, sizeof(int)) & TypeMask;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);
}

/// <summary>A user's file that is refused; the message is the reason alone, for the caller to name the file.</summary>
public sealed class InputFileException : IOException
{
    /// <summary>A refusal for <paramref name="reason"/>.</summary>
    public InputFileException(string reason, bool notFound, Exception? inner = null) : base(reason, inner) => NotFound = notFound;

    /// <summary>True when there is no file at the path.</summary>
    public bool NotFound { get; }
}
