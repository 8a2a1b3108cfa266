namespace Vexodrive.Engine.Core;

/// <summary>The size of what the current app's player sees, in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int Width
    {
        get => App.Current.ScreenWidth;
        set => App.Current.ScreenWidth = value;
    }

    public static int Height
    {
        get => App.Current.ScreenHeight;
        set => App.Current.ScreenHeight = value;
    }

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
