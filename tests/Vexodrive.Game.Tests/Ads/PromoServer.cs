using System.Collections.Concurrent;
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>
/// A loopback server holding promo files by path (404 for the rest), counting the requests of each path (its query
/// aside; the whole targets are in <see cref="Targets"/>).
/// </summary>
public sealed class PromoServer : IDisposable
{
    readonly LoopbackServer server;

    public PromoServer(Dictionary<string, byte[]> files)
    {
        Files = new ConcurrentDictionary<string, byte[]>(files);
        server = new LoopbackServer(target =>
        {
            Targets.Enqueue(target);
            var path = target.Split('?')[0];
            Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
            return Files.TryGetValue(path, out var body) ? new LoopbackServer.Reply { Body = body } : new LoopbackServer.Reply { Status = 404 };
        });
    }

    public ConcurrentDictionary<string, byte[]> Files { get; }

    public ConcurrentDictionary<string, int> Requests { get; } = new();

    public ConcurrentQueue<string> Targets { get; } = new();

    public string BaseAddress => server.BaseAddress;

    public int RequestsOf(string path) => Requests.TryGetValue(path, out var n) ? n : 0;

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Picture(int width = 48, int height = 24)
    {
        var texture = new Texture(width, height);
        texture.Fill(Color.FromBytes(30, 120, 200));
        return PngPicture.encode(texture);
    }

    public void Dispose() => server.Dispose();
}
