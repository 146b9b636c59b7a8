using System.Runtime.InteropServices;
using HairSalon.Engine.Core;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// While alive, turns Ctrl+C, a termination request (SIGTERM, as from kill or a logout) and a hang-up (SIGHUP,
/// its terminal went away) into a quit request, so the loop ends normally and the game saves on the way out,
/// just as when the window is closed.
/// </summary>
public sealed class QuitOnCancel : IDisposable
{
    private readonly Runtime _runtime;
    private readonly PosixSignalRegistration? _terminate;
    private readonly PosixSignalRegistration? _hangUp;

    public QuitOnCancel(Runtime runtime)
    {
        _runtime = runtime;
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows())
        {
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        }
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _terminate?.Dispose();
        _hangUp?.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _runtime.RequestQuit();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Not ending the process here: the main loop sees the request and runs the quit step.
        context.Cancel = true;
        _runtime.RequestQuit();
    }
}
