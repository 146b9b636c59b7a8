/*
 * Tells, through TriggerEvent.Kind, which stage of a pair's contact is reported.
 */
namespace HairSalon.Engine.Physics;

internal enum TriggerEventKind
{
    Enter,
    Stay,
    Exit,
}
