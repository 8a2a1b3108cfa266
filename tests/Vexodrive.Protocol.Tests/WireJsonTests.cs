/*
 * Checks what WireJson writes and reads for cars, matches and colours, and that the room list and
 * car catalogue load with usable values. The wire tests compare literal JSON text, so a renamed,
 * reordered or newly added car member shows up as a changed format.
 */
namespace Vexodrive.Protocol.Tests;

/// <summary>The JSON shapes the game and its server exchange, and the shared data both read.</summary>
public sealed class WireJsonTests
{
    [Fact]
    public void A_car_is_written_with_its_members_in_the_exchanged_order()
    {
        var json = WireJson.Write(new MultiPlayerCarData { CarModel = "golf_r4", ColorID = 2, MaxSpeed = 165.8f, Nitro = 3 });

        // The whole text is compared, so members left at zero must be written too, and 165.8 must
        // keep its short form.
        Assert.Equal("""{"CarModel":"golf_r4","ColorID":2,"DecalID":0,"TireID":0,"MaxSpeed":165.8,"Braking":0,"Handling":0,"Acceleration":0,"Nitro":3}""", json);
    }

    [Fact]
    public void A_match_carries_its_run_as_Base64_and_reads_back_in_any_member_case()
    {
        var match = new GameData { GameID = 7, Seed = 42, MultiplayerData = { OpponentPositions = [1, 2, 3], IngameData = null } };

        var json = WireJson.Write(match);
        // Only the key's case changes, so the read succeeds only if member names are matched
        // without regard to case.
        var back = WireJson.Read<GameData>(json.Replace("\"GameID\"", "\"gameid\"", StringComparison.Ordinal));

        // The bytes 1, 2, 3 are AQID in Base64.
        Assert.Contains("\"OpponentPositions\":\"AQID\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain(nameof(GameData.SelfFinished), json, StringComparison.Ordinal);
        Assert.NotNull(back);
        Assert.Equal(7, back.GameID);
        Assert.Equal([1, 2, 3], back.MultiplayerData.OpponentPositions);
        Assert.Null(WireJson.Read<GameData>("null"));
    }

    [Fact]
    public void The_authored_rooms_and_catalogue_stats_load_for_the_server()
    {
        var rooms = MultiPlayerGameType.LoadAuthored();
        var cars = CarStats.LoadCatalogue();

        Assert.NotEmpty(rooms);
        // Matches are requested by room ID, so two rooms must not share one.
        Assert.Equal(rooms.Count, rooms.Select(r => r.RoomID).Distinct().Count());
        Assert.All(rooms, r => Assert.True(r.TargetDistance > 0 || r.TargetPoint > 0, r.Name));
        Assert.Contains(cars, c => c.model == "golf_r4");
        Assert.All(cars, c => Assert.InRange(c.fullyUpgradedMaxSpeed, c.maxSpeed, Constants.topMaxSpeed));
    }

    [Theory]
    [InlineData("\"#3FA34D\"", 0x3F, 0xA3, 0x4D, 0xFF)]
    [InlineData("\"#10203040\"", 0x10, 0x20, 0x30, 0x40)]
    public void A_room_colour_reads_from_its_hex_text(string json, byte r, byte g, byte b, byte a)
    {
        // Six hex digits leave out alpha, which then reads as 0xFF; eight digits carry it last.
        Assert.Equal(new RgbaColor(r, g, b, a), WireJson.Read<RgbaColor>(json));
    }
}
