using Vexodrive.Engine.Tweens;

namespace Vexodrive.Engine.UI;

/// <summary>
/// One named state of an <see cref="Animator"/>: a clip of <see cref="Duration"/> seconds that is sampled each
/// frame with its eased progress (0 to 1), played once or looped.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float duration, Action<float>? sample)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        Sampler = sample;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    internal Action<float>? Sampler { get; }

    internal Action? Entered { get; private set; }

    public AnimatorState SetLoop(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    public AnimatorState SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs once each time the state is entered, before its first sample.</summary>
    public AnimatorState OnEnter(Action action)
    {
        Entered = action;
        return this;
    }
}
