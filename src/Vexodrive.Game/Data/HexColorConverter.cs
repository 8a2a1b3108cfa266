/*
 * Converts Color to and from JSON strings for members that name it in an attribute, such as
 * MultiPlayerGameType.Color.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>Colours in data files as "#RRGGBB" or "#RRGGBBAA", the way they are picked and written down.</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text == null || !Color.TryParseHex(text, out var color))
        {
            // SyncedData.Overlay catches this exception type, so one bad colour drops the whole
            // gameTypes member but not the other settings.
            throw new JsonException($"a colour is written \"#RRGGBB\" or \"#RRGGBBAA\", not {reader.TokenType} '{text}'");
        }
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture,
            $"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}{Byte(value.A):X2}"));

    /// <summary>
    /// Clamping first keeps an out-of-range channel within two hex digits: 1.2 becomes 255, written
    /// FF.
    /// </summary>
    static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
