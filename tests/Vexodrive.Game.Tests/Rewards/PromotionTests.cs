using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class PromotionTests
{
    /// <summary>
    /// Width and height differ and one pixel has its own color near a corner, so swapped sides, a
    /// flip or a shifted row would show in the picture read back.
    /// </summary>
    static byte[] picture()
    {
        var texture = new Texture(40, 20);
        texture.Fill(Color.FromBytes(200, 40, 30));
        texture.SetPixel(3, 2, Color.FromBytes(10, 220, 90));
        return PngPicture.encode(texture);
    }

    [Fact]
    public void A_picture_the_game_wrote_reads_back_pixel_for_pixel_and_other_bytes_read_as_none()
    {
        var read = PngPicture.decode(picture(), "test")!;
        Assert.Equal((40, 20), (read.Width, read.Height));
        Assert.Equal(Color.FromBytes(10, 220, 90), read.GetPixel(3, 2));
        Assert.Equal(Color.FromBytes(200, 40, 30), read.GetPixel(39, 19));
        Assert.Null(PngPicture.decode("<html>not found</html>"u8.ToArray(), "bad"));
        // The first 60 bytes still hold the PNG signature and header, 33 bytes together, so a
        // valid beginning alone must not be enough to give a picture.
        Assert.Null(PngPicture.decode(picture()[..60], "cut"));
    }

    [Fact]
    public void A_promotion_whose_picture_fails_waits_for_next_time_and_one_that_shows_counts_down_and_is_shown_once()
    {
        var png = picture();
        // The pictures come from anywhere on the web, so the game needs no game server for them.
        var server = StandInServer.Holding(new() { ["/good.png"] = png });
        using var folder = new TempDirectory();
        // Disposed before the second menu opens the same folder, so the two launches never run
        // side by side.
        using (var menu = new MenuHost("menutest", folder.Path))
        {
            server.Serve(menu.Host.App);
            SyncedData.live.promotions =
            [
                new Promotion { id = "broken", imageURL = StandInServer.BaseAddress + "/missing.png", duration = 90 },
            ];
            menu.Load(SceneNames.Menu);
            Assert.True(menu.Host.RunUntil(() => !server.Requests.IsEmpty && !PromotionController.isOpen, 60));
            // The request has reached the server, but its failure may take some frames to be
            // handled. Only then does a closed promotion that is not marked as shown mean it will
            // be tried again.
            menu.Host.Step(10);
            Assert.False(PromotionController.isOpen);
            Assert.False(DataController.instance.isPromotionPromoted("broken"));
        }

        using var again = new MenuHost("menutest", folder.Path);
        server.Serve(again.Host.App);
        SyncedData.live.promotions =
        [
            new Promotion { id = "spring", imageURL = StandInServer.BaseAddress + "/good.png", duration = 90 },
        ];
        again.Load(SceneNames.Menu);
        Assert.True(again.Host.RunUntil(() => PromotionController.isOpen, 60));
        var promotion = PromotionController.instance!;
        // The countdown has begun, so a little less than 90 seconds remain and the whole seconds
        // shown are 89.
        Assert.Equal("01:29", promotion.timeLeftLabel.Text);
        Assert.Equal(40, promotion.image.Texture!.Width);

        // After 60 of the 90 seconds the promotion must still stand; 31 more carry it past the
        // end, where it closes by itself and is marked as shown.
        again.Host.StepSeconds(60f);
        Assert.True(PromotionController.isOpen);
        again.Host.StepSeconds(31f);
        Assert.False(PromotionController.isOpen);
        Assert.True(DataController.instance.isPromotionPromoted("spring"));
        Assert.False(PromotionController.hasPromotion);
    }
}
