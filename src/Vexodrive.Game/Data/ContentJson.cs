using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vexodrive.Game.Data;

/// <summary>
/// The content files' shapes, described at build time: a start reads them without working out each type by
/// reflection first, which took most of the time their reading took. The settings are the game's JSON settings.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<CarData>))]
[JsonSerializable(typeof(List<LevelInfo>))]
[JsonSerializable(typeof(List<GameModeInfo>))]
[JsonSerializable(typeof(SyncedData))]
sealed partial class ContentJson : JsonSerializerContext;
