using System.Numerics;
using EngineMaterial = BladeDistrict.Engine.Material;
using EngineMesh = BladeDistrict.Engine.Mesh;

namespace BladeDistrict.Desktop;

/// <summary>All visible uses of one mesh with one material this frame, drawn in one instanced call.</summary>
internal sealed class DrawBatch
{
    public DrawBatch(EngineMesh mesh, EngineMaterial? material, bool receiveShadows)
    {
        Mesh = mesh;
        Material = material;
        ReceiveShadows = receiveShadows;
    }

    public EngineMesh Mesh { get; }

    /// <summary>The renderer's frame number when this batch last drew.</summary>
    public int LastFrame { get; set; }

    public EngineMaterial? Material { get; }

    public bool ReceiveShadows { get; }

    /// <summary>Model matrices as System.Numerics keeps them, row-vector: in memory that is GL's column-major order, as the shaders read them.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

    public int Count { get; private set; }

    /// <summary>Nearest instance's distance from the camera; transparent batches draw far to near.</summary>
    public float Distance { get; set; }

    private float[] _keys = new float[8];

    /// <summary>Corners of a box round every instance this frame, in world space; what a light must reach to matter.</summary>
    public Vector3 Min { get; private set; } = new(float.PositiveInfinity);

    public Vector3 Max { get; private set; } = new(float.NegativeInfinity);

    /// <summary>Widens <see cref="Min"/> and <see cref="Max"/> to take in one instance's world box.</summary>
    public void Reach(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
    }

    /// <summary>Adds one use; <paramref name="sortKey"/> orders the instances (squared distance to the camera).</summary>
    public void Add(Matrix4x4 rowVectorModel, float sortKey = 0f)
    {
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
            Array.Resize(ref _keys, Transforms.Length);
        }

        _keys[Count] = sortKey;
        Transforms[Count++] = rowVectorModel;
    }

    /// <summary>Near instances first, so hidden pixels behind them fail the depth test before shading.</summary>
    public void SortNearFirst() => Array.Sort(_keys, Transforms, 0, Count);

    public void Clear()
    {
        Count = 0;
        Distance = float.MaxValue;
        Min = new Vector3(float.PositiveInfinity);
        Max = new Vector3(float.NegativeInfinity);
    }
}
