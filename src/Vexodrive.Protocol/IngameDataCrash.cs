using System.Buffers.Binary;

namespace Vexodrive.Protocol;

/// <summary>A crash or lighter hit against a traffic car, named by its multiplayer index.</summary>
public sealed class IngameDataCrash(float time, int aiIndex, CollisionType collisionType, bool carCrashed) : IngameData(CRASH, time)
{
    public int AIIndex { get; } = aiIndex;

    public CollisionType CollisionType { get; } = collisionType;

    /// <summary>The player's car crashed; false for a lighter hit.</summary>
    public bool CarCrashed { get; } = carCrashed;

    protected override void WritePayload(Span<byte> payload)
    {
        BinaryPrimitives.WriteInt32LittleEndian(payload, AIIndex);
        payload[4] = (byte)CollisionType;
        payload[5] = CarCrashed ? (byte)1 : (byte)0;
    }
}
