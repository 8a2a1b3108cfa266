using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Web;

namespace Vexodrive.Game.World.Levels;

/// <summary>
/// One streamed level's download: from the cache when a whole copy is there, else from the game server, then
/// checked (length, the server's hash, a readable bundle of that level), kept in the cache and opened.
/// The frame loop polls it; it ends with <see cref="bundle"/> or with <see cref="error"/>.
/// </summary>
public sealed class LevelDownload : IPendingOperation
{
    readonly WebDownload? transfer;
    bool finished;

    LevelDownload(string level, WebDownload? transfer)
    {
        this.level = level;
        this.transfer = transfer;
    }

    public string level { get; }

    public LevelBundle? bundle { get; private set; }

    public string? error { get; private set; }

    public bool isError => error != null;

    /// <summary>Share arrived, 0 to 1.</summary>
    public float progress => finished && !isError ? 1f : transfer?.Progress ?? 0f;

    public bool IsDone
    {
        get
        {
            poll();
            return finished;
        }
    }

    public static LevelDownload start(string level)
    {
        if ((LevelBundles.openedBundle(level) ?? LevelBundles.openCached(level, out _)) is { } here)
        {
            var cached = new LevelDownload(level, null) { bundle = here };
            cached.finish(null);
            return cached;
        }
        if (LevelBundles.downloadUrl(level) is not { } url)
        {
            var offline = new LevelDownload(level, null);
            offline.finish("no game server is set");
            return offline;
        }
        return new LevelDownload(level, App.Current.Web.Download(url, LevelBundle.maximumBytes));
    }

    void poll()
    {
        if (finished || transfer is not { IsDone: true })
        {
            return;
        }
        if (transfer.IsError)
        {
            finish(transfer.Error ?? "the download failed");
            return;
        }
        var bytes = transfer.Bytes;
        if (transfer.EntityTag is { } tag && tag != LevelBundles.entityTagOf(bytes))
        {
            finish("what arrived does not match what the server sent");
            return;
        }
        var read = LevelBundle.read(bytes, level, LevelBundles.isTheme, out var problem);
        if (read == null)
        {
            finish(problem);
            return;
        }
        LevelBundles.store(level, bytes);
        LevelBundles.open(read);
        bundle = read;
        finish(null);
    }

    void finish(string? failure)
    {
        finished = true;
        error = failure;
    }
}
