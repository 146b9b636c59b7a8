namespace Vennik.BehaviourTree;

/// <summary>Answer of one step of a behaviour-tree node.</summary>
public enum NodeResult
{
    NONE = 0,
    SUCCESS = 1,
    RUNNING = 2,
    FAILURE = 3,
}
