/*
 * Checks which navigation meshes and agents NavigationSystem holds as scenes come and go. One mesh
 * is added with a null owner before any scene loads, while the Street scene adds its own mesh and
 * one agent from its load callback. Repeated Street loads must not pile either up, and loading
 * Menu must leave the unowned mesh alone and still usable.
 */
namespace BladeDistrict.Engine.NavigationTests;

/// <summary>A scene's navigation meshes go with the scene; a reload leaves exactly its own.</summary>
public sealed class NavMeshOwnershipTests
{
    [Fact]
    public void A_scene_s_meshes_go_with_it_and_a_mesh_kept_across_loads_stays()
    {
        using var h = new HeadlessHost();
        var nav = h.Host.GetSystem<NavigationSystem>();
        var kept = NavScenes.Plaza();
        nav.Add(kept, owner: null);
        NavMeshData? built = null;
        h.Host.Scenes.Register("Street", _ =>
        {
            built = NavScenes.Plaza();
            NavMesh.AddNavMeshData(built);
            var walker = new GameObject("Walker").AddComponent<NavMeshAgent>();
            walker.transform.position = new System.Numerics.Vector3(1, 0, 1);
        });
        h.Host.Scenes.Register("Menu", _ => new GameObject("Camera"));

        for (var reload = 0; reload < 3; reload++)
        {
            h.Host.Scenes.LoadSceneNow("Street");
            h.Frames(2);
            // Each load reassigns built, so this compares with the newest mesh; one left from the
            // previous load would show up as a third entry.
            Assert.Equal(new[] { kept, built! }, nav.meshes);
            Assert.Single(nav.Agents);
        }

        h.Host.Scenes.LoadSceneNow("Menu");
        Assert.Equal(new[] { kept }, nav.meshes);
        Assert.Empty(nav.Agents);
        Assert.True(NavMesh.SamplePosition(new System.Numerics.Vector3(1, 0, 1), out _, 2f, NavMesh.AllAreas), "the kept mesh still answers");
    }
}
