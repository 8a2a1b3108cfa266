using System.Security.Cryptography;
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Shared;

/// <summary>
/// A player's picture when they have none of their own: a mirrored 5×5 pattern in a colour of its own, drawn from
/// an identity, so the same player looks the same wherever the picture is drawn (the local profile, the server).
/// </summary>
public static class AvatarArt
{
    public const int size = 128;
    const int Cells = 5;
    static readonly Color background = Color.FromBytes(24, 30, 42);

    public static Texture draw(string identity)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(identity));
        var face = Color.FromHsv(hash[0] / 256f, 0.6f, 0.85f);
        var picture = new Texture(size, size, "avatar");
        picture.Fill(background);
        var cell = size / (Cells + 1);
        var margin = (size - (cell * Cells)) / 2;
        for (var row = 0; row < Cells; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((hash[1 + (row * 3) + column] & 1) == 0)
                {
                    continue;
                }
                square(picture, margin + (column * cell), margin + (row * cell), cell, face);
                square(picture, margin + ((Cells - 1 - column) * cell), margin + (row * cell), cell, face);
            }
        }
        picture.MarkChanged();
        return picture;
    }

    static void square(Texture picture, int left, int top, int side, Color color)
    {
        for (var y = top; y < top + side; y++)
        {
            for (var x = left; x < left + side; x++)
            {
                picture.SetPixel(x, y, color);
            }
        }
    }
}
