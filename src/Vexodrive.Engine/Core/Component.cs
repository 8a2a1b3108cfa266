using System.Collections;
using Vexodrive.Engine.Sequences;

namespace Vexodrive.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> (created) →
/// <see cref="OnEnable"/> → <see cref="Start"/> (before its first update) → <see cref="Update"/> and
/// <see cref="LateUpdate"/> each frame → <see cref="OnDisable"/> → <see cref="OnDestroy"/>.
/// Subscribe to events in OnEnable and unsubscribe in OnDisable.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The app the component's object was made in.</summary>
    public App App => GameObject.App;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal long CreationNumber { get; set; }

    internal int UpdateRank { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }
            enabled = value;
            GameObject.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The program went to (true) or came back from (false) the background.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Runs a timed sequence owned by this component; it stops when the object is destroyed or deactivated.</summary>
    public Sequence StartSequence(IEnumerator routine) => App.Sequences.Start(routine, this);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => App.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> on the race clock.</summary>
    public DelayedCall Invoke(Action action, float seconds) => App.Sequences.Delay(seconds, action, this, realtime: false);

    public void CancelInvokes() => App.Sequences.CancelDelays(this);

    public bool IsInvoking() => App.Sequences.HasDelays(this);
}
