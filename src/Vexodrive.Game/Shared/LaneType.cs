namespace Vexodrive.Game.Shared;

/// <summary>The road: one-way with four lanes, or two-way with the oncoming lanes at x &lt; −0.5.</summary>
public enum LaneType
{
    FOURLANES,
    TWOLANES,
}
