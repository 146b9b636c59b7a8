/*
 * Answers distance, overlap, push-out, ray and sphere-cast queries on world shapes and keeps no
 * state between calls. A box is treated as a centre, three axes and half extents; the other kinds
 * are mostly treated as a core segment from P0 to P1 thickened by Radius, so their tests reduce to
 * a segment distance compared with a radius. Overlap and Penetration start with a bounds test and
 * then go on to projections or core distances, while SphereCast steps forward by repeated Distance
 * calls. The box code takes dot products with the axes as coordinates, so those axes must be unit
 * length and perpendicular, and ray and cast directions must be unit length for distances to be
 * true lengths.
 */
using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>Closest points, overlap, ray and penetration tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// SegmentSegment compares this with squared lengths, so a segment up to about 1e-3 long is
    /// handled as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects p on the line through a and b and clamps the fraction t to the segment. With a =
    /// (0,0,0), b = (4,0,0) and p = (5,3,0), the raw fraction is 20/16 = 1.25, so t becomes 1 and
    /// the result is b. A segment shorter than about 1e-6 gives t = 0 and returns a, which avoids
    /// dividing by zero.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Turns p into coordinates along the box's axes, clamps each to the half extent and rebuilds
    /// the world point. Coordinates already in range pass unchanged, so a point inside comes back
    /// as itself, apart from rounding.
    /// </summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Extents.X, box.Extents.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Extents.Y, box.Extents.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Extents.Z, box.Extents.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        // Boxes leave here, so the core segment and radius below are read for round shapes only.
        if (s.Kind == ShapeKind.Box) return ClosestPointOnBox(in s, p);
        var core = ClosestPointOnSegment(s.P0, s.P1, p, out _);
        var d = p - core;
        float len = d.Length();
        // Moves from the core toward p by exactly one radius: with radius 2 and p at 5 from the
        // core, the offset is scaled by 0.4. Testing the inside case first also keeps a point on
        // the core from dividing by a zero length.
        return len <= s.Radius ? p : core + d * (s.Radius / len);
    }

    /// <summary>Distance from a point to the shape's surface, 0 when inside.</summary>
    public static float Distance(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return (p - ClosestPointOnBox(in s, p)).Length();
        var core = ClosestPointOnSegment(s.P0, s.P1, p, out _);
        // The distance to the core minus the radius goes negative inside the shape, so it is
        // raised to 0.
        return MathF.Max(0f, (p - core).Length() - s.Radius);
    }

    /// <summary>Closest points of two segments (p1-q1 and p2-q2); returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Finds the fractions s and t that minimise the distance between p1 + d1 * s and p2 + d2 *
        // t. The terms a, e, b, c and f are the dot products left after setting both derivatives
        // to zero.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Segments that are nearly points are split off first, because a and e are divisors in the
        // later branches.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom shrinks to 0 as the segments become parallel, where many pairs are equally
                // near; s then starts at 0 and the steps below correct it. Example: p1 = (0,0,0),
                // d1 = (4,0,0), p2 = (3,1,0), d2 = (2,0,0) gives s = 0 and t = -6/4 = -1.5, so t
                // becomes 0 and s becomes 12/16 = 0.75, for a squared distance of 1.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for this s on the unbounded second line. If it falls outside 0 to 1
                // it is pinned to that end, and s must be solved again for the pinned point, since
                // the earlier s belonged to a different t.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>Closest points of a segment and a box; returns the squared distance (0 when the segment enters the box).</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // A segment with nearly equal X and Z at both ends, including one of zero length, needs no
        // search over t when the box is upright.
        if (box.Upright && MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f) return VerticalSegmentUprightBox(in box, a, b, out onSegment, out onBox);
        // In the box's frame the squared distance is a sum over the axes of (|p(t)| - e)^2 where outside,
        // a convex piecewise quadratic in t; its pieces break where the segment crosses a face plane.
        var o = a - box.Center;
        var d = b - a;
        // Start and direction of the segment in the box's frame, so coordinate i at fraction t is
        // ao[i] + ad[i] * t.
        Span<float> ao = [Vector3.Dot(o, box.AxisX), Vector3.Dot(o, box.AxisY), Vector3.Dot(o, box.AxisZ)];
        Span<float> ad = [Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ)];
        Span<float> e = [box.Extents.X, box.Extents.Y, box.Extents.Z];
        // Eight slots hold the worst case: the two ends plus two face crossings on each of three
        // axes.
        Span<float> ts = stackalloc float[8];
        int count = 0;
        ts[count++] = 0f;
        ts[count++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            // The segment runs parallel to this pair of faces, so it has no crossing to record and
            // the division would blow up.
            if (MathF.Abs(ad[i]) < 1e-12f) continue;
            float t1 = (-e[i] - ao[i]) / ad[i], t2 = (e[i] - ao[i]) / ad[i];
            if (t1 > 0f && t1 < 1f) ts[count++] = t1;
            if (t2 > 0f && t2 < 1f) ts[count++] = t2;
        }
        // Insertion sort of at most eight values. The loop below needs neighbours in ascending
        // order, since it treats each pair as one piece and passes it to Math.Clamp as lower and
        // upper limit.
        for (int i = 1; i < count; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }
        float bestT = 0f, bestF = float.PositiveInfinity;
        for (int k = 0; k + 1 < count; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            // No face plane is crossed inside a piece, so the midpoint shows which axes are
            // outside, and on which side, for the whole piece.
            float mid = (lo + hi) * 0.5f;
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float p = ao[i] + ad[i] * mid;
                // NaN marks an axis on which the piece lies between the two faces; such an axis
                // adds nothing to the distance.
                float bound = p > e[i] ? e[i] : p < -e[i] ? -e[i] : float.NaN;
                if (float.IsNaN(bound)) continue;
                num += ad[i] * (ao[i] - bound);
                den += ad[i] * ad[i];
            }
            // Zero of the derivative, kept within the piece. With one outside axis, ao = 5, ad =
            // -2 and extent 1, num = -2 * (5 - 1) = -8 and den = 4, so t = 2 is clamped to 1,
            // where the coordinate is 3 and the squared distance 4. When den is about 0 the
            // distance is constant over the piece, so lo serves as well as any t.
            float t = den > 1e-12f ? Math.Clamp(-num / den, lo, hi) : lo;
            float f = DistanceSqLocal(ao, ad, e, t);
            if (f < bestF)
            {
                bestF = f;
                bestT = t;
            }
            // Nothing can be nearer than 0, so the remaining pieces are skipped.
            if (bestF <= 0f) break;
        }
        onSegment = a + d * bestT;
        onBox = ClosestPointOnBox(in box, onSegment);
        return bestF;
    }

    /// <summary>A vertical segment against a box turned only about the vertical: a rectangle test and a height gap.</summary>
    private static float VerticalSegmentUprightBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // u and v are the segment's horizontal position in the box's frame. Only the X and Z parts
        // of AxisX and AxisZ are read, and heights use Extents.Y directly, so the box must not be
        // tilted.
        float dx = a.X - box.Center.X, dz = a.Z - box.Center.Z;
        float u = dx * box.AxisX.X + dz * box.AxisX.Z;
        float v = dx * box.AxisZ.X + dz * box.AxisZ.Z;
        float cu = Math.Clamp(u, -box.Extents.X, box.Extents.X);
        float cv = Math.Clamp(v, -box.Extents.Z, box.Extents.Z);
        float qx = box.Center.X + box.AxisX.X * cu + box.AxisZ.X * cv;
        float qz = box.Center.Z + box.AxisX.Z * cu + box.AxisZ.Z * cv;
        float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
        float bottom = box.Center.Y - box.Extents.Y, top = box.Center.Y + box.Extents.Y;
        float ySeg, yBox;
        if (hi < bottom)
        {
            ySeg = hi;
            yBox = bottom;
        }
        else if (lo > top)
        {
            ySeg = lo;
            yBox = top;
        }
        else
        {
            // The height ranges meet, so a common height makes the vertical gap 0; the one nearest
            // the box centre is taken. For a box from 0 to 2 and a segment from 1.5 to 4, the
            // centre height 1 is clamped to 1.5. The two branches above guarantee that the lower
            // limit does not exceed the upper one, which Math.Clamp requires.
            ySeg = yBox = Math.Clamp(box.Center.Y, MathF.Max(lo, bottom), MathF.Min(hi, top));
        }
        onSegment = new Vector3(a.X, ySeg, a.Z);
        onBox = new Vector3(qx, yBox, qz);
        float ex = (u - cu), ev = (v - cv), ey = ySeg - yBox;
        // The horizontal gap is measured in the box's frame, which is valid because turning the
        // frame does not change lengths.
        return ex * ex + ev * ev + ey * ey;
    }

    /// <summary>
    /// Squared distance from the box to the segment point at fraction t, in the box's frame. An
    /// axis counts only by how far the point lies beyond its face.
    /// </summary>
    private static float DistanceSqLocal(ReadOnlySpan<float> ao, ReadOnlySpan<float> ad, ReadOnlySpan<float> e, float t)
    {
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            float p = MathF.Abs(ao[i] + ad[i] * t) - e[i];
            if (p > 0f) sum += p * p;
        }
        return sum;
    }

    /// <summary>False when one of the box's own axes separates it from the capsule or sphere (a cheap early out).</summary>
    private static bool BoxAxesOverlapRound(in WorldShape box, in WorldShape round)
    {
        var t = round.Center - box.Center;
        // Half the core length. The projection below takes round.Center as the middle of the core
        // and round.AxisY as its unit direction; when the core has no length, that direction has
        // no effect.
        float half = (round.P1 - round.P0).Length() * 0.5f;
        return AxisOverlap(t, box.AxisX, box.Extents.X, round.Radius, half, round.AxisY) &&
               AxisOverlap(t, box.AxisY, box.Extents.Y, round.Radius, half, round.AxisY) &&
               AxisOverlap(t, box.AxisZ, box.Extents.Z, round.Radius, half, round.AxisY);
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both half widths. For extent 1,
    /// radius 0.5 and a core of half length 1 parallel to the axis, the limit is 2.5; with the core
    /// at right angles it is 1.5. Equality counts as overlap.
    /// </summary>
    private static bool AxisOverlap(Vector3 t, Vector3 axis, float extent, float radius, float half, Vector3 roundAxis) =>
        MathF.Abs(Vector3.Dot(t, axis)) <= extent + radius + half * MathF.Abs(Vector3.Dot(roundAxis, axis));

    /// <summary>True when the two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(in b)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(in a, in b);
        // The axis test can only rule an overlap out, so SegmentBox still decides. Squared values
        // are compared to avoid a root, and touching counts as overlap.
        if (a.Kind == ShapeKind.Box) return BoxAxesOverlapRound(in a, in b) && SegmentBox(in a, b.P0, b.P1, out _, out _) <= b.Radius * b.Radius;
        if (b.Kind == ShapeKind.Box) return BoxAxesOverlapRound(in b, in a) && SegmentBox(in b, a.P0, a.P1, out _, out _) <= a.Radius * a.Radius;
        float r = a.Radius + b.Radius;
        return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
    }

    /// <summary>True when a sphere touches or overlaps the shape.</summary>
    public static bool SphereOverlap(in WorldShape s, Vector3 center, float radius) => Distance(in s, center) <= radius;

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections, so the first such
    /// axis ends the test and running out of axes means overlap.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        if (a.Upright && b.Upright) return UprightBoxBox(in a, in b);
        // Separating axes: the 3 + 3 face normals and their 9 cross products.
        Span<Vector3> axA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axB = [b.AxisX, b.AxisY, b.AxisZ];
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axA[i], t, in a, in b)) return false;
            if (Separated(axB[i], t, in a, in b)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                // Nearly parallel edges give a cross product too short to be a usable direction;
                // the face normals already cover that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, in a, in b)) return false;
            }
        }
        return true;
    }

    /// <summary>Two boxes turned only about the vertical: heights overlap and the rectangles overlap (four axes).</summary>
    private static bool UprightBoxBox(in WorldShape a, in WorldShape b)
    {
        // Compares heights through Extents.Y alone, which holds only for untilted boxes. The other
        // cross products can be left out here: vertical with horizontal gives a horizontal axis
        // that is tested anyway, and horizontal with horizontal gives the vertical.
        if (MathF.Abs(b.Center.Y - a.Center.Y) > a.Extents.Y + b.Extents.Y) return false;
        var t = b.Center - a.Center;
        return !Separated(a.AxisX, t, in a, in b) && !Separated(a.AxisZ, t, in a, in b) &&
               !Separated(b.AxisX, t, in a, in b) && !Separated(b.AxisZ, t, in a, in b);
    }

    /// <summary>
    /// The axis need not be unit length, because both sides of the comparison scale with it; this
    /// lets BoxBox pass raw cross products. The strict comparison means that touching boxes are not
    /// separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = BoxRadius(in a, axis);
        float rb = BoxRadius(in b, axis);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// Half the width of the box's projection on the axis. A box with extents of 1 turned 45
    /// degrees about the vertical has a half width of 0.707 + 0.707 = 1.414 along world X.
    /// </summary>
    private static float BoxRadius(in WorldShape box, Vector3 axis) =>
        box.Extents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Extents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Extents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Projection of the shape on a unit direction.</summary>
    public static void Interval(in WorldShape s, Vector3 dir, out float min, out float max)
    {
        if (s.Kind == ShapeKind.Box)
        {
            float c = Vector3.Dot(s.Center, dir);
            float r = BoxRadius(in s, dir);
            min = c - r;
            max = c + r;
            return;
        }
        // A round shape spans its two core ends widened by the radius. The radius is added
        // unscaled, which is why dir must be unit length.
        float p0 = Vector3.Dot(s.P0, dir), p1 = Vector3.Dot(s.P1, dir);
        min = MathF.Min(p0, p1) - s.Radius;
        max = MathF.Max(p0, p1) + s.Radius;
    }

    /// <summary>
    /// The shortest move of <paramref name="body"/> out of <paramref name="solid"/> using only the axes
    /// where <paramref name="free"/> is 1. False when they do not overlap by more than <paramref name="skin"/>
    /// or when no allowed move separates them.
    /// </summary>
    public static bool Penetration(in WorldShape body, in WorldShape solid, Vector3 free, float skin, out Vector3 push)
    {
        push = default;
        if (!body.BoundsOverlap(in solid)) return false;
        // Two boxes fill six slots and a box with a round shape at most four, so seven are enough.
        Span<Vector3> axes = stackalloc Vector3[7];
        int count = 0;
        if (solid.Kind == ShapeKind.Box)
        {
            axes[count++] = solid.AxisX;
            axes[count++] = solid.AxisY;
            axes[count++] = solid.AxisZ;
        }
        if (body.Kind == ShapeKind.Box)
        {
            axes[count++] = body.AxisX;
            axes[count++] = body.AxisY;
            axes[count++] = body.AxisZ;
        }
        // Cheap face-axis tests first; most near misses end here.
        for (int i = 0; i < count; i++)
        {
            Interval(in body, axes[i], out float bMin, out float bMax);
            Interval(in solid, axes[i], out float sMin, out float sMax);
            // An overlap no deeper than skin counts as apart, so light resting contact produces no
            // push.
            if (bMax - sMin <= skin || sMax - bMin <= skin) return false;
        }
        if (body.Kind == ShapeKind.Box && solid.Kind == ShapeKind.Box)
        {
            // BoxBox also tries the edge cross products, which can separate boxes that pass on the
            // face axes. They only rule out contact here and are not candidates for the push.
            if (!BoxBox(in body, in solid)) return false;
        }
        else if (CoreDirection(in body, in solid, out var coreDir, out float coreDistance))
        {
            // A box's core is the box itself, so it adds no radius. Two spheres of radius 1 and
            // 0.5 have a reach of 1.5; with centres 1.2 apart they overlap by 0.3 along coreDir.
            float reach = (body.Kind == ShapeKind.Box ? 0f : body.Radius) + (solid.Kind == ShapeKind.Box ? 0f : solid.Radius);
            if (coreDistance >= reach - skin) return false;
            axes[count++] = coreDir;
        }

        // The way out is the direction of least overlap; when that way is frozen, the body stays (it
        // rests on or in the solid along an axis it may not move on, like feet sunk into a floor).
        float best = float.PositiveInfinity;
        var bestDir = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var d = axes[i];
            Interval(in body, d, out float bMin, out float bMax);
            Interval(in solid, d, out float sMin, out float sMax);
            // How far the body must move against d, or along it, to clear the solid. With the body
            // spanning 0 to 2 and the solid 1.5 to 5, toNegative is 0.5 and toPositive is 5, so
            // the shorter way is -d.
            float toNegative = bMax - sMin;
            float toPositive = sMax - bMin;
            if (toNegative <= skin || toPositive <= skin) return false;
            if (toNegative < best)
            {
                best = toNegative;
                bestDir = -d;
            }
            if (toPositive < best)
            {
                best = toPositive;
                bestDir = d;
            }
        }
        // No axis was collected, as when two round shapes have cores that meet and CoreDirection
        // yields no direction.
        if (float.IsPositiveInfinity(best)) return false;
        // Multiplying by free removes the frozen components. What remains is usually shorter than
        // bestDir and may point well away from it.
        var m = bestDir * free;
        float len = m.Length();
        if (len < 1e-4f) return false;
        var u = m / len;
        float cos = Vector3.Dot(u, bestDir);
        // The push grows by 1 / cos, so a direction too far from bestDir is refused; at the limit
        // of 0.3 the move would be about 3.3 times the overlap.
        if (cos < 0.3f) return false;
        // Lengthens the move so that its part along bestDir still equals the overlap. With best =
        // 0.3, bestDir = (0.6,0.8,0) and Y frozen, u is X and cos is 0.6, so the push is 0.5 along
        // X, and 0.5 * 0.6 = 0.3.
        push = u * (best / cos);
        return true;
    }

    /// <summary>Direction from the solid toward the body between their nearest points, when they are apart.</summary>
    private static bool CoreDirection(in WorldShape body, in WorldShape solid, out Vector3 dir, out float distance)
    {
        distance = 0f;
        Vector3 from, to;
        if (body.Kind != ShapeKind.Box && solid.Kind != ShapeKind.Box)
        {
            // The point on the body goes to "to" and the point on the solid to "from", so the
            // direction leads out of the solid.
            SegmentSegment(body.P0, body.P1, solid.P0, solid.P1, out to, out from);
        }
        else if (body.Kind != ShapeKind.Box)
        {
            SegmentBox(in solid, body.P0, body.P1, out to, out from);
        }
        else if (solid.Kind != ShapeKind.Box)
        {
            // The out arguments swap places because the segment now belongs to the solid and the
            // box is the body.
            SegmentBox(in body, solid.P0, solid.P1, out from, out to);
        }
        else
        {
            dir = default;
            return false;
        }
        var d = to - from;
        float len = d.Length();
        distance = len;
        // Cores that meet have no direction between them, and dividing by len would give a
        // meaningless one. Penetration then relies on the face axes it has collected.
        if (len < 1e-5f)
        {
            dir = default;
            return false;
        }
        dir = d / len;
        return true;
    }

    /// <summary>
    /// First hit of a ray (unit direction) on the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return RayBox(in s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                // RaySphere knows no range limit, so maxDistance is applied here.
                if (!RaySphere(s.Center, s.Radius, origin, dir, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                return true;
            default:
                return RayCapsule(in s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces: the box is entered at the latest entry and
    /// left at the earliest exit. The axis of the latest entry supplies the normal.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = origin - s.Center;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var a = i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;
            float e = i == 0 ? s.Extents.X : i == 1 ? s.Extents.Y : s.Extents.Z;
            float po = Vector3.Dot(o, a);
            float pd = Vector3.Dot(dir, a);
            // A ray parallel to these faces either misses outright or is not limited by them.
            if (MathF.Abs(pd) < 1e-9f)
            {
                if (po < -e || po > e) return false;
                continue;
            }
            float t1 = (-e - po) / pd;
            float t2 = (e - po) / pd;
            float enterSign = -1f;
            // A ray running against the axis meets the positive face first, so the two are swapped
            // and the normal points along the axis. With extent 1, start 5 and direction -1, t1 =
            // 6 and t2 = 4, so entry is at 4 with sign 1.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                enterSign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = enterSign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative entry means that the ray starts inside the box or has it behind, neither of
        // which is a hit.
        if (tMin < 0f || axis < 0 || tMin > maxDistance) return false;
        distance = tMin;
        normal = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }

    /// <summary>
    /// Solves t * t + 2 * b * t + c = 0 for the nearer root. Starting inside or on the sphere (c
    /// &lt;= 0) or heading away from it (b &gt; 0) is a miss, and those exits ensure that the root
    /// is not negative. From 5 away, straight at radius 1: c = 24, b = -5, disc = 1 and t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var core = ClosestPointOnSegment(s.P0, s.P1, origin, out _);
        // The start is checked against the whole capsule first, because a ray starting inside one
        // part could otherwise report an entry into another.
        if ((origin - core).LengthSquared() <= s.Radius * s.Radius) return false;
        float best = float.PositiveInfinity;
        // The capsule is the union of two spheres and a cylinder, so from outside the first hit is
        // the smallest entry among them.
        if (RaySphere(s.P0, s.Radius, origin, dir, out float t0)) best = t0;
        if (RaySphere(s.P1, s.Radius, origin, dir, out float t1) && t1 < best) best = t1;
        // Side of the cylinder between the caps.
        var axis = s.P1 - s.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = origin - s.P0;
            // Removing the parts along the axis turns the cylinder into a circle in the plane
            // across it. dPerp is not unit length, hence the factor a in the quadratic below.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float a = dPerp.LengthSquared();
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - s.Radius * s.Radius;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + dir * t, u);
                    // Accepts the side only between the two core ends. Entry through a flat end of
                    // the cylinder needs no test, since that disc lies within a cap sphere.
                    if (t >= 0f && along >= 0f && along <= len && t < best) best = t;
                }
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        // The nearest core point gives the right normal for caps and side alike, so the part that
        // was hit need not be remembered.
        var onCore = ClosestPointOnSegment(s.P0, s.P1, p, out _);
        var n = p - onCore;
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    /// <summary>
    /// First contact of a sphere moved along a unit direction, by conservative advancement. A shape the
    /// sphere already overlaps at the start is not hit.
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        float t = 0f;
        // A sphere that only touches the shape at the start is rejected too.
        if (Distance(in s, origin) <= radius) return false;
        // Steps shrink when the path grazes the shape, so the count is capped; running out of
        // steps is reported as no hit.
        for (int i = 0; i < 64; i++)
        {
            var c = origin + dir * t;
            // The free gap at this position. The shape is nowhere nearer than this, so advancing
            // by d cannot pass through it. A sphere of radius 0.5 heading straight at a face 5
            // away moves 4.5, finds a gap of 0 and reports 4.5.
            float d = Distance(in s, c) - radius;
            if (d <= 1e-4f)
            {
                point = ClosestPoint(in s, c);
                var n = c - point;
                // When the centre practically coincides with the contact point there is no
                // direction to normalise, so the normal faces back along the cast.
                normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                distance = t;
                return true;
            }
            t += d;
            if (t > maxDistance) return false;
        }
        return false;
    }
}
