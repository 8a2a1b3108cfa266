using System.Buffers.Binary;
using System.IO.Compression;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Shared;

/// <summary>Reads a downloaded picture: 8-bit grey, RGB or RGBA PNG without interlacing; null for anything else.</summary>
public static class PngPicture
{
    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    public const int MaxSide = 4096;

    /// <summary>The picture, or null when it is none the game reads or a side is longer than <paramref name="maxSide"/>.</summary>
    public static Texture? decode(byte[] file, string name, int maxSide = MaxSide)
    {
        try
        {
            return read(file, name, Math.Min(maxSide, MaxSide));
        }
        catch (Exception error) when (error is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            return null;
        }
    }

    static Texture? read(byte[] file, string name, int maxSide)
    {
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            return null;
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length)
            {
                return null;
            }
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = (data[8], data[9], data[12]) switch
                {
                    (8, 0, 0) => 1,
                    (8, 2, 0) => 3,
                    (8, 6, 0) => 4,
                    _ => 0,
                };
                if (channels == 0 || width <= 0 || height <= 0 || width > maxSide || height > maxSide)
                {
                    return null;
                }
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        if (channels == 0)
        {
            return null;
        }
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var picture = new Texture(width, height, name);
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, line, 0, stride);
            unfilter(filter, line, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var target = ((y * width) + x) * 4;
                var source = x * channels;
                picture.Pixels[target] = line[source];
                picture.Pixels[target + 1] = line[channels >= 3 ? source + 1 : source];
                picture.Pixels[target + 2] = line[channels >= 3 ? source + 2 : source];
                picture.Pixels[target + 3] = channels == 4 ? line[source + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return picture;
    }

    static void unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = (byte)(line[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => paeth(left, up, upLeft),
                _ => throw new InvalidDataException("unknown PNG filter"),
            });
        }
    }

    static int paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
