using Vexodrive.Game.Data;
using Vexodrive.Game.Session;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Data;

public class TrustedTimeTests
{
    // The server's clock at the moment of its answer; the player's system clock is two days ahead of it.
    static readonly DateTimeOffset serverNow = new(2026, 3, 14, 10, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_clock_moved_by_the_player_is_not_trusted_until_the_server_tells_the_time_and_then_no_longer_counts()
    {
        using var game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
        new StandInServer((_, _) => new ServerReply { Date = serverNow }).Serve(game.Host.App);
        game.Now = serverNow.AddDays(2).ToOffset(TimeSpan.FromHours(2));
        var clock = UnbiasedTime.Instance;

        Assert.True(clock.IsUsingSystemTime);
        Assert.Null(UnbiasedTime.trustedTimestamp);
        Assert.Equal(game.UtcTimestamp + 7200, UnbiasedTime.realTimeStamp);

        ApplicationController.instance.ToString();
        Assert.True(game.Host.RunUntil(() => clock.isTrusted, 5));

        var trusted = (int)serverNow.ToUnixTimeSeconds();
        Assert.InRange(UnbiasedTime.trustedTimestamp!.Value, trusted, trusted + 1);
        Assert.InRange(clock.timeOffset, 2 * 86400 - 1, 2 * 86400);
        // Every reading follows the server now; the local ones keep the device's zone.
        Assert.InRange(UnbiasedTime.utcTimestamp, trusted, trusted + 1);
        Assert.InRange(UnbiasedTime.realTimeStamp, trusted + 7200, trusted + 7201);
        Assert.InRange(UnbiasedTime.currentTimestamp, trusted + 7200, trusted + 7201);
        Assert.Equal(new DateTime(2026, 3, 14), clock.Now().Date);
        // A free car given for an hour now is not stretched by the clock the player moved.
        game.Data.setCarFreeUntil("viper_gts", UnbiasedTime.utcTimestamp + 3600);
        Assert.Equal(1, game.Data.hoursLeftForFreeCar("viper_gts"));

        // Moving the system clock again changes nothing trusted; real time running on does.
        game.Now = serverNow.AddYears(-1).ToOffset(TimeSpan.FromHours(2));
        game.Host.StepSeconds(10f);
        Assert.InRange(UnbiasedTime.trustedTimestamp!.Value, trusted + 10, trusted + 11);
        Assert.InRange(UnbiasedTime.realTimeStamp, trusted + 7210, trusted + 7211);
        Assert.InRange(UnbiasedTime.currentTimestamp, trusted + 7210, trusted + 7211);
        Assert.Equal(1, game.Data.hoursLeftForFreeCar("viper_gts"));
    }

    [Fact]
    public void Without_an_answering_server_the_clock_says_it_is_the_system_clock()
    {
        using var game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
        var server = new StandInServer("down", status: 503).Serve(game.Host.App);

        ApplicationController.instance.ToString();
        Assert.True(game.Host.RunUntil(() => !server.Requests.IsEmpty, 5));
        game.Host.Step(30);

        Assert.True(UnbiasedTime.Instance.IsUsingSystemTime);
        Assert.Null(UnbiasedTime.trustedTimestamp);
        Assert.Equal(0, UnbiasedTime.Instance.timeOffset);
        Assert.Equal(game.UtcTimestamp + 7200, UnbiasedTime.realTimeStamp);
    }
}
