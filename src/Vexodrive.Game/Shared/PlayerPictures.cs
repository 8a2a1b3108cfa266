using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Shared;

/// <summary>
/// Pictures of players: the signed-in player's from the local profile, opponents' from the game server. Each is
/// checked as any download is: capped in size, read by the game's own PNG reader with short sides only, and taken
/// only from the game server or, for the profile's picture, from a file in the data folder. A picture that came is
/// kept for the run by its address, so a rematch or the next match against the same player fetches nothing.
/// </summary>
public static class PlayerPictures
{
    public const int maxBytes = 256 * 1024;
    public const int maxSide = 512;

    /// <summary>Pictures of 8 × 8 pixels or less are placeholders, not pictures.</summary>
    public const int minSide = 9;

    /// <summary>Fetches the picture and calls <paramref name="done"/> once with it, or with null when there is none to show.</summary>
    public static IEnumerator fetch(string address, Action<Texture?> done)
    {
        var kept = Values.kept;
        if (kept.TryGetValue(address, out var picture))
        {
            done(picture);
            yield break;
        }
        if (profileFile(address) is { } path)
        {
            picture = readFile(path);
        }
        else if (GameServer.resolve(address) is { } url)
        {
            var request = App.Current.Web.Get(url, maxBytes);
            yield return request;
            picture = request.IsError ? null : PngPicture.decode(request.Bytes, url, maxSide);
            if (picture == null)
            {
                Log.Warn($"player picture {url}: {request.Error ?? "not a picture the game reads"}");
            }
        }
        else
        {
            Log.Warn($"player picture '{Log.Excerpt(address, 200)}' is neither on the game server nor in the data folder; left out");
        }
        if (picture != null && (picture.Width < minSide || picture.Height < minSide))
        {
            picture = null;
        }
        if (picture != null)
        {
            kept[address] = picture;
        }
        done(picture);
    }

    /// <summary>The path of a file address inside the data folder; null for any other address.</summary>
    static string? profileFile(string address)
    {
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            return null;
        }
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.Current.DataDirectory)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(uri.LocalPath);
        return path.StartsWith(folder, StringComparison.Ordinal) ? path : null;
    }

    static Texture? readFile(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > maxBytes)
            {
                Log.Warn($"player picture {path}: missing or larger than {maxBytes} bytes");
                return null;
            }
            return PngPicture.decode(File.ReadAllBytes(path), path, maxSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"player picture {path}: {e.Message}");
            return null;
        }
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal readonly Dictionary<string, Texture> kept = new(StringComparer.Ordinal);
    }
}
