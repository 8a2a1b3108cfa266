/*
 * Pins down the bytes of a recorded run: 11-byte event records and 20-byte position samples.
 * Single events are serialized and compared with literal bytes, then whole streams go through
 * RecordedRun, and last MultiplayerData steps through both streams with its own cursors. Streams
 * with extra bytes at the end show that the readers take whole records only.
 */
namespace Vexodrive.Protocol.Tests;

/// <summary>The two byte streams of a recorded run, as other players' games and the server read them.</summary>
public sealed class RecordedRunTests
{
    [Fact]
    public void A_multiplier_event_has_the_documented_bytes()
    {
        var bytes = new IngameDataMultiplierChanged(12.5f, 7).Serialize();

        // The type byte is followed by the time as a little-endian float, 12.5 being 0x41480000,
        // then the multiplier 7 as four little-endian bytes. Two zero bytes fill the record up to
        // 11.
        Assert.Equal(new byte[] { 0x02, 0x00, 0x00, 0x48, 0x41, 0x07, 0x00, 0x00, 0x00, 0x00, 0x00 }, bytes);
    }

    /// <summary>
    /// The value 258 is 0x0102 and so shows the byte order as 02 01 00 00. In a crash, byte 9 holds
    /// the collision type and byte 10 the crashed flag; in a nitro event, byte 5 holds the on flag.
    /// </summary>
    public static TheoryData<IngameData, byte[]> Events => new()
    {
        { new IngameDataCrash(3.25f, 258, CollisionType.BACK, true), [0x01, 0x00, 0x00, 0x50, 0x40, 0x02, 0x01, 0x00, 0x00, 0x03, 0x01] },
        { new IngameDataCrash(1f, 4, CollisionType.LEFT, false), [0x01, 0x00, 0x00, 0x80, 0x3F, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00] },
        { new IngameDataFinished(2f), [0x03, 0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00] },
        { new IngameDataNitroChanged(-1f, true), [0x04, 0x00, 0x00, 0x80, 0xBF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_kind_writes_its_record_and_reads_back_the_same(IngameData data, byte[] expected)
    {
        var bytes = data.Serialize();
        var back = IngameData.Deserialize(bytes);

        Assert.Equal(expected, bytes);
        Assert.NotNull(back);
        // Writing the read event again compares its whole content without needing equality on the
        // event classes.
        Assert.Equal(bytes, back.Serialize());
    }

    [Theory]
    [InlineData(0x01, 2, false)]
    [InlineData(0x01, 1, true)]
    [InlineData(0x04, 0x80, true)]
    public void Reading_a_crash_counts_only_byte_1_as_crashed_and_any_nonzero_as_nitro_on(byte type, byte flag, bool expected)
    {
        var bytes = new byte[IngameData.LENGTH];
        bytes[0] = type;
        // The crash flag is the last byte of the record, while the nitro flag directly follows the
        // four time bytes. A flag of 2 therefore reads as not crashed, but 0x80 reads as nitro on.
        bytes[type == IngameData.CRASH ? 10 : 5] = flag;

        var read = IngameData.Deserialize(bytes);

        Assert.Equal(expected, read switch
        {
            IngameDataCrash crash => crash.CarCrashed,
            IngameDataNitroChanged nitro => nitro.isOn,
            _ => throw new InvalidOperationException("wrong kind"),
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(255)]
    public void A_record_of_another_type_reads_as_nothing(byte type)
    {
        var bytes = new byte[IngameData.LENGTH];
        bytes[0] = type;

        Assert.Null(IngameData.Deserialize(bytes));
    }

    [Fact]
    public void Three_samples_and_two_events_pack_to_60_and_22_bytes_and_read_back_whole_records_only()
    {
        // Five floats make one sample, so these 15 make three samples of 20 bytes each, and two
        // events make 22 bytes.
        float[] floats = [0.1f, 1.7f, 10f, 0f, 0f, 0.2f, 1.8f, 12f, 359.5f, 3f, 0.3f, 2f, 15f, 1f, 9f];
        IngameData[] events = [new IngameDataNitroChanged(0.15f, true), new IngameDataFinished(0.3f)];

        var positions = RecordedRun.PackPositions(floats);
        var eventBytes = RecordedRun.PackEvents(events);
        // The three extra bytes are less than a sample and must be dropped without an error or a
        // fourth entry.
        var samples = RecordedRun.ReadPositions([.. positions, 1, 2, 3]);
        var readEvents = RecordedRun.ReadEvents([.. eventBytes, 4, 5]);

        Assert.Equal(60, positions.Length);
        Assert.Equal(22, eventBytes.Length);
        // The second sample takes floats 5 to 9, which shows that the reader moves on by five.
        Assert.Equal(new CarPositionData(0.2f, 1.8f, 12f, 359.5f, 3f), samples[1]);
        Assert.Equal(3, samples.Count);
        Assert.Equal(positions, RecordedRun.PackPositions(samples));
        Assert.Equal(eventBytes, RecordedRun.PackEvents(readEvents.Select(e => e!).ToList()));
    }

    [Fact]
    public void The_replay_cursors_read_in_order_and_stop_before_an_incomplete_tail()
    {
        var data = new MultiplayerData
        {
            OpponentPositions = [.. RecordedRun.PackPositions([new CarPositionData(1f, 0f, 10f, 0f, 0f), new CarPositionData(1.1f, 1f, 12f, 0f, 5f)]), 9],
            IngameData = [.. new IngameDataMultiplierChanged(1f, 2).Serialize(), 0, 0],
        };

        var first = data.GetNextOppponentPosition();
        var second = data.GetNextOppponentPosition();
        var multiplier = data.GetNextIngameData();

        Assert.Equal(10f, first.PosZ);
        Assert.Equal(5f, second.Score);
        // One byte remains after two samples, too few for another, so the cursor reports the end.
        Assert.False(data.HasPositionDataLeft);
        Assert.Equal(2, Assert.IsType<IngameDataMultiplierChanged>(multiplier).Multiplier);
        Assert.False(data.HasIngameDataLeft);
        // Resetting rewinds the cursors, so the same data can be replayed from the start.
        data.ResetIndexes();
        Assert.True(data.HasPositionDataLeft);
        // Data that was never filled reports nothing left instead of throwing.
        Assert.False(new MultiplayerData().HasIngameDataLeft);
    }
}
