using System.Text.Json.Serialization;

namespace Skyport.Game.Configuration;

/// <summary>
/// The configuration's JSON contract, generated at build time: reading it needs no reflection, so a trimmed release
/// keeps every field the file may set.
/// </summary>
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJsonContext : JsonSerializerContext;
