using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Support;

/// <summary>Bodies a test's server hands out.</summary>
public static class ServedFiles
{
    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A one-colour PNG the game reads.</summary>
    public static byte[] Picture(int width = 48, int height = 24)
    {
        var texture = new Texture(width, height);
        texture.Fill(Color.FromBytes(30, 120, 200));
        return PngPicture.encode(texture);
    }
}
