namespace Vexodrive.Engine.Tweens;

/// <summary>
/// One running tween. It runs in real time unless told otherwise, so menus and count-ins animate
/// while the race is frozen.
/// </summary>
public sealed class Tween
{
    readonly Action? begin;
    readonly Action<float> apply;
    Ease ease = Ease.OutQuad;
    AnimationCurve? curve;
    Action? onComplete;
    float elapsed;
    float delay;
    int loopsLeft = 1;
    bool yoyo;
    bool reversed;
    bool begun;

    internal Tween(float duration, Action? begin, Action<float> apply)
    {
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
    }

    public float Duration { get; }

    public object? Target { get; private set; }

    public bool UsesRaceClock { get; private set; }

    public bool IsDone { get; private set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Progress follows the curve (time and value in [0, 1]) instead of an easing function.</summary>
    public Tween SetCurve(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Repeats the tween; -1 (or any negative count) loops forever, 0 plays once. With yoyo every other run plays backwards.</summary>
    public Tween SetLoops(int count, bool yoyoLoops = false)
    {
        // A zero count would otherwise never reach the last run and loop forever.
        loopsLeft = count < 0 ? -1 : Math.Max(1, count);
        yoyo = yoyoLoops;
        return this;
    }

    public Tween SetTarget(object target)
    {
        Target = target;
        return this;
    }

    public Tween SetRaceClock(bool value = true)
    {
        UsesRaceClock = value;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }
        if (complete)
        {
            EnsureBegun();
            apply(Shape(1f));
            IsDone = true;
            onComplete?.Invoke();
            return;
        }
        IsDone = true;
    }

    internal void Advance(float dt)
    {
        if (IsDone)
        {
            return;
        }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f)
            {
                return;
            }
            dt = -delay;
            delay = 0f;
        }
        EnsureBegun();
        elapsed += dt;
        while (Duration > 0f && elapsed >= Duration && loopsLeft != 1)
        {
            elapsed -= Duration;
            if (loopsLeft > 0)
            {
                loopsLeft--;
            }
            if (yoyo)
            {
                reversed = !reversed;
            }
        }
        var t = Duration <= 0f ? 1f : MathF.Min(1f, elapsed / Duration);
        var progress = reversed ? 1f - t : t;
        apply(Shape(progress));
        if (t >= 1f && loopsLeft == 1)
        {
            IsDone = true;
            onComplete?.Invoke();
        }
    }

    void EnsureBegun()
    {
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
    }

    float Shape(float t) => curve?.Evaluate(t) ?? Easing.Evaluate(ease, t);
}
