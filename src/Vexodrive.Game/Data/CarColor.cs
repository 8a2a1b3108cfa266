/*
 * Holds one paint's colour, read from JSON through HexColorConverter and white when the entry
 * omits it.
 */
using System.Text.Json.Serialization;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>A paint choice.</summary>
public sealed class CarColor : GarageItem
{
    [JsonConverter(typeof(HexColorConverter))]
    public Color color = Color.White;

    public override string type => "color";
}
