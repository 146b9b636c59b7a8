using System.Numerics;

namespace HairSalon.Engine.Input;

/// <summary>One change of the primary pointer's button within a frame: down or up, and where.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);
