/*
 * Checks how the live game settings take in newer values, from a merge with another settings
 * object or from the text of a sync answer. Tests that need a running game build a PlayerDataHost
 * first and only then read the static SyncedData.live. Merge tests edit a JSON copy, subscribe to
 * the change events and merge the copy back, so the recorded names come from the merge alone. The
 * isReady flag separates a silent first merge from later ones that raise events. Sync tests hand
 * the answer straight to ApplySyncAnswer or step the host until the whole sequence is done.
 */
using System.Diagnostics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Data;

public sealed class SyncedDataTests
{
    /// <summary>
    /// Compared as a whole set with the levels of the authored rooms, so adding or dropping a level
    /// there means changing this list too.
    /// </summary>
    static readonly string[] levels = ["village", "desert", "city", "winter"];

    /// <summary>
    /// Each row holds a label for the failure message, the comma-separated fields to change and the
    /// events expected in order. The last row changes the fields in the reverse order of its
    /// events, which pins the order of raising to the merge and not to the edits. Count and link
    /// together give one campaigns event, and rooms and the ad interval give none.
    /// </summary>
    public static TheoryData<string, string, string[]> Changes => new()
    {
        { "free offers", "freeOffers", ["offers"] },
        { "exit apps", "exitApps", ["exitApps"] },
        { "campaign count", "campaignAudiR8Count", ["campaigns"] },
        { "campaign count and link", "campaignAudiR8Count,campaignAudiR8Link", ["campaigns"] },
        { "videos switch", "videosEnabled", ["videos"] },
        { "rooms", "gameTypes", [] },
        { "ad interval", "interstitialsMinInterval", [] },
        { "everything watched", "videosEnabled,campaignAudiR8Link,exitApps,freeOffers", ["offers", "exitApps", "campaigns", "videos"] },
    };

    /// <summary>
    /// Going through JSON gives new lists and new items, so editing the copy leaves the live
    /// settings alone and an unchanged copy is equal in content only, not by reference.
    /// </summary>
    static SyncedData Copy(SyncedData data) => Engine.Serialization.Json.Read<SyncedData>(Engine.Serialization.Json.Write(data))!;

    /// <summary>
    /// Each case moves the field away from whatever it holds now, by adding, flipping or removing,
    /// so the edit is a real change without knowing the authored value. Removing a room needs a
    /// list with at least one in it. An unknown name throws, so a typing error in a data row cannot
    /// pass as "nothing changed".
    /// </summary>
    static void Change(SyncedData data, string field)
    {
        switch (field)
        {
            case "freeOffers":
                data.freeOffers.Add(new FreeOfferData { offerType = FreeOfferType.APP, coins = 700, appPackage = "org.example.game" });
                break;
            case "exitApps":
                data.exitApps.Add(new ExitApp { name = "Another Game", url = "https://example.org/game" });
                break;
            case "campaignAudiR8Count":
                data.campaignAudiR8Count += 3;
                break;
            case "campaignAudiR8Link":
                data.campaignAudiR8Link = "https://example.org/invite/abc";
                break;
            case "videosEnabled":
                data.videosEnabled = !data.videosEnabled;
                break;
            case "gameTypes":
                data.gameTypes.RemoveAt(0);
                break;
            case "interstitialsMinInterval":
                data.interstitialsMinInterval += 60;
                break;
            default:
                throw new ArgumentException(field);
        }
    }

    /// <summary>
    /// The events are static, so the list records what is raised from this call on, in order and
    /// with repeats. Call it after the setup and just before the step under test, or events of the
    /// setup would be counted too.
    /// </summary>
    static List<string> Listen()
    {
        var raised = new List<string>();
        SyncedData.offersChanged += () => raised.Add("offers");
        SyncedData.exitAppsChanged += () => raised.Add("exitApps");
        SyncedData.campaignsChanged += () => raised.Add("campaigns");
        SyncedData.videoSettingsChanged += () => raised.Add("videos");
        SyncedData.settingsReady += () => raised.Add("ready");
        SyncedData.userIDChanged += () => raised.Add("user");
        return raised;
    }

