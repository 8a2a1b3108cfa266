using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vexodrive.Server.Storage;

/// <summary>Why the store refused a unit of work, when the sender is not to blame and may try again later.</summary>
public enum StoreFault
{
    /// <summary>Every connection or the write gate is taken: the server is over capacity for a moment.</summary>
    Busy,

    /// <summary>The database cannot take writes (its disk is full, it is read-only or in recovery).</summary>
    Unwritable,
}

/// <summary>A unit of work the store could not do for a <see cref="StoreFault"/>: answered 503 with the reason.</summary>
public sealed class StoreUnavailableException(StoreFault fault, string reason, Exception? inner = null) : Exception(reason, inner)
{
    public StoreFault Fault { get; } = fault;
}

public static class StoreFaults
{
    // SQLITE_IOERR, SQLITE_FULL, SQLITE_CANTOPEN, SQLITE_READONLY.
    static readonly int[] SqliteUnwritable = [10, 13, 14, 8];

    /// <summary>The fault a database error stands for; null for one the request itself caused or a bug.</summary>
    public static StoreFault? Classify(Exception error) => error switch
    {
        StoreUnavailableException s => s.Fault,
        SqliteException { SqliteErrorCode: 5 or 6 } => StoreFault.Busy,
        SqliteException e when SqliteUnwritable.Contains(e.SqliteErrorCode) => StoreFault.Unwritable,
        // Class 53: insufficient resources (53100 disk full); 25006 read-only transaction; 57P03 not accepting connections yet.
        PostgresException p when p.SqlState.StartsWith("53", StringComparison.Ordinal) || p.SqlState is "25006" or "57P03" or "57P01" => StoreFault.Unwritable,
        NpgsqlException { IsTransient: true } => StoreFault.Busy,
        DbException { IsTransient: true } => StoreFault.Busy,
        _ => null,
    };

    public static string Reason(StoreFault fault) => fault == StoreFault.Busy
        ? "the server is busy; try again shortly"
        : "the server cannot store anything right now; try again later";
}
