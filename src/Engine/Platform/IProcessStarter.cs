using System.Diagnostics;

namespace HairSalon.Engine.Platform;

/// <summary>Starts a program; the seam that lets tests see exactly what would be run.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program and returns whether it started; failures are logged, not thrown.</summary>
    bool Start(ProcessStartInfo startInfo);
}
