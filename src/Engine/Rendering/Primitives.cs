using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>Scene-building shortcuts: an object that draws a shared primitive mesh.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string name, Material material, Vector3 position, Vector3? scale = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.position = position;
        go.transform.localScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Shared(type);
        r.material = material;
        return go;
    }

    /// <summary>A part of a model: placed, turned and sized in its parent's own space.</summary>
    public static GameObject Create(PrimitiveType type, string name, Material material, Transform parent, Vector3 localPosition, Vector3 scale, Quaternion? localRotation = null)
    {
        var go = Create(type, name, material, Vector3.Zero, scale, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>An object drawing any mesh (a merged block, a procedural prop).</summary>
    public static GameObject WithMesh(Mesh mesh, string name, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }
}
