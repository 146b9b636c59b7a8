namespace HairSalon.Engine.Physics;

/// <summary>
/// Receives trigger contacts of the colliders on its object (and of the colliders under its body when
/// the body is on this object). Called from the physics tick: enter once when a pair starts to overlap,
/// stay on every physics tick while it overlaps (the enter tick included), exit once when it ends.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
