/*
 * Checks the bridge between the game and a platform plugin in both directions. Incoming traffic is
 * a method name and a text: QuorvikManager.receive parses the text and raises the matching static
 * event, while PlatformBridge.sendMessage holds a message until the next frame step. Outgoing
 * calls from Sharing, General, PGS and Gyro go through whatever plugin PlatformBridge.install was
 * given, here a scripted one that records calls and returns prepared answers. Tests that need
 * listeners create a menu host first, then subscribe or install, and only then send.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Platform;

public class PlatformBridgeTests
{
    /// <summary>
    /// The expected text is what the handlers in subscribe write for the parsed argument.
    /// Connectivity is true for "1" alone, so the word "true" gives False. Numeric states come out
    /// as enum names, such as quest state 3 as Completed and milestone state 2 as Claimed. Gift g2
    /// has no sender, which leaves the trailing space after GIFT.
    /// </summary>
    [Theory]
    [InlineData("connectivityChanged", "1", "True")]
    [InlineData("connectivityChanged", "0", "False")]
    [InlineData("connectivityChanged", "true", "False")]
    [InlineData("mailStatus", "Success", "True")]
    [InlineData("mailStatus", "Unavailable", "False")]
    [InlineData("authenticationFailed", "-3", "-3")]
    [InlineData("gyroOrientationChanged", "3", "3")]
    [InlineData("submitScoreFailed", "12", "12")]
    [InlineData("authenticationSucceeded", "player-7", "player-7")]
    [InlineData("loadSnapshotFailed", "4001", "4001")]
    [InlineData("gyroChanged", "0.5:-0.25:1e-2:0.75", "<0.5, -0.25, 0.01> 0.75")]
    [InlineData("questCompleted", """{"questId":"q1","state":3,"currentMilestone":{"targetCount":5,"rewardData":"{\"coins\":500}"}}""", "q1 Completed 5 {\"coins\":500}")]
    [InlineData("questListLauncherClaimedRewardsForQuestMilestone", """{"questMilestoneId":"m2","state":2}""", "m2 Claimed")]
    [InlineData("giftsLoaded", """[{"ID":"g1","Type":1,"SenderName":"Ann"},{"ID":"g2","Type":0}]""", "g1 WISH Ann,g2 GIFT ")]
    [InlineData("loadSnapshotSucceeded", """{"Metadata":{"Name":"slot"},"Data":"AQID"}""", "slot 1-2-3")]
    public void Each_message_raises_its_event_with_the_parsed_argument(string method, string text, string expected)
    {
        using var menu = new MenuHost();
        var seen = new List<string>();
        // Must come before receive, because a message without a listener is dropped without being
        // parsed.
        subscribe(seen);

        QuorvikManager.receive(method, text);

        Assert.Equal([expected], seen);
    }

    /// <summary>
    /// The cases cover text that is no number, a wrong count of parts, a part that is NaN, broken
    /// JSON, a JSON null, bad base64, a null list element and an object where a list is due. Each
    /// must raise no event and write its failure to the log.
    /// </summary>
    [Theory]
    [InlineData("authenticationFailed", "seven")]
    [InlineData("gyroOrientationChanged", "")]
    [InlineData("gyroChanged", "1:2:3")]
    [InlineData("gyroChanged", "1:2:x:4")]
    [InlineData("gyroChanged", "1:2:NaN:4")]
    [InlineData("questCompleted", "{\"questId\":")]
    [InlineData("questCompleted", "null")]
    [InlineData("loadSnapshotSucceeded", """{"Data":"not base64!"}""")]
    [InlineData("giftsLoaded", "[null]")]
    [InlineData("giftsLoaded", "{}")]
    public void A_malformed_text_fails_that_message_alone_with_one_log_line(string method, string text)
    {
        using var menu = new MenuHost();
        var seen = new List<string>();
        subscribe(seen);
        var lines = new List<string>();
        App.Current.Log.LineWritten += lines.Add;
        try
        {
            QuorvikManager.receive(method, text);
            // A valid message straight after the bad one shows that the failure neither escapes
            // from receive nor blocks later messages.
            QuorvikManager.receive("connectivityChanged", "1");
        }
        finally
        {
            // Removing lines.Add works although it is written out anew, since delegates with the
            // same target and method compare equal.
            App.Current.Log.LineWritten -= lines.Add;
        }

        Assert.Equal(["True"], seen);
        // The log line has to name the failed method, and exactly one line may do so.
        Assert.Single(lines, l => l.Contains(method, StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_nobody_listens_to_is_dropped_unread()
    {
        // No menu: the application component would listen.
        using var game = new PlayerDataHost();
        var lines = new List<string>();
        App.Current.Log.LineWritten += lines.Add;
        try
        {
            // With a listener, text that is no number would be logged as a failure, so an empty
            // log here proves that it was not parsed at all.
            QuorvikManager.receive("authenticationFailed", "not a number");
        }
        finally
        {
            App.Current.Log.LineWritten -= lines.Add;
        }
        Assert.Empty(lines);
    }

    [Fact]
    public void The_plugins_messages_reach_a_receiver_of_that_name_between_frames_and_it_outlives_scene_changes()
    {
        using var menu = new MenuHost();
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);
        var ids = new List<string>();
        QuorvikManager.authenticationSucceededEvent += ids.Add;

        PlatformBridge.sendMessage(QuorvikManager.receiverName, "authenticationSucceeded", "p1");
        // Only the receiver name differs from the message before, so p2 missing from the list
        // shows that the name is matched.
        PlatformBridge.sendMessage("SomeoneElse", "authenticationSucceeded", "p2");
        // Nothing may arrive inside sendMessage itself; delivery waits for the host's next step.
        Assert.Empty(ids);
        menu.Host.Step();

        Assert.Equal(["p1"], ids);
        Assert.NotNull(GameObject.Find(QuorvikManager.receiverName));
        // The scene change would destroy an ordinary object of the old scene, so p3 arriving
        // afterwards proves that the receiver survives it.
        menu.Load(SceneNames.Menu);
        PlatformBridge.sendMessage(QuorvikManager.receiverName, "authenticationSucceeded", "p3");
        menu.Host.Step();
        Assert.Equal(["p1", "p3"], ids);
        // Stepping the host also polls the installed plugin.
        Assert.True(plugin.polls > 0);
    }

    [Fact]
    public void The_sharing_methods_are_asked_once_and_a_failing_call_answers_false()
    {
        using var menu = new MenuHost();
        var plugin = new ScriptedPlatformPlugin();
        plugin.answers["supportedApps"] = _ => "TWITTER:EMAIL";
        // The exception must be caught on the way and turned into the answer false, which the last
        // assertion checks.
        plugin.answers["isAppInstalled"] = _ => throw new InvalidOperationException("no package manager");
        PlatformBridge.install(plugin);

        Assert.True(Sharing.isMethodAvailable(SharingMethod.EMAIL));
        Assert.False(Sharing.isMethodAvailable(SharingMethod.WHATSAPP));
        Assert.True(Sharing.isMethodAvailable(SharingMethod.TWITTER));
        // Three availability questions lead to one plugin call, so the list "TWITTER:EMAIL" is
        // kept after the first answer.
        Assert.Equal(1, plugin.callsOf("supportedApps"));
        Assert.False(Sharing.IsAppInstalled("com.example.other"));
    }

    [Fact]
    public void Calls_go_to_their_plugin_class_with_their_arguments_and_steps_below_one_are_not_sent()
    {
        using var menu = new MenuHost();
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);

        Sharing.TwitterShare("my run", "https://example.invalid/run");
        General.setClipboard("code 42");
        PGS.SubmitScore("board", 1234L, "tag");
        // A step count of 0 is below one and must leave no trace in the recorded calls; the 2 that
        // follows is sent.
        PGS.IncrementEvent("ev", 0);
        PGS.IncrementEvent("ev", 2);

        // Calls are compared in order as target.method(arguments), so a wrong class, a changed
        // argument or an extra call fails the test.
        Assert.Equal(
            ["social.Sharing.shareOnTwitter(my run,https://example.invalid/run)", "tools.General.setClipboard(code 42)",
             $"{PluginClass.activity}.submitScore(board,1234,tag)", $"{PluginClass.activity}.incrementEvent(ev,2)"],
            plugin.calls.Select(c => $"{c.target}.{c.method}({string.Join(',', c.args)})"));
    }

    /// <summary>
    /// With no plugin installed, queries fall back to false, null or an empty collection, and
    /// SignIn returns without throwing.
    /// </summary>
    [Fact]
    public void Without_a_plugin_every_call_does_nothing_and_queries_answer_empty()
    {
        using var menu = new MenuHost();
        PGS.SignIn();
        Assert.False(PGS.IsSignedIn);
        Assert.Null(PGS.GetLocalPlayerInfo());
        Assert.Empty(PGS.GetLaunchGifts());
        Assert.False(Gyro.isSuppported);
        Assert.False(Sharing.isMethodAvailable(SharingMethod.OTHERS));
    }

    /// <summary>
    /// The expected turn is 90 degrees minus the screen rotation: 0 gives 90, 180 gives -90, and
    /// 270 gives -180, which is the same turn as 180.
    /// </summary>
    [Theory]
    [InlineData(Orientation.Rotation270, 180f)]
    [InlineData(Orientation.Rotation180, -90f)]
    [InlineData(Orientation.Rotation90, 0f)]
    [InlineData(Orientation.Rotation0, 90f)]
    public void The_screen_orientation_turns_the_gyro_rotation_about_z(Orientation orientation, float degrees)
    {
        using var menu = new MenuHost();
        var plugin = new ScriptedPlatformPlugin();
        // The plugin reports the orientation as the integer answer to init, so it has to be in
        // place before Gyro.prepare runs.
        plugin.answers["init"] = _ => (int)orientation;
        PlatformBridge.install(plugin);
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        Gyro.prepare();
        // Interpolation uses the current culture, which may write a decimal comma; the replacement
        // keeps the numbers in the dotted form that the message format uses.
        QuorvikManager.receive("gyroChanged", $"{flat.X}:{flat.Y}:{flat.Z}:{flat.W}".Replace(',', '.'));

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Gyro.rotation)) > 0.9999f, $"{Gyro.rotation}");
    }

    /// <summary>
    /// Writes each event's argument into one list as text, so a single theory can compare payloads
    /// of different types. Numbers are formatted with the invariant culture to match the expected
    /// strings on any machine.
    /// </summary>
    static void subscribe(List<string> seen)
    {
        QuorvikManager.connectivityChangedEvent += v => seen.Add(v.ToString());
        QuorvikManager.mailStatusChangedEvent += v => seen.Add(v.ToString());
        QuorvikManager.authenticationFailedEvent += v => seen.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        QuorvikManager.gyroOrientationChangedEvent += v => seen.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        QuorvikManager.submitScoreFailedEvent += v => seen.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        QuorvikManager.authenticationSucceededEvent += seen.Add;
        QuorvikManager.loadSnapshotFailedEvent += seen.Add;
        QuorvikManager.gyroChangedEvent += q => seen.Add(FormattableString.Invariant($"<{q.X}, {q.Y}, {q.Z}> {q.W}"));
        QuorvikManager.questCompletedEvent += q => seen.Add($"{q.questId} {q.state} {q.currentMilestone?.targetCount} {q.currentMilestone?.rewardData}");
        QuorvikManager.questClaimedRewardsForQuestMilestoneEvent += m => seen.Add($"{m.questMilestoneId} {m.state}");
        QuorvikManager.giftsLoadedEvent += g => seen.Add(string.Join(',', g.Select(x => $"{x.ID} {x.Type} {x.SenderName}")));
        // Missing metadata or data prints as nothing instead of throwing inside the handler.
        QuorvikManager.loadSnapshotSucceededEvent += s => seen.Add($"{s.Metadata?.Name} {string.Join('-', s.Data ?? [])}");
    }
}
