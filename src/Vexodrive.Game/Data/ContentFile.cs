using System.Text.Json.Serialization.Metadata;

namespace Vexodrive.Game.Data;

/// <summary>The authored data files the game shares with its server (the protocol project's Content/).</summary>
public static class ContentFile
{
    /// <summary>
    /// Reads every content file once on a thread of its own and forgets what it read, so that the JSON library
    /// and the files' shapes are ready by the time the first app reads them (call as the program starts).
    /// </summary>
    public static void warmUp() =>
        new Thread(() =>
        {
            _ = Read(CarCatalogue.fileName, ContentJson.Default.ListCarData);
            _ = Read(LevelCatalogue.fileName, ContentJson.Default.ListLevelInfo);
            _ = Read(GameModeCatalogue.fileName, ContentJson.Default.ListGameModeInfo);
            _ = Read(SyncedData.defaultsFileName, ContentJson.Default.SyncedData);
        })
        { Name = "reading content", IsBackground = true }.Start();

    /// <summary>Parses a data file as a <typeparamref name="T"/>; content that does not parse is a broken build.</summary>
    public static T Read<T>(string fileName, JsonTypeInfo<T> shape) where T : class =>
        Engine.Serialization.Json.Read(SharedContent.ReadText(fileName), shape, out var error)
        ?? throw new InvalidDataException($"content file '{fileName}' does not parse: {error ?? "it is empty"}");
}
