namespace HairSalon.TestSupport;

/// <summary>A test that needs a <see cref="TinyDisk"/>; skipped with the reason where none can be mounted.</summary>
public sealed class TinyDiskFactAttribute : Xunit.FactAttribute
{
    private static readonly Lazy<string?> Unavailable = new(static () =>
    {
        using var disk = TinyDisk.TryMount(64, out string reason);
        return disk is null ? reason : null;
    });

    public TinyDiskFactAttribute()
    {
        if (Unavailable.Value is string reason) Skip = reason;
    }
}
