/*
 * Runs the desktop platform plugin inside a headless game and checks what players would notice:
 * best scores, achievements, quests, the local profile, sharing, mail invitations, connectivity
 * checks and the gyroscope. Each test makes a temporary data folder, then a Desktop, which builds
 * the host, installs the plugin in the static PlatformBridge and records clipboard texts, opened
 * links and platform events in lists. The tests call the static game-side entry points such as PGS
 * and Sharing, step the host, then compare those lists or the screens. The folder is declared
 * before the Desktop, so it is disposed after the host that uses it.
 */
using Vexodrive.Desktop.Platform;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Platform;

namespace Vexodrive.Desktop.Tests.Platform;

public class DesktopPlatformPluginTests
{
    /// <summary>
    /// Bundles a headless host and the plugin under test, with lists in place of the clipboard and
    /// the browser, so a test can read back what the plugin tried to do without touching the
    /// machine.
    /// </summary>
    sealed class Desktop : IDisposable
    {
        public readonly List<string> clipboard = new();
        /// <summary>
        /// Platform events in the order they arrived, as short texts. Comparing the whole list also
        /// catches an event that came twice or should not have come.
        /// </summary>
        public readonly List<string> heard = new();
        public readonly List<string> opened = new();

        /// <summary>
        /// Extra command-line arguments go after the data folder, which lets one test name a server
        /// while the others run without one. Using the same folder for a second Desktop simulates a
        /// restart.
        /// </summary>
        public Desktop(string dataDir, params string[] more)
        {
            var options = AppOptions.Parse(["--data-dir", dataDir, .. more], out _);
            Host = new HeadlessHost(options, GameSetup.Install);
            // The delegates are the plugin's outlets: copied text, the player's name and links to
            // open. The fixed name is what the profile test expects to find after sign-in.
            Plugin = new DesktopPlatformPlugin(dataDir, clipboard.Add, () => "Ann", opened.Add);
            PlatformBridge.install(Plugin);
            // Handlers are attached after the plugin is installed and write to this instance's own
            // list, so a second Desktop starts with an empty record.
            QuorvikManager.authenticationSucceededEvent += id => heard.Add("signed in " + id);
            QuorvikManager.userSignedOutEvent += () => heard.Add("signed out");
            QuorvikManager.mailStatusChangedEvent += ok => heard.Add("mail " + ok);
            QuorvikManager.unlockAchievementSucceededEvent += id => heard.Add("unlocked " + id);
            QuorvikManager.unlockAchievementFailedEvent += id => heard.Add("not unlocked " + id);
            QuorvikManager.submitScoreSucceededEvent += () => heard.Add("score kept");
        }

        public HeadlessHost Host { get; }

        public DesktopPlatformPlugin Plugin { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_race_reaches_the_best_scores_achievements_and_quests_without_a_sign_in()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);
        // The traffic resource now yields an empty object, so near passes and the crash come from
        // the values race() sets. It has to be registered before the first race scene loads.
        desktop.Host.App.Resources.RegisterObject(Game.Traffic.TrafficController.resourcePath, static () => new Engine.Core.GameObject("NoTraffic"));
        // Taken before either race, because the coin check further down covers the sum of both
        // races and the quest prize.
        var coins = Game.Data.DataController.instance.coins;

        // The two races separate bests from totals. The best score stays 12,000 and the best
        // distance 1.5 km, while the quests add up: 1.5 + 0.4 = 1.9 km, and 30 + 75 = 105 near
        // passes, shown capped as 100 / 100.
        race(desktop, score: 12_000f, distanceKm: 1.5f, nearPasses: 30);
        race(desktop, score: 800f, distanceKm: 0.4f, nearPasses: 75);
        desktop.Host.Step(2);

