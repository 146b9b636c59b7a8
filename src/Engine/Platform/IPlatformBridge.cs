namespace HairSalon.Engine.Platform;

/// <summary>
/// The engine's bridge to the platform's own classes, reached by class, field and method name as the
/// device's system library names them (the vibrator service, vibration effects). On the desktop the
/// classes the game uses are emulated; see <see cref="DesktopPlatformBridge"/>.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The class of this fully qualified name, or null when the platform has none.</summary>
    PlatformObject? FindClass(string className);
}
