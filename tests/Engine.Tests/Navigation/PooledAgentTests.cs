/*
 * Checks that a walker released to a PrefabPool and taken again matches one newly instantiated
 * from the same template. The test gives the pooled walker a first life that changes its agent,
 * animator and graph, releases it, takes it again and compares it with a fresh walker put at the
 * same spot. Both then walk to the same target, which would expose leftover state that the
 * property checks miss.
 */
using System.Numerics;

namespace BladeDistrict.Engine.NavigationTests;

/// <summary>An agent and an animator on a pooled walker: a reused one starts as the template built it.</summary>
public class PooledAgentTests
{
    /// <summary>Counts how often it was told to forget, and remembers a pose a fresh graph would not have.</summary>
    private sealed class Graph : IAnimationGraph
    {
        /// <summary>
        /// Grows only while isDead is set, so a value above zero proves that the first life left a
        /// trace in the graph.
        /// </summary>
        public float Fallen;
        public int Resets;

        public void Evaluate(Animator animator, float dt)
        {
            if (animator.GetBool("isDead"))
            {
                Fallen += dt;
            }
        }

        public void Reset()
        {
            Fallen = 0f;
            Resets++;
        }
    }

    /// <summary>
    /// The factory makes a new Graph for each walker, so pooled and fresh walkers share no
    /// animation state. Its speed, stopping distance and gait are the values a reused walker must
    /// return to.
    /// </summary>
    private static Prefab Walker() => new("walker", () =>
    {
        var go = new GameObject("walker");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 1.4f;
        agent.stoppingDistance = 0.5f;
        var animator = go.AddComponent<Animator>();
        animator.DeclareFloat("gait", 0.25f);
        animator.graph = new Graph();
        return go;
    });

    [Fact]
    public void A_walker_taken_again_has_no_path_no_stop_no_parameters_from_its_last_life_and_stands_where_it_is_put()
    {
        using var h = new HeadlessHost();
        h.Host.GetSystem<NavigationSystem>().Add(NavScenes.Plaza());
        var pool = new PrefabPool(h.Host, Walker());
        pool.Warm(1);
        var go = pool.Take(new Vector3(-15, 0, 30), Quaternion.Identity);
        h.Frame();
        var agent = go.GetComponent<NavMeshAgent>()!;
        var animator = go.GetComponent<Animator>()!;
        var graph = (Graph)animator.graph!;

        // A life: walking, then struck down, with its settings changed on the way.
        Assert.True(agent.SetDestination(new Vector3(30, 0, 30)));
        h.RunFor(1f);
        agent.isStopped = true;
        agent.speed = 6f;
        agent.areaMask = 1;
        animator.SetBool("isDead", true);
        animator.SetFloat("gait", 1f);
        animator.speed = 0.5f;
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        h.RunFor(0.5f);
        Assert.True(graph.Fallen > 0f);

        PrefabPool.Release(go);
        h.Frame();
        var again = pool.Take(new Vector3(-10, 0, -10), Quaternion.Identity);
        // The comparison means something only if the pool hands back the same object; this also
        // keeps the agent, animator and graph references taken earlier valid for the checks below.
        Assert.Same(go, again);
        h.Frame();

        var fresh = h.Host.Instantiate(Walker(), new Vector3(-10, 0, -10), Quaternion.Identity);
        h.Frame();
        var freshAgent = fresh.GetComponent<NavMeshAgent>()!;
        var freshAnimator = fresh.GetComponent<Animator>()!;
        Assert.Equal(
            (freshAgent.hasPath, freshAgent.isStopped, freshAgent.isOnNavMesh, freshAgent.velocity, freshAgent.speed, freshAgent.stoppingDistance, freshAgent.areaMask, freshAgent.pathStatus),
            (agent.hasPath, agent.isStopped, agent.isOnNavMesh, agent.velocity, agent.speed, agent.stoppingDistance, agent.areaMask, agent.pathStatus));
        Assert.Equal(freshAgent.transform.position, agent.transform.position);
        Assert.Equal(freshAnimator.parameterNames.Order(), animator.parameterNames.Order());
        Assert.Equal((0.25f, false, 1f, 0f), (animator.GetFloat("gait"), animator.GetBool("isDead"), animator.speed, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand)));
        // Resets counts over the graph's whole life, so warming, both takes and the release may
        // together cause only one reset.
        Assert.Equal((0f, 1), (graph.Fallen, graph.Resets));

        // And it walks again like the fresh one.
        Assert.True(agent.SetDestination(new Vector3(30, 0, 30)));
        Assert.True(freshAgent.SetDestination(new Vector3(30, 0, 30)));
        h.RunFor(1f);
        // Positions are compared without a tolerance: from equal starts, both walkers must take
        // identical steps.
        Assert.Equal(freshAgent.transform.position, agent.transform.position);
    }
}
