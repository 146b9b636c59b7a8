using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>The player's figure in a level: walks with W A S D, the arrow keys or a stick while a level is played.</summary>
public sealed class LevelWalker : Behaviour
{
    public float speed = 4f;

    /// <summary>How far left and right of the level's centre the walker may go.</summary>
    public float halfWidth = 4.4f;

    /// <summary>The nearest and farthest the walker may go, along the view.</summary>
    public float minZ = -6.5f;

    public float maxZ = 4.8f;

    protected override void Tick()
    {
        if (!LevelManager.Playing) return;
        var input = InputSystem.Of(Runtime);
        var move = input.Stick;
        if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) move.Y += 1f;
        if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) move.Y -= 1f;
        if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) move.X += 1f;
        if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) move.X -= 1f;
        float length = move.Length();
        if (length < 0.05f) return;
        if (length > 1f) move /= length;
        var local = Transform.LocalPosition + new Vector3(move.X, 0f, move.Y) * (speed * Time.FrameDeltaTime);
        local.X = Math.Clamp(local.X, -halfWidth, halfWidth);
        local.Z = Math.Clamp(local.Z, minZ, maxZ);
        Transform.LocalPosition = local;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(move.X, move.Y));
    }
}
