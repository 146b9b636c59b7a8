using System.Numerics;
using Xunit;

namespace HairSalon.TestSupport;

/// <summary>Near-equality of vectors: the distance between the two may be at most the tolerance.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance)
    {
        float distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"expected {expected} within {tolerance}, got {actual} ({distance} away)");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance)
    {
        float distance = Vector2.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"expected {expected} within {tolerance}, got {actual} ({distance} away)");
    }
}
