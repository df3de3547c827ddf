using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Draws a mesh with the object's transform. Submesh slots are not split: every material slot past
/// 0 draws the same mesh again, which suits decals and overlays on low-poly props.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>
    /// Solid boxes in the mesh's own space, each wholly inside what the mesh draws, that hide what
    /// stands behind them; the window then leaves out what they cover. Only for closed, opaque
    /// shapes that stay put (a building's walls, never a door that rolls up): a box is read at the
    /// renderer's pose of the frame, and a wrong one hides what should show.
    /// </summary>
    public Bounds[]? occluders;

    /// <summary>Same as <see cref="mesh"/>; kept for code that names the shared asset.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    public override Bounds bounds
    {
        get
        {
            if (mesh is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>The world box around a local box placed by a matrix (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.center, m);
        var e = local.extents;
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(center, extents * 2f);
    }
}
