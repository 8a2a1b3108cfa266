using System.Buffers.Binary;

namespace Vexodrive.Protocol;

/// <summary>One position sample of a recorded run: five little-endian 32-bit floats, 20 bytes.</summary>
public readonly record struct CarPositionData(float Time, float PosX, float PosZ, float RotationX, float Score)
{
    public const int LENGTH = 20;

    /// <summary>Reads the first 20 bytes.</summary>
    public static CarPositionData Read(ReadOnlySpan<byte> bytes) => new(
        BinaryPrimitives.ReadSingleLittleEndian(bytes),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[4..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]),
        BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]));

    /// <summary>Writes the 20 bytes at the start of <paramref name="bytes"/>.</summary>
    public void Write(Span<byte> bytes)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes, Time);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], PosX);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], PosZ);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[12..], RotationX);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[16..], Score);
    }
}
