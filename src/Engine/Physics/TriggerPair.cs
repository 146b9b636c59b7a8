namespace HairSalon.Engine.Physics;

/// <summary>Two colliders that overlapped at the physics tick <see cref="Stamp"/>.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public long Key;
    public int Stamp;

    /// <summary>Set once the pair's enter went out; a pair that ends before that ends silently.</summary>
    public bool Entered;
}
