namespace HairSalon.Engine.Animation;

/// <summary>The state a layer of an animator shows: its name, hash and how far it has played (1 = one length).</summary>
public readonly record struct AnimatorStateInfo(int Layer, string Name, int NameHash, float NormalizedTime, float Length)
{
    /// <summary>True if the state has this name.</summary>
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}
