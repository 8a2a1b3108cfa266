using Vexodrive.Desktop.Platform;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Services.QuorvikTools;

namespace Vexodrive.Desktop.Tests.Platform;

public class DesktopPlatformPluginTests
{
    sealed class Desktop : IDisposable
    {
        public readonly List<string> clipboard = new();
        public readonly List<string> heard = new();

        public Desktop(string dataDir)
        {
            var options = AppOptions.Parse(["--data-dir", dataDir], out _);
            Host = new HeadlessHost(options, GameSetup.Install);
            Plugin = new DesktopPlatformPlugin(dataDir, clipboard.Add, () => "Ann");
            PlatformBridge.install(Plugin);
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
    public void Sign_in_makes_a_local_profile_with_a_drawn_picture_that_a_restart_keeps()
    {
        using var folder = new TempDirectory();
        string id;
        using (var desktop = new Desktop(folder.Path))
        {
            PGS.UnlockAchievement("first_race", true);
            PGS.SignIn();
            PGS.UnlockAchievement("first_race", true);
            PGS.SubmitScore("oneway", 4200L, "");
            desktop.Host.Step();

            var player = PGS.GetLocalPlayerInfo()!;
            id = player.playerId!;
            Assert.Equal(["not unlocked first_race", "signed in " + id, "unlocked first_race", "score kept"], desktop.heard);
            Assert.Equal("Ann", player.name);
            Assert.True(File.Exists(new Uri(player.avatarUri!).LocalPath));
        }
        using (var again = new Desktop(folder.Path))
        {
            Assert.True(PGS.IsSignedIn);
            Assert.Equal(id, PGS.GetLocalPlayerInfo()!.playerId);
            PGS.SignOut();
            again.Host.Step();
            Assert.Equal(["signed out"], again.heard);
            Assert.Null(PGS.GetLocalPlayerInfo());
        }
    }

    [Fact]
    public void Sharing_copies_the_text_and_what_a_desktop_cannot_do_answers_unavailable()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);

        Sharing.Others("Beat my 12,000 on the desert road");
        Sharing.EmailInvite("Race me", "Come along");
        Vibration.Vibrate(200L);
        desktop.Host.Step();

        Assert.Equal(["Beat my 12,000 on the desert road"], desktop.clipboard);
        Assert.Equal("Beat my 12,000 on the desert road", File.ReadAllText(Path.Combine(desktop.Plugin.sharedFolder, "shared.txt")));
        Assert.Equal(["mail False"], desktop.heard);
        Assert.True(Sharing.isMethodAvailable(SharingMethod.OTHERS));
        Assert.False(Sharing.isMethodAvailable(SharingMethod.EMAIL));
        Assert.False(Sharing.IsAppInstalled("com.example.other"));
    }

    [Fact]
    public void The_gyroscope_follows_the_tilt_stand_in()
    {
        using var folder = new TempDirectory();
        using var desktop = new Desktop(folder.Path);
        Assert.True(Gyro.isSuppported);
        Gyro.prepare();

        desktop.Host.Input.Acceleration = new System.Numerics.Vector3(0.5f, -0.866f, 0f);
        desktop.Host.Step(2);

        // Rotation0 turns by 90° about z on top of the tilt's −30°.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Gyro.rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 59f, 61f);
    }
}