    /// <summary>
    /// Works on the defaults alone, without a host. Room ids must be distinct, both kinds of goal
    /// must occur (points without a distance, and distance), and the bets must span exactly 100 to
    /// 20000. Freshly loaded defaults are not ready, which the silent first merge relies on.
    /// </summary>
    [Fact]
    public void The_authored_settings_offer_rooms_on_every_level_for_every_purse()
    {
        var settings = SyncedData.LoadDefaults();
        var rooms = settings.gameTypes;

        Assert.True(rooms.Count >= 6);
        Assert.Equal(rooms.Count, rooms.Select(r => r.RoomID).Distinct().Count());
        Assert.Equal(levels.Order(), rooms.Select(r => r.Level).Distinct().Order());
        Assert.Contains(rooms, r => r.TargetDistance <= 0 && r.TargetPoint > 0);
        Assert.Contains(rooms, r => r.TargetDistance > 0);
        Assert.Equal(100, rooms.Min(r => r.Bet));
        Assert.Equal(20000, rooms.Max(r => r.Bet));
        Assert.All(rooms, r => Assert.False(string.IsNullOrWhiteSpace(r.Name)));
        Assert.True(settings.interstitialsMinInterval > 0 && settings.interstitialsMinIntervalMulti > 0);
        Assert.True(settings.multiplayerEnabled);
        Assert.False(settings.isReady);
        Assert.Contains(settings.freeOffers, o => o.offerType == FreeOfferType.MAIL);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merge_after_the_first_raises_the_events_of_what_changed(string what, string fields, string[] expected)
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        // Marks the first merge as already done; with the flag left false the merge would raise
        // nothing.
        settings.isReady = true;
        var newer = Copy(settings);
        foreach (var field in fields.Split(','))
        {
            Change(newer, field);
        }
        var raised = Listen();

        settings.SetValuesWithObject(newer);

        // SequenceEqual checks order and number as well as names, so an event raised twice fails.
        Assert.True(expected.SequenceEqual(raised), what + ": " + string.Join(",", raised));
        // Comparing the whole JSON shows that fields without an event, such as the rooms, are
        // taken over too.
        Assert.Equal(Engine.Serialization.Json.Write(newer), Engine.Serialization.Json.Write(settings));
    }

    /// <summary>
    /// The copy holds different list objects with the same content, so this fails if the merge
    /// compares lists by reference instead of by what is in them.
    /// </summary>
    [Fact]
    public void Equal_content_in_new_objects_raises_nothing()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        settings.isReady = true;
        var raised = Listen();

        settings.SetValuesWithObject(Copy(settings));

