namespace HairSalon.Engine.Scene;

/// <summary>Which per-frame hooks a behaviour type overrides, so the runtime only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Tick = 1,
    PhysicsTick = 2,
    LateTick = 4,
}
