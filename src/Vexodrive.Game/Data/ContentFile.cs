namespace Vexodrive.Game.Data;

/// <summary>The authored data files the game shares with its server (the protocol project's Content/).</summary>
public static class ContentFile
{
    /// <summary>Parses a data file as a <typeparamref name="T"/>; content that does not parse is a broken build.</summary>
    public static T Read<T>(string fileName) where T : class =>
        Engine.Serialization.Json.Read<T>(SharedContent.ReadText(fileName), out var error)
        ?? throw new InvalidDataException($"content file '{fileName}' does not parse: {error ?? "it is empty"}");
}
