using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A strip through two or more points, drawn as a flat ribbon facing the camera (shots, lasers,
/// guide lines). Points are world positions unless <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public Color startColor = Color.white;

    public Color endColor = Color.white;

    public bool useWorldSpace = true;

    public LineRenderer()
    {
        shadowCastingMode = ShadowCastingMode.Off;
        receiveShadows = false;
    }

    public int positionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public float widthMultiplier
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line on '{name}' has {_points.Length} points; index {index} is outside them.");
        }

        _points[index] = position;
    }

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Replaces the points; the count follows the array.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _points = (Vector3[])positions.Clone();
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _points[index] : transform.TransformPoint(_points[index]);

    public override Bounds bounds
    {
        get
        {
            if (_points.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _points.Length; i++)
            {
                b.Encapsulate(GetWorldPosition(i));
            }

            b.Expand(Math.Max(startWidth, endWidth));
            return b;
        }
    }
}
