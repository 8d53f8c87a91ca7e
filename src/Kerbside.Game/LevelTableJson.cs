using System.Text.Json.Serialization;

namespace Kerbside.Game;

/// <summary>
/// How the level table is read and written, made at compile time so that a native build reads it as the JIT does:
/// public fields, indented with two spaces, and an unknown or repeated name is an error.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    IndentSize = 2,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LeveslAndVehicle))]
internal sealed partial class LevelTableJson : JsonSerializerContext;
