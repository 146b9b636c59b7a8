using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.People;

/// <summary>
/// The floating joystick: a press anywhere but on the interface puts the base under the finger, dragging moves the knob up to
/// <see cref="Radius"/> canvas units and the base creeps after a finger dragged beyond it, releasing stops
/// the character. Each frame the drag vector (before the clamp) goes to the subscribed handlers. Keyboard and
/// gamepad steering from the engine's input stick takes the same path, as a drag beyond the rim.
/// </summary>
public sealed class JoyStickPanel : Behaviour
{
    /// <summary>Name of the panel template in the built-in resources.</summary>
    public const string TemplateName = "JoyStickPanel";

    /// <summary>Rate at which the base follows a finger dragged beyond the radius.</summary>
    public const float FollowSpeed = 1.0f;

    /// <summary>Stick travel radius in canvas units.</summary>
    public const float Radius = 95.0f;

    /// <summary>How far past the rim a full steering-stick deflection drags (so full keys run and wobble like a long drag).</summary>
    public const float StickReach = 1.25f;

    private Vector2? _canvasSize;
    private int _canvasSizeFrame = -1;
    private RectTransform? _joyStickBackRect;
    private RectTransform? _stickRect;
    private RectTransform? _stickRectClone;
    private Vector3 _downPos;
    private bool _down;
    private bool _steering;
    private Action<Vector2>? _onJoyStickInput;

    /// <summary>The character found by the tag "Player".</summary>
    public Player? player;

    /// <summary>Size of the parent canvas, looked up once a frame (a resized window changes it).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (_canvasSize is null || _canvasSizeFrame != Time.FrameCount)
            {
                var canvas = Canvas.Of(Transform);
                _canvasSize = canvas?.Size ?? MarloToolkit.CanvasSize;
                _canvasSizeFrame = Time.FrameCount;
            }
            return _canvasSize.Value;
        }
    }

    /// <summary>True while a press is in progress.</summary>
    public bool IsDown => _down;

    /// <summary>Screen position of the base's centre.</summary>
    public Vector3 DownPos => _downPos;

    /// <summary>The stick base.</summary>
    public RectTransform? JoyStickBack => _joyStickBackRect;

    /// <summary>The knob.</summary>
    public RectTransform? Stick => _stickRect;

    /// <summary>Makes a panel from the template "JoyStickPanel" under <paramref name="root"/> (or the scene's canvas, or a new one).</summary>
    public static JoyStickPanel GetJoyStickPanel(bool isVisible, Transform? root)
    {
        var runtime = Engine.Core.Runtime.CurrentOrThrow;
        var template = runtime.Resources.Load<Template>(TemplateName)
            ?? throw new InvalidOperationException($"the built-in resource '{TemplateName}' is missing");
        if (root is null)
        {
            var canvas = runtime.FindComponent<Canvas>() ?? MarloToolkit.CreateSimpleStandardCanvas();
            root = canvas.Transform;
        }
        var copy = template.Instantiate(root);
        var panel = copy.GetComponent<JoyStickPanel>() ?? copy.AddComponent<JoyStickPanel>();
        if (!isVisible) panel.SetJoystickInvisible();
        return panel;
    }

    /// <summary>Adds a handler of the stick vector; returns the panel for chaining.</summary>
    public JoyStickPanel OnJoyStickInput(Action<Vector2> handler)
    {
        _onJoyStickInput += handler;
        return this;
    }

    protected override void OnCreate()
    {
        _joyStickBackRect = Transform.Find("JoyStickBack") as RectTransform;
        _stickRect = _joyStickBackRect?.Find("Stick") as RectTransform;
        if (_joyStickBackRect is null || _stickRect is null) Log.Error("JoyStickPanel needs a child \"JoyStickBack\" holding a child \"Stick\"");
        var clone = new SceneObject("StickClone", Transform, true, new RectTransform());
        _stickRectClone = (RectTransform)clone.Transform;
        if (_stickRect is not null) _stickRectClone.SizeDelta = _stickRect.SizeDelta;
        clone.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        HideJoyStickRender();
        player = SceneObject.FindWithTag(Player.PlayerTag)?.GetComponent<Player>();
    }

    protected override void Tick()
    {
        var input = InputSystem.Of(Runtime);
        var events = EventSystem.Of(Runtime);
        for (int i = 0; i < input.PointerTransitionCount; i++)
        {
            var t = input.GetPointerTransition(i);
            if (t.Down)
            {
                // A press on a button, a panel or any raycast target is the interface's alone.
                if (events.PressBeganOverElement(i)) continue;
                _down = true;
                _downPos = new Vector3(t.Position, 0f);
                Place(_joyStickBackRect, ToCanvas(_downPos));
                ShowJoyStickRender();
            }
            else if (_down)
            {
                _down = false;
                Stop();
                HideJoyStickRender();
            }
        }
        if (_down)
        {
            var basePos = ToCanvas(_downPos);
            Place(_joyStickBackRect, basePos);
            var fingerPos = ToCanvas(new Vector3(input.PointerPosition, 0f));
            Place(_stickRectClone, fingerPos);
            var v = fingerPos - basePos;
            if (_stickRect is not null) _stickRect.AnchoredPosition = v;
            if (v.Length() > Radius)
            {
                if (_stickRect is not null) _stickRect.AnchoredPosition = Vector2.Normalize(v) * Radius;
                _downPos = Vector3.Lerp(_downPos, new Vector3(input.PointerPosition, 0f), Math.Clamp(Time.DeltaTime * FollowSpeed, 0f, 1f));
                player?.PlayWobble();
            }
            if (player is not null) player.IsStoped = false;
            _onJoyStickInput?.Invoke(v);
            return;
        }
        var stick = input.Stick;
        if (stick != Vector2.Zero)
        {
            _steering = true;
            var v = stick * (Radius * StickReach);
            if (v.Length() > Radius) player?.PlayWobble();
            if (player is not null) player.IsStoped = false;
            _onJoyStickInput?.Invoke(v);
            return;
        }
        if (_steering)
        {
            _steering = false;
            Stop();
        }
        _onJoyStickInput?.Invoke(Vector2.Zero);
    }

    private void Stop()
    {
        player?.StopWobble();
        if (player is not null) player.IsStoped = true;
    }

    private Vector2 ToCanvas(Vector3 screen) => MarloToolkit.ScreenToAnchorPos(new Vector2(screen.X, screen.Y), CanvasSize);

    private static void Place(RectTransform? rect, Vector2 anchored)
    {
        if (rect is not null) rect.AnchoredPosition = anchored;
    }

    /// <summary>Shows the base and the knob copy.</summary>
    public void ShowJoyStickRender()
    {
        _joyStickBackRect?.SceneObject.SetActive(true);
        _stickRectClone?.SceneObject.SetActive(true);
    }

    /// <summary>Hides the base and the knob copy.</summary>
    public void HideJoyStickRender()
    {
        _joyStickBackRect?.SceneObject.SetActive(false);
        _stickRectClone?.SceneObject.SetActive(false);
    }

    /// <summary>Makes the knob and the base transparent; the stick still works.</summary>
    public void SetJoystickInvisible()
    {
        var clear = Color.White.WithAlpha(0f);
        var knob = (_stickRect ?? Transform.Find("JoyStickBack/Stick"))?.SceneObject.GetComponent<Image>();
        var back = (_joyStickBackRect ?? Transform.Find("JoyStickBack"))?.SceneObject.GetComponent<Image>();
        if (knob is not null) knob.Color = clear;
        if (back is not null) back.Color = clear;
    }
}
