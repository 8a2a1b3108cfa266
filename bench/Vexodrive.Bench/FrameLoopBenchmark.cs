/*
 * Times the engine's frame loop with nothing drawn. Run creates a headless host, fills it with
 * moving objects and sequences, steps it through a warm-up, forces a garbage collection and then
 * measures one long batch of steps as a whole. Mover and SequenceHolder are only the load; the
 * tick count that the sequences raise is read at the end to show that they really advanced.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Bench;

/// <summary>
/// Cost of the bare frame loop: 1,000 components moving their transforms and 100 looping sequences,
/// in time and in bytes allocated per frame (the goal is none: a garbage collection mid-race is a stutter).
/// </summary>
static class FrameLoopBenchmark
{
    const int Components = 1000;
    const int Sequences = 100;
    const int WarmUpFrames = 2000;
    const int MeasuredFrames = 20000;

    public static void Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new AppOptions { DataDir = dataDir }, null, 1f / 60f);
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject("mover " + i.ToString(CultureInfo.InvariantCulture));
            // The starting X lasts only until the mover's first update, which sets X from the sine
            // of its phase; Z is the part that is kept and added to.
            go.Transform.LocalPosition = new Vector3(i % 4, 0f, i);
            go.AddComponent<Mover>().Phase = i * 0.01f;
        }
        var owner = new GameObject("sequences").AddComponent<SequenceHolder>();
        for (var i = 0; i < Sequences; i++)
        {
            // Even sequences wait between 0.05 s and 0.148 s, which at 60 frames a second is about
            // 3 to 9 frames, so their wake-ups are spread out; odd ones resume on every frame.
            owner.StartSequence(i % 2 == 0 ? owner.Timed(0.05f + (i * 0.001f)) : owner.EveryFrame());
        }

        host.Step(WarmUpFrames);
        // The second collection takes what the finalizers let go of, so garbage from the set-up
        // and warm-up is not collected inside the timed batch.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // This counter covers the calling thread only. The stopwatch created next falls inside the
        // count, but its few dozen bytes over 20,000 frames vanish in the two printed decimals.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // Milliseconds times 1e6 are nanoseconds: a batch of 2,000 ms over 20,000 frames prints
        // 100,000.
        var nsPerFrame = clock.Elapsed.TotalMilliseconds * 1e6 / MeasuredFrames;
        Console.WriteLine($"frameloop_ns_per_frame: {nsPerFrame.ToString("F0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"frameloop_bytes_per_frame: {((double)bytes / MeasuredFrames).ToString("0.##", CultureInfo.InvariantCulture)}");
        // Ticks from the warm-up count too, so this catches only sequences that never resumed at
        // all.
        if (owner.Ticks == 0)
        {
            Console.Error.WriteLine("frameloop: the sequences never ran");
        }
    }

    /// <summary>A little float work on its transform every frame, as a traffic car's step does.</summary>
    sealed class Mover : Component
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.X = MathF.Sin(Phase) * 2f;
            p.Z += Time.DeltaTime * 30f;
            Transform.LocalPosition = p;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Cos(Phase) * 0.1f);
        }
    }

    /// <summary>Owns the looping sequences; their waits are made once, never per loop.</summary>
    sealed class SequenceHolder : Component
    {
        public long Ticks { get; private set; }

        public IEnumerator Timed(float seconds)
        {
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}
