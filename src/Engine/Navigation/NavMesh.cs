using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>Queries against the running host's navigation meshes.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavigationSystem Nav => Running.Host.GetSystem<NavigationSystem>();

    /// <summary>The area index for a name ("Walkable", "Road", "Crossing", ...), or -1.</summary>
    public static int GetAreaFromName(string areaName) => Array.IndexOf(NavigationSettings.AreaNames, areaName);

    /// <summary>The mask of the named areas; unknown names add nothing.</summary>
    public static int GetAreaMask(params string[] areaNames)
    {
        var mask = 0;
        foreach (var n in areaNames)
        {
            var a = GetAreaFromName(n);
            if (a >= 0)
            {
                mask |= 1 << a;
            }
        }

        return mask;
    }

    public static void AddNavMeshData(NavMeshData data) => Nav.Add(data);

    public static void RemoveNavMeshData(NavMeshData data) => Nav.Remove(data);

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Nav.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        Nav.CalculatePath(sourcePosition, targetPosition, areaMask, path);
}
