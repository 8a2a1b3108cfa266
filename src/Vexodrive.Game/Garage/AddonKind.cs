namespace Vexodrive.Game.Garage;

/// <summary>The three add-on kinds, numbered as the garage's pending add-on (<c>btnId</c>).</summary>
public enum AddonKind
{
    Spoiler = 0,
    DecalSet = 1,
    Neon = 2,
}
