using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The on-foot camera: behind and above its target, looking at a point above the target's feet.
/// Only the player's look input turns it, never the target's own turning, so walking with the
/// keys relative to it does not chase its own tail. Things between it and the target pull it in;
/// backed against a wall it comes in over the target's shoulders and keeps the player's pitch.
/// </summary>
public sealed class ChaseCamera : FollowCamera
{
    public Transform? target;

    public ChaseCamera()
    {
        distance = 6f;
        height = 3f;
        lookHeight = 1.4f;

        // Up from well behind the head, so a camera pulled in looks over it rather than into the
        // back of it, and at most just clear of a fighter's head and headgear with its ball round it.
        riseBelow = 2.6f;
        maxRise = 1f;
        shoulder = 0.45f;
        risenLookDown = 0f;
    }

    protected override Transform? Followed => target;

    protected override float Turn(Transform followed, float currentYaw, Vector2 look, float dt) => currentYaw + look.X;
}