        PGS.ShowLeaderboards();
        var bests = Game.Leaderboards.BestScoresScreen.instance!;
        Assert.True(Game.Leaderboards.BestScoresScreen.isOpen);
        Assert.Equal(["12,000", "0", "0", "1.5 km"], bests.localValues.Take(4).Select(v => v.Text));
        // No game server here: the world list says so and this computer's list stands alone.
        Assert.Equal(Game.Leaderboards.BoardState.OFFLINE, bests.state);
        bests.close();
        // The mode card reads the same best.
        Assert.Equal(12_000, Game.Data.DataController.instance.highscoreForOneWay);
        PGS.ShowAchievements();
        Assert.Contains("★  The champion · bronze", shown());
        Assert.Contains("★  Close shave · silver", shown());
        PGS.ShowQuestList();
        Assert.Equal(["☆  Race 10 times   2 / 10", "☆  Drive 25 km in all   1.9 / 25 km", "★  Make 100 near passes   100 / 100"], shown().Take(3));
        // The quest reached pays its prize once, with the race's coins.
        Assert.Equal(870 + 1548 + 750, Game.Data.DataController.instance.coins - coins);
        Assert.False(PGS.IsSignedIn);
    }

    /// <summary>
    /// Plays one endless race to its results screen with chosen figures. It waits for the count-in,
    /// overwrites the running values, then forces a crash, so the game's own end-of-race path
    /// records the result.
    /// </summary>
    static void race(Desktop desktop, float score, float distanceKm, int nearPasses)
    {
        var host = desktop.Host;
        Game.Shared.RaceSelections.gameType = Game.Shared.GameType.ENDLESS;
        Game.Shared.RaceSelections.laneType = Game.Shared.LaneType.FOURLANES;
        var data = Game.Data.DataController.instance;
        // The tutorials are switched off so that none of them comes up during the short race.
        data.shouldDisplayTutorialForHighSpeed = false;
        data.shouldDisplayTutorialForSlowMotion = false;
        data.shouldDisplayTutorialForNitro = false;
        host.App.Scenes.LoadScene(Game.Shared.SceneNames.Race);
        host.Step();
        Assert.True(host.RunUntil(() => Game.Shared.RaceValues.gameStatus == Game.Shared.GameStatus.INGAME, 400), "the count-in never ended");
        Game.Shared.RaceValues.selfScore = score;
        Game.Shared.RaceValues.finalNearPassCount = nearPasses;
        var car = Game.Race.GameController.carController!;
        // Distance is read from the car's place along z in metres, so 1.5 km becomes z = 1500.
        car.Transform.Position = new System.Numerics.Vector3(0f, 0f, distanceKm * 1000f);
        // With the extra life gone and the ticket continues used up, the crash ends the race
        // instead of leaving a way to carry on. Otherwise the wait for the results screen could
        // run out.
        car.hasExtraLife = false;
        Game.Shared.RaceValues.ticketContinueCount = Game.Shared.RaceValues.ticketContinueLimit;
        Game.Race.GameController.instance!.playerMadeCrash();
        Assert.True(host.RunUntil(() => Game.Results.GameOverController.isOpen, 200), "the results screen never opened");
    }

    /// <summary>
    /// Achievements and quests are both read from the same screen type, so call this after the
    /// matching PGS.Show method. The query is lazy: row texts are read when the assertion
    /// enumerates them.
    /// </summary>
    static IEnumerable<string> shown() =>
        Engine.Core.GameObject.FindObjectOfType<PlatformServicesScreen>()!.rows.Select(row => row.Text);

