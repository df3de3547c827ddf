/*
 * Builds a humanoid from empty joint objects and primitive shapes, and finds those joints again on
 * an existing object tree. Build works from the top down, since each joint needs its parent: Body
 * under the root, hips and Waist under Body, shoulders and Neck under Waist, hands under the
 * shoulders. Dress then adds hair or headgear to the neck joint. Find looks the same joints up by
 * name, so the name strings in the two methods form a contract and must change together.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A chunky low-poly humanoid built on joints, so a pose can swing limbs about shoulders, hips and
/// the waist: big head and hands, short legs. The root stands on the ground at the object's origin;
/// the hands carry "Hand L" and "Hand R" holders for swords, guns or nothing.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>
    /// Sets only the root. The joint properties stay null until Build assigns them one by one or
    /// Find fills them in its initializer.
    /// </summary>
    private HumanoidRig(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    public Transform Body { get; private set; } = null!;

    public Transform Waist { get; private set; } = null!;

    /// <summary>
    /// Holds the joint object named "Neck", not the sphere named "Head" that hangs from it, so
    /// turning it carries the eyes and headgear along.
    /// </summary>
    public Transform Head { get; private set; } = null!;

    public Transform ShoulderL { get; private set; } = null!;

    public Transform ShoulderR { get; private set; } = null!;

    public Transform HipL { get; private set; } = null!;

    public Transform HipR { get; private set; } = null!;

    public Transform HandL { get; private set; } = null!;

    public Transform HandR { get; private set; } = null!;

    /// <summary>Builds the rig under a new object named <paramref name="name"/>.</summary>
    public static HumanoidRig Build(string name, HumanoidLook look)
    {
        var root = new GameObject(name);
        var rig = new HumanoidRig(root);
        var outfit = new Material(look.Name + " Outfit", look.Outfit);
        var trim = new Material(look.Name + " Trim", look.Trim);
        var skin = new Material(look.Name + " Skin", look.Skin);
        var hair = new Material(look.Name + " Hair", look.Hair);

        // The body pivots at the hips, so a fall or a sink moves everything above them.
        rig.Body = Joint("Body", root.transform, new Vector3(0, 0.62f, 0));
        // One value fills X, Y and Z, so Height scales the figure evenly. It applies to what hangs
        // below Body and not to Body's own 0.62 offset; at Height 1 the foot centres sit at 0.62 -
        // 0.58 = 0.04 above the root.
        rig.Body.localScale = new Vector3(look.Height);
        rig.HipL = Joint("Hip L", rig.Body, new Vector3(-0.17f, 0, 0));
        rig.HipR = Joint("Hip R", rig.Body, new Vector3(0.17f, 0, 0));
        // A limb's centre lies below its joint, so turning the joint swings the limb from its top:
        // centred at -0.3 and 0.62 tall, the leg runs from 0.01 above the hip to 0.61 below it.
        Primitives.Create(PrimitiveType.Cube, "Leg L", trim, rig.HipL, new Vector3(0, -0.3f, 0), new Vector3(0.24f, 0.62f, 0.28f));
        Primitives.Create(PrimitiveType.Cube, "Leg R", trim, rig.HipR, new Vector3(0, -0.3f, 0), new Vector3(0.24f, 0.62f, 0.28f));
        Primitives.Create(PrimitiveType.Cube, "Foot L", trim, rig.HipL, new Vector3(0, -0.58f, 0.07f), new Vector3(0.26f, 0.1f, 0.38f));
        Primitives.Create(PrimitiveType.Cube, "Foot R", trim, rig.HipR, new Vector3(0, -0.58f, 0.07f), new Vector3(0.26f, 0.1f, 0.38f));

        rig.Waist = Joint("Waist", rig.Body, new Vector3(0, 0.02f, 0));
        Primitives.Create(PrimitiveType.Cube, "Torso", outfit, rig.Waist, new Vector3(0, 0.36f, 0), new Vector3(0.72f, 0.72f, 0.42f));
        Primitives.Create(PrimitiveType.Cube, "Belt", trim, rig.Waist, new Vector3(0, 0.02f, 0), new Vector3(0.76f, 0.12f, 0.46f));

        // The 0.47 is half the torso's width, 0.36, plus half an arm's, 0.1, plus a gap of 0.01,
        // so a hanging arm clears the torso's side.
        rig.ShoulderL = Joint("Shoulder L", rig.Waist, new Vector3(-0.47f, 0.64f, 0.02f));
        rig.ShoulderR = Joint("Shoulder R", rig.Waist, new Vector3(0.47f, 0.64f, 0.02f));
        Primitives.Create(PrimitiveType.Cube, "Arm L", outfit, rig.ShoulderL, new Vector3(0, -0.28f, 0), new Vector3(0.2f, 0.6f, 0.22f));
        Primitives.Create(PrimitiveType.Cube, "Arm R", outfit, rig.ShoulderR, new Vector3(0, -0.28f, 0), new Vector3(0.2f, 0.6f, 0.22f));
        rig.HandL = Joint("Hand L", rig.ShoulderL, new Vector3(0, -0.62f, 0.02f));
        rig.HandR = Joint("Hand R", rig.ShoulderR, new Vector3(0, -0.62f, 0.02f));
        Primitives.Create(PrimitiveType.Sphere, "Fist L", skin, rig.HandL, Vector3.Zero, new Vector3(0.24f));
        Primitives.Create(PrimitiveType.Sphere, "Fist R", skin, rig.HandR, Vector3.Zero, new Vector3(0.24f));

        rig.Head = Joint("Neck", rig.Waist, new Vector3(0, 0.74f, 0));
        Primitives.Create(PrimitiveType.Sphere, "Head", skin, rig.Head, new Vector3(0, 0.28f, 0), new Vector3(0.62f, 0.62f, 0.6f));
        // The head is 0.6 deep, so its surface reaches z = 0.3 at most; the eyes, centred at 0.29
        // and 0.04 deep, end at 0.31 and show in front of it. This makes +Z the rig's front.
        Primitives.Create(PrimitiveType.Cube, "Eyes", trim, rig.Head, new Vector3(0, 0.32f, 0.29f), new Vector3(0.34f, 0.07f, 0.04f));
        Dress(rig.Head, look, outfit, trim, hair);
        return rig;
    }

    /// <summary>
    /// Offsets are in the neck joint's space, where the head sphere is centred at y = 0.28 and tops
    /// out at 0.59. Pieces reuse the rig's own materials and hang from the joint, so they turn with
    /// the head.
    /// </summary>
    private static void Dress(Transform head, HumanoidLook look, Material outfit, Material trim, Material hair)
    {
        switch (look.Headgear)
        {
            case Headgear.TopKnot:
                Primitives.Create(PrimitiveType.Sphere, "Hair", hair, head, new Vector3(0, 0.4f, -0.05f), new Vector3(0.64f, 0.42f, 0.62f));
                Primitives.Create(PrimitiveType.Sphere, "Top Knot", hair, head, new Vector3(0, 0.66f, -0.08f), new Vector3(0.2f, 0.24f, 0.2f));
                Primitives.Create(PrimitiveType.Cube, "Headband", outfit, head, new Vector3(0, 0.4f, 0), new Vector3(0.66f, 0.08f, 0.64f));
                break;
            case Headgear.Bandana:
                Primitives.Create(PrimitiveType.Sphere, "Hair", hair, head, new Vector3(0, 0.4f, -0.05f), new Vector3(0.64f, 0.36f, 0.62f));
                // Sits low and forward as a mask: its top edge is 0.18 + 0.1 = 0.28, just under
                // the eyes, whose lower edge is 0.32 - 0.035 = 0.285.
                Primitives.Create(PrimitiveType.Cube, "Bandana", outfit, head, new Vector3(0, 0.18f, 0.16f), new Vector3(0.62f, 0.2f, 0.36f));
                break;
            case Headgear.Cap:
                Primitives.Create(PrimitiveType.Cylinder, "Cap", outfit, head, new Vector3(0, 0.52f, 0), new Vector3(0.66f, 0.2f, 0.66f));
                Primitives.Create(PrimitiveType.Cube, "Peak", trim, head, new Vector3(0, 0.46f, 0.34f), new Vector3(0.5f, 0.04f, 0.24f));
                break;
            case Headgear.Helmet:
                Primitives.Create(PrimitiveType.Sphere, "Helmet", outfit, head, new Vector3(0, 0.4f, -0.02f), new Vector3(0.7f, 0.5f, 0.68f));
                Primitives.Create(PrimitiveType.Cube, "Visor", trim, head, new Vector3(0, 0.3f, 0.3f), new Vector3(0.5f, 0.12f, 0.06f));
                break;
            case Headgear.WideHat:
                Primitives.Create(PrimitiveType.Cone, "Hat", trim, head, new Vector3(0, 0.64f, 0), new Vector3(1.25f, 0.3f, 1.25f));
                break;
            case Headgear.HornedHelm:
                Primitives.Create(PrimitiveType.Sphere, "Helm", trim, head, new Vector3(0, 0.4f, -0.02f), new Vector3(0.68f, 0.46f, 0.66f));
                Primitives.Create(PrimitiveType.Cone, "Horn L", hair, head, new Vector3(-0.32f, 0.66f, 0), new Vector3(0.14f, 0.36f, 0.14f), MathUtil.Euler(0, 0, 28));
                Primitives.Create(PrimitiveType.Cone, "Horn R", hair, head, new Vector3(0.32f, 0.66f, 0), new Vector3(0.14f, 0.36f, 0.14f), MathUtil.Euler(0, 0, -28));
                break;
            case Headgear.Beanie:
                Primitives.Create(PrimitiveType.Sphere, "Beanie", outfit, head, new Vector3(0, 0.46f, -0.02f), new Vector3(0.68f, 0.5f, 0.66f));
                Primitives.Create(PrimitiveType.Cube, "Cuff", trim, head, new Vector3(0, 0.36f, 0), new Vector3(0.7f, 0.1f, 0.68f));
                Primitives.Create(PrimitiveType.Sphere, "Bobble", outfit, head, new Vector3(0, 0.76f, -0.02f), new Vector3(0.2f));
                break;
            case Headgear.Mohawk:
                Primitives.Create(PrimitiveType.Sphere, "Hair", hair, head, new Vector3(0, 0.4f, -0.05f), new Vector3(0.62f, 0.3f, 0.6f));
                Primitives.Create(PrimitiveType.Cube, "Crest", outfit, head, new Vector3(0, 0.66f, -0.04f), new Vector3(0.12f, 0.34f, 0.62f));
                break;
            case Headgear.Hood:
                // Pulled back off the face, so the eyes still show.
                Primitives.Create(PrimitiveType.Sphere, "Hood", outfit, head, new Vector3(0, 0.38f, -0.14f), new Vector3(0.8f, 0.76f, 0.72f));
                Primitives.Create(PrimitiveType.Cube, "Hood Rim", trim, head, new Vector3(0, 0.62f, 0.12f), new Vector3(0.56f, 0.08f, 0.14f));
                break;
            default:
                // Reached for any headgear value without a case of its own, so a value added to
                // the enum without one gets plain hair.
                Primitives.Create(PrimitiveType.Sphere, "Hair", hair, head, new Vector3(0, 0.42f, -0.06f), new Vector3(0.62f, 0.34f, 0.6f));
                break;
        }
    }

    private static Transform Joint(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>Finds the joints again on a rig built earlier (a template instance).</summary>
    public static HumanoidRig? Find(GameObject root)
    {
        var body = root.transform.Find("Body");
        // An object without a Body child is treated as not being a rig, and the caller must handle
        // the null.
        if (body is null)
        {
            return null;
        }

        // Only Body is tested. The other joints are taken to exist wherever Body does, which holds
        // for a tree made by Build with its names and nesting unchanged; hands are reached by a
        // path through their shoulder.
        var waist = body.Find("Waist")!;
        return new HumanoidRig(root)
        {
            Body = body,
            Waist = waist,
            Head = waist.Find("Neck")!,
            ShoulderL = waist.Find("Shoulder L")!,
            ShoulderR = waist.Find("Shoulder R")!,
            HipL = body.Find("Hip L")!,
            HipR = body.Find("Hip R")!,
            HandL = waist.Find("Shoulder L/Hand L")!,
            HandR = waist.Find("Shoulder R/Hand R")!,
        };
    }
}
