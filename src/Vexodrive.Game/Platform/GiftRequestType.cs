/*
 * Tells a gift from a wish in GiftRequest.Type, where a type that is never set reads as GIFT, the
 * zero value.
 */
namespace Vexodrive.Game.Platform;

public enum GiftRequestType
{
    GIFT = 0,
    WISH = 1,
}
