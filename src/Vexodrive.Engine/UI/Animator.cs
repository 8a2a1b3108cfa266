using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;

namespace Vexodrive.Engine.UI;

/// <summary>
/// Named states that animate a screen's widgets (see <see cref="AnimatorState"/>), and transitions between them on
/// triggers, bools or the end of a clip. Screens play states by name ("Open", "Close") or set parameters and let
/// the transitions choose. It runs in real time unless <see cref="UnscaledTime"/> is off, so panels still open
/// while the race is frozen; a disabled animator holds its pose.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Stands for "from whichever state is current" in <see cref="AddTransition"/>.</summary>
    public const string AnyState = "*";

    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<Transition> transitions = new();
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    AnimatorState? current;
    float stateTime;
    bool finished;

    /// <summary>The state entered when the animator is first enabled with nothing playing.</summary>
    public string? DefaultState { get; set; }

    public bool UnscaledTime { get; set; } = true;

    /// <summary>The current state's name, or "" before anything has played.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Progress through the current clip: 0 to 1 once, or the loop count plus the fraction when looping.</summary>
    public float NormalizedTime => current == null ? 0f : current.Duration <= 0f ? 1f : current.Loop ? stateTime / current.Duration : Mathf.Clamp01(stateTime / current.Duration);

    /// <summary>A non-looping clip has reached its end.</summary>
    public bool IsFinished => finished;

    public event Action<string>? StateEntered;

    public event Action<string>? StateFinished;

    public AnimatorState AddState(string name, float duration, Action<float>? sample = null)
    {
        var state = new AnimatorState(name, duration, sample);
        states[name] = state;
        return state;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public bool IsInState(string name) => current != null && string.Equals(current.Name, name, StringComparison.Ordinal);

    /// <summary>
    /// From <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> when the trigger is set, when
    /// the bool has the value, or, given neither, when the clip of <paramref name="from"/> ends.
    /// </summary>
    public void AddTransition(string from, string to, string? trigger = null, string? boolName = null, bool boolValue = true) =>
        transitions.Add(new Transition(from, to, trigger, boolName, boolValue));

    /// <summary>Enters a state at once (from its start, even if it is the current one) and samples its first frame.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var state))
        {
            Log.WarnOnce($"animator:{Name}:{name}", $"animator on '{Name}' has no state '{name}'");
            return;
        }
        Enter(state);
    }

    /// <summary>Stays set until a transition uses it (or it is reset).</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void OnEnable()
    {
        if (current == null && DefaultState != null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void Update()
    {
        if (current == null && DefaultState != null)
        {
            Play(DefaultState);
        }
        if (current == null || TakeParameterTransition())
        {
            return;
        }
        stateTime += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Sample();
        if (!finished && !current.Loop && stateTime >= current.Duration)
        {
            finished = true;
            var name = current.Name;
            StateFinished?.Invoke(name);
            if (current != null && current.Name == name)
            {
                TakeExitTransition();
            }
        }
    }

    bool Matches(Transition t) => t.From == AnyState ? current!.Name != t.To : t.From == current!.Name;

    bool TakeParameterTransition()
    {
        foreach (var t in transitions)
        {
            if (!Matches(t) || !states.TryGetValue(t.To, out var target))
            {
                continue;
            }
            if (t.Trigger != null && triggers.Contains(t.Trigger))
            {
                triggers.Remove(t.Trigger);
                Enter(target);
                return true;
            }
            if (t.Trigger == null && t.BoolName != null && GetBool(t.BoolName) == t.BoolValue)
            {
                Enter(target);
                return true;
            }
        }
        return false;
    }

    void TakeExitTransition()
    {
        foreach (var t in transitions)
        {
            if (t.Trigger == null && t.BoolName == null && Matches(t) && states.TryGetValue(t.To, out var target))
            {
                Enter(target);
                return;
            }
        }
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        finished = false;
        state.Entered?.Invoke();
        Sample();
        StateEntered?.Invoke(state.Name);
    }

    void Sample()
    {
        var state = current!;
        if (state.Sampler == null)
        {
            return;
        }
        float t;
        if (state.Duration <= 0f)
        {
            t = 1f;
        }
        else if (state.Loop)
        {
            t = Mathf.Repeat(stateTime, state.Duration) / state.Duration;
        }
        else
        {
            t = Mathf.Clamp01(stateTime / state.Duration);
        }
        state.Sampler(Easing.Evaluate(state.Ease, t));
    }

    sealed record Transition(string From, string To, string? Trigger, string? BoolName, bool BoolValue);
}
