/*
 * Checks the order and colour in which canvases hand over their graphics for drawing, and how a
 * canvas gets its size. The first two tests build a scene with UiFixture, then have the runtime's
 * CanvasSystem fill a flat list of CanvasDrawItem, where a later entry lies above an earlier one.
 * They collect without stepping a frame first, so the list has to match the scene as it stands at
 * the call. The third test looks at the canvas itself, without a RectTransform and after a screen
 * change.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Collects into a new list on each call, so a test can change the hierarchy and ask again.
    /// Only names are kept, which makes a wrong order readable in the failure message.
    /// </summary>
    private static List<string> DrawOrder(UiFixture f)
    {
        var items = new List<CanvasDrawItem>();
        CanvasSystem.Of(f.Host.Runtime).CollectDrawList(items);
        return items.Select(i => i.Graphic.Name).ToList();
    }

    [Fact]
    public void Draw_list_runs_camera_canvases_then_overlays_and_respects_nesting()
    {
        using var f = new UiFixture();
        var a = UiFixture.AddImage(f.Root, "A", Vector2.Zero, new Vector2(10, 10));
        // A1 is a child of A and must follow it directly, before the sibling B: parents are drawn
        // before their children, depth first.
        UiFixture.AddImage(a.Transform, "A1", Vector2.Zero, new Vector2(10, 10));
        UiFixture.AddImage(f.Root, "B", Vector2.Zero, new Vector2(10, 10));

        // A nested canvas that sorts on its own goes above everything with a lower order; one that
        // does not is drawn inline.
        var popup = UiFixture.AddRect(f.Root, "Popup", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var popupCanvas = popup.SceneObject.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        UiFixture.AddImage(popup, "PopupImage", Vector2.Zero, new Vector2(10, 10));
        var inline = UiFixture.AddRect(f.Root, "Inline", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        inline.SceneObject.AddComponent<Canvas>();
        UiFixture.AddImage(inline, "InlineImage", Vector2.Zero, new Vector2(10, 10));

        // A canvas in front of a camera is drawn before (below) every overlay, whatever its order.
        var cam = new SceneObject(f.Host.Runtime, "Cam").AddComponent<Camera>();
        var worldObj = new SceneObject(f.Host.Runtime, "WorldCanvas", new RectTransform());
        var world = worldObj.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        world.WorldCamera = cam;
        // 100 is far above the popup's 10, yet WorldImage is expected first, so the render mode
        // ranks ahead of the sorting order.
        world.SortingOrder = 100;
        UiFixture.AddImage(worldObj.Transform, "WorldImage", Vector2.Zero, new Vector2(10, 10));
        // Inactive objects and disabled graphics are not drawn.
        UiFixture.AddImage(f.Root, "Hidden", Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);
        UiFixture.AddImage(f.Root, "Off", Vector2.Zero, new Vector2(10, 10)).Enabled = false;

        Assert.Equal(new[] { "WorldImage", "A", "A1", "B", "InlineImage", "PopupImage" }, DrawOrder(f));
        // Overriding the sorting gives the popup its own order but does not make it a root: its
        // root is still the fixture's canvas.
        Assert.Equal(10, popupCanvas.EffectiveSortingOrder);
        Assert.False(popupCanvas.IsRootCanvas);
        Assert.Same(f.Canvas, popupCanvas.RootCanvas);

        // Sibling order decides within a canvas.
        a.Transform.SetAsLastSibling();
        // A1 travels with its parent. A now also comes after Popup among the siblings, yet
        // PopupImage stays last because order 10 outranks hierarchy position.
        Assert.Equal(new[] { "WorldImage", "B", "InlineImage", "A", "A1", "PopupImage" }, DrawOrder(f));
    }

    [Fact]
    public void Group_alpha_reaches_the_draw_list_multiplied_with_the_colour()
    {
        using var f = new UiFixture();
        var panel = UiFixture.AddRect(f.Root, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UiFixture.AddImage(panel, "Image", Vector2.Zero, new Vector2(10, 10));
        image.Color = new Mathematics.Color(1, 0, 0, 0.5f);
        var items = new List<CanvasDrawItem>();
        CanvasSystem.Of(f.Host.Runtime).CollectDrawList(items);
        // The panel has no graphic of its own, so the image is the only item. Its alpha is 0.5
        // from the group times 0.5 from the colour, 0.25, while red stays at 1.
        var item = Assert.Single(items);
        Assert.Equal(0.25f, item.DrawColor.A, 4);
        Assert.Equal(1f, item.DrawColor.R, 4);
    }

    [Fact]
    public void A_canvas_on_a_plain_transform_is_reported_and_a_late_canvas_sees_the_current_screen()
    {
        using var f = new UiFixture();
        // Has to exist before the canvas is added, because the message is expected as soon as
        // AddComponent returns.
        using var log = new CaptureLogSink();
        var plain = new SceneObject(f.Host.Runtime, "Broken");
        var broken = plain.AddComponent<Canvas>();
        Assert.True(log.Contains("needs a RectTransform"));
        Assert.Null(broken.RectTransform);
        Assert.Equal(Vector2.Zero, broken.Size);
        // A frame with the unusable canvas in the scene must still run without throwing.
        f.Host.Step();

        // Made inactive, screen resized meanwhile: it lays out when switched on.
        var lateObj = new SceneObject(f.Host.Runtime, "Late", new RectTransform());
        lateObj.SetActive(false);
        var late = lateObj.AddComponent<Canvas>();
        f.Screen.SetSize(500, 400);
        lateObj.SetActive(true);
        // No step runs after the object is switched on, so the new size must already be visible
        // here. The position is the middle of the screen: 500 / 2 and 400 / 2.
        Assert.Equal(new Vector2(500, 400), late.Size);
        Assert.Equal(new Vector3(250, 200, 0), lateObj.Transform.Position);
    }
}
