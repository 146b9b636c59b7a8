using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Game.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class CameraFramingTests
{
    [Fact]
    public void A_landscape_window_brings_the_camera_closer_along_the_same_line_of_sight()
    {
        float Distance(int w, int h)
        {
            using var game = new GameFixture(new GameSetup { Save = SaveBuilder.ReturningPlayer(), Configure = r => Screen.Of(r).SetSize(w, h) });
            game.Step(2);
            var offset = Camera.Main!.SceneObject.GetComponent<CameraFollowDriver>()!.followOffset;
            // Same direction as the portrait offset: only the distance changes.
            var portrait = Camera.Main.SceneObject.GetComponent<CameraFraming>()!.portraitOffset;
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(portrait)), 4);
            return offset.Length() / portrait.Length();
        }

        Assert.Equal(1f, Distance(750, 1334), 3);
        Assert.Equal(1f, Distance(300, 1300), 3);
        Assert.Equal(CameraFraming.WideDistance, Distance(1280, 720), 2);
        Assert.Equal(CameraFraming.WideDistance, Distance(3840, 2160), 2);
        float square = Distance(1000, 1000);
        Assert.InRange(square, CameraFraming.WideDistance + 0.01f, 0.99f);
    }
}
