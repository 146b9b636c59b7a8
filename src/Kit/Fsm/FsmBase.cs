using System.Diagnostics.CodeAnalysis;

namespace Vennik.Fsm;

/// <summary>What the state-machine module knows of every machine, whatever its owner type.</summary>
public abstract class FsmBase
{
    private string m_Name = string.Empty;

    /// <summary>Bumped each time a pooled machine is handed out again, so a snapshot can tell a reused machine apart.</summary>
    internal int Generation;

    /// <summary>The machine's name; nothing is stored as the empty string.</summary>
    [AllowNull]
    public string Name
    {
        get => m_Name;
        protected set => m_Name = value ?? string.Empty;
    }

    /// <summary>The key text of (owner type, name).</summary>
    public string FullName => new TypeNamePair(OwnerType, Name).ToString();

    public abstract Type OwnerType { get; }

    public abstract int FsmStateCount { get; }

    public abstract bool IsRunning { get; }

    public abstract bool IsDestroyed { get; }

    /// <summary>Full name of the current state's class, or null.</summary>
    public abstract string? CurrentStateName { get; }

    /// <summary>Game seconds spent in the current state.</summary>
    public abstract float CurrentStateTime { get; }

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void FixedUpdate(float elapseSeconds, float realElapseSeconds);

    /// <summary>Ends the machine and returns it to the reference pool.</summary>
    public abstract void Shutdown();
}
