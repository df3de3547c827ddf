using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>A path over the navigation mesh as its corner points, start and end included.</summary>
public sealed class NavMeshPath
{
    // Room for a path round a few blocks, so an agent's first longer walk does not grow the list in play.
    internal readonly List<Vector3> CornerList = new(16);

    public Vector3[] corners => CornerList.ToArray();

    public int cornerCount => CornerList.Count;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, CornerList.Count);
        CornerList.CopyTo(0, results, 0, n);
        return n;
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length()
    {
        var total = 0f;
        for (var i = 1; i < CornerList.Count; i++)
        {
            total += Vector3.Distance(CornerList[i - 1], CornerList[i]);
        }

        return total;
    }
}
