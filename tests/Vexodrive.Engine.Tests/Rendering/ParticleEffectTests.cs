/*
 * Checks a particle effect's life from burst and emission to cap, stop and death, and which clock
 * and random stream it uses. Sparks builds an emitter without randomness, so particle counts and
 * paths can be worked out from rate, speed and time. The tests then step the host's frames and
 * compare, changing only the settings under test.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Variance and spread are zero, so particles share speed, lifetime and direction. The clearing
    /// stop leaves no particles behind before a test begins.
    /// </summary>
    static ParticleEffect Sparks(bool looping = false)
    {
        var effect = new GameObject("sparks").AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.Looping = looping;
        effect.Duration = 0.48f;
        effect.EmissionRate = 20f;
        effect.Lifetime = 1f;
        effect.Variance = 0f;
        effect.StartSpeed = 4f;
        effect.SpreadAngle = 0f;
        effect.Gravity = new Vector3(0f, -10f, 0f);
        effect.Stop(clear: true);
        return effect;
    }

    [Fact]
    public void A_short_effect_bursts_emits_for_its_duration_and_dies_out_after_the_lifetime()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var effect = Sparks();
        effect.Burst = 5;
        host.Step();

        effect.Play();
        Assert.Equal(5, effect.Count);
        host.StepSeconds(0.5f);
        Assert.False(effect.IsPlaying);
        // Five from the burst plus ten emitted: 20 a second is one per 0.05 s frame, and the 0.48
        // s duration runs out within the tenth frame.
        Assert.Equal(15, effect.Count);
        // The youngest particle has up to 1 s left, so this waits one frame longer than that.
        host.StepSeconds(1.05f);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_and_fall_and_stay_behind_a_moving_world_space_emitter()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var effect = Sparks();
        effect.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        host.Step();
        effect.Emit(1);

        // With the step after the move the particle flies 0.6 s: about 4 * 0.6 = 2.4 along +x, and
        // gravity brings its vertical speed to about -6.
        host.Step(5);
        effect.Transform.Position = new Vector3(0f, 0f, 50f);
        host.Step();

        var p = effect.Particles[0];
        Assert.True(p.Position.X > 1.5f, $"{p.Position} did not travel along the emitter's +z, turned to +x");
        Assert.True(p.Velocity.Y < -5f, "gravity did not pull it down");
        Assert.True(p.Position.Z < 1f, "a world-space particle moved with its emitter");
    }

    [Fact]
    public void Stopping_a_looping_effect_lets_live_particles_finish_and_no_more_than_the_cap_live()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var effect = Sparks(looping: true);
        effect.MaxParticles = 8;
        effect.EmissionRate = 100f;
        effect.Play();

        // A rate of 100 would make about 100 particles in this second; the cap holds the count at
        // 8.
        host.StepSeconds(1f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(8, effect.Count);
        // A plain stop ends emission but spares live particles; only the clearing stop below
        // empties the effect at once.
        effect.Stop();
        host.Step();
        Assert.True(effect.Count > 0);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.Count);
    }

    [Fact]
    public void Effects_stand_still_with_the_race_clock_unless_they_run_on_real_time()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var race = Sparks(looping: true);
        var menu = Sparks(looping: true);
        menu.UnscaledTime = true;
        race.Play();
        menu.Play();
        Time.TimeScale = 0f;

        host.Step(5);

        Assert.Equal(0, race.Count);
        // Half a real second at 20 a second gives about 10; the bound leaves one for rounding.
        Assert.True(menu.Count >= 9);
    }

    [Fact]
    public void Effects_draw_from_the_cosmetic_random_and_leave_the_gameplay_random_alone()
    {
        static (float, Vector3) Run()
        {
            using var host = TestHost.Create(args: ["--seed", "7"]);
            var effect = Sparks();
            effect.Variance = 0.5f;
            effect.SpreadAngle = 40f;
            effect.Emit(20);
            // The gameplay value is drawn after the emission, so a single gameplay draw by the
            // effect would change it.
            return (host.App.Random.Value, effect.Particles[19].Velocity);
        }

        var (gameplayA, velocityA) = Run();
        var (gameplayB, velocityB) = Run();
        using var plain = TestHost.Create(args: ["--seed", "7"]);

        // A host with the same seed that emitted nothing supplies the reference value.
        Assert.Equal(plain.App.Random.Value, gameplayA);
        Assert.Equal((gameplayA, velocityA), (gameplayB, velocityB));
    }
}
