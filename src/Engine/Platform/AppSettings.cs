using HairSalon.Engine.Core;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Application-wide settings the game sets and the host honours: the frame rate to aim for, whether
/// several touches count at once, the application's identity, and quitting.
/// </summary>
public sealed class AppSettings : RuntimeSystem
{
    /// <summary>Highest frame rate accepted.</summary>
    public const int MaxFrameRate = 1000;

    private int _targetFrameRate = -1;

    /// <summary>Frames per second the host aims for; −1 lets the host choose (it syncs to the display). Values of 0 or less mean −1.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? -1 : Math.Min(value, MaxFrameRate);
    }

    /// <summary>Whether the input system reports more than one touch at once.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The store identifier of the application (the "id" of its store page); the runtime's <see cref="AppIdentity"/> gives it.</summary>
    public string ApplicationIdentifier { get; set; } = "";

    /// <summary>The application's version; the runtime's <see cref="AppIdentity"/> gives it.</summary>
    public string Version { get; set; } = "";

    /// <summary>True once a quit was asked for.</summary>
    public bool QuitRequested => Runtime.QuitRequested;

    /// <summary>Raised once when the application quits, after every component's quit step.</summary>
    public event Action? Quitting;

    /// <summary>Asks the host to stop after the current frame; it then runs the quit steps.</summary>
    public void Quit() => Runtime.RequestQuit();

    protected internal override void OnAttached()
    {
        ApplicationIdentifier = Runtime.Options.App.Identifier;
        Version = Runtime.Options.App.Version;
        Runtime.Quitting += RaiseQuitting;
    }

    private void RaiseQuitting() => Quitting?.Invoke();
}
