using System.Text.Json.Nodes;
using Vexodrive.Protocol;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Hosting;

/// <summary>What the server knows from the shared data: the rooms, the catalogue's stats and the settings it syncs.</summary>
public sealed class ServerContent
{
    public ServerContent(ServerSettings settings, IReadOnlyList<JsonObject> exitApps)
    {
        Rooms = MultiPlayerGameType.LoadAuthored().ToDictionary(r => r.RoomID);
        Cars = CarStats.LoadCatalogue().ToDictionary(c => c.model, StringComparer.Ordinal);
        var synced = JsonNode.Parse(SharedContent.ReadText(SharedContent.settingsFile))!.AsObject();
        synced["exitApps"] = new JsonArray([.. exitApps.Select(app => app.DeepClone())]);
        if (settings.CountryCode.Length > 0)
        {
            synced["countryCode"] = settings.CountryCode;
        }
        if (settings.CountryName.Length > 0)
        {
            synced["countryName"] = settings.CountryName;
        }
        SettingsUtf8 = System.Text.Encoding.UTF8.GetBytes(synced.ToJsonString());
        // The batch pays what the store's e-mail offer promises the player.
        var mailCoins = synced["freeOffers"] is JsonArray offers
            ? offers.OfType<JsonObject>().Where(o => (string?)o["offerType"] == "MAIL").Select(o => (int?)o["coins"]).FirstOrDefault() ?? 0
            : 0;
        InviteTemplate = new InviteTemplate(settings.InviteSubject, settings.InviteContent, mailCoins, settings.InviteBatchesPerDay);
        InviteAddressesPerPlayer = settings.InviteAddressesPerPlayer;
    }

    public InviteTemplate InviteTemplate { get; }

    public int InviteAddressesPerPlayer { get; }

    public IReadOnlyDictionary<int, MultiPlayerGameType> Rooms { get; }

    public IReadOnlyDictionary<string, CarStats> Cars { get; }

    /// <summary>The remote settings record every sync answer carries, written once.</summary>
    public ReadOnlyMemory<byte> SettingsUtf8 { get; }
}
