namespace HairSalon.Engine.Platform;

/// <summary>Raised by the platform bridge: no such field or method, wrong arguments, or the platform refused.</summary>
public sealed class PlatformBridgeException : Exception
{
    public PlatformBridgeException(string message)
        : base(message)
    {
    }
}
