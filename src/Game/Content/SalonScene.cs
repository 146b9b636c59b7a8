using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;

namespace HairSalon.Game.Content;

/// <summary>
/// Builds the salon scene. Root order matters, because creation steps run in hierarchy order: the
/// interface root (whose panel registry the start-up command reads) comes before the game manager, which
/// builds the facade and loads the save when created.
/// </summary>
public static class SalonScene
{
    /// <summary>Name of the root under which the floor is built.</summary>
    public const string LevelRootName = "Level";

    public static void Build(Scene scene)
    {
        BuildCamera();
        new SceneObject("Directional Light").Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        new SceneObject("GameManager").AddComponent<GameManager>();
        SalonFloor.Build(new SceneObject(LevelRootName));
    }

    private static void BuildCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Behind and above the start of zone 1, looking down at about 52 degrees.
        cam.Transform.Position = new Vector3(12.2f, 11f, -3.4f);
        cam.Transform.Rotation = MathUtil.Euler(52f, 0f, 0f);
        cam.AddComponent<Camera>();
    }
}
