using System.Runtime.InteropServices;

namespace Blushworks.App;

/// <summary>Turns Ctrl+C and SIGTERM into a flag the loop checks, so a run always ends through the normal shutdown.</summary>
public sealed class StopSignal : IDisposable
{
    readonly PosixSignalRegistration? interrupt, terminate;
    volatile bool requested;

    public bool Requested => requested;

    public StopSignal()
    {
        interrupt = Register(PosixSignal.SIGINT);
        terminate = Register(PosixSignal.SIGTERM);
    }

    PosixSignalRegistration? Register(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, ctx =>
            {
                // A second signal while we are still shutting down kills the process the usual way.
                if (requested) return;
                ctx.Cancel = true;
                requested = true;
            });
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    public void Dispose()
    {
        interrupt?.Dispose();
        terminate?.Dispose();
    }
}
