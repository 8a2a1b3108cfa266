using Vexodrive.Engine.Core;
using Vexodrive.Engine.Storage;

namespace Vexodrive.Game.Garage;

/// <summary>
/// Add-on choices and purchases, kept under plain keys of their own beside the player record: the choice per
/// car ("Spoiler" + carID) and ownership per index on every car ("PurchaseSpoiler" + id = 2).
/// </summary>
public static class AddonStore
{
    const int owned = 2;

    public static string choiceKey(AddonKind kind, int carID) => choicePrefix(kind) + carID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string purchaseKey(AddonKind kind, int id) => "Purchase" + choicePrefix(kind) + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored choice, or none (neon off, no decal set).</summary>
    public static int? choice(AddonKind kind, int carID)
    {
        var key = choiceKey(kind, carID);
        return Prefs.HasKey(key) ? Prefs.GetInt(key) : null;
    }

    public static void setChoice(AddonKind kind, int carID, int id) => Prefs.SetInt(choiceKey(kind, carID), id);

    public static void clearChoice(AddonKind kind, int carID) => Prefs.DeleteKey(choiceKey(kind, carID));

    /// <summary>Index 0 of every kind is free.</summary>
    public static bool isOwned(AddonKind kind, int id) => id == 0 || Prefs.GetInt(purchaseKey(kind, id)) == owned;

    public static void setOwned(AddonKind kind, int id) => Prefs.SetInt(purchaseKey(kind, id), owned);

    static string choicePrefix(AddonKind kind) => kind switch
    {
        AddonKind.Spoiler => "Spoiler",
        AddonKind.DecalSet => "Decals",
        _ => "Neon",
    };

    static PreferenceStore Prefs => App.Current.Preferences;
}
