using System.Collections;
using System.Globalization;

namespace Vexodrive.Game.Data;

/// <summary>
/// What a server's settings value must be to be taken: numbers in range, texts of a sane length, records that are
/// there and whole. A list keeps its good records; anything else refused keeps the value the game has.
/// </summary>
static class SyncedDataChecks
{
    public const int maxRecords = 200;
    public const int maxTextLength = 2048;
    const int maxKilometres = 1000;
    const int minRewardedInterval = 60;
    const int maxRewardedPerDay = 24;

    /// <summary>The value to take (a list may come back shorter), or null to keep the current one; each refusal is added to <paramref name="dropped"/>.</summary>
    public static object? accepted(string name, object value, List<string> dropped)
    {
        switch (value)
        {
            case int number when number < 0:
            // A server setting must not reopen showcases back to back, nor make them endless.
            case int seconds when name == nameof(SyncedData.rewardedMinInterval) && seconds < minRewardedInterval:
            case int count when name == nameof(SyncedData.rewardedDailyLimit) && count is < 1 or > maxRewardedPerDay:
            case float real when !float.IsFinite(real) || real < 0f:
                dropped.Add($"{name} ({Convert.ToString(value, CultureInfo.InvariantCulture)})");
                return null;
            case string text when text.Length > maxTextLength:
                dropped.Add($"{name} (a text of {text.Length} characters)");
                return null;
            case IList list:
                // A list with nothing good left is a broken answer, not a wish for no records.
                var kept = records(name, list, dropped);
                return kept.Count == 0 && list.Count > 0 ? null : kept;
            default:
                return value;
        }
    }

    static IList records(string name, IList list, List<string> dropped)
    {
        var kept = (IList)Activator.CreateInstance(list.GetType())!;
        var rooms = new HashSet<int>();
        for (var i = 0; i < list.Count; i++)
        {
            var why = i >= maxRecords ? $"past the first {maxRecords}" : problem(list[i], rooms);
            if (why == null)
            {
                kept.Add(list[i]);
            }
            else
            {
                dropped.Add($"{name}[{i}] ({why})");
            }
        }
        return kept;
    }

    static string? problem(object? record, HashSet<int> rooms) => record switch
    {
        null => "empty",
        MultiPlayerGameType room => room.RoomID <= 0 ? "no room id"
            : !rooms.Add(room.RoomID) ? $"room id {room.RoomID} twice"
            : string.IsNullOrWhiteSpace(room.Name) || room.Name.Length > 100 ? "no name"
            : !LevelCatalogue.exists(room.Level) ? "no such level"
            : room.Bet < 0 || room.Online < 0 || room.TargetPoint < 0 ? "a negative number"
            : room.isScoreRace ? room.TargetPoint == 0 ? "no target" : null
            : room.TargetDistance > maxKilometres ? "a distance out of range" : null,
        ExitApp app => string.IsNullOrWhiteSpace(app.name) || string.IsNullOrWhiteSpace(app.url) || !double.IsFinite(app.cpi) ? "no name or address" : null,
        Promotion promotion => string.IsNullOrWhiteSpace(promotion.id) ? "no id"
            : promotion.coins < 0 || promotion.tickets < 0 || promotion.duration < 0 ? "a negative number" : null,
        FreeOfferData offer => !Enum.IsDefined(offer.offerType) ? "no such offer"
            : offer.coins < 0 || !double.IsFinite(offer.revenue) ? "a number out of range" : null,
        _ => null,
    };
}
