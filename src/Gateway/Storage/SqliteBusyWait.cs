using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Hlidka.Gateway.Storage;

/// <summary>
/// How a connection waits when another process holds the database's write lock. SQLite's own
/// wait sleeps 1, 2, 5, 10, 15 ms and longer between tries, so a writer that finds the lock taken
/// (gateway processes sharing one file take it in turns, a fraction of a millisecond each) often
/// slept through several chances and answered tens of milliseconds late. This one looks again
/// within microseconds at first, then every millisecond, for at most <see cref="Limit"/>.
/// </summary>
internal static class SqliteBusyWait
{
    /// <summary>How long a connection waits for a lock before its statement fails as busy.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    // Tries in the first fraction of a millisecond, each after a short spin.
    const int QuickTries = 40;
    const int SpinIterations = 500;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int BusyHandler(IntPtr state, int tries);

    // The library the driver loaded (the same file, so the same SQLite) holds a pointer to this for
    // as long as the process runs.
    static readonly BusyHandler handler = OnBusy;

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_busy_handler", CallingConvention = CallingConvention.Cdecl)]
    static extern int SetBusyHandler(IntPtr db, BusyHandler handler, IntPtr state);

    [ThreadStatic] static long waitingSince;

    /// <summary>Sets this wait on an open connection (in place of a busy timeout); false when SQLite refused it.</summary>
    public static bool Install(SqliteConnection connection)
    {
        try
        {
            return connection.Handle is { } db && SetBusyHandler(db.DangerousGetHandle(), handler, IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>How many times a connection of this process has waited for a lock (for tests and figures).</summary>
    public static long Waits => Interlocked.Read(ref waits);
    static long waits;

    /// <summary>Called by SQLite on the waiting thread; non-zero means "try again".</summary>
    static int OnBusy(IntPtr state, int tries)
    {
        var now = Stopwatch.GetTimestamp();
        if (tries == 0)
        {
            waitingSince = now;
            Interlocked.Increment(ref waits);
        }
        else if (Stopwatch.GetElapsedTime(waitingSince, now) >= Limit) return 0;
        if (tries < QuickTries) Thread.SpinWait(SpinIterations);
        else Thread.Sleep(1);
        return 1;
    }
}
