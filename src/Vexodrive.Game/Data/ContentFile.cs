using System.Text;

namespace Vexodrive.Game.Data;

/// <summary>The authored data files of Content/Data, embedded in the game assembly.</summary>
public static class ContentFile
{
    const string Prefix = "Vexodrive.Content.Data.";

    /// <summary>The file's text; a missing file is a broken build, so it throws.</summary>
    public static string ReadText(string fileName)
    {
        using var stream = typeof(ContentFile).Assembly.GetManifestResourceStream(Prefix + fileName)
            ?? throw new FileNotFoundException($"content file '{fileName}' is not embedded in the game");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Parses a data file as a <typeparamref name="T"/>; content that does not parse is a broken build.</summary>
    public static T Read<T>(string fileName) where T : class =>
        Engine.Serialization.Json.Read<T>(ReadText(fileName), out var error)
        ?? throw new InvalidDataException($"content file '{fileName}' does not parse: {error ?? "it is empty"}");
}
