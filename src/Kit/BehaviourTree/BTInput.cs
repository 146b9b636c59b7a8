namespace Vennik.BehaviourTree;

/// <summary>Passed to every node step; owners derive from it to carry their data.</summary>
public class BTInput
{
}
