using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The pieces mission levels are built from: a chain of links hanging from a gantry with a weight
/// at its foot, whose joints give way under a hard knock; a blinking barrier that slides across the
/// way and back; a boom gate that lifts for the player; and the trigger that ends the run.
/// </summary>
public static class MissionHazards
{
    /// <summary>The chain's own layer: its links swing against each other without colliding.</summary>
    public const int ChainLayer = 12;

    /// <summary>Kilograms of the weight at the chain's foot, and of each link.</summary>
    public const float WeightMass = 5f;

    public const float LinkMass = 1.5f;

    /// <summary>
    /// Newtons a chain joint gives way at: the top joint carries about 110 N at rest under four
    /// links and the weight, so a steady extra pull of 100 N holds and a knock of a few hundred
    /// breaks it. The weight is kept light against the links, or the joints bounce.
    /// </summary>
    public const float ChainBreakForce = 300f;

    /// <summary>Metres of each link.</summary>
    public const float LinkLength = 0.45f;

    // Links hang a hair apart so their boxes do not rub against each other at rest.
    private const float LinkGap = 0.03f;

    /// <summary>
    /// A chain of links hanging from <paramref name="top"/> with a weight at the foot. Each joint
    /// gives way above <paramref name="breakForce"/> newtons.
    /// </summary>
    public static GameObject Chain(string name, Vector3 top, int links, float breakForce, ContentPalette palette, Transform parent)
    {
        Physics.IgnoreLayerCollision(ChainLayer, ChainLayer);
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        var steel = new Material("Chain", palette.Gun);
        var gantry = Primitives.Create(PrimitiveType.Cube, "Gantry", steel, top + new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), root.transform);
        _ = gantry;
        Rigidbody? above = null;
        var y = top.Y;
        for (var i = 0; i <= links; i++)
        {
            var weight = i == links;
            var size = weight ? new Vector3(0.8f, 0.8f, 0.8f) : new Vector3(0.12f, LinkLength, 0.12f);
            var centre = new Vector3(top.X, y - (size.Y / 2), top.Z);
            var link = Primitives.Create(PrimitiveType.Cube, weight ? "Weight" : $"Link {i + 1}", weight ? new Material("Weight", palette.Arrow) : steel, centre, size, root.transform);
            link.AddComponent<BoxCollider>();
            var body = link.AddComponent<Rigidbody>();
            body.mass = weight ? WeightMass : LinkMass;
            body.angularDrag = 2f;
            body.drag = 1f;
            var joint = link.AddComponent<HingeJoint>();
            joint.anchor = new Vector3(0, 0.5f, 0); // the top face, in the link's own scaled frame
            joint.axis = Vector3.UnitX;
            link.layer = ChainLayer;
            joint.connectedBody = above;
            joint.breakForce = breakForce;
            link.AddComponent<ChainBreak>();
            above = body;
            y -= size.Y + LinkGap;
        }

        return root;
    }
}
