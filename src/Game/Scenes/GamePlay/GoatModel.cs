/*
 * Assembles the goat in one call and returns it standing in its idle clip. The root object holds
 * the collider, body, car controller and rider component, while a child model holds the visible
 * cubes and the animation. Build collects the six moving joints once, and the clip callbacks
 * capture them, turning clip time into angles through Gait or Stand. Both of those write all six
 * joints on each call, so no angle from the previous clip lingers.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The ridable goat: a body on four spring legs driven by the car controller, with a model whose
/// legs, neck and head are posed by five procedural clips (walk, run, idle, ram and howl) and
/// <see cref="AnimationLoader"/> on top to match them to the rider's stick.
/// </summary>
public static class GoatModel
{
    public const float Mass = 90f;

    /// <summary>
    /// The order is relied on by index: Build takes even entries as left and the first two as
    /// front, and Gait pairs entries 0 and 3. Reordering the names would misplace the legs and
    /// break the diagonal step.
    /// </summary>
    private static readonly string[] Legs = ["Leg FL", "Leg FR", "Leg BL", "Leg BR"];

    public static (GameObject Root, AnimationLoader Rider) Build(string name, Vector3 at, Quaternion facing, Transform? parent)
    {
        var root = new GameObject(name) { tag = GameTags.Vehicle };
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        // Set after parenting and in world space, so the spot is the same whatever the parent's
        // own position. The lift leaves room for the legs hanging below the root.
        root.transform.position = at + new Vector3(0, 0.9f, 0);
        root.transform.rotation = facing;
        var hull = root.AddComponent<BoxCollider>();
        hull.size = new Vector3(0.7f, 0.6f, 1.3f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.isKinematic = true; // standing still until the rider pushes on
        var drive = root.AddComponent<CarController>();
        drive.maxspeed = AnimationLoader.WalkTopSpeed;
        drive.wheelPositions = [new(-0.25f, -0.1f, 0.5f), new(0.25f, -0.1f, 0.5f), new(-0.25f, -0.1f, -0.5f), new(0.25f, -0.1f, -0.5f)];

        var model = new GameObject("Goat");
        model.transform.SetParent(root.transform, false);
        var coat = new Material("Goat Coat", new Color(0.86f, 0.82f, 0.74f));
        var dark = new Material("Goat Hoof", new Color(0.2f, 0.17f, 0.14f));
        var horn = new Material("Goat Horn", new Color(0.55f, 0.5f, 0.42f));
        Primitives.Create(PrimitiveType.Cube, "Torso", coat, model.transform, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.5f, 1.2f));
        var neck = Pivot(model, "Neck", new Vector3(0, 0.2f, 0.55f));
        Primitives.Create(PrimitiveType.Cube, "Neck Fur", coat, neck.transform, new Vector3(0, 0.18f, 0.08f), new Vector3(0.26f, 0.4f, 0.26f));
        var head = Pivot(neck, "Head", new Vector3(0, 0.38f, 0.18f));
        Primitives.Create(PrimitiveType.Cube, "Skull", coat, head.transform, new Vector3(0, 0, 0.12f), new Vector3(0.26f, 0.26f, 0.4f));
        Primitives.Create(PrimitiveType.Cube, "Horn L", horn, head.transform, new Vector3(-0.09f, 0.18f, 0f), new Vector3(0.06f, 0.22f, 0.06f));
        Primitives.Create(PrimitiveType.Cube, "Horn R", horn, head.transform, new Vector3(0.09f, 0.18f, 0f), new Vector3(0.06f, 0.22f, 0.06f));
        Primitives.Create(PrimitiveType.Cube, "Beard", dark, head.transform, new Vector3(0, -0.17f, 0.22f), new Vector3(0.06f, 0.12f, 0.04f));
        var legs = new Transform[Legs.Length];
        for (var i = 0; i < Legs.Length; i++)
        {
            // For i = 2, "Leg BL", the remainder is 0 and i is not below 2, giving x = -0.2 and z
            // = -0.45.
            var hip = Pivot(model, Legs[i], new Vector3(i % 2 == 0 ? -0.2f : 0.2f, -0.15f, i < 2 ? 0.45f : -0.45f));
            // Centred 0.3 below the hip with a height of 0.6, the shin has its top exactly at the
            // pivot, so it swings from the hip and not about its middle.
            Primitives.Create(PrimitiveType.Cube, "Shin", coat, hip.transform, new Vector3(0, -0.3f, 0), new Vector3(0.12f, 0.6f, 0.12f));
            Primitives.Create(PrimitiveType.Cube, "Hoof", dark, hip.transform, new Vector3(0, -0.6f, 0), new Vector3(0.13f, 0.08f, 0.15f));
            legs[i] = hip.transform;
        }

        // The clips pose the joints kept here, so a frame of animation looks nothing up by name.
        var joints = new Joints(legs, neck.transform, head.transform);

        var clips = model.AddComponent<Animation>();
        clips.AddClip(new AnimationClip(AnimationLoader.Walk, 1f, loop: true, (_, t) => Gait(joints, t, 28f, 0f)));
        // Gait wants a fraction of the cycle, so the time is divided by the clip's 0.6 seconds;
        // the walk lasts one second and needs no division.
        clips.AddClip(new AnimationClip(AnimationLoader.Run, 0.6f, loop: true, (_, t) => Gait(joints, t / 0.6f, 45f, 10f)));
        clips.AddClip(new AnimationClip(AnimationLoader.Idle, 3f, loop: true, (_, t) => Stand(joints, 6f * MathF.Sin(t / 3f * MathF.Tau), 0f)));
        // Half a sine wave starts and ends at zero, so the ram leaves from and returns to the rest
        // pose. Halfway through, the argument is -40 and neck and head each pitch by 20 degrees.
        clips.AddClip(new AnimationClip(AnimationLoader.Ram, AnimationLoader.RamSeconds, loop: false, (_, t) => Stand(joints, -40f * MathF.Sin(t / AnimationLoader.RamSeconds * MathF.PI), 0f)));
        // The head eases to 55 degrees over the first third of the clip, holds there, then returns
        // linearly during the last 0.4 seconds; 0.2 seconds before the end the factor is 0.5.
        clips.AddClip(new AnimationClip(AnimationLoader.HowlClip, AnimationLoader.HowlSeconds, loop: false, (_, t) => Stand(joints, 0f, 55f * MathF.Sin(MathF.Min(1f, t / AnimationLoader.HowlSeconds * 3f) * MathF.PI / 2) * (t < AnimationLoader.HowlSeconds - 0.4f ? 1f : (AnimationLoader.HowlSeconds - t) / 0.4f))));
        clips.Play(AnimationLoader.Idle);

        var rider = root.AddComponent<AnimationLoader>();
        rider.goat = model;
        return (root, rider);
    }

    /// <summary>
    /// An unscaled empty object to rotate about. The cubes hang beneath it as children, so turning
    /// the joint carries them along without passing any cube's scale on to another.
    /// </summary>
    private static GameObject Pivot(GameObject parent, string name, Vector3 local)
    {
        var p = new GameObject(name);
        p.transform.SetParent(parent.transform, false);
        p.transform.localPosition = local;
        return p;
    }

    private sealed record Joints(Transform[] Legs, Transform Neck, Transform Head);

    // Diagonal pairs swing together; t is the cycle's fraction, negative time plays it backwards.
    private static void Gait(Joints goat, float t, float swing, float bob)
    {
        for (var i = 0; i < goat.Legs.Length; i++)
        {
            // At t = 0.25 legs 0 and 3 are at +swing and legs 1 and 2 at -swing, which for the
            // walk means 28 and -28 degrees.
            var phase = (i == 0 || i == 3) ? 0f : 0.5f;
            Rotate(goat.Legs[i], swing * MathF.Sin((t + phase) * MathF.Tau), 0f);
        }

        // The doubled rate makes the neck bob twice per cycle, once for each diagonal pair's step.
        Rotate(goat.Neck, bob * MathF.Sin(t * 2 * MathF.Tau), 0f);
        Rotate(goat.Head, 0f, 0f);
    }

    /// <summary>
    /// The first angle is split evenly between neck and head, and since the head is the neck's
    /// child the halves add up to the full angle. The second angle turns the head alone.
    /// </summary>
    private static void Stand(Joints goat, float headDown, float headUp)
    {
        foreach (var leg in goat.Legs)
        {
            Rotate(leg, 0f, 0f);
        }

        Rotate(goat.Neck, -headDown * 0.5f, 0f);
        Rotate(goat.Head, (-headDown * 0.5f) - headUp, 0f);
    }

    private static void Rotate(Transform part, float pitch, float yaw)
    {
        if (part.gameObject)
        {
            part.localRotation = MathUtil.Euler(pitch, yaw, 0f);
        }
    }
}
