using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vexodrive.Engine.Serialization;

/// <summary>JSON reading and writing with the game's settings: field names as written, enums as names.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses JSON text; null (and the reason) when it does not parse as a <typeparamref name="T"/>.</summary>
    public static T? Read<T>(string text, out string? error) => Parse(() => JsonSerializer.Deserialize<T>(text, Options), out error);

    public static T? Read<T>(string text) => Read<T>(text, out _);

    /// <summary>Parses JSON text by a shape described at build time (made with these settings); null and the reason when it does not parse.</summary>
    public static T? Read<T>(string text, JsonTypeInfo<T> shape, out string? error) => Parse(() => JsonSerializer.Deserialize(text, shape), out error);

    static T? Parse<T>(Func<T?> parse, out string? error)
    {
        try
        {
            error = null;
            return parse();
        }
        catch (JsonException e)
        {
            error = e.Message;
            return default;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return default;
        }
    }
}
