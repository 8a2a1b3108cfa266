/*
 * Stores the nitro state in the first payload byte; the other five stay zero from SerializeTo's
 * clearing.
 */
namespace Vexodrive.Protocol;

/// <summary>Nitro started (<see cref="isOn"/>) or ended.</summary>
public sealed class IngameDataNitroChanged(float time, bool isOn) : IngameData(NITRO, time)
{
    public bool isOn { get; } = isOn;

    protected override void WritePayload(Span<byte> payload) => payload[0] = isOn ? (byte)1 : (byte)0;
}
