namespace HairSalon.Engine.Platform;

/// <summary>
/// A class or an object on the far side of the <see cref="IPlatformBridge"/>. Fields and methods are
/// reached by name; arguments are plain values (numbers, strings, arrays) or other platform objects.
/// Unknown names and unsuitable arguments raise <see cref="PlatformBridgeException"/>.
/// </summary>
public abstract class PlatformObject
{
    /// <summary>Fully qualified class name.</summary>
    public abstract string ClassName { get; }

    /// <summary>A static field of a class.</summary>
    public virtual object? GetStatic(string field) => throw NoSuch("static field", field);

    /// <summary>A static method of a class.</summary>
    public virtual object? CallStatic(string method, params object?[] args) => throw NoSuch("static method", method);

    /// <summary>A method of an object.</summary>
    public virtual object? Call(string method, params object?[] args) => throw NoSuch("method", method);

    public T? GetStatic<T>(string field) => As<T>(GetStatic(field), field);

    public T? CallStatic<T>(string method, params object?[] args) => As<T>(CallStatic(method, args), method);

    public T? Call<T>(string method, params object?[] args) => As<T>(Call(method, args), method);

    public override string ToString() => ClassName;

    protected PlatformBridgeException NoSuch(string what, string name) => new($"{ClassName} has no {what} '{name}'");

    private T? As<T>(object? value, string name) => value switch
    {
        null => default,
        T t => t,
        _ => throw new PlatformBridgeException($"{ClassName}.{name} gave {value.GetType().Name}, not {typeof(T).Name}"),
    };
}
