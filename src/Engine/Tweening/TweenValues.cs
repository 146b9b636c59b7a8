/*
 * Supplies the arithmetic for tweened floats, ints, vectors and colours as structs without fields.
 * Tweens passes one as the TOps type argument of PropertyTweener, so the value type and its
 * operations are paired at compile time.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Tweening;

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    /// <summary>
    /// Applies k unclamped, so progress of 1.5 in an incremental loop takes 2 with change 4 on to
    /// 8.
    /// </summary>
    public static float Offset(float a, float change, float k) => a + change * k;

    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static float Snap(float value) => MathF.Round(value);
}

/// <summary>Whole numbers: every value shown is rounded to the nearest integer.</summary>
internal readonly struct IntValue : ITweenValue<int>
{
    public static int Add(int a, int b) => a + b;

    public static int Subtract(int a, int b) => a - b;

    /// <summary>
    /// Rounds the scaled change, not the sum: 10 with change 5 at k 0.5 gives 10 + 2 = 12.
    /// </summary>
    public static int Offset(int a, int change, float k) => a + (int)MathF.Round(change * k);

    public static int Snap(int value) => value;
}

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Offset(Vector2 a, Vector2 change, float k) => a + change * k;

    public static Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Offset(Vector3 a, Vector3 change, float k) => a + change * k;

    public static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Channels may come out negative, as when fading, so Offset can move downwards.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Offset(Color a, Color c, float k) => new(a.R + c.R * k, a.G + c.G * k, a.B + c.B * k, a.A + c.A * k);

    /// <summary>
    /// Returned unrounded, because whole-number rounding would lose fractional channel values.
    /// </summary>
    public static Color Snap(Color v) => v;
}
