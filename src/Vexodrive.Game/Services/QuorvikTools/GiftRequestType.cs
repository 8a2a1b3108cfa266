/*
 * Tells a gift from a wish in GiftRequest.Type, by fixed number.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public enum GiftRequestType
{
    GIFT = 0,
    WISH = 1,
}
