using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vexodrive.Protocol;

/// <summary>JSON as the game and its server exchange it: public fields, names as declared (read in any case), enums as names.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses UTF-8 JSON; null when it is not a <typeparamref name="T"/> (or the literal null).</summary>
    public static T? Read<T>(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(utf8, Options);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    /// <summary>Parses JSON text; null when it is not a <typeparamref name="T"/> (or the literal null).</summary>
    public static T? Read<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
