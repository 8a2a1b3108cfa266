using System.Text.Json.Serialization;

namespace Vexodrive.Protocol;

/// <summary>
/// A recorded run as a match carries it (both streams Base64 in JSON), with the read cursors the replay
/// advances through it; it reads in place and never searches backwards.
/// </summary>
public sealed class MultiplayerData
{
    public byte[] OpponentPositions = [];

    /// <summary>May be absent: a run saved without its events replays none.</summary>
    public byte[]? IngameData;

    /// <summary>Byte offset of the next position sample.</summary>
    [JsonIgnore]
    public int OpponentPositionsIndex;

    /// <summary>Byte offset of the next event record.</summary>
    [JsonIgnore]
    public int IngameDataIndex;

    public bool HasPositionDataLeft => OpponentPositions.Length - OpponentPositionsIndex >= CarPositionData.LENGTH;

    public bool HasIngameDataLeft => IngameData != null && IngameData.Length - IngameDataIndex >= Protocol.IngameData.LENGTH;

    /// <summary>Reads one sample and moves on; callers check <see cref="HasPositionDataLeft"/> first.</summary>
    public CarPositionData GetNextOppponentPosition()
    {
        var sample = CarPositionData.Read(OpponentPositions.AsSpan(OpponentPositionsIndex));
        OpponentPositionsIndex += CarPositionData.LENGTH;
        return sample;
    }

    /// <summary>Reads one event record and moves on; null for a record of an unknown type.</summary>
    public IngameData? GetNextIngameData()
    {
        var data = Protocol.IngameData.Deserialize(IngameData.AsSpan(IngameDataIndex));
        IngameDataIndex += Protocol.IngameData.LENGTH;
        return data;
    }

    public void ResetIndexes()
    {
        OpponentPositionsIndex = 0;
        IngameDataIndex = 0;
    }
}
