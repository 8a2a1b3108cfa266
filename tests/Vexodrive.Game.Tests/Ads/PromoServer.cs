using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>An in-process game server (<see cref="StandInServer"/>) holding promo files by path, 404 for the rest.</summary>
public sealed class PromoServer
{
    public PromoServer(Dictionary<string, byte[]> files)
    {
        Files = files;
        Server = new StandInServer((path, _) => Files.TryGetValue(path, out var body) ? new StandInServer.Reply(200, body) : StandInServer.Reply.NotFound);
    }

    public Dictionary<string, byte[]> Files { get; }

    public StandInServer Server { get; }

    public int RequestsOf(string path) => Server.RequestsOf(path);

    /// <summary>How often each path under <c>/promo/</c> was asked for (the server clock's health checks reach it too).</summary>
    public IEnumerable<(string Path, int Count)> PromoRequests => Server.Requests
        .Where(r => r.Path.StartsWith("/promo/", StringComparison.Ordinal))
        .GroupBy(r => r.Path, (path, requests) => (path, requests.Count()));

    public PromoServer Serve(App app)
    {
        Server.Serve(app);
        return this;
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Picture(int width = 48, int height = 24)
    {
        var texture = new Texture(width, height);
        texture.Fill(Color.FromBytes(30, 120, 200));
        return PngPicture.encode(texture);
    }
}
