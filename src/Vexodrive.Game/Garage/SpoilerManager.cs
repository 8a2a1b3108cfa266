using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Garage;

/// <summary>The car's spoilers; index 0 is the bare deck.</summary>
public sealed class SpoilerManager : AddonPartsManager
{
    public override AddonKind kind => AddonKind.Spoiler;

    // A car without a stored spoiler shows spoiler 0: the bare deck, or the body's own spoiler where it has one.
    public override void show(int? id)
    {
        showOnly(id ?? 0);
        if (GetComponent<CarAppearance>()?.factorySpoiler is { } own)
        {
            // Put away rather than hidden, so a blinking body does not bring it back.
            own.GameObject.SetActive(shown <= 0);
        }
    }
}
