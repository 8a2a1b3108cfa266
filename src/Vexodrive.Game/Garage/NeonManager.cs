/*
 * Switches the underglow object on or off and colours its material from a palette index.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Garage;

/// <summary>The neon underglow and its palette; absent choice means no glow.</summary>
public sealed class NeonManager : AddonManager
{
    public const string tintProperty = "_TintColor";

    public GameObject? neonObj;
    public Material? neonMaterial;
    public Color[] allColors = [];

    public override AddonKind kind => AddonKind.Neon;

    public bool isOn => neonObj is { ActiveSelf: true };

    public override void show(int? id)
    {
        // Until both the object and its material are assigned, a call changes nothing.
        if (neonObj == null || neonMaterial == null)
        {
            return;
        }
        // With three colours, 0 to 2 light the glow; null, -1 or 3 turn it off.
        if (id is not { } index || index < 0 || index >= allColors.Length)
        {
            neonObj.SetActive(false);
            return;
        }
        neonObj.SetActive(true);
        neonMaterial.Color = allColors[index];
        neonMaterial.SetColor(tintProperty, allColors[index]);
    }
}
