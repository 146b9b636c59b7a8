using System.Numerics;
using HairSalon.Engine.Physics;

namespace Vennik.Util;

/// <summary>Physics rays limited to one stored layer mask.</summary>
public sealed class RaycastService
{
    /// <summary>The layers the rays can hit.</summary>
    public LayerMask layerMaskConfig = new(LayerMask.Everything);

    /// <summary>The first 2D hit along the ray, or null.</summary>
    public RaycastHit2D? Raycast2D(Vector2 origin, Vector2 direction, float distance) =>
        Physics.Raycast2D(origin, direction, out var hit, distance, layerMaskConfig) ? hit : null;

    public bool RayCast3D(Vector3 origin, Vector3 direction, out RaycastHit hit, float distance) =>
        Physics.Raycast(origin, direction, out hit, distance, layerMaskConfig);

    public bool RayLineCast3D(Vector3 start, Vector3 end, out RaycastHit hit) =>
        Physics.Linecast(start, end, out hit, layerMaskConfig);
}
