namespace HairSalon.Engine.Physics;

/// <summary>Two colliders that overlapped at the physics tick <see cref="Stamp"/>.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public long Key;
    public int Stamp;
}
