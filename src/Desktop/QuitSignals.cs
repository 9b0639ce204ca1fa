using System.Runtime.InteropServices;
using Hlidka.Engine;

namespace Hlidka.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does: the frame loop stops,
/// whatever a quit saves is saved, the built-in gateway stops, and the exit code is 0. A second
/// signal while the first quit is still under way ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private Host? _host;
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* this system has no such signal */ }
        }
    }

    /// <summary>Whether a signal asked the game to quit.</summary>
    public bool requested => _requested;

    /// <summary>The host whose loop a signal stops; a signal that came before it existed stops it at once.</summary>
    public void Attach(Host host)
    {
        _host = host;
        if (_requested) host.quitRequested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
        Log.Info($"Quitting on {context.Signal}.");
        if (_host is { } host) host.quitRequested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