        Assert.Empty(raised);
    }

    /// <summary>
    /// Here isReady stays false, unlike in the tests above, so the same kinds of change that raise
    /// events later must pass without one. The count goes from 0 to 3 through the += 3 in Change.
    /// </summary>
    [Fact]
    public void The_first_merge_replaces_values_silently()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        var newer = Copy(settings);
        Change(newer, "freeOffers");
        Change(newer, "campaignAudiR8Count");
        var raised = Listen();

        settings.SetValuesWithObject(newer);

        Assert.Empty(raised);
        Assert.Equal(newer.freeOffers.Count, settings.freeOffers.Count);
        Assert.Equal(3, settings.campaignAudiR8Count);
    }

    /// <summary>
    /// A null in the newer object means "not sent": the room list stays the very same instance and
    /// the country code stays empty. The interval set beside the nulls is still taken, so one
    /// missing member does not stop the merge, and it has no event of its own.
    /// </summary>
    [Fact]
    public void Missing_lists_and_texts_keep_the_current_ones()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        settings.isReady = true;
        var rooms = settings.gameTypes;
        var newer = Copy(settings);
        newer.gameTypes = null!;
        newer.freeOffers = null!;
        newer.countryCode = null!;
        newer.emailBatchInterval = 600;
        var raised = Listen();

        settings.SetValuesWithObject(newer);

        Assert.Same(rooms, settings.gameTypes);
        Assert.NotNull(settings.freeOffers);
        Assert.Equal("", settings.countryCode);
        Assert.Equal(600, settings.emailBatchInterval);
        Assert.Empty(raised);
        Assert.True(settings.isReady);
    }

    /// <summary>
    /// The answer names only three settings, so all others must keep their authored values, such as
    /// the interval of 180. "Videosenabled" differs in case from the member's name and is applied
    /// all the same. Being the first answer, it raises no campaigns or videos event although both
    /// changed, only ready and then user.
    /// </summary>
    [Fact]
    public void A_sync_answer_lays_its_settings_over_the_current_ones_and_stores_the_server_identity()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        var authoredRooms = settings.gameTypes.Count;
        var raised = Listen();

        var applied = settings.ApplySyncAnswer(
            """{"settings": {"countryCode": "NL", "Videosenabled": false, "campaignAudiR8Count": 4}, "userID": 815, "pass": "k3y"}""");

        Assert.True(applied);
        Assert.Equal("NL", settings.countryCode);
        Assert.False(settings.videosEnabled);
        Assert.Equal(4, settings.campaignAudiR8Count);
        Assert.Equal(authoredRooms, settings.gameTypes.Count);
        Assert.Equal(180, settings.interstitialsMinInterval);
        Assert.True(settings.multiplayerEnabled);
        Assert.True(settings.isReady);
        Assert.Equal(815, game.Data.user_id);
        Assert.Equal("k3y", game.Data.pass);
        Assert.Equal(["ready", "user"], raised);

        // Now isReady is true, so the count going from 4 to 5 does raise campaigns, ahead of
        // ready. The user id is 815 again, so no user event follows.
        raised.Clear();
        Assert.True(settings.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 5}, "userID": 815, "pass": "k3y"}"""));
        Assert.Equal(["campaigns", "ready"], raised);
    }

    /// <summary>
    /// Covers no text, text that is not JSON, and valid JSON whose root is a list instead of an
    /// object. Each must return false before anything is written, including the ready flag and the
    /// user id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    [InlineData("[1, 2]")]
    public void An_answer_that_is_not_a_sync_answer_changes_nothing(string answer)
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        var before = Engine.Serialization.Json.Write(settings);

        Assert.False(settings.ApplySyncAnswer(answer));

        Assert.Equal(before, Engine.Serialization.Json.Write(settings));
        Assert.False(settings.isReady);
        Assert.Equal(0, game.Data.user_id);
    }

    /// <summary>
    /// A room that passes every check on its own, so sending it twice leaves the repeated id as the
    /// only flaw.
    /// </summary>
    const string GoodRoom = """{"RoomID": 9, "Name": "Mine", "Level": "city", "TargetPoint": 5000, "Bet": 10}""";

    /// <summary>
    /// Each row pairs a settings object with the text its log line must contain. List entries are
    /// judged one by one and named by index, while a member of the wrong type is refused whole. In
    /// the row with the good room, index 0 is kept, index 1 falls as a duplicate and index 2 for
    /// its level. The 5000-character text is reported by its length, which keeps the line short.
    /// </summary>
    public static TheoryData<string, string> BadParts => new()
    {
        { """{"gameTypes": [null, {}]}""", "gameTypes[0] (empty), gameTypes[1] (no room id)" },
        { """{"interstitialsMinInterval": -2147483648}""", "interstitialsMinInterval (-2147483648)" },
        { """{"gameTypes": 7}""", "gameTypes (not a list)" },
        { """{"rematchPercent": "lots"}""", "rematchPercent (not a Single)" },
        { $$"""{"gameTypes": [{{GoodRoom}}, {{GoodRoom}}, {"RoomID": 10, "Name": "Moon", "Level": "moon", "TargetPoint": 1}]}""", "gameTypes[1] (room id 9 twice), gameTypes[2] (no such level)" },
        { $$"""{"promotions": [{"id": "p", "coins": -5}], "countryName": "{{new string('x', 5000)}}"}""", "promotions[0] (a negative number), countryName (a text of 5000 characters)" },
    };

    /// <summary>The good members of a flawed answer are taken; the bad ones keep the current values, told in one line.</summary>
    [Theory]
    [MemberData(nameof(BadParts))]
    public void What_a_sync_answer_sends_out_of_shape_or_range_is_left_out_in_one_log_line(string badSettings, string logged)
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        var rooms = Engine.Serialization.Json.Write(settings.gameTypes);
        var lines = new List<string>();
        game.Host.App.Log.LineWritten += lines.Add;
        // Position 1 is just behind the opening brace, so every flawed object also gets one good
        // member, which must still arrive.
        var answer = badSettings.Insert(1, "\"countryCode\": \"NL\", ");

        Assert.True(settings.ApplySyncAnswer($$"""{"settings": {{answer}}, "userID": 5, "pass": "p"}"""));

        Assert.Equal("NL", settings.countryCode);
        Assert.Equal(180, settings.interstitialsMinInterval);
        Assert.Equal(35f, settings.rematchPercent);
        Assert.Equal("", settings.countryName);
        Assert.Empty(settings.promotions);
        Assert.DoesNotContain(settings.gameTypes, room => room == null || room.Level == "moon");
        // Without a good room no entry of the list survives, so the current rooms stay untouched.
        // With one, the sent list replaces them and holds room 9 alone.
        if (!badSettings.Contains(GoodRoom, StringComparison.Ordinal))
        {
            Assert.Equal(rooms, Engine.Serialization.Json.Write(settings.gameTypes));
        }
        else
        {
            Assert.Equal(9, Assert.Single(settings.gameTypes).RoomID);
        }
        // Single demands that several flaws share one line; the length check keeps a large bad
        // answer from flooding the log.
        var line = Assert.Single(lines);
        Assert.Contains(logged, line, StringComparison.Ordinal);
        Assert.True(line.Length < 600, line);
    }

    [Fact]
    public void A_sync_answer_past_its_size_limit_is_not_read_and_nothing_changes()
    {
        // Spaces before the closing brace are legal JSON, so only the size can make this answer
        // fail. The padding alone is as long as the limit and the text around it goes past it.
        var padding = new string(' ', SyncedData.maxSyncAnswerBytes);
        var server = new StandInServer($$"""{"settings": {"countryName": "Netherlands"}, "userID": 42, "pass": "pw"{{padding}}}""");
        using var game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
        server.Serve(game.Host.App);
        var settings = SyncedData.live;
        var lines = new List<string>();
        game.Host.App.Log.LineWritten += lines.Add;

        StepUntilDone(game, settings.SyncWithWeb(SyncType.ALL));

        Assert.Equal("", settings.countryName);
        Assert.Equal(0, game.Data.user_id);
        Assert.Contains(lines, l => l.Contains("settings sync failed: the answer is larger than 256 kB", StringComparison.Ordinal));
    }

    /// <summary>
    /// The host gets no server argument, so the sequence has to finish within two frames and clear
    /// isSyncing without marking the settings ready.
    /// </summary>
    [Fact]
    public void Without_a_server_a_sync_ends_at_once_and_the_authored_settings_stay()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;

        var sync = settings.SyncWithWeb(SyncType.USER);
        game.Host.Step(2);

        Assert.True(sync.IsDone);
        Assert.False(settings.isSyncing);
        Assert.False(settings.isReady);
    }

    [Fact]
    public void A_sync_posts_the_player_to_the_server_and_applies_its_answer()
    {
        var server = new StandInServer("""{"settings": {"countryName": "Netherlands"}, "userID": 42, "pass": "pw"}""");
        using var game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
        server.Serve(game.Host.App);
        var settings = SyncedData.live;
        game.Data.username = "Tester";

        var sync = settings.SyncWithWeb(SyncType.ALL);
        StepUntilDone(game, sync);

        Assert.Equal("Netherlands", settings.countryName);
        Assert.Equal(42, game.Data.user_id);
        Assert.False(settings.isSyncing);
        // The trusted clock asks the same server for its time.
        var (path, body) = Assert.Single(server.Requests, r => r.Path != ServerClock.healthPath);
        Assert.Equal(SyncedData.syncCommand, path);
        // SyncType.ALL travels as 0 in the form body, and the name is the username set before the
        // sync began.
        Assert.Contains("sync_type=0", body, StringComparison.Ordinal);
        Assert.Contains("name=Tester", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clearing isSyncing matters as much as keeping the values: a flag left set would hold up
    /// every later sync, as the next test shows.
    /// </summary>
    [Fact]
    public void A_failing_server_leaves_everything_as_it_was()
    {
        var server = new StandInServer("oops", status: 500);
        using var game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
        server.Serve(game.Host.App);
        var settings = SyncedData.live;

        StepUntilDone(game, settings.SyncWithWeb(SyncType.SETTINGS));

        Assert.False(settings.isReady);
        Assert.False(settings.isSyncing);
        Assert.Equal(0, game.Data.user_id);
    }

    /// <summary>
    /// Setting the flag by hand plays the other sync. The sequence must still be waiting after two
    /// seconds, then notice the cleared flag and end within 0.6 seconds; with no server there is
    /// nothing else to wait for.
    /// </summary>
    [Fact]
    public void A_sync_waits_while_another_one_runs()
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        settings.isSyncing = true;

        var sync = settings.SyncWithWeb(SyncType.USER);
        game.Host.StepSeconds(2f);
        Assert.False(sync.IsDone);

        settings.isSyncing = false;
        game.Host.StepSeconds(0.6f);
        Assert.True(sync.IsDone);
    }

    // The stand-in answers in-process, so the sync ends within its frames; a few seconds of them is plenty.
    static void StepUntilDone(PlayerDataHost game, Sequence sync) =>
        Assert.True(game.Host.RunUntil(() => sync.IsDone, 300), "the sync never finished");
}
