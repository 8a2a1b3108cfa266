using System.Numerics;
using Vexodrive.Engine.Rendering;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// One crash effect for the race, moved to each impact and replayed there.
public sealed partial class GameController
{
    readonly List<ParticleEffect> crashEmitters = new();

    /// <summary>Plays the crash effect at the position, riding on the player's car (isSelf) or the opponent's.</summary>
    public void playCrashParticleAtPos(Vector3 position, bool isSelf)
    {
        if (crashParticle == null)
        {
            return;
        }
        var effect = crashParticle.Transform;
        effect.Position = position;
        effect.SetParent((isSelf ? carController : opponentController)?.Transform, worldPositionStays: true);
        crashEmitters.Clear();
        crashParticle.GetComponentsInChildren(crashEmitters, includeInactive: true);
        foreach (var emitter in crashEmitters)
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
    }
}
