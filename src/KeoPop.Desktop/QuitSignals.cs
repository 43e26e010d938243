using System.Runtime.InteropServices;

namespace KeoPop.Desktop;

/// <summary>
/// SIGTERM, SIGHUP (the desktop session ends) and SIGINT (Ctrl+C in the terminal) ask the game to quit as Ctrl+Q
/// does, at its next frame, so progress and settings are written and it exits with 0. A second signal, if the
/// game does not end, ends the process the system's way.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _raised;

    public QuitSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Raise));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without that signal cannot send it either.
            }
        }

        _registrations = [.. registrations];
    }

    public bool Raised => _raised;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void Raise(PosixSignalContext context)
    {
        context.Cancel = !_raised;
        _raised = true;
    }
}
