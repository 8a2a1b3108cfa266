namespace Vexodrive.Game.Garage;

/// <summary>The car's spoilers; index 0 is the bare deck.</summary>
public sealed class SpoilerManager : AddonPartsManager
{
    public override AddonKind kind => AddonKind.Spoiler;

    // A car without a stored spoiler shows spoiler 0.
    public override void show(int? id) => showOnly(id ?? 0);
}
