/*
 * Fetches players' pictures from a started test server and checks what is served and what is
 * refused. One test decodes the PNG within the limits of PlayerPictures and compares its bytes
 * across requests and ids, while the other sends malformed paths and expects 404.
 */
using System.Net;
using Vexodrive.Game.Shared;
using Vexodrive.Server.Pictures;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>Players' pictures through the real HTTP pipeline; they are drawn, not stored, so one kind of database is enough.</summary>
public sealed class PlayerPictureRouteTests : ServerSuite
{
    protected override bool UsesPostgres => false;

    [SkippableFact]
    public async Task A_player_has_one_picture_of_their_own_that_the_game_reads()
    {
        var (server, _) = await StartAsync();
        var http = Http(server);
        var first = await http.GetAsync(PlayerPictureLibrary.PathOf(12));
        Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
        var bytes = await first.Content.ReadAsByteArrayAsync();
        Assert.True(bytes.Length <= PlayerPictures.maxBytes);
        var picture = PngPicture.decode(bytes, "12", PlayerPictures.maxSide);
        Assert.Equal((AvatarArt.size, AvatarArt.size), (picture!.Width, picture.Height));
        // The same id must give identical bytes again and the next id different ones, so the
        // drawing may depend on the id but not on time or chance.
        Assert.Equal(bytes, await http.GetByteArrayAsync(PlayerPictureLibrary.PathOf(12)));
        Assert.NotEqual(bytes, await http.GetByteArrayAsync(PlayerPictureLibrary.PathOf(13)));
    }

    /// <summary>
    /// The id must be plain digits followed by a lower-case .png; 99999999999 is above the largest
    /// 32-bit integer and must still end in 404, not in a server error.
    /// </summary>
    [SkippableTheory]
    [InlineData("/picture/12")]
    [InlineData("/picture/12.PNG")]
    [InlineData("/picture/-1.png")]
    [InlineData("/picture/+1.png")]
    [InlineData("/picture/1e3.png")]
    [InlineData("/picture/99999999999.png")]
    [InlineData("/picture/..%2f..%2fetc%2fpasswd.png")]
    [InlineData("/picture/")]
    public async Task Anything_but_a_player_id_is_not_found(string path)
    {
        var (server, _) = await StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await Http(server).GetAsync(path)).StatusCode);
    }
}
