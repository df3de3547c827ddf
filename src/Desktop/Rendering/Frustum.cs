using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>A view's six planes for culling boxes, reusing one plane array per view.</summary>
internal sealed class Frustum
{
    private readonly System.Numerics.Plane[] _planes = new System.Numerics.Plane[6];

    public Frustum Set(Matrix4x4 worldToClip)
    {
        GeometryUtility.CalculateFrustumPlanes(worldToClip, _planes);
        return this;
    }

    public bool Intersects(Bounds b) => GeometryUtility.TestPlanesAABB(_planes, b);
}
