using System.Text.Json.Serialization;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>One entry of the coin transaction log.</summary>
public sealed class StoredTransaction
{
    // The log keeps the type's number, so renaming a value never breaks old entries.
    [JsonConverter(typeof(JsonNumberEnumConverter<CoinTransactionType>))]
    public CoinTransactionType transactionType;

    /// <summary>UTC, written as ISO 8601 text ending in "Z".</summary>
    public DateTime date;

    /// <summary>Positive when added, negative when removed.</summary>
    public int coins;
}
