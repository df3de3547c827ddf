using System.Numerics;

namespace BladeDistrict.Engine;

public static partial class GeometryUtility
{
    /// <summary>The six planes of what the camera sees (left, right, bottom, top, near, far; normals inwards).</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return CalculateFrustumPlanes(camera.worldToClipMatrix);
    }
}
