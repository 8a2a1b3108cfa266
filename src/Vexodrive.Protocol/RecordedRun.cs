namespace Vexodrive.Protocol;

/// <summary>
/// Packs and reads the two byte streams of a recorded run: position samples of 20 bytes and events of
/// 11 bytes, each concatenated in recording order with no header. An incomplete tail is ignored on reading.
/// </summary>
public static class RecordedRun
{
    /// <summary>The recorded floats, five per sample in stream order, as consecutive little-endian floats.</summary>
    public static byte[] PackPositions(IReadOnlyList<float> values)
    {
        var bytes = new byte[values.Count * sizeof(float)];
        for (var i = 0; i < values.Count; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * sizeof(float)), values[i]);
        }
        return bytes;
    }

    public static byte[] PackPositions(IReadOnlyList<CarPositionData> samples)
    {
        var bytes = new byte[samples.Count * CarPositionData.LENGTH];
        for (var i = 0; i < samples.Count; i++)
        {
            samples[i].Write(bytes.AsSpan(i * CarPositionData.LENGTH));
        }
        return bytes;
    }

    public static byte[] PackEvents(IReadOnlyList<IngameData> events)
    {
        var bytes = new byte[events.Count * IngameData.LENGTH];
        for (var i = 0; i < events.Count; i++)
        {
            events[i].SerializeTo(bytes.AsSpan(i * IngameData.LENGTH));
        }
        return bytes;
    }

    public static List<CarPositionData> ReadPositions(ReadOnlySpan<byte> bytes)
    {
        var samples = new List<CarPositionData>(bytes.Length / CarPositionData.LENGTH);
        for (var at = 0; at + CarPositionData.LENGTH <= bytes.Length; at += CarPositionData.LENGTH)
        {
            samples.Add(CarPositionData.Read(bytes[at..]));
        }
        return samples;
    }

    /// <summary>Every whole record; an unknown type reads as null in its place.</summary>
    public static List<IngameData?> ReadEvents(ReadOnlySpan<byte> bytes)
    {
        var events = new List<IngameData?>(bytes.Length / IngameData.LENGTH);
        for (var at = 0; at + IngameData.LENGTH <= bytes.Length; at += IngameData.LENGTH)
        {
            events.Add(IngameData.Deserialize(bytes[at..]));
        }
        return events;
    }
}
