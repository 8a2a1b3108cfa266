using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Looks;

/// <summary>The nitro flame of one exhaust: a flame and its sparks, started and stopped together.</summary>
public sealed class ExhaustController : Component
{
    public ParticleEffect? fire;
    public ParticleEffect? sparkle;

    public bool isPlaying => fire?.IsPlaying ?? false;

    public void play()
    {
        fire?.Play();
        sparkle?.Play();
    }

    public void stop()
    {
        fire?.Stop();
        sparkle?.Stop();
    }
}
