using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Ads;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Garage;

public sealed class BillboardControllerTests
{
    /// <summary>
    /// At 36 characters this is longer than the 25 the board keeps, so the test can see the cut:
    /// "Vexodrive Online Rooms An".
    /// </summary>
    const string LongName = "Vexodrive Online Rooms And Much More";

    sealed class Garage : IDisposable
    {
        /// <summary>
        /// The two pictures differ in width, 64 against 32, so the texture's width tells which one
        /// the board is showing.
        /// </summary>
        public readonly StandInServer server = StandInServer.Holding(new() { ["/img/a.png"] = ServedFiles.Picture(64, 32), ["/img/b.png"] = ServedFiles.Picture(32, 16) });
        public readonly MenuHost menu;
        public readonly ScriptedPlatformPlugin plugin = new();
        public readonly BillboardController billboard;

        public Garage(string image = "/img/a.png")
        {
            menu = new MenuHost(server);
            PlatformBridge.install(plugin);
            SyncedData.live.exitApps = [new ExitApp { name = LongName, image = image, icon = "/img/b.png", url = "https://example.org/rooms" }];
            menu.Load(SceneNames.Menu);
            billboard = MenuController.instance!.garage.billboard;
        }

        public void enterGarage()
        {
            MenuController.instance!.buttonPlaynowClicked(false);
            menu.Host.StepSeconds(1f);
        }

        /// <summary>
        /// This count runs over the fixture's whole life. A later check that it is still 1
        /// therefore proves that the last tap opened nothing.
        /// </summary>
        public int opened => plugin.callsOf("openUrl");

        public void Dispose()
        {
            menu.Dispose();
        }
    }

    /// <summary>
    /// Both bounds are excluded, and the yaw is wrapped to one turn first: -140 counts as 220 and
    /// opens, while 467 counts as 107 and falls on the excluded edge.
    /// </summary>
    [Theory]
    [InlineData(220f, true)]
    [InlineData(107f, false)]
    [InlineData(107.5f, true)]
    [InlineData(246.9f, true)]
    [InlineData(247f, false)]
    [InlineData(-140f, true)]
    [InlineData(30f, false)]
    [InlineData(467f, false)]
    public void A_tap_opens_the_first_apps_page_only_with_the_camera_yaw_strictly_between_107_and_247(float yaw, bool opens)
    {
        using var garage = new Garage();
        garage.enterGarage();
        // The yaw is set after the garage is entered and no frame runs before the tap, so the
        // camera's own movement cannot change it.
        garage.billboard.cameraController.turn = yaw;

        garage.billboard.billboardTapped();

        Assert.Equal(opens ? 1 : 0, garage.opened);
    }

    [Fact]
    public void A_real_tap_on_the_board_opens_the_page_in_the_garage_but_not_under_a_popup_or_the_store_or_from_another_screen()
    {
        using var garage = new Garage();
        Assert.True(garage.menu.Host.RunUntil(() => garage.billboard.pictureMaterial.Texture != null, 10));
        Assert.True(garage.billboard.isShown);
        Assert.Equal(LongName[..25], garage.billboard.billboardName);

        // The play-now screen: the menu is not in the garage, whatever the camera looks at.
        garage.billboard.cameraController.turn = 220f;
        garage.billboard.billboardTapped();
        Assert.Equal(0, garage.opened);

        garage.enterGarage();
        // The board's place on screen depends on the camera, so the tap point is worked out from
        // its current bounds.
        var (min, max) = garage.billboard.screenBounds()!.Value;
        var centre = (min + max) / 2f;
        // The mouse comes to the board first, so pressing it does not read as a drag that turns the camera.
        garage.menu.Host.PointerMove(centre.X, centre.Y);
        garage.menu.Host.Step();
        garage.menu.TapAt(centre);
        Assert.Equal(1, garage.opened);

        PopupController.display("t", "m");
        garage.menu.Host.Step();
        garage.billboard.billboardTapped();
        Assert.Equal(1, garage.opened);

        // The popup goes before the store opens, so that the store alone can account for the next
        // ignored tap.
        PopupController.hide();
        MenuController.instance!.openStore!();
        garage.menu.Host.Step();
        Assert.True(StoreController.isOpen);
        garage.billboard.billboardTapped();
        Assert.Equal(1, garage.opened);
    }

    [Fact]
    public void The_picture_is_fetched_again_only_when_its_address_changes_and_an_empty_list_takes_the_board_away()
    {
        using var garage = new Garage();
        var billboard = garage.billboard;
        Assert.True(garage.menu.Host.RunUntil(() => billboard.pictureMaterial.Texture != null, 10));
        Assert.Equal(64, billboard.pictureMaterial.Texture!.Width);

        // Refreshing with an unchanged address must leave both the board's own download count and
        // the server's request count at one.
        billboard.refresh();
        garage.menu.Host.Step(5);
        Assert.Equal((1, 1), (billboard.imageDownloads, garage.server.RequestsOf("/img/a.png")));

        var settings = SyncedData.live;
        settings.exitApps[0].image = "/img/b.png";
        billboard.refresh();
        // While no picture is loaded the width reads as null, which is not 32, so the wait simply
        // goes on.
        Assert.True(garage.menu.Host.RunUntil(() => billboard.pictureMaterial.Texture?.Width == 32, 10));
        Assert.Equal(2, billboard.imageDownloads);

        // A picture that fails is asked for again on the next refresh, since nothing of it was kept.
        settings.exitApps[0].image = "/img/missing.png";
        billboard.refresh();
        // Waiting for the request alone is not enough: the load must also be over, or the next
        // refresh could arrive while the first attempt is still running.
        Assert.True(garage.menu.Host.RunUntil(() => garage.server.RequestsOf("/img/missing.png") == 1 && !billboard.imageLoading, 10));
        billboard.refresh();
        Assert.True(garage.menu.Host.RunUntil(() => garage.server.RequestsOf("/img/missing.png") == 2, 10));
        // The earlier 32-wide picture is gone too, yet the board stays up because the list still
        // holds an app.
        Assert.Null(billboard.pictureMaterial.Texture);
        Assert.True(billboard.isShown);

        settings.exitApps = [];
        billboard.refresh();
        // Garage screen and yaw are both right for a tap here, so only the empty list can be what
        // stops the page from opening.
        garage.enterGarage();
        billboard.cameraController.turn = 220f;
        billboard.billboardTapped();
        Assert.False(billboard.isShown);
        Assert.False(billboard.tappable);
        Assert.Equal(0, garage.opened);
    }
}
