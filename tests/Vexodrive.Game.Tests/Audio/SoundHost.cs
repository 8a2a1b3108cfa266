using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Audio;

namespace Vexodrive.Game.Tests.Audio;

/// <summary>A headless app with the sounds registered and a fresh data folder, no scene of the game loaded.</summary>
public sealed class SoundHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vexodrive-sound-" + Guid.NewGuid().ToString("N"));

    public SoundHost()
    {
        Directory.CreateDirectory(dataDir);
        Host = new HeadlessHost(new AppOptions { DataDir = dataDir }, SoundBank.register, FrameTime);
    }

    public HeadlessHost Host { get; }

    /// <summary>A race sound controller, enabled as the race enables it.</summary>
    public SoundController RaceSound()
    {
        var sound = SoundController.create();
        sound.Enabled = true;
        Host.Step();
        return sound;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file the store still holds; the temp folder is cleaned up by the system.
        }
    }
}
