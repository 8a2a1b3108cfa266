namespace Vexodrive.Game.World;

/// <summary>How a theme shifts car paint so cars sit in its light: brightness and saturation factors.</summary>
public sealed class HSVSettings
{
    public float bFactor = 1f;

    public float sFactor = 1f;
}
