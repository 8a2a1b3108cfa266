/*
 * Runs the fetching of player pictures in a headless game, first through PlayerPictures.fetch
 * itself and then through sign-in and matchmaking, which fetch a picture on their own. Fetch
 * drives one fetch to its end, so two results can be compared and the server's requests counted.
 * The sign-in and match tests step the menu scene instead and read the static fields of
 * ApplicationController and MultiplayerConnection, where the pictures end up. Those fields are
 * shared by the whole process, so a MenuHost is created before they are touched.
 */
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Ads;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Multiplayer;

public class PlayerPictureTests
{
    /// <summary>
    /// Steps the game until the fetch calls back. The flag is kept apart from the picture because
    /// null is a proper answer: a refused address calls back with null, and a wait for a picture
    /// would only run into the limit.
    /// </summary>
    static Texture? Fetch(MenuHost menu, string address)
    {
        Texture? picture = null;
        var done = false;
        ApplicationController.instance.StartSequence(PlayerPictures.fetch(address, p => (picture, done) = (p, true)));
        Assert.True(menu.Host.RunUntil(() => done, 5), "the fetch never ended");
        return picture;
    }

    /// <summary>
    /// Each refused row fails for one reason: a foreign host, 8 by 8 pixels, one byte over
    /// maxBytes, one pixel over maxSide, text instead of an image, a path that is not served, or a
    /// good picture in the wrong folder. The capital words are filled in by the test, since the
    /// folders exist only once it runs.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        // address (SERVER is the game server, DATA the data folder, OTHER a folder beside it), picture expected
        { "/picture/7.png", true },
        { "SERVER/picture/7.png", true },
        { "http://203.0.113.9/picture/7.png", false },
        { "/picture/tiny.png", false },
        { "/picture/huge.png", false },
        { "/picture/wide.png", false },
        { "/picture/text.png", false },
        { "/picture/missing.png", false },
        { "DATA/avatar.png", true },
        { "OTHER/outside.png", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_picture_is_taken_only_from_the_server_or_the_data_folder_small_and_readable(string address, bool expected)
    {
        // A valid 64 by 64 picture followed by zeros up to maxBytes + 1, so its length is what
        // rules it out and not its content or its sides.
        var huge = new byte[PlayerPictures.maxBytes + 1];
        ServedFiles.Picture(64, 64).CopyTo(huge, 0);
        var server = StandInServer.Holding(new()
        {
            ["/picture/7.png"] = ServedFiles.Picture(64, 64),
            ["/picture/tiny.png"] = ServedFiles.Picture(8, 8),
            ["/picture/huge.png"] = huge,
            ["/picture/wide.png"] = ServedFiles.Picture(PlayerPictures.maxSide + 1, 16),
            ["/picture/text.png"] = Encoding.UTF8.GetBytes("<html>not a picture</html>"),
        });
        using var menu = new MenuHost(server);
        // Written only after the host is made, because the host supplies the data folder.
        File.WriteAllBytes(Path.Combine(menu.DataDir, "avatar.png"), ServedFiles.Picture(32, 32));
        using var other = new TempDirectory();
        File.WriteAllBytes(Path.Combine(other.Path, "outside.png"), ServedFiles.Picture(32, 32));
        static string folder(string path) => new Uri(path + Path.DirectorySeparatorChar).AbsoluteUri.TrimEnd('/');
        var resolved = address.Replace("SERVER", StandInServer.BaseAddress, StringComparison.Ordinal)
            .Replace("DATA", folder(menu.DataDir), StringComparison.Ordinal)
            .Replace("OTHER", folder(other.Path), StringComparison.Ordinal);

        var picture = Fetch(menu, resolved);

        Assert.Equal(expected, picture != null);
        // For the foreign host an empty result is not enough, since a failed download would give
        // the same. No picture request may have gone out.
        if (address.StartsWith("http://203", StringComparison.Ordinal))
        {
            // The server clock's health checks are not picture requests.
            Assert.DoesNotContain(server.Requests, r => r.Path.StartsWith("/picture/", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_picture_that_came_is_kept_for_the_run_and_a_failed_one_is_asked_for_again()
    {
        // The dictionary stays in the test's hands, and the server sees what is added to it later.
        // That is how a missing picture turns up between two fetches.
        var files = new Dictionary<string, byte[]> { ["/picture/7.png"] = ServedFiles.Picture(64, 64) };
        var server = StandInServer.Holding(files);
        using var menu = new MenuHost(server);
        var first = Fetch(menu, "/picture/7.png");
        // The same Texture object must come back, and the request count stays at 1, so the second
        // fetch is answered without the server.
        Assert.Same(first, Fetch(menu, "/picture/7.png"));
        Assert.Equal(1, server.RequestsOf("/picture/7.png"));

        // The failure is not remembered: the first request finds nothing, the second finds the
        // file added in between, which makes two requests in all.
        Assert.Null(Fetch(menu, "/picture/8.png"));
        files["/picture/8.png"] = ServedFiles.Picture(64, 64);
        Assert.NotNull(Fetch(menu, "/picture/8.png"));
        Assert.Equal(2, server.RequestsOf("/picture/8.png"));
    }

    [Fact]
    public void Signing_in_downloads_the_profile_picture_and_the_top_bar_shows_it()
    {
        using var menu = new MenuHost(scene: SceneNames.Menu);
        var plugin = new ScriptedPlatformPlugin();
        // The plugin has to be in place before sign-in, which asks it for the player's info and
        // takes the picture's address from there.
        PlatformBridge.install(plugin);
        // The picture lies in the data folder, one of the two places a fetch accepts, so this test
        // needs no server of its own.
        var file = Path.Combine(menu.DataDir, "avatar-local.png");
        File.WriteAllBytes(file, ServedFiles.Picture(48, 48));
        plugin.answers["getLocalPlayerInfo"] = _ => "{\"playerId\":\"local\",\"name\":\"Ada\",\"avatarUrl\":\"" + new Uri(file).AbsoluteUri + "\"}";
        plugin.answers["isSignedIn"] = _ => true;
        var raised = 0;
        ApplicationController.profileImageChanged += () => raised++;
        var bar = SharedMenusController.instance!;
        Assert.False(bar.userPictureImage.Active);

        // Sign-in only starts the download. The event tells when the texture is in place, so the
        // test waits for its count to reach 1.
        ApplicationController.instance.authenticationSucceeded("local");
        Assert.True(menu.Host.RunUntil(() => raised == 1, 5));

        Assert.Equal(new Uri(file).AbsoluteUri, ApplicationController.playerImageURL);
        Assert.Equal(48, ApplicationController.playerImageTexture!.Width);
        // The bar is looked at one step after the event, to give it a frame to take over the new
        // texture. It then shows userPictureImage in place of userPicture.
        menu.Host.Step();
        Assert.True(bar.userPictureImage.ActiveInHierarchy);
        Assert.Same(ApplicationController.playerImageTexture, bar.userPictureImage.Texture);
        Assert.False(bar.userPicture.Active);
    }

    [Fact]
    public void A_profile_picture_too_small_leaves_the_previous_one_and_says_nothing()
    {
        using var menu = new MenuHost(scene: SceneNames.Menu);
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);
        var file = Path.Combine(menu.DataDir, "avatar-local.png");
        // An 8 by 8 picture is refused by the fetch, as in the tiny.png row above.
        File.WriteAllBytes(file, ServedFiles.Picture(8, 8));
        plugin.answers["getLocalPlayerInfo"] = _ => "{\"playerId\":\"local\",\"name\":\"Ada\",\"avatarUrl\":\"" + new Uri(file).AbsoluteUri + "\"}";
        // A texture set by hand lets the last check tell a field left alone from one that was
        // cleared or replaced.
        var previous = new Texture(32, 32);
        ApplicationController.playerImageTexture = previous;
        var raised = 0;
        ApplicationController.profileImageChanged += () => raised++;

        ApplicationController.instance.authenticationSucceeded("local");
        // A refusal raises no event to wait for, so a fixed ten steps give the fetch time to end.
        menu.Host.Step(10);

        Assert.Equal(0, raised);
        Assert.Same(previous, ApplicationController.playerImageTexture);
    }

    [Fact]
    public void The_stake_waits_for_the_opponents_picture_and_a_rematch_keeps_it()
    {
        // The opponent's picture is given as a path on the game server, which the fetch accepts.
        // The positions are a recorded steady run in Base64.
        var match = "{\"GameID\":5,\"RoomID\":1,\"IsPlayer1\":true,\"Seed\":99,\"Opponent\":{\"UserID\":3,\"Name\":\"Ada\",\"IsBot\":true,"
            + "\"PictureURL\":\"/picture/3.png\",\"CarData\":{\"CarModel\":\"golf_r4\",\"ColorID\":1}},\"MultiplayerData\":{\"OpponentPositions\":\""
            + Convert.ToBase64String(MultiplayerRace.SteadyRun(-1.75f, 40f, 60f)) + "\"}}";
        // The picture takes its time, so the test sees the match wait for it.
        var picture = new ServerReply { Body = ServedFiles.Picture(64, 64), PauseAfter = 0 };
        var server = new StandInServer((path, _) => path switch
        {
            _ when path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal) => ServerReply.Text(200, match),
            "/picture/3.png" => picture,
            _ => ServerReply.NotFound,
        });
        using var menu = new MenuHost(server, SceneNames.Menu);
        var data = DataController.instance;
        // Adds the difference to the present balance, so the player has exactly 1000 whatever the
        // start amount was.
        data.addCoins(1000 - data.coins, CoinTransactionType.PURCHASE);
        MultiplayerConnection.SelectedRoomType = SyncedData.live.gameTypes[0];
        var bet = MultiplayerConnection.SelectedRoomType.Bet;
        var matching = (MultiPlayerMatchingController)MenuController.instance!.screens[MenuState.MATCHING];
        matching.display();
        // Showing the screen is enough to make the pictures of the player's own car. They are
        // there before any search begins.
        menu.Host.Step(2);
        Assert.NotNull(MultiplayerConnection.SelfCarPicture);
        Assert.Equal((CarPicture.topWidth, CarPicture.topHeight), (MultiplayerConnection.SelfCarTopPicture!.Width, MultiplayerConnection.SelfCarTopPicture.Height));

        matching.buttonRandomOpponentClicked();
        // The opponent's card and car are up while the picture is still held back: the balance is
        // untouched and the search sign still shows.
        Assert.True(menu.Host.RunUntil(() => matching.isOpponentShown, 600));
        menu.Host.Step(5);
        Assert.Equal(1000, data.coins);
        Assert.True(matching.searching.Active);
        Assert.False(matching.opponent.picture.Active);
        Assert.Equal((CarPicture.sideWidth, CarPicture.sideHeight), (MultiplayerConnection.OpponentCarPicture!.Width, MultiplayerConnection.OpponentCarPicture.Height));
        Assert.Same(MultiplayerConnection.OpponentCarPicture, matching.opponent.carPicture.Texture);

        // Letting the reply through is what releases the match, and only now does the stake leave
        // the balance.
        picture.Resume();
        Assert.True(menu.Host.RunUntil(() => data.coins == 1000 - bet, 600));
        // The game-ready show: coins burst over both cards.
        Assert.True(menu.Host.RunUntil(() => matching.selfParticles.liveCount > 0 && matching.opponentParticles.liveCount > 0, 600));
        Assert.False(matching.searching.Active);
        var opponentPicture = MultiplayerConnection.OpponentPictureTexture;
        Assert.NotNull(opponentPicture);
        Assert.Same(opponentPicture, matching.opponent.picture.Texture);
        Assert.True(matching.opponent.picture.ActiveInHierarchy);
        // Ends the show here so that it does not run on while the rematch is being asked for.
        matching.gameReadySequence!.Stop();

        // Stays null until the callback, so a refused rematch is told apart from one still
        // waiting.
        bool? rematched = null;
        MultiplayerConnection.Instance.StartSequence(MultiplayerConnection.Instance.RematchOpponent((ok, _) => rematched = ok));
        Assert.True(menu.Host.RunUntil(() => rematched != null, 5 * 60 + 5));
        Assert.True(rematched);
        Assert.Same(opponentPicture, MultiplayerConnection.OpponentPictureTexture);
    }

    [Fact]
    public void A_failed_opponent_picture_leaves_the_default_and_the_match_goes_on()
    {
        // The picture's address names a host that is not the game server, so the fetch gives null.
        var match = "{\"GameID\":5,\"RoomID\":1,\"IsPlayer1\":true,\"Seed\":99,\"Opponent\":{\"UserID\":3,\"Name\":\"Ada\",\"PictureURL\":\"https://elsewhere.invalid/a.png\","
            + "\"CarData\":{\"CarModel\":\"golf_r4\"}},\"MultiplayerData\":{\"OpponentPositions\":\"\"}}";
        using var menu = new MenuHost(new StandInServer(match), SceneNames.Menu);
        var data = DataController.instance;
        data.addCoins(1000 - data.coins, CoinTransactionType.PURCHASE);
        MultiplayerConnection.SelectedRoomType = SyncedData.live.gameTypes[0];
        // Stands for a picture left from an earlier opponent. It must be cleared, or the new
        // opponent would appear with someone else's face.
        MultiplayerConnection.OpponentPictureTexture = new Texture(16, 16);
        var matching = (MultiPlayerMatchingController)MenuController.instance!.screens[MenuState.MATCHING];
        matching.display();
        menu.Host.Step(2);
        matching.buttonRandomOpponentClicked();

        // The stake is still taken and the game-ready sequence created, so a missing picture
        // delays the match but does not stop it.
        Assert.True(menu.Host.RunUntil(() => data.coins == 1000 - MultiplayerConnection.SelectedRoomType.Bet, 600));
        Assert.Null(MultiplayerConnection.OpponentPictureTexture);
        Assert.False(matching.opponent.picture.Active);
        Assert.NotNull(matching.gameReadySequence);
    }
}
