/*
 * Turns PNG bytes into a texture and a texture back into PNG bytes. Decoding checks the signature,
 * walks the chunks to collect the header and the compressed data, inflates that into filtered
 * rows, then undoes each row's filter before copying its pixels out as four bytes each. Encoding
 * runs the other way, writing unfiltered RGB rows into one compressed chunk. No state is kept
 * between calls, and an unreadable picture comes back as null instead of an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Shared;

/// <summary>
/// PNG pictures, the one place they are read and written: reads 8-bit grey, RGB or RGBA without interlacing
/// (null for anything else) and writes 24-bit RGB.
/// </summary>
public static class PngPicture
{
    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    public const int MaxSide = 4096;

    /// <summary>The picture, or null when it is none the game reads or a side is longer than <paramref name="maxSide"/>.</summary>
    public static Texture? decode(byte[] file, string name, int maxSide = MaxSide)
    {
        try
        {
            // The smaller cap wins, so a caller asking for 5000 still gets 4096.
            return read(file, name, Math.Min(maxSide, MaxSide));
        }
        catch (Exception error) when (error is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            // Damaged data surfaces as one of these exceptions: a header chunk cut short, too few
            // inflated bytes, or an unknown row filter.
            return null;
        }
    }

    static Texture? read(byte[] file, string name, int maxSide)
    {
        // 33 bytes are the 8 of the signature plus a whole header chunk: 12 of framing and 13 of
        // data.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            return null;
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Each chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
        // bytes beyond the data.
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
                // Bytes 8, 9 and 12 are bit depth, colour type and interlacing; the result is the
                // bytes per pixel, with 0 for unsupported.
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
                // The compressed stream may be split over several chunks, so the pieces are joined
                // before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        // Still 0 when no header chunk came before the end.
        if (channels == 0)
        {
            return null;
        }
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries a filter byte before its pixels: a 2 × 2 RGB picture has a stride of 6
        // and needs 14 bytes. The sides were capped above, which bounds this allocation.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var picture = new Texture(width, height, name);
        // Filters refer to the row above, which counts as zeros for the first row; after each row
        // the two buffers swap, so no row is copied.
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
                // Grey repeats its single value in red, green and blue.
                picture.Pixels[target + 1] = line[channels >= 3 ? source + 1 : source];
                picture.Pixels[target + 2] = line[channels >= 3 ? source + 2 : source];
                picture.Pixels[target + 3] = channels == 4 ? line[source + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return picture;
    }

    /// <summary>
    /// Restores a row in place, left to right, because the left neighbour must already be decoded.
    /// Neighbours before the first pixel count as 0, and sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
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

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b − c, ties going to a, then b. For 10, 20 and
    /// 15 the estimate is 15, so c is returned.
    /// </summary>
    static int paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Alpha is dropped, so a picture read back is fully opaque.
    /// </summary>
    public static byte[] encode(Texture picture)
    {
        using var output = new MemoryStream();
        output.Write(signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        // Depth 8 and colour type 2 (RGB); the last three header bytes stay 0, which includes no
        // interlacing.
        header[8] = 8;
        header[9] = 2;
        chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes the end of its stream, so it must close before the
            // bytes are taken; leaveOpen keeps the memory stream usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // The first byte stays 0 in every row, meaning no filter.
                var row = new byte[1 + (picture.Width * 3)];
                for (var y = 0; y < picture.Height; y++)
                {
                    for (var x = 0; x < picture.Width; x++)
                    {
                        var source = ((y * picture.Width) + x) * 4;
                        row[1 + (x * 3)] = picture.Pixels[source];
                        row[2 + (x * 3)] = picture.Pixels[source + 1];
                        row[3 + (x * 3)] = picture.Pixels[source + 2];
                    }
                    z.Write(row);
                }
            }
            chunk(output, "IDAT", raw.ToArray());
        }
        chunk(output, "IEND", []);
        return output.ToArray();
    }

    // The PNG checksum, bit by bit: pictures are written once per share, so no table is kept.
    static uint crc32(byte[] bytes, uint crc)
    {
        // Takes and returns the running value, so calls can be chained over several arrays; the
        // caller supplies the starting value and the final inversion.
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc;
    }

    static void chunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        // The length counts the data alone, whereas the checksum covers type and data; an empty
        // chunk still gets one over its type.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = crc32(data, crc32(typeBytes, 0xFFFFFFFFu)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }
}
