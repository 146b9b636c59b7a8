using System.Numerics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// The thin wrapper guests and waiters walk with: it drives the navigation agent on the same object (adding
/// one when the object has none). A destination at the origin is ignored, so a walker keeps its previous one.
/// </summary>
public sealed class NavigationSystem : Behaviour
{
    /// <summary>Walking speed given to an agent this wrapper adds.</summary>
    public const float WalkSpeed = 3.2f;

    /// <summary>The agent on the same object, taken (or added) when the wrapper is created.</summary>
    public NavAgent agent = null!;

    /// <summary>The agent's stopped flag.</summary>
    public bool AgentStop
    {
        get => Agent.IsStopped;
        set => Agent.IsStopped = value;
    }

    /// <summary>The agent, found or added on first use (also before the wrapper's own creation step).</summary>
    public NavAgent Agent
    {
        get
        {
            if (agent is null || !agent.IsAlive) agent = FindOrAddAgent(SceneObject);
            return agent;
        }
    }

    protected override void OnCreate() => _ = Agent;

    /// <summary>Clears the stopped flag and walks to <paramref name="target"/>; the origin is ignored.</summary>
    public void Navigation(Vector3 target)
    {
        if (IsOrigin(target)) return;
        var a = Agent;
        a.IsStopped = false;
        a.SetDestination(target);
    }

    /// <summary>Sets the stopped flag: the agent halts where it is and keeps its path.</summary>
    public void Stop() => Agent.IsStopped = true;

    /// <summary>Vector equality with the engine's tolerance: closer than about 1e-5 to the origin.</summary>
    public static bool IsOrigin(Vector3 v) => v.LengthSquared() < 1e-10f;

    private static NavAgent FindOrAddAgent(SceneObject obj)
    {
        var found = obj.GetComponent<NavAgent>();
        if (found is not null) return found;
        var added = obj.AddComponent<NavAgent>();
        added.Speed = WalkSpeed;
        added.Radius = 0.3f;
        added.StoppingDistance = 0.05f;
        return added;
    }
}
