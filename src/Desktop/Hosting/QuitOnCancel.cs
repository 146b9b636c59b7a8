using HairSalon.Engine.Core;

namespace HairSalon.Desktop.Hosting;

/// <summary>While alive, turns Ctrl+C into a quit request, so the loop ends normally and the game saves on the way out.</summary>
public sealed class QuitOnCancel : IDisposable
{
    private readonly Runtime _runtime;

    public QuitOnCancel(Runtime runtime)
    {
        _runtime = runtime;
        Console.CancelKeyPress += OnCancel;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _runtime.RequestQuit();
    }
}
