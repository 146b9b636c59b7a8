namespace Vennik.Config;

/// <summary>Marks a configuration table class for <see cref="ConfigManager"/> to load.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigAttribute : Attribute
{
}
