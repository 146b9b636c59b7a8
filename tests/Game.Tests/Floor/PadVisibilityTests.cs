using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.Tests.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

/// <summary>
/// Whatever the player has opened, no pad's price, coin or icon is hidden behind or under another area's
/// furniture, seen from where the camera stands when the player walks up to the pad.
/// </summary>
public class PadVisibilityTests
{
    [Theory]
    [InlineData(300, 1300)]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void No_pad_label_is_covered_by_the_furniture_of_another_area(int width, int height)
    {
        // Furniture of every area, all open.
        var furniture = new List<(AreaBase Area, Bounds Box)>();
        using (var open = new GameFixture(new GameSetup { Save = EverythingOpen(), Configure = r => Screen.Of(r).SetSize(width, height) }))
        {
            foreach (var area in open.Runtime.FindComponents<AreaBase>())
            {
                if (area is MoveArea) continue;
                foreach (var r in area.SceneObject.GetComponentsInChildren<MeshRenderer>())
                {
                    if (!r.SceneObject.ActiveInHierarchy || Under<MoneyArea>(r.Transform) || Under<UnLockArea>(r.Transform)) continue;
                    furniture.Add((area, r.WorldBounds));
                }
            }
        }
        Assert.NotEmpty(furniture);

        using var locked = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer().AllGatesOpen(), Configure = r => Screen.Of(r).SetSize(width, height) });
        var camera = Camera.Main!;
        var problems = new List<string>();
        foreach (var pad in locked.Runtime.FindComponents<UnLockArea>())
        {
            var owner = pad.Transform.Parent!.SceneObject.GetComponent<AreaBase>();
            if (owner is null or MoveArea) continue;
            // The camera as it frames a player standing just in front of the pad.
            ScreenBoxes.FrameOn(camera, pad.Transform.Position + new Vector3(0f, 0f, -0.9f));
            var marks = LabelPoints(pad);
            var (lmin, lmax, ldepth) = ScreenBox(camera, marks);
            foreach (var (area, box) in furniture)
            {
                if (ReferenceEquals(area.GetType(), owner.GetType()) && area.Transform.Position == owner.Transform.Position) continue;
                var (fmin, fmax, fdepth) = ScreenBox(camera, Corners(box));
                // Behind the camera (the front rows of a zone far ahead): not in the picture at all.
                if (fdepth <= 0.1f) continue;
                bool overlap = lmin.X < fmax.X && fmin.X < lmax.X && lmin.Y < fmax.Y && fmin.Y < lmax.Y;
                if (overlap && fdepth < ldepth) problems.Add($"{owner.SceneObject.Name} pad at {pad.Transform.Position} is covered by {area.SceneObject.Name} ({box.Center})");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    private static SaveBuilder EverythingOpen() => SaveBuilder.ReturningPlayer().AllGatesOpen()
        .OpenStation(Enumerable.Range(0, 30).ToArray())
        .OpenGenerator(Enumerable.Range(0, 6).ToArray())
        .OpenSofa(Enumerable.Range(0, 24).ToArray())
        .OpenWaiterPost(Enumerable.Range(0, 4).ToArray());

    // The price (about 0.9 × 0.35 at its place), the coin above it and the icon of what the pad opens beside the coin.
    private static Vector3[] LabelPoints(UnLockArea pad)
    {
        var price = pad.Transform.Find("Marks/Price")!.Position;
        var coin = pad.Transform.Find("Marks/Coin")!.Position;
        var icon = pad.Transform.Find("Marks/Icon")?.Position ?? coin;
        return [price + new Vector3(-0.45f, -0.15f, 0f), price + new Vector3(0.45f, 0.2f, 0f), coin + new Vector3(-0.18f, 0.18f, 0f), coin + new Vector3(0.18f, -0.18f, 0f),
            icon + new Vector3(-0.23f, 0.23f, 0f), icon + new Vector3(0.23f, -0.23f, 0f)];
    }

    private static Vector3[] Corners(Bounds b)
    {
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        return p;
    }

    // Screen rectangle of the points and the nearest distance of any of them from the camera.
    private static (Vector2 Min, Vector2 Max, float Depth) ScreenBox(Camera camera, Vector3[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float depth = float.MaxValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
            depth = MathF.Min(depth, s.Z);
        }
        return (min, max, depth);
    }

    private static bool Under<T>(Transform t) where T : Component
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<T>() is not null) return true;
        }
        return false;
    }
}
