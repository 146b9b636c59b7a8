namespace HairSalon.Engine.Navigation;

/// <summary>What one obstacle has marked on the grid, kept so that exactly those cells can be released.</summary>
internal sealed class ObstacleStamp
{
    public Footprint Footprint;
    public int MinX, MinZ, MaxX, MaxZ;
}
