using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ironshift.Game.Content;

/// <summary>
/// The shape of levels.json worked out when the game is compiled: reading the levels at a mission's start then
/// looks nothing up about the level types and compiles far less.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true,
    Converters = [typeof(LevelDataVector3Converter)])]
[JsonSerializable(typeof(LevelDataCatalog))]
internal sealed partial class LevelDataJson : JsonSerializerContext;
