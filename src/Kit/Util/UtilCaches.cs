using System.Text;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace Vennik.Util;

/// <summary>What the kit's helper classes remember between calls, kept per world.</summary>
internal sealed class UtilCaches : RuntimeSystem
{
    /// <summary>The shared text builder, made on first use.</summary>
    public StringBuilder? Builder { get; set; }

    /// <summary>The last child found by the kit's transform helpers.</summary>
    public Transform? FoundChild { get; set; }

    /// <summary>The last child found by the extended transform helpers.</summary>
    public Transform? ExtendedFoundChild { get; set; }
}
