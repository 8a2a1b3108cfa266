/*
 * Turns a picture's pixels into the bytes of a PNG, built in memory. The encoder writes the
 * signature, then the header, the compressed rows and the end mark, in the order the format
 * demands. Each of these three goes through one helper that frames it with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Garage;

/// <summary>Writes a picture as a 24-bit RGB PNG (the shared car pictures).</summary>
public static class PngFile
{
    public static byte[] encode(Texture picture)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        // Eight bits per channel, colour type 2 (RGB without alpha); the three bytes after these
        // stay 0, which means no interlacing.
        header[8] = 8;
        header[9] = 2;
        chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read: closing it writes the last compressed data, and
            // leaveOpen keeps raw usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Byte 0 of the row stays 0, PNG's filter type "None".
                var row = new byte[1 + (picture.Width * 3)];
                for (var y = 0; y < picture.Height; y++)
                {
                    for (var x = 0; x < picture.Width; x++)
                    {
                        // In a picture 10 wide, pixel (2, 1) reads from byte 48 and fills row
                        // bytes 7 to 9; its fourth byte is dropped.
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
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // Covers type and data but not the length; the first result seeds the second, and the
        // inversion comes once, at the end.
        var crc = crc32(data, crc32(typeBytes, 0xFFFFFFFFu)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }
}
