using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Desktop.Platform;

/// <summary>The local player's picture, drawn from the player id and kept as a PNG file in the data folder.</summary>
static class AvatarPicture
{
    /// <summary>Writes the picture as a PNG file (once per id) and returns its path.</summary>
    public static string ensure(string folder, string playerId)
    {
        var path = Path.Combine(folder, "avatar-" + playerId + ".png");
        if (File.Exists(path))
        {
            return path;
        }
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, PngPicture.encode(AvatarArt.draw(playerId)));
        return path;
    }
}
