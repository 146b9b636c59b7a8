using HairSalon.Engine.Core;

namespace HairSalon.Game.Content.Bundles;

/// <summary>Where the start-up bundle update stands, for the start panel to show: the status line, the counts of the current step, and how it ended.</summary>
public sealed class BundleUpdateStatus : RuntimeSystem
{
    /// <summary>True from the start of an update until it completes or fails.</summary>
    public bool Running { get; internal set; }

    /// <summary>True once an update was started in this world.</summary>
    public bool Started { get; internal set; }

    public string Message { get; internal set; } = "";

    public int Current { get; internal set; }

    public int Total { get; internal set; }

    public bool Completed { get; internal set; }

    /// <summary>The error message when the update failed; null otherwise.</summary>
    public string? Error { get; internal set; }

    /// <summary>0 to 1: the share of the current step done.</summary>
    public float Progress => Total > 0 ? Math.Clamp((float)Current / Total, 0f, 1f) : 0f;
}
