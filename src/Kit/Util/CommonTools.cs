using System.Collections;
using System.Globalization;
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using Vennik.Containers;

namespace Vennik.Util;

/// <summary>Numbers, curves, camera-space points, sorting, picking, time spans, delays and canvas rays.</summary>
public static class CommonTools
{
    /// <summary>The units of <see cref="NumUnit"/>, in order.</summary>
    public static readonly string[] symbol = ["K", "M", "B", "T", "aa", "ab", "ac", "ad"];

    /// <summary>
    /// Short text of a number: below 10000 the whole number; otherwise thousands of the largest unit that keeps
    /// the mantissa below 1000 (two decimals), e.g. 12340 → "12.34K", 2500000000 → "2.50B". Past the last unit the
    /// mantissa just grows.
    /// </summary>
    public static string NumUnit(double num)
    {
        if (num < 10000) return Math.Round(num, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
        int i = 0;
        while (num >= 1000000)
        {
            i++;
            if (i == symbol.Length)
            {
                i = symbol.Length - 1;
                break;
            }
            num /= 1000;
        }
        return (num / 1000).ToString("F2", CultureInfo.InvariantCulture) + symbol[i];
    }

    public static bool IsEvennumber(int val) => val % 2 == 0;

    /// <summary>The quadratic curve point (1 − t)² start + 2t(1 − t) center + t² end.</summary>
    public static Vector3 GetBezierPoint(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        float u = 1f - t;
        return u * u * start + 2f * t * u * center + t * t * end;
    }

    /// <summary>
    /// <paramref name="resolution"/> + 1 points of the arc from start to end whose control point is the midpoint
    /// raised by <paramref name="height"/>. Expects a resolution of 1 or more.
    /// </summary>
    public static Vector3[] GetBezierPointArr(Vector3 startPos, Vector3 endPos, int resolution, float height)
    {
        var center = (startPos + endPos) * 0.5f + Vector3.UnitY * height;
        var points = new Vector3[resolution + 1];
        for (int i = 0; i <= resolution; i++) points[i] = GetBezierPoint(i / (float)resolution, startPos, center, endPos);
        return points;
    }

    public static Vector3[] GetBezierPointArr(Transform startPos, Transform endPos, int resolution, float height) =>
        GetBezierPointArr(startPos.Position, endPos.Position, resolution, height);

    /// <summary>The squared distance between two points (cheap for comparisons).</summary>
    public static float GetVec3Distance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>The horizontal unit vector turned <paramref name="angle"/> degrees from +z towards +x.</summary>
    public static Vector3 DirFromAngle(float angle)
    {
        float rad = angle * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
    }

    /// <summary>Whether the point's viewport x and y are both strictly between 0 and 1 (depth ignored).</summary>
    public static bool IsInScreen(Camera camera, Vector3 worldPos)
    {
        var v = camera.WorldToViewportPoint(worldPos);
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
    }

    /// <summary>The point's depth along the camera's view direction.</summary>
    public static float GetWorldPosDepth(Vector3 targetPos, Camera renderCamera) =>
        Vector3.Dot(targetPos - renderCamera.Transform.Position, renderCamera.Transform.Forward);

    /// <summary>The world point under screen point (x, y) at the depth of <paramref name="target"/>.</summary>
    public static Vector3 ScreenToWorldPos(Transform target, Vector3 screenPos, Camera renderCamera)
    {
        float depth = GetWorldPosDepth(target.Position, renderCamera);
        return renderCamera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
    }

    /// <summary>
    /// Where the line through the world point under <paramref name="screenPos"/>, running along the camera-to-target
    /// direction, meets the plane y = <paramref name="limitHei"/>. A direction parallel to the plane gives infinities.
    /// </summary>
    public static Vector3 DragToXZPlane(Transform target, Vector3 screenPos, Camera renderCamera, float limitHei)
    {
        var w = ScreenToWorldPos(target, screenPos, renderCamera);
        var d = DirectionToTarget(target, renderCamera);
        return w + d * ((limitHei - w.Y) / d.Y);
    }

    /// <summary><see cref="DragToXZPlane"/> at the target's own screen point moved by <paramref name="screenOffset"/>.</summary>
    public static Vector3 FollowMouseOnXzMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitHei) =>
        DragToXZPlane(target, renderCamera.WorldToScreenPoint(target.Position) + screenOffset, renderCamera, limitHei);

