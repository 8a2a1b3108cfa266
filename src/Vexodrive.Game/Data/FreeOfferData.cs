/*
 * Plain data for one offer in SyncedData.freeOffers, whose lists are compared as JSON text to
 * detect changes.
 */
namespace Vexodrive.Game.Data;

/// <summary>A free-coin offer card.</summary>
public sealed class FreeOfferData
{
    public FreeOfferType offerType;
    public int coins;
    public double revenue;
    public string appName = "";
    public string appPackage = "";
    public string appLink = "";
    public string appIcon = "";
}
