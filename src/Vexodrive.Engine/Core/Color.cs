/*
 * Holds an RGBA colour as an immutable value, so each operation returns a new colour. Colours are
 * built from bytes, hex text or hue, saturation and value, and combined by blending, channel-wise
 * multiplication or scaling. For channels in [0, 1], ToHsv and FromHsv undo each other up to
 * rounding, though a grey comes back with hue 0.
 */
namespace Vexodrive.Engine.Core;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0–255 channels, as colours are usually written down.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = White;
        var hex = text.StartsWith('#') ? text[1..] : text;
        // The length check rejects short forms such as "#FFF", which would otherwise parse as a
        // small number.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and full opacity is appended:
            // FF8000 becomes FF8000FF, read below as 255, 128, 0, 255.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too and clamps nothing: a channel of 0.5 times 3 gives 1.5.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue wraps, so 1.25 counts as 0.25. After scaling, the whole part picks one of six
        // sectors and the fraction f the place within it: hue 0.5 gives sector 3 and, with s and v
        // at 1, the colour (0, 1, 1).
        h = Mathf.Repeat(h, 1f) * 6f;
        // Repeat may return its upper bound, which makes h 6; the modulo sends that back to sector
        // 0.
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public void ToHsv(out float h, out float s, out float v)
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        if (d <= 0f)
        {
            h = 0f;
            return;
        }
        if (max == R)
        {
            // Negative when B exceeds G; the Repeat at the end wraps it, so (1, 0, 1) goes from
            // -1/6 to 5/6.
            h = (G - B) / d / 6f;
        }
        else if (max == G)
        {
            h = (2f + ((B - R) / d)) / 6f;
        }
        else
        {
            h = (4f + ((R - G) / d)) / 6f;
        }
        h = Mathf.Repeat(h, 1f);
    }
}