    [Fact]
    public void Sign_in_makes_a_local_profile_with_a_drawn_picture_that_a_restart_keeps()
    {
        using var folder = new TempDirectory();
        // Kept outside the first block because the second Desktop must come back with the same
        // player id.
        string id;
        using (var desktop = new Desktop(folder.Path))
        {
            // An unlock before sign-in is expected to succeed, and so is repeating it afterwards.
            // That is why the heard list has the same unlock on both sides of the sign-in.
            PGS.UnlockAchievement("first_race", true);
            PGS.SignIn();
            PGS.UnlockAchievement("first_race", true);
            PGS.SubmitScore("oneway", 4200L, "");
            desktop.Host.Step();

            var player = PGS.GetLocalPlayerInfo()!;
            id = player.playerId!;
            Assert.Equal(["unlocked first_race", "signed in " + id, "unlocked first_race", "score kept"], desktop.heard);
            Assert.Equal("Ann", player.name);
            Assert.True(File.Exists(new Uri(player.avatarUri!).LocalPath));
        }
        using (var again = new Desktop(folder.Path))
        {
            Assert.True(PGS.IsSignedIn);
            Assert.Equal(id, PGS.GetLocalPlayerInfo()!.playerId);
            PGS.SignOut();
            again.Host.Step();
            // Only the sign-out is heard: the restored profile counts as signed in without
            // announcing a new sign-in to these handlers.
            Assert.Equal(["signed out"], again.heard);
            Assert.Null(PGS.GetLocalPlayerInfo());
        }
    }

