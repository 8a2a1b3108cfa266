namespace Vexodrive.Engine.Core;

/// <summary>The size of what the player sees, in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    internal static void ResetStatics()
    {
        Width = 1280;
        Height = 720;
    }
}
