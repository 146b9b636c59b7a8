namespace HairSalon.Desktop.Tests;

/// <summary>
/// Window tests that move the X server's one pointer or send it keys: they run one after another, since two
/// at once would click into each other's windows.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PointerCollection
{
    public const string Name = "X pointer and keyboard";
}
