namespace HairSalon.Engine.Mvc;

/// <summary>A message of the facade: a name, an optional body and an optional type.</summary>
public interface INotification
{
    string Name { get; }

    object? Body { get; }

    string? Type { get; }
}
