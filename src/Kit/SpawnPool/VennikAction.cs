namespace Vennik.SpawnPool;

/// <summary>The kit's one-argument callback.</summary>
public delegate void VennikAction<in T>(T arg);
