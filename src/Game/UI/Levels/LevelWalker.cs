using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>The player's figure in a level: walks with W A S D, the arrow keys or a stick while a level is played.</summary>
public sealed class LevelWalker : Behaviour
{
    public float speed = 4f;

    /// <summary>Half the side of the square the walker stays in, around the level's centre.</summary>
    public float bounds = 7f;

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
        local.X = Math.Clamp(local.X, -bounds, bounds);
        local.Z = Math.Clamp(local.Z, -bounds, bounds);
        Transform.LocalPosition = local;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(move.X, move.Y));
    }
}
