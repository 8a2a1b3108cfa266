using Vexodrive.Game.Shared;

namespace Vexodrive.Desktop.Tests.Support;

/// <summary>A PNG file the game or its window wrote, as RGBA pixels in rows from the top.</summary>
public sealed class PngImage
{
    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row by row: in an image 2 wide, pixel (1, 1) starts at (1 * 2 +
            // 1) * 4 = 12.
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var picture = PngPicture.decode(File.ReadAllBytes(path), path);
        Assert.True(picture != null, $"{path} is not a PNG file the game reads");
        return new PngImage(picture.Width, picture.Height, picture.Pixels);
    }
}
