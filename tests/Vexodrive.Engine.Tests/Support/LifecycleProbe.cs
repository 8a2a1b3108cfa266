/*
 * Records lifecycle calls in the Journal shared by the current app, so a test can compare the
 * order across several objects by their names. SelfDisablingProbe builds on it and calls the base
 * Awake to keep its entry.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Writes every lifecycle call it receives to the <see cref="Journal"/> as "object.Call".</summary>
public class LifecycleProbe : Component
{
    /// <summary>
    /// Kept per component, so Journal.Clear does not reset it.
    /// </summary>
    public int Updates { get; private set; }

    protected internal override void Awake() => Journal.Add(Name + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Name + ".OnEnable");

    protected internal override void Start() => Journal.Add(Name + ".Start");

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Name + ".Update");
    }

    protected internal override void LateUpdate() => Journal.Add(Name + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Name + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Name + ".OnDestroy");

    /// <summary>
    /// The flag picks the entry: true gives ".Paused", false ".Resumed".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Name + (paused ? ".Paused" : ".Resumed"));
}
