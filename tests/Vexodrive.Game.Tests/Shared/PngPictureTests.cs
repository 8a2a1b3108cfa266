/*
 * Encodes a 3 by 2 picture and takes the PNG apart by byte offset, from the signature and header
 * through the compressed rows to the closing checksum. The offsets hold only while IDAT directly
 * follows IHDR.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Shared;

public class PngPictureTests
{
    [Fact]
    public void A_picture_is_written_as_RGB_rows_that_read_back_to_its_pixels()
    {
        var picture = new Texture(3, 2);
        picture.SetPixel(0, 0, new Color(1f, 0f, 0f));
        picture.SetPixel(2, 1, new Color(0f, 0f, 1f));
        var png = PngPicture.encode(picture);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        // Header data starts at 16, after the 8-byte signature, 4-byte length and 4-byte type. Bit
        // depth 8 with colour type 2 means three bytes per pixel and no alpha.
        Assert.Equal((3, 2, 8, 2), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), (int)png[24], (int)png[25]));
        var idatAt = 8 + 25;
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idatAt));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, idatAt + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, idatAt + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 pixels of 3 bytes, so two rows make 20 bytes.
        Assert.Equal(2 * (1 + 9), rows.Length);
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, rows[..4]);
        // The last pixel of the second row starts at 10 + 1 + 2 * 3 = 17.
        Assert.Equal(new byte[] { 0, 0, 255 }, rows[17..20]);
        // The end chunk's checksum is the well-known CRC of "IEND".
        Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(png.Length - 4)));
    }
}
