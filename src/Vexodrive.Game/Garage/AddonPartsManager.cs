using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Garage;

/// <summary>A kind whose add-ons are body parts, at most one of them visible.</summary>
public abstract class AddonPartsManager : AddonManager
{
    /// <summary>The part of each index; none for the bare car.</summary>
    public readonly List<GameObject?> allParts = new();

    public int shown { get; private set; } = -1;

    protected void showOnly(int id)
    {
        shown = id;
        for (var i = 0; i < allParts.Count; i++)
        {
            allParts[i]?.SetActive(i == id);
        }
    }
}
