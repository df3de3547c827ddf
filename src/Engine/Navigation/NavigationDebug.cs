/*
 * Forwards overlay requests to the host's NavigationSystem, which appends lines to the caller's
 * list; a null host throws, while a host without that system adds nothing.
 */
namespace BladeDistrict.Engine;

/// <summary>Agent paths and mesh walls for the window's debug overlay.</summary>
public static class NavigationDebug
{
    public static void CollectAgentPaths(List<DebugLine> into) => CollectAgentPaths(Running.Host, into);

    public static void CollectAgentPaths(GameHost host, List<DebugLine> into)
    {
        ArgumentNullException.ThrowIfNull(host);
        // With no navigation system, the call is skipped, so even a null list passes unnoticed.
        host.FindSystem<NavigationSystem>()?.CollectAgentPaths(into);
    }

    public static void CollectMeshEdges(GameHost host, List<DebugLine> into, bool innerEdges = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var nav = host.FindSystem<NavigationSystem>();
        if (nav is null)
        {
            return;
        }

        foreach (var m in nav.meshes)
        {
            m.CollectEdges(into, innerEdges);
        }
    }
}
