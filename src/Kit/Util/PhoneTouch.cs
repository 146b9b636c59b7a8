using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Mathematics;
using Vennik.Core;

namespace Vennik.Util;

/// <summary>
/// Turns the primary pointer into drag deltas: the press position, the raw delta since the last moving frame,
/// and a smoothed delta that trails the pointer. While the pointer is up, the move event gets the zero vector.
/// </summary>
public sealed class PhoneTouch : SingletonMono<PhoneTouch>
{
    private Vector3 _downPos;
    private Vector3 _downLerpPos;
    private bool _down;

    /// <summary>The press position, on the frame the pointer goes down.</summary>
    public event Action<Vector3>? onPhoneDown;

    /// <summary>The pointer's movement since the last moving frame (zero while up).</summary>
    public event Action<Vector3>? onPhoneMove;

    /// <summary>The pointer's distance from a point that trails it.</summary>
    public event Action<Vector3>? onLerpPhoneMove;

    protected override void Tick()
    {
        var input = InputSystem.Of(Runtime);
        var pointer = new Vector3(input.PointerPosition, 0f);
        if (input.PointerPressed)
        {
            _down = true;
            _downPos = pointer;
            _downLerpPos = pointer;
            onPhoneDown?.Invoke(pointer);
        }
        if (input.PointerReleased)
        {
            _down = false;
        }
        else if (_down)
        {
            var delta = pointer - _downPos;
            var lerpDelta = pointer - _downLerpPos;
            if (delta != Vector3.Zero)
            {
                _downPos = pointer;
                _downLerpPos = Vector3.Lerp(_downLerpPos, pointer, MathUtil.Clamp01(Time.DeltaTime));
            }
            onPhoneMove?.Invoke(delta);
            onLerpPhoneMove?.Invoke(lerpDelta);
            return;
        }
        onPhoneMove?.Invoke(Vector3.Zero);
    }
}
