using System.Text;

namespace Vexodrive.Protocol;

/// <summary>The data files both the game and the server read (Content/), embedded in this assembly.</summary>
public static class SharedContent
{
    public const string carsFile = "cars.json";
    public const string settingsFile = "synced-settings.json";

    const string Prefix = "Vexodrive.Protocol.Content.";

    /// <summary>The file's text; a missing file is a broken build, so it throws.</summary>
    public static string ReadText(string fileName)
    {
        using var stream = typeof(SharedContent).Assembly.GetManifestResourceStream(Prefix + fileName)
            ?? throw new FileNotFoundException($"content file '{fileName}' is not embedded in the protocol assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
