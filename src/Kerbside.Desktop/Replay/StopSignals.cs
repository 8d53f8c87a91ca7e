using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// Turns the first Ctrl+C (SIGINT) or SIGTERM into a request to stop, so that the run ends its frame and cleans up
/// after itself (a replay deletes its scratch folder); a second one ends the process at once, as usual.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _exitCode;

    public StopSignals()
    {
        foreach (var (signal, code) in new[] { (PosixSignal.SIGINT, 130), (PosixSignal.SIGTERM, 143) })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_exitCode == 0)
                    {
                        _exitCode = code;
                        context.Cancel = true;
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot be sent it.
            }
        }
    }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool Requested => _exitCode != 0;

    /// <summary>The status a shell gives a process ended by the signal: 128 and its number (130 for SIGINT, 143 for
    /// SIGTERM); 0 before any.</summary>
    public int ExitCode => _exitCode;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
