using System.Collections.Concurrent;
using System.Globalization;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Server.Pictures;

/// <summary>
/// Each player's picture as opponents see it, bots included: players upload none, so it is drawn from the player's
/// id, once per id, and kept (up to a bound, so ids asked for at random cannot grow it without end).
/// </summary>
public sealed class PlayerPictureLibrary
{
    public const string RoutePrefix = "/picture/";
    public const string ContentType = "image/png";
    const int MaxKept = 4096;

    readonly ConcurrentDictionary<int, byte[]> kept = new();

    /// <summary>The picture's address on this server, as a match names it.</summary>
    public static string PathOf(int userId) => RoutePrefix + userId.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The player id a file name ("12.png") asks for; null for any other name.</summary>
    public static int? IdOf(string file) =>
        file.EndsWith(".png", StringComparison.Ordinal)
        && int.TryParse(file.AsSpan(0, file.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : null;

    public byte[] Of(int userId)
    {
        if (kept.TryGetValue(userId, out var png))
        {
            return png;
        }
        png = PngPicture.encode(AvatarArt.draw("player-" + userId.ToString(CultureInfo.InvariantCulture)));
        if (kept.Count >= MaxKept)
        {
            kept.Clear();
        }
        kept[userId] = png;
        return png;
    }
}
