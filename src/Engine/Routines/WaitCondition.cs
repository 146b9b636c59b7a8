namespace HairSalon.Engine.Routines;

/// <summary>Base for custom waits (a download, a scene load): the routine resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class WaitCondition
{
    public abstract bool KeepWaiting { get; }
}
