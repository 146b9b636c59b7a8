namespace HairSalon.Engine.Mvc;

/// <summary>A named holder of model data, registered with the facade.</summary>
public class Proxy : Notifier
{
    public Proxy(string name, object? data = null)
    {
        ProxyName = name ?? throw new ArgumentNullException(nameof(name));
        Data = data;
    }

    public string ProxyName { get; }

    public object? Data { get; set; }

    public virtual void OnRegister()
    {
    }

    public virtual void OnRemove()
    {
    }
}
