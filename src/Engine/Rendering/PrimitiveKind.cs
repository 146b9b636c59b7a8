namespace HairSalon.Engine.Rendering;

/// <summary>What shape a <see cref="Mesh"/> is: one of the shared primitives, or built in code.</summary>
public enum PrimitiveKind
{
    Custom = 0,
    Box = 1,
    Sphere = 2,
    Cylinder = 3,
    Capsule = 4,
    Plane = 5,
    Cone = 6,
}
