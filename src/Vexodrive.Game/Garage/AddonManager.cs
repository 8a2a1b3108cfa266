using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Garage;

/// <summary>
/// The add-ons of one kind on one car: the objects (one shown at a time), their prices, and the stored
/// choice. The manager of the car made last (the one on the turntable) is the kind's <see cref="instanceOf"/>.
/// </summary>
public abstract class AddonManager : Component
{
    /// <summary>Number of the car model in the add-on keys.</summary>
    public int carID;

    /// <summary>Price of each add-on index, in coins (index 0 is free).</summary>
    public int[] prices = [];

    /// <summary>The price of the add-on picked last.</summary>
    public int currentPrice;

    public abstract AddonKind kind { get; }

    public int count => prices.Length;

    public static AddonManager? instanceOf(AddonKind kind) =>
        Values.instances.TryGetValue(kind, out var m) && m is { IsDestroyed: false } ? m : null;

    /// <summary>Shows one add-on on the car without storing it (a preview, or the stored one).</summary>
    public abstract void show(int? id);

    /// <summary>Puts the stored choice back on the car.</summary>
    public void reset() => show(AddonStore.choice(kind, carID));

    /// <summary>Shows a pick and records its price; whether it needs buying is the garage's call.</summary>
    public void pick(int id)
    {
        show(id);
        currentPrice = id >= 0 && id < prices.Length ? prices[id] : 0;
    }

    protected override void Awake() => Values.instances[kind] = this;

    protected override void OnDestroy()
    {
        if (Values.instances.TryGetValue(kind, out var m) && m == this)
        {
            Values.instances.Remove(kind);
        }
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal readonly Dictionary<AddonKind, AddonManager> instances = new();
    }
}