    /// <summary>As <see cref="FollowMouseOnXzMovement"/>, against the plane z = <paramref name="limitZ"/>.</summary>
    public static Vector3 FollowMouseOnXyMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitZ)
    {
        var w = ScreenToWorldPos(target, renderCamera.WorldToScreenPoint(target.Position) + screenOffset, renderCamera);
        var d = DirectionToTarget(target, renderCamera);
        return w + d * ((limitZ - w.Z) / d.Z);
    }

    /// <summary>As <see cref="FollowMouseOnXzMovement"/>, against the plane x = <paramref name="limitX"/>.</summary>
    public static Vector3 FollowMouseOnYzMovement(Transform target, Vector3 screenOffset, Camera renderCamera, float limitX)
    {
        var w = ScreenToWorldPos(target, renderCamera.WorldToScreenPoint(target.Position) + screenOffset, renderCamera);
        var d = DirectionToTarget(target, renderCamera);
        return w + d * ((limitX - w.X) / d.X);
    }

    /// <summary>Sorts the inclusive range in place, ascending by T's own comparison; not stable.</summary>
    public static void QuickSort<T>(T[] myArray, int lIndex, int rIndex)
        where T : IComparable<T>
    {
        while (lIndex < rIndex)
        {
            var pivot = myArray[(lIndex + rIndex) / 2];
            int i = lIndex, j = rIndex;
            while (true)
            {
                while (myArray[i].CompareTo(pivot) < 0) i++;
                while (myArray[j].CompareTo(pivot) > 0) j--;
                if (i >= j) break;
                (myArray[i], myArray[j]) = (myArray[j], myArray[i]);
                i++;
                j--;
            }
            // Recurse into the smaller side and loop on the larger, so the stack stays shallow.
            if (i - 1 - lIndex < rIndex - (j + 1))
            {
                QuickSort(myArray, lIndex, i - 1);
                lIndex = j + 1;
            }
            else
            {
                QuickSort(myArray, j + 1, rIndex);
                rIndex = i - 1;
            }
        }
    }

    /// <summary>Index of the first greatest element; an empty array fails with an index failure.</summary>
    public static int GetMaxIndex<T>(T[] array)
        where T : IComparable<T>
    {
        int best = 0;
        var max = array[0];
        for (int i = 1; i < array.Length; i++)
        {
            if (array[i].CompareTo(max) > 0)
            {
                max = array[i];
                best = i;
            }
        }
        return best;
    }

    /// <summary>Index of the first least element; an empty array fails with an index failure.</summary>
    public static int GetMinIndex<T>(T[] array)
        where T : IComparable<T>
    {
        int best = 0;
        var min = array[0];
        for (int i = 1; i < array.Length; i++)
        {
            if (array[i].CompareTo(min) < 0)
            {
                min = array[i];
                best = i;
            }
        }
        return best;
    }

    /// <summary>A uniformly drawn element; an empty array fails with an index failure.</summary>
    public static T GetRandomObject<T>(T[] array) => array[KitRandom.Index(array.Length)];

    /// <summary>A uniformly drawn element; an empty list fails with an index failure.</summary>
    public static T GetRandomObject<T>(List<T> list) => list[KitRandom.Index(list.Count)];

    /// <summary>With <paramref name="onlySecond"/> the seconds part (0–59) of the span, else its whole seconds.</summary>
    public static int GetSubSeconds(DateTime startTimer, DateTime endTimer, bool onlySecond)
    {
        var span = (endTimer - startTimer).Duration();
        return onlySecond ? span.Seconds : (int)span.TotalSeconds;
    }

    /// <summary>With <paramref name="onlyMinute"/> the minutes part (0–59) of the span, else its whole minutes.</summary>
    public static int GetSubMinutes(DateTime startTimer, DateTime endTimer, bool onlyMinute)
    {
        var span = (endTimer - startTimer).Duration();
        return onlyMinute ? span.Minutes : (int)span.TotalMinutes;
    }

    /// <summary>With <paramref name="onlyHour"/> the hours part (0–23) of the span, else its whole hours.</summary>
    public static int GetSubHours(DateTime startTimer, DateTime endTimer, bool onlyHour)
    {
        var span = (endTimer - startTimer).Duration();
        return onlyHour ? span.Hours : (int)span.TotalHours;
    }

    /// <summary>With <paramref name="onlyDay"/> the days part of the span, else its whole days.</summary>
    public static int GetSubDays(DateTime startTimer, DateTime endTimer, bool onlyDay)
    {
        var span = (endTimer - startTimer).Duration();
        return onlyDay ? span.Days : (int)span.TotalDays;
    }

    /// <summary>A timed routine for the caller to start: waits <paramref name="delayTime"/> game seconds, then runs the task.</summary>
    public static IEnumerator RunDelay(Action? runTask, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        runTask?.Invoke();
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with what the pointer is over on the canvas of
    /// <paramref name="graphicRaycaster"/> (and its nested canvases), topmost first; true when anything was hit.
    /// </summary>
    public static bool GuiRaycastObjects(EventSystem eventSys, Canvas graphicRaycaster, List<RaycastResult> results)
    {
        eventSys.RaycastAll(eventSys.Pointer.Position, results);
        var root = graphicRaycaster.RootCanvas;
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var canvas = results[i].Canvas;
            if (canvas is not null && ReferenceEquals(canvas.RootCanvas, root)) results[kept++] = results[i];
        }
        results.RemoveRange(kept, results.Count - kept);
        return kept > 0;
    }

    /// <summary><see cref="GuiRaycastObjects"/> with a pooled result list.</summary>
    public static bool CheckGuiRaycastObjects(EventSystem eventSys, Canvas graphicRaycaster)
    {
        var results = ListPool<RaycastResult>.Allocate();
        bool hit = GuiRaycastObjects(eventSys, graphicRaycaster, results);
        ListPool<RaycastResult>.Recycle(results);
        return hit;
    }

    private static Vector3 DirectionToTarget(Transform target, Camera camera) =>
        Vector3.Normalize(target.Position - camera.Transform.Position);
}
