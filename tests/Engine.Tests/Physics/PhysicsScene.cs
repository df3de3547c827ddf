/*
 * Builds the grounds, boxes and spheres that the physics tests share. The transform is placed
 * before any collider is added, so a collider starts out at its pose and does not count as moved.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>Small builders for physics fixture scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The 1 m thick slab is centred at y = -0.5, which puts its top at y = 0; expected resting
    /// heights in the tests rely on that. It has no body, so it stays fixed.
    /// </summary>
    public static GameObject Ground(GameHost host, float size = 40f)
    {
        var go = new GameObject(host, "Ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// The kinematic and gravity arguments matter only when body is true; otherwise the box is a
    /// fixed collider. A missing size means a 1 m cube.
    /// </summary>
    public static GameObject Box(GameHost host, string name, Vector3 position, Vector3? size = null, bool body = false, bool kinematic = false, bool gravity = true, bool trigger = false, Quaternion? rotation = null)
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.useGravity = gravity;
        }

        return go;
    }

    public static GameObject Sphere(GameHost host, string name, Vector3 position, float radius, bool body = false, bool gravity = true)
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (body)
        {
            go.AddComponent<Rigidbody>().useGravity = gravity;
        }

        return go;
    }
}
