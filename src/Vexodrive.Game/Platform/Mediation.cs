namespace Vexodrive.Game.Platform;

/// <summary>Ad mediation entry points; the ads themselves are the ads component's, so these do nothing.</summary>
public static class Mediation
{
    public static void Init()
    {
    }

    public static void CreateBanner(AdPlacement placement)
    {
    }

    public static void DestroyBanner()
    {
    }

    public static void RequestInterstitial()
    {
    }

    public static void DisplayInterstitial()
    {
    }
}
