using System.Numerics;

namespace HairSalon.Engine.Tests.UI;

/// <summary>Compares vectors within a tolerance, for Assert.Equal.</summary>
internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
