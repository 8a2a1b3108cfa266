/*
 * Converts colours to and from hex text for JSON. The attribute on the struct makes
 * System.Text.Json use the converter, which parses through TryParseHex and writes through
 * ToString. Output has eight digits even for an opaque colour.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vexodrive.Protocol;

/// <summary>A colour as sent over the wire: four 0–255 channels, written "#RRGGBB" or "#RRGGBBAA".</summary>
[JsonConverter(typeof(RgbaColorConverter))]
public readonly record struct RgbaColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RgbaColor White = new(255, 255, 255);

    public static bool TryParseHex(string text, out RgbaColor color)
    {
        color = White;
        var hex = text.StartsWith('#') ? text[1..] : text;
        // The length is checked because TryParse alone would accept shorter numbers;
        // AllowHexSpecifier admits no sign, spaces or "0x".
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Appends an opaque alpha, 0x112233 becoming 0x112233FF, so both lengths unpack alike
            // below.
            v = (v << 8) | 0xFF;
        }
        color = new RgbaColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");
}

/// <summary>Reads and writes <see cref="RgbaColor"/> as its hex text.</summary>
public sealed class RgbaColorConverter : JsonConverter<RgbaColor>
{
    public override RgbaColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString on a number would throw InvalidOperationException, which WireJson.Read does
        // not catch; null leads to the JsonException instead.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text == null || !RgbaColor.TryParseHex(text, out var color))
        {
            throw new JsonException($"a colour is written \"#RRGGBB\" or \"#RRGGBBAA\", not {reader.TokenType} '{text}'");
        }
        return color;
    }

    public override void Write(Utf8JsonWriter writer, RgbaColor value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