    [Fact]
    public void Sharing_copies_the_text_or_opens_the_share_page_and_what_a_desktop_cannot_do_answers_unavailable()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);

        Sharing.Others("Beat my 12,000 on the desert road");
        Sharing.TwitterShare("Race me & win", "https://example.org/i/R3F");
        Sharing.WhatsappShare("Race me https://example.org/i/R3F");
        Sharing.FacebookInvite("https://example.org/app", "https://example.org/preview.png");
        // A link that is not a web address must open nothing, so the expected list below holds
        // three links for the four share calls that could open one.
        Sharing.FacebookInvite("javascript:alert(1)", "");
        Vibration.Vibrate(200L);
        desktop.Host.Step();

        Assert.Equal(["Beat my 12,000 on the desert road"], desktop.clipboard);
        // The shared text is also written to a file in the plugin's shared folder, in addition to
        // the clipboard.
        Assert.Equal("Beat my 12,000 on the desert road", File.ReadAllText(Path.Combine(desktop.Plugin.sharedFolder, "shared.txt")));
        Assert.Equal(
            [
                "https://twitter.com/intent/tweet?text=Race%20me%20%26%20win&url=https%3A%2F%2Fexample.org%2Fi%2FR3F",
                "https://wa.me/?text=Race%20me%20https%3A%2F%2Fexample.org%2Fi%2FR3F",
                "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fexample.org%2Fapp",
            ], desktop.opened);
        // Sharing, and the vibration call, raise none of the recorded events. Mail results are
        // reported separately and are covered by the invitation test.
        Assert.Empty(desktop.heard);
        foreach (var method in new[] { SharingMethod.OTHERS, SharingMethod.EMAIL, SharingMethod.TWITTER, SharingMethod.WHATSAPP, SharingMethod.FACEBOOKINVITE })
        {
            Assert.True(Sharing.isMethodAvailable(method), method.ToString());
        }
        Assert.False(Sharing.isMethodAvailable(SharingMethod.GOOGLEPLUS));
        Assert.False(Sharing.isMethodAvailable(SharingMethod.APPINVITE));
        Assert.False(Sharing.IsAppInstalled("com.example.other"));
    }

    [Fact]
    public void An_invitation_batch_opens_the_mail_program_with_its_addresses_and_nothing_else()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);

        // The line break in the body must come out as %0D%0A and the ampersand as %26, otherwise
        // the rest of the body would be read as another mail field. The address keeps its
        // capitals.
        Sharing.EmailInviteEncryptedEmails("Race me?", "Line one\nJoin: https://example.org/i/R3F&x=1", "ann@example.org, bo@Example.ORG");
        // A list with a header or a second recipient smuggled in keeps only its real addresses.
        Sharing.EmailInviteEncryptedEmails("S", "T", "ann@example.org?bcc=eve@example.org,cc@example.org,dd@example.org\r\nBcc: eve@example.org");
        // Neither entry is an address, so no link is opened and the result is reported as False.
        // That makes four mail events but three opened links.
        Sharing.EmailInviteEncryptedEmails("S", "T", "not-an-address,&subject=x");
        // Without an address the link starts with mailto:? and leaves the recipient to the user.
        // The 10,000 characters must be cut to fit MailLink.maxLength, with an encoded ellipsis
        // (%E2%80%A6) marking the cut.
        Sharing.EmailInvite("Subject", new string('x', 10_000));
        desktop.Host.Step();

        Assert.Equal(3, desktop.opened.Count);
        Assert.Equal("mailto:ann@example.org,bo@Example.ORG?subject=Race%20me%3F&body=Line%20one%0D%0AJoin%3A%20https%3A%2F%2Fexample.org%2Fi%2FR3F%26x%3D1", desktop.opened[0]);
        Assert.Equal("mailto:cc@example.org?subject=S&body=T", desktop.opened[1]);
        Assert.StartsWith("mailto:?subject=Subject&body=xxx", desktop.opened[2], StringComparison.Ordinal);
        Assert.InRange(desktop.opened[2].Length, 1000, MailLink.maxLength);
        Assert.EndsWith("%E2%80%A6", desktop.opened[2], StringComparison.Ordinal);
        Assert.Equal(["mail True", "mail True", "mail False", "mail True"], desktop.heard);
        Assert.All(desktop.opened, link => Assert.True(BrowserOpener.isMailLink(link), link));
    }

    [Fact]
    public void Connectivity_is_asked_of_the_liveness_route_only_while_a_screen_watches_it()
    {
        using var dataDir = new TempDirectory();
        using var desktop = new Desktop(dataDir.Path, "--server", "http://127.0.0.1:9");
        var asked = new List<string>();
        // Replaces the web handler before any scene loads, so each request path is recorded and
        // answered in-process and nothing needs to listen at the server address.
        desktop.Host.App.UseWebHandler(new Answering(path => asked.Add(path)));

        Vexodrive.Game.Shared.RaceSelections.gameType = Vexodrive.Game.Shared.GameType.ENDLESS;
        desktop.Host.App.Scenes.LoadScene(Vexodrive.Game.Shared.SceneNames.Race);
        for (var i = 0; i < 30; i++)
        {
            desktop.Host.Step();
            // Polling after each of the thirty steps gives the plugin many chances to ask. The
            // final count shows that repeated polls in the menus still cost one request.
            desktop.Plugin.poll();
        }
        var inSinglePlayerRace = asked.Count(p => p == Vexodrive.Game.Data.ServerClock.healthPath);
        desktop.Host.App.Scenes.LoadScene(Vexodrive.Game.Shared.SceneNames.Menu);
        for (var i = 0; i < 30; i++)
        {
            desktop.Host.Step();
            desktop.Plugin.poll();
        }

        // The clock asks the same route once at start; the connectivity check adds one in the menus, none in the race.
        Assert.Equal(inSinglePlayerRace + 1, asked.Count(p => p == Vexodrive.Game.Data.ServerClock.healthPath));
    }

    /// <summary>
    /// Answers each request with a live status and passes on only its path, which is enough to
    /// count calls to the health route.
    /// </summary>
    sealed class Answering(Action<string> asked) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may be sent from several threads, and the callback adds to a plain list, so
            // calls to it are made one at a time.
            lock (asked)
            {
                asked(request.RequestUri!.AbsolutePath);
            }
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("{\"status\":\"live\"}") });
        }
    }

    [Fact]
    public void The_gyroscope_follows_the_tilt_stand_in()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);
        Assert.True(Gyro.isSuppported);
        Gyro.prepare();

        // The sideways share of gravity gives the tilt: atan(0.5 / 0.866) is 30°. Combined with
        // the quarter turn this leaves 90 − 30 = 60°, the middle of the accepted range.
        desktop.Host.Input.Acceleration = new System.Numerics.Vector3(0.5f, -0.866f, 0f);
        desktop.Host.Step(2);

        // Rotation0 turns by 90° about z on top of the tilt's −30°.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Gyro.rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 59f, 61f);
    }
}
