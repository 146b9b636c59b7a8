using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Physics;

/// <summary>Moves its object by translation in every physics tick, like the player's joystick controller.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void PhysicsTick() => Transform.Translate(Velocity * Time.DeltaTime, Space.World);
}
