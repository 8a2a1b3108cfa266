/*
 * Carries one gift or wish, as parsed from the plugin's JSON text for PGS.GetLaunchGifts and
 * QuorvikManager.giftsLoadedEvent.
 */
namespace Vexodrive.Game.Platform;

public sealed class GiftRequest
{
    public string? ID;
    public GiftRequestType Type;
    public string? PayLoad;
    public string? SenderName;
    public string? SenderIconURI;
}
