/*
 * Numbers the contact handlers; ContactHandlers uses the values as bit positions and name indexes.
 */
namespace BladeDistrict.Engine;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    JointBreak,
    ParticleCollision,
}
