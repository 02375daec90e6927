using System.Text;
using System.Text.Json;

namespace Skyport.Desktop.Windowing;

/// <summary>
/// window.json in the data directory: the window's <see cref="WindowPlacement"/> as one JSON object,
/// <c>{"x": 100, "y": 40, "width": 540, "height": 960, "fullScreen": false}</c>. It is read as hostile: anything but a
/// small regular UTF-8 file holding exactly those five fields in range is refused with a reason, never thrown.
/// </summary>
public static class WindowPlacementFile
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "window.json";

    /// <summary>Largest file read; the real one is under a hundred bytes.</summary>
    public const int MaxBytes = 4096;

    /// <summary>Largest distance of a corner from the desktop's origin; farther is no desktop there is.</summary>
    public const int MaxCoordinate = 1 << 16;

    /// <summary>Largest side, as --window allows.</summary>
    public const int MaxSide = 16384;

    private static readonly string[] Fields = ["x", "y", "width", "height", "fullScreen"];

    /// <summary>The file's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// The placement in <paramref name="path"/>; null when there is none, with <paramref name="problem"/> saying why
    /// when a file was there but refused (null when there was no file).
    /// </summary>
    public static WindowPlacement? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            // A link may point anywhere, a FIFO would block the read; only a plain file of some bytes is opened.
            if (info.LinkTarget is not null) return Refuse("is a symbolic link, not a regular file", out problem);
            if (Directory.Exists(path)) return Refuse("is a folder, not a regular file", out problem);
            if (!info.Exists) return null;
            if (info.Length == 0) return Refuse("is empty or not a regular file", out problem);

            var bytes = ReadAtMost(path, MaxBytes + 1);
            if (bytes.Length > MaxBytes) return Refuse($"is larger than {MaxBytes} bytes", out problem);
            string text;
            try
            {
                text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                return Refuse("is not UTF-8 text", out problem);
            }
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { MaxDepth = 4 });
            var reason = Parse(document.RootElement, out var placement);
            return reason is null ? placement : Refuse(reason, out problem);
        }
        catch (JsonException e)
        {
            return Refuse($"is not valid JSON (line {e.LineNumber + 1})", out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot be read: {e.Message}", out problem);
        }
    }

    /// <summary>Writes <paramref name="placement"/> to <paramref name="path"/> whole or not at all (a new file moved over the old).</summary>
    /// <exception cref="IOException">The folder cannot be written, or a folder stands at the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, WindowPlacement placement)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{FileName}.{Path.GetRandomFileName()}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("x", placement.X);
                json.WriteNumber("y", placement.Y);
                json.WriteNumber("width", placement.Width);
                json.WriteNumber("height", placement.Height);
                json.WriteBoolean("fullScreen", placement.FullScreen);
                json.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static string? Parse(JsonElement root, out WindowPlacement placement)
    {
        placement = default;
        if (root.ValueKind != JsonValueKind.Object) return "is not a JSON object";
        var numbers = new Dictionary<string, int>();
        bool? fullScreen = null;
        foreach (var field in root.EnumerateObject())
        {
            if (!Fields.Contains(field.Name)) return $"has the unknown field '{field.Name}'";
            if (numbers.ContainsKey(field.Name) || (field.Name == "fullScreen" && fullScreen is not null)) return $"has the field '{field.Name}' twice";
            if (field.Name == "fullScreen")
            {
                if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "has a field 'fullScreen' that is not true or false";
                fullScreen = field.Value.GetBoolean();
                continue;
            }
            bool side = field.Name is "width" or "height";
            int low = side ? 1 : -MaxCoordinate, high = side ? MaxSide : MaxCoordinate;
            if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out int value) || value < low || value > high)
                return $"has a field '{field.Name}' that is not a whole number from {low} to {high}";
            numbers[field.Name] = value;
        }
        if (Fields.FirstOrDefault(f => f == "fullScreen" ? fullScreen is null : !numbers.ContainsKey(f)) is { } missing)
            return $"lacks the field '{missing}'";
        placement = new WindowPlacement(numbers["x"], numbers["y"], numbers["width"], numbers["height"], fullScreen!.Value);
        return null;
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[limit];
        int total = 0, read;
        while (total < limit && (read = stream.Read(buffer, total, limit - total)) > 0) total += read;
        return buffer[..total];
    }

    private static WindowPlacement? Refuse(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
