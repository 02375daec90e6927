using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a flag that the frame loop checks, instead of the runtime's immediate exit, so that
/// the loop can end the run cleanly and commit the store.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    /// <summary>Starts listening for SIGINT (Ctrl+C) and SIGTERM.</summary>
    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    requested = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Some platforms lack SIGTERM; closing the window still ends the run cleanly there.
            }
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => requested;

    /// <summary>Restores the default signal handling.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
