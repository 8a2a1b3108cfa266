using System.Collections.Frozen;
using System.Text.Json.Nodes;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Runs;

/// <summary>Each catalogue car's half width and half length on the road, as the contact test measures it.</summary>
public static class CarFootprints
{
    static readonly FrozenDictionary<string, (float HalfWidth, float HalfLength)> footprints =
        JsonNode.Parse(SharedContent.ReadText(SharedContent.carsFile))!.AsArray().OfType<JsonObject>()
            .ToFrozenDictionary(c => (string)c["model"]!, c => ((float)c["size"]!["X"]! * 0.5f, (float)c["size"]!["Y"]! * 0.5f), StringComparer.Ordinal);

    /// <summary>The model's footprint; a model the catalogue does not know is refused before this is asked.</summary>
    public static (float HalfWidth, float HalfLength) Of(string model) => footprints[model];
}
