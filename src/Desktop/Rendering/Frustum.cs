using System.Numerics;

namespace HairSalon.Desktop.Rendering;

/// <summary>Box-against-view tests in the engine's clip space (x, y within ±w, depth 0..w).</summary>
public static class Frustum
{
    /// <summary>
    /// False only when the box lies wholly outside one side of the view; boxes that merely might be seen
    /// count as visible.
    /// </summary>
    public static bool Intersects(in Matrix4x4 viewProjection, Vector3 min, Vector3 max)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < 0f) behind++;
            if (c.Z > c.W) beyond++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && behind < 8 && beyond < 8;
    }
}
