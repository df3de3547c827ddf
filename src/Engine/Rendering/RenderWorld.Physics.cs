namespace BladeDistrict.Engine;

/// <summary>Particle hits go through the physics world's ray casts and its contact delivery.</summary>
public sealed partial class RenderWorld
{
    /// <summary>Fills the unset particle hooks from the physics world; false when there is none to ask.</summary>
    private bool ResolveParticleHooks()
    {
        if (ParticleSegmentCast is not null && ParticleCollisionSink is not null)
        {
            return true;
        }

        var physics = Host.FindSystem<PhysicsWorld>();
        if (physics is null)
        {
            return ParticleSegmentCast is not null;
        }

        ParticleSegmentCast ??= (from, to, mask) =>
        {
            var step = to - from;
            var length = step.Length();
            if (length < 1e-6f)
            {
                return null;
            }

            // Particles pass through trigger volumes, as smoke passes through a pickup zone.
            return physics.Raycast(from, step / length, out var hit, length, mask, QueryTriggerInteraction.Ignore)
                ? hit.collider.gameObject
                : null;
        };
        ParticleCollisionSink ??= physics.DeliverParticleCollision;
        return true;
    }
}
