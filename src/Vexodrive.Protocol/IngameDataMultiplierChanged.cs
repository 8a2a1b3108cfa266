using System.Buffers.Binary;

namespace Vexodrive.Protocol;

/// <summary>A near pass raised the multiplier to <see cref="Multiplier"/>.</summary>
public sealed class IngameDataMultiplierChanged(float time, int multiplier) : IngameData(MULTIPLIER, time)
{
    public int Multiplier { get; } = multiplier;

    protected override void WritePayload(Span<byte> payload) => BinaryPrimitives.WriteInt32LittleEndian(payload, Multiplier);
}
