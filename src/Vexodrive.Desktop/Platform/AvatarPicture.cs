using Raylib_cs;

namespace Vexodrive.Desktop.Platform;

/// <summary>The local player's picture: a mirrored 5×5 pattern in a colour of its own, drawn from the player id.</summary>
static class AvatarPicture
{
    const int Size = 128;
    const int Cells = 5;

    /// <summary>Writes the picture as a PNG file (once per id) and returns its path.</summary>
    public static string ensure(string folder, string playerId)
    {
        var path = Path.Combine(folder, "avatar-" + playerId + ".png");
        if (File.Exists(path))
        {
            return path;
        }
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(playerId));
        var hue = hash[0] * 360f / 256f;
        var face = Raylib.ColorFromHSV(hue, 0.6f, 0.85f);
        var image = Raylib.GenImageColor(Size, Size, new Color(24, 30, 42, 255));
        var cell = Size / (Cells + 1);
        var margin = (Size - (cell * Cells)) / 2;
        for (var row = 0; row < Cells; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((hash[1 + (row * 3) + column] & 1) == 0)
                {
                    continue;
                }
                Raylib.ImageDrawRectangle(ref image, margin + (column * cell), margin + (row * cell), cell, cell, face);
                Raylib.ImageDrawRectangle(ref image, margin + ((Cells - 1 - column) * cell), margin + (row * cell), cell, cell, face);
            }
        }
        Directory.CreateDirectory(folder);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return path;
    }
}
