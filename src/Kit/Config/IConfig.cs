namespace Vennik.Config;

/// <summary>Optional interface of configuration records.</summary>
public interface IConfig
{
    int Id { get; }
}
