using HairSalon.Engine.Animation;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Floor;

/// <summary>The animated worker of a station: "Work" on while serving.</summary>
public sealed class Technician : Behaviour
{
    private Animator? animator;
    private int _animWorkHash;

    protected override void OnCreate()
    {
        animator = GetComponentInChildren<Animator>(true);
        _animWorkHash = Animator.StringToHash("Work");
    }

    /// <summary>Starts the working pose.</summary>
    public void PlayWork() => animator?.SetBool(_animWorkHash, true);

    /// <summary>Ends the working pose.</summary>
    public void StopWork() => animator?.SetBool(_animWorkHash, false);

    /// <summary>Whether the technician is working now.</summary>
    public bool IsWorking => animator?.GetBool(_animWorkHash) ?? false;
}
