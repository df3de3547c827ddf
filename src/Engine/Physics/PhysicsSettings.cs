using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>The physics tunables in one place.</summary>
public static class PhysicsSettings
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Jitter bodies kept parked for reuse at most; past it a leaving body is removed outright.</summary>
    public const int SpareBodyLimit = 1024;

    /// <summary>
    /// Jitter bodies kept parked from the first step of each scene on: passers-by's colliders,
    /// officers and grenades join and leave all the time, and the first moment more are in at once
    /// than ever before would otherwise make a body in that frame.
    /// </summary>
    public const int ReservedBodies = 256;

    /// <summary>Touches and touching bodies each Jitter body has room for when it is made, before its lists grow.</summary>
    public const int ContactsPresized = 4;

    /// <summary>Pairs in touch each of Jitter's pair tables has room for from the start.</summary>
    public const int ArbitersPresizedPerTable = 64;

    /// <summary>
    /// Records of pairs in touch Jitter keeps ready from the first step of each scene on, beyond
    /// those in use: the first moment more pairs touch than ever before (a blast throwing officers
    /// into the street) would otherwise make one in the step.
    /// </summary>
    public const int SpareArbiters = 256;

    /// <summary>Shapes each Jitter body has room for when it is made.</summary>
    public const int ShapesPresized = 4;

    /// <summary>Bodies the island each Jitter body is made in has room for before its set grows.</summary>
    public const int IslandBodiesPresized = 8;

    /// <summary>Colliders on bodies the trigger pass has room for before it grows its box lists.</summary>
    public const int BodyCollidersPresized = 512;

    /// <summary>One substep per fixed step: the 0.02 s step is stable for the game's bodies and a second substep costs about half again.</summary>
    public const int SubstepCount = 1;

    public const int SolverIterations = 6;

    public const int RelaxIterations = 4;

    public const float DefaultMass = 1f;

    public const float DefaultAngularDrag = 0.05f;

    /// <summary>Capsules shorter than their diameter still get a sliver of cylinder so the shape stays valid.</summary>
    public const float MinCapsuleLength = 1e-3f;

    /// <summary>A kinematic body moved further than this in one step is placed, not swept, so a respawn does not bat things away.</summary>
    public const float KinematicSweepLimit = 3f;

    /// <summary>
    /// Fixed colliders are checked for moves a slice at a time: all of them within this many steps
    /// (0.16 s), so the first move of a long-still door is picked up that late at worst.
    /// </summary>
    public const int StaticCheckSlices = 8;

    /// <summary>A fixed collider that moved, or was just made, is checked every step for this many steps (1 s).</summary>
    public const int StaticWatchSteps = 50;

    /// <summary>Rays that start inside nothing and travel "forever" stop here.</summary>
    public const float MaxRayDistance = 1e6f;
}
