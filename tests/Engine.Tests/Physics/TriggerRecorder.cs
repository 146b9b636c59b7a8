using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Physics;

/// <summary>Writes every contact it hears as "enter:other", "stay:other" or "exit:other".</summary>
public sealed class TriggerRecorder : Behaviour, ITriggerHandler
{
    public readonly List<string> Events = new();

    /// <summary>Runs after an event has been written down, to act inside the delivery.</summary>
    public Action<string, Collider>? OnEvent;

    public void OnTriggerEnter(Collider other) => Record("enter", other);

    public void OnTriggerStay(Collider other) => Record("stay", other);

    public void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other)
    {
        Events.Add(kind + ":" + other.Name);
        OnEvent?.Invoke(kind, other);
    }

    /// <summary>Events since the last call, joined by spaces.</summary>
    public string Take()
    {
        var s = string.Join(" ", Events);
        Events.Clear();
        return s;
    }
}
