using SQLitePCL;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// Settings of the SQLite library as a whole, made once before this process opens its first
/// database (the library takes them only then; later they are refused and the defaults stay).
/// </summary>
internal static class SqliteProcessSetup
{
    const int ConfigMemStatus = 9;
    const int ConfigStatementJournalSpill = 26;

    /// <summary>Whether the settings took (false when a database had been opened in this process before).</summary>
    public static bool Applied { get; } = Apply();

    /// <summary>Runs the settings (once); call before the first connection opens.</summary>
    public static void Ensure() => _ = Applied;

    static bool Apply()
    {
        Batteries_V2.Init();
        // No allocation statistics: with them every allocation of every connection takes one
        // lock of the whole library, which the writer and the readers of a busy gateway fight over.
        var memStatus = raw.sqlite3_config(ConfigMemStatus, 0);
        // A statement inside a batch of writes keeps what it changes in a journal of its own, so that
        // it can be undone alone. Held in small pieces rather than one 64 KB block a statement: the
        // block's allocation and release made the C library hand memory back to the system (and
        // every core flush its address cache) on each statement.
        var spill = raw.sqlite3_config(ConfigStatementJournalSpill, -1);
        return memStatus == raw.SQLITE_OK && spill == raw.SQLITE_OK;
    }
}
