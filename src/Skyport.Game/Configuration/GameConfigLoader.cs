using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;

namespace Skyport.Game.Configuration;

/// <summary>
/// Reads skyport.json strictly: malformed JSON, duplicate, unknown or ill-typed fields and out-of-range values are
/// refused with a <see cref="ConfigurationException"/> naming the file and the field. Absent fields keep their defaults.
/// </summary>
public static class GameConfigLoader
{
    /// <summary>The configuration's file name, beside the executable.</summary>
    public const string FileName = "skyport.json";

    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The standard location: skyport.json in <paramref name="directory"/>.</summary>
    public static string PathIn(string directory) => Path.Combine(directory, FileName);

    /// <summary>The largest configuration file read; the shipped one is under 1 KB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads and checks the configuration file at <paramref name="path"/>.</summary>
    public static GameConfig Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = InputFile.Read(path, MaxFileBytes);
        }
        catch (InputFileException e)
        {
            throw new ConfigurationException($"configuration file '{path}' {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    /// <summary>Checks and reads <paramref name="json"/>; <paramref name="fileName"/> names the source in messages.</summary>
    public static GameConfig Parse(ReadOnlySpan<byte> json, string fileName)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark, which the token reader does not skip.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        // The JSON reader checks the encoding only of the text it is asked to decode, and throws outside its own errors.
        int invalid = FirstInvalidUtf8(json);
        if (invalid < json.Length) throw new ConfigurationException($"configuration file '{fileName}' is not UTF-8 text (line {LineAt(json, invalid)})");
        ScanSyntax(json, fileName);
        var document = JsonDocument.Parse(json.ToArray());
        using (document)
        {
            CheckShape(document.RootElement, Options.GetTypeInfo(typeof(GameConfig)), "", fileName);
            var config = document.RootElement.Deserialize((JsonTypeInfo<GameConfig>)Options.GetTypeInfo(typeof(GameConfig)))
                ?? throw new ConfigurationException($"configuration file '{fileName}' holds no settings");
            CheckValues(config, fileName);
            return config;
        }
    }

    /// <summary>
    /// Reads the tokens once, tracking the field being read, so that malformed JSON and a field given twice are
    /// reported with their line and field. The parser's own messages quote the offending text, which may be part
    /// of a secret, so they are never passed on.
    /// </summary>
    private static void ScanSyntax(ReadOnlySpan<byte> json, string fileName)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var objects = new Stack<(string Path, HashSet<string> Names)>();
        string field = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        objects.Push((field, new HashSet<string>(StringComparer.Ordinal)));
                        break;
                    case JsonTokenType.EndObject:
                        field = objects.Pop().Path;
                        break;
                    case JsonTokenType.PropertyName:
                        var (path, names) = objects.Peek();
                        var name = Decode(ref reader, json, path.Length == 0 ? "a field name" : $"a field name in '{path}'", fileName);
                        // Field names reach messages: quoted, so that an escape in one cannot steer the terminal or run on for pages.
                        field = path.Length == 0 ? MessageText.Quote(name) : path + "." + MessageText.Quote(name);
                        if (!names.Add(name))
                            throw new ConfigurationException(
                                $"configuration file '{fileName}': field '{field}' appears twice (line {LineAt(json, reader.TokenStartIndex)})");
                        break;
                    case JsonTokenType.String:
                        Decode(ref reader, json, $"field '{field}'", fileName);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            var near = field.Length > 0 ? $" (near field '{field}')" : "";
            throw new ConfigurationException($"configuration file '{fileName}' is not valid JSON at line {(e.LineNumber ?? 0) + 1}{near}", e);
        }
    }

    /// <summary>The text of a string token; an escaped lone surrogate (such as \ud800) is refused, naming only where it is.</summary>
    private static string Decode(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string where, string fileName)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new ConfigurationException(
                $"configuration file '{fileName}': {where} holds an escape that is not a whole Unicode character (line {LineAt(json, reader.TokenStartIndex)})", e);
        }
    }

    private static int FirstInvalidUtf8(ReadOnlySpan<byte> json)
    {
        int i = 0;
        while (i < json.Length)
        {
            if (Rune.DecodeFromUtf8(json[i..], out _, out int used) != OperationStatus.Done) return i;
            i += used;
        }
        return i;
    }

    private static int LineAt(ReadOnlySpan<byte> json, long index) => json[..(int)index].Count((byte)'\n') + 1;

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            TypeInfoResolver = GameConfigJsonContext.Default,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Walks the document against the configuration types, so that every refusal can name its field.</summary>
    private static void CheckShape(JsonElement element, JsonTypeInfo type, string path, string fileName)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Refuse(fileName, path, "must be an object");
        foreach (var member in element.EnumerateObject())
        {
            var field = path.Length == 0 ? MessageText.Quote(member.Name) : path + "." + MessageText.Quote(member.Name);
            var property = type.Properties.FirstOrDefault(p => p.Name == member.Name)
                ?? throw new ConfigurationException($"configuration file '{fileName}' has an unknown field '{field}'");
            CheckValue(member.Value, property.PropertyType, field, fileName);
        }
    }

    private static void CheckValue(JsonElement value, Type type, string field, string fileName)
    {
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) throw Refuse(fileName, field, "must be a string");
        }
        else if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Refuse(fileName, field, "must be true or false");
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number)) throw Refuse(fileName, field, "must be a number");
            if (type == typeof(float) && !float.IsFinite((float)number)) throw Refuse(fileName, field, "is too large");
        }
        else
        {
            CheckShape(value, Options.GetTypeInfo(type), field, fileName);
        }
    }

    private static void CheckValues(GameConfig config, string fileName)
    {
        var rewarded = config.Ads.RewardedUnitId;
        if (rewarded.Length > 0 && !IsLowerHex16(rewarded))
            throw Refuse(fileName, "ads.rewardedUnitId", "must be 16 lower-case hexadecimal characters (or empty for no rewarded ad)");
        if (!(config.Camera.DesignWidth > 0)) throw Refuse(fileName, "camera.designWidth", "must be greater than 0");
        if (!(config.Camera.DesignHeight > 0)) throw Refuse(fileName, "camera.designHeight", "must be greater than 0");
        var network = config.LocalAdNetwork;
        if (!(network.FillRate >= 0 && network.FillRate <= 1)) throw Refuse(fileName, "localAdNetwork.fillRate", "must lie between 0 and 1");
        if (!(network.LoadLatencySeconds >= 0)) throw Refuse(fileName, "localAdNetwork.loadLatencySeconds", "must be 0 or more");
        if (!(network.AdLengthSeconds >= 0)) throw Refuse(fileName, "localAdNetwork.adLengthSeconds", "must be 0 or more");
    }

    private static bool IsLowerHex16(string s) => s.Length == 16 && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static ConfigurationException Refuse(string fileName, string field, string problem) =>
        new(field.Length == 0
            ? $"configuration file '{fileName}' {problem}"
            : $"configuration file '{fileName}': field '{field}' {problem}");
}
