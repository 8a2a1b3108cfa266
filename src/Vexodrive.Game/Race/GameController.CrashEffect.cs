using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// One crash effect and one hit effect for the race, moved to each impact and replayed there.
public sealed partial class GameController
{
    readonly List<ParticleEffect> crashEmitters = new();

    /// <summary>Plays the crash effect at the position, riding on the player's car (isSelf) or the opponent's.</summary>
    public void playCrashParticleAtPos(Vector3 position, bool isSelf) => playImpact(crashParticle, position, isSelf);

    /// <summary>Plays the smaller effect of a hit the car drives on from, riding on the car that was hit.</summary>
    public void playHitParticleAtPos(Vector3 position, bool isSelf) => playImpact(hitParticle, position, isSelf);

    void playImpact(GameObject? impact, Vector3 position, bool isSelf)
    {
        if (impact == null)
        {
            return;
        }
        var effect = impact.Transform;
        effect.Position = position;
        effect.SetParent((isSelf ? carController : opponentController)?.Transform, worldPositionStays: true);
        crashEmitters.Clear();
        impact.GetComponentsInChildren(crashEmitters, includeInactive: true);
        foreach (var emitter in crashEmitters)
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
    }
}
