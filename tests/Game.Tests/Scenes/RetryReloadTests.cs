/*
 * Takes a count of what the engine systems hold after the first load of level one, restarts the
 * game several times, and demands the same counts after each restart. Both tests go through
 * Registered(), whose tuples compare field by field, so one leaked collider or voice is enough to
 * fail. The second test first stirs up the scene with spawned passers-by.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Retry reloads the gameplay scene: everything the scene registered goes with it, so each attempt starts as the first did.</summary>
public sealed class RetryReloadTests : GameTestBase
{
    private (int Meshes, int Agents, int Colliders, int Bodies, int Renderers, int Voices, int Tweens, int Objects) Registered()
    {
        var physics = Host.GetSystem<PhysicsWorld>();
        var render = Host.GetSystem<RenderWorld>();
        var nav = Host.GetSystem<NavigationSystem>();
        return (nav.meshes.Count, nav.Agents.Count, physics.Colliders.Count, physics.Bodies.Count, render.MeshRenderers.Count,
            Host.GetSystem<AudioSystem>().Voices.Count, Host.GetSystem<Tweener>().Count, Host.Registry.Count);
    }

    [Fact]
    public void Each_retry_leaves_exactly_what_the_first_attempt_had()
    {
        OpenLevelOne();
        H.Frames(2);
        var first = Registered();
        // ToArray keeps the first load's instances, since the live list changes with the reload.
        var firstMeshes = Host.GetSystem<NavigationSystem>().meshes.ToArray();
        Assert.Equal(2, first.Meshes);

        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The manager is looked up again for each attempt because the reload replaces the
            // scene's objects.
            Host.Registry.FindObjectOfType<GamePlayManager>()!.restartGame();
            H.Frames(3);
            Assert.Equal(first, Registered());
        }

        // Counts alone would still match if the two old meshes stayed and no new ones came, so
        // identity is checked too.
        Assert.DoesNotContain(Host.GetSystem<NavigationSystem>().meshes, m => firstMeshes.Contains(m));
    }

    [Fact]
    public void A_retry_after_passers_by_came_went_and_died_leaves_what_the_first_load_had()
    {
        OpenLevelOne();
        H.Frames(2);
        var first = Registered();

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var spawner = Host.Registry.FindObjectOfType<GamePlayManager>()!.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            H.RunUntil(() => GameConstants.activeCivilians >= 3, 20000, "three passers-by out");
            var people = Host.Registry.FindObjectsOfType<DestroySceneObject>();
            people[0].Damage(200);
            people[1].clearDistance = 0f; // left behind: back to its pool
            H.RunFor(2f);

            Host.Registry.FindObjectOfType<GamePlayManager>()!.restartGame();
            H.Frames(3);
            Assert.Equal(first, Registered());
            // This counter is static and ResetLevelAttempt leaves it alone, so a matching registry
            // does not prove it went back to zero.
            Assert.Equal(0, GameConstants.activeCivilians);
        }
    }
}
