using System.Security.Cryptography;

namespace Vexodrive.Server.Bundles;

/// <summary>One level's downloadable content, with the strong entity tag that names exactly these bytes.</summary>
public sealed class LevelBundle(string level, byte[] content)
{
    public string Level { get; } = level;

    public byte[] Content { get; } = content;

    /// <summary>From the bytes alone, so every instance serving the same file gives the same tag.</summary>
    public string ETag { get; } = "\"" + Convert.ToHexStringLower(SHA256.HashData(content)) + "\"";
}
