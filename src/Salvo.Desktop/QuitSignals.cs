using System.Runtime.InteropServices;

namespace Salvo.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT into a request the frame loop honours, so the game ends the way its QUIT button does
/// (the room left, the preferences written, the embedded servers stopped) instead of dying mid-frame. A second
/// signal, or one that comes when nobody listens any more, ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>The name of the signal that asked the game to end, or null.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (_received is not null)
        {
            return;
        }

        _received = context.Signal.ToString();
        context.Cancel = true;
    }
}
