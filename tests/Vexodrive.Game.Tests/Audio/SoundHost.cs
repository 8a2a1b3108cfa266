using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Audio;

namespace Vexodrive.Game.Tests.Audio;

/// <summary>A headless app with the sounds registered and a fresh data folder, no scene of the game loaded.</summary>
public sealed class SoundHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly TempDirectory dataDir = new();

    public SoundHost()
    {
        Host = new HeadlessHost(new AppOptions { DataDir = dataDir.Path }, SoundBank.register, FrameTime);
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
        dataDir.Dispose();
    }
}
