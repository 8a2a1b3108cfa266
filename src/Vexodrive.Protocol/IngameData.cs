using System.Buffers.Binary;

namespace Vexodrive.Protocol;

/// <summary>
/// One race event of a recorded run, 11 bytes on the wire: the type byte, the multiplayer-clock time as a
/// little-endian float, then six bytes of the type's own (unused ones 0).
/// </summary>
public abstract class IngameData
{
    public const int LENGTH = 11;

    public const byte CRASH = 1;
    public const byte MULTIPLIER = 2;
    public const byte FINISH = 3;
    public const byte NITRO = 4;

    protected IngameData(byte dataType, float time)
    {
        DataType = dataType;
        Time = time;
    }

    public byte DataType { get; }

    public float Time { get; }

    public byte[] Serialize()
    {
        var bytes = new byte[LENGTH];
        SerializeTo(bytes);
        return bytes;
    }

    /// <summary>Writes the record into the first 11 bytes, zeroing what the type does not use.</summary>
    public void SerializeTo(Span<byte> bytes)
    {
        var record = bytes[..LENGTH];
        record.Clear();
        record[0] = DataType;
        BinaryPrimitives.WriteSingleLittleEndian(record[1..], Time);
        WritePayload(record[5..]);
    }

    /// <summary>The event in the first 11 bytes; null for a type other than 1 to 4.</summary>
    public static IngameData? Deserialize(ReadOnlySpan<byte> bytes)
    {
        var record = bytes[..LENGTH];
        var time = BinaryPrimitives.ReadSingleLittleEndian(record[1..]);
        var payload = record[5..];
        return record[0] switch
        {
            CRASH => new IngameDataCrash(time, BinaryPrimitives.ReadInt32LittleEndian(payload), (CollisionType)payload[4], payload[5] == 1),
            MULTIPLIER => new IngameDataMultiplierChanged(time, BinaryPrimitives.ReadInt32LittleEndian(payload)),
            FINISH => new IngameDataFinished(time),
            NITRO => new IngameDataNitroChanged(time, payload[0] != 0),
            _ => null,
        };
    }

    /// <summary>Writes the six type-specific bytes (already zeroed).</summary>
    protected abstract void WritePayload(Span<byte> payload);
}
