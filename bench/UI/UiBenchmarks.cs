using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Bench.UI;

/// <summary>
/// Cost of the interface model per frame: a canvas of 20 panels with 10 images, a label and a button each
/// (241 graphics), the pointer held and moving so hover, drag and raycasts run every frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private InputSystem _input = null!;
    private EventSystem _events = null!;
    private CanvasSystem _canvases = null!;
    private Screen _screen = null!;
    private Camera _camera = null!;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<CanvasDrawItem> _items = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var rt = _host.Runtime;
        _screen = Screen.Of(rt);
        _screen.SetSize(1080, 1920);
        var canvasObj = new SceneObject(rt, "Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750, 1334);
        for (int p = 0; p < 20; p++)
        {
            var panel = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-40 * (p % 5), -40 * (p % 5)) };
            var panelObj = new SceneObject("Panel" + p, canvasObj.Transform, true, panel);
            panelObj.AddComponent<CanvasGroup>();
            for (int i = 0; i < 10; i++)
            {
                var r = new RectTransform { AnchoredPosition = new Vector2(-300 + 60 * i, -500 + 50 * p), SizeDelta = new Vector2(50, 40) };
                new SceneObject("Image" + i, panel, true, r).AddComponent<Image>().SpriteId = "coin";
            }
            var labelRect = new RectTransform { AnchoredPosition = new Vector2(0, 200), SizeDelta = new Vector2(300, 60) };
            new SceneObject("Label", panel, true, labelRect).AddComponent<TextLabel>().Text = "12345";
            var buttonRect = new RectTransform { AnchoredPosition = new Vector2(200, -300 + 20 * p), SizeDelta = new Vector2(200, 80) };
            var buttonObj = new SceneObject("Button", panel, true, buttonRect);
            buttonObj.AddComponent<Image>();
            buttonObj.AddComponent<Button>().OnClick.AddListener(static () => { });
        }
        var camObj = new SceneObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 12, -9);
        camObj.Transform.EulerAngles = new Vector3(50, 0, 0);
        _camera = camObj.AddComponent<Camera>();
        _input = InputSystem.Of(rt);
        _events = EventSystem.Of(rt);
        _canvases = CanvasSystem.Of(rt);
        _input.Frame.PressPointer(new Vector2(540, 960));
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One whole frame with the pointer held and moving in a circle (hover, drag, raycast).</summary>
    [Benchmark]
    public void FrameWithPointerDrag()
    {
        _frame++;
        float a = _frame * 0.05f;
        _input.Frame.PointerPosition = new Vector2(540 + 300 * MathF.Cos(a), 960 + 300 * MathF.Sin(a));
        _host.Step();
    }

    /// <summary>Everything under one point, topmost first.</summary>
    [Benchmark]
    public int RaycastAll()
    {
        _events.RaycastAll(new Vector2(560, 940), _hits);
        return _hits.Count;
    }

    /// <summary>The draw list the desktop reads each frame.</summary>
    [Benchmark]
    public int CollectDrawList()
    {
        _canvases.CollectDrawList(_items);
        return _items.Count;
    }

    /// <summary>A window resize: the whole tree is laid out again.</summary>
    [Benchmark]
    public void ResizeRelayout()
    {
        _frame++;
        _screen.SetSize((_frame & 1) == 0 ? 1080 : 720, 1920);
    }

    /// <summary>A thousand world-to-screen projections through the main camera.</summary>
    [Benchmark]
    public float Project1000()
    {
        float sum = 0f;
        var cam = Camera.Main!;
        for (int i = 0; i < 1000; i++) sum += cam.WorldToScreenPoint(new Vector3(i * 0.01f, 0, i * 0.02f)).X;
        return sum + (_camera.Depth);
    }
}
