namespace Vexodrive.Game.Garage;

/// <summary>The car's body kits (extra body parts switched on and off); none shown until one is stored.</summary>
public sealed class NewDecals : AddonPartsManager
{
    public override AddonKind kind => AddonKind.DecalSet;

    public override void show(int? id) => showOnly(id ?? -1);
}
