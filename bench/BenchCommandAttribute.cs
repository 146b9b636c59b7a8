namespace HairSalon.Bench;

/// <summary>Marks a static class as a named benchmark program.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchCommandAttribute : Attribute
{
    public BenchCommandAttribute(string name) => Name = name;

    public string Name { get; }
}
