/*
 * Checks that a navigation agent gets to its goals over a mesh: stopping distance, speed and
 * facing, re-planning, goals off the mesh or on an island, and sharing its object with a rigid
 * body. Walker builds the host, the mesh and the agent; a test then gives a goal and steps the
 * host until a position or a velocity is reached. The two ways of giving a goal differ in what
 * they report: SetDestination logs an unreachable goal once, while Chase goes to the nearest point
 * and stays silent.
 */
using System.Numerics;
using NetTopologySuite.Geometries;

namespace BladeDistrict.Engine.NavigationTests;

public class NavMeshAgentTests
{
    /// <summary>
    /// The mesh is added and the object placed before the agent component, so both are there when
    /// the agent comes into being. Without a mesh argument the agent walks on the plaza. The caller
    /// must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, NavMeshAgent Agent) Walker(Vector3 at, NavMeshData? mesh = null)
    {
        var h = new HeadlessHost();
        h.Host.GetSystem<NavigationSystem>().Add(mesh ?? NavScenes.Plaza());
        var go = new GameObject(h.Host, "Walker");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        return (h, agent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void An_agent_halts_within_its_stopping_distance_and_stays_there(float stoppingDistance)
    {
        var (h, agent) = Walker(new Vector3(-15, 0, 30));
        using var _ = h;
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(30, 0, 30);
        Assert.True(agent.SetDestination(goal));

        // Velocity is also zero before the walk begins, so the time condition keeps the wait from
        // ending there.
        h.RunUntil(() => agent.hasPath && agent.velocity == Vector3.Zero && h.Host.Time.time > 1f, 3000, "the agent to stop");
        var stoppedAt = agent.transform.position;
        h.RunFor(2f);

        // After two more seconds the position must be exactly the same, so a halted agent may not
        // creep.
        Assert.Equal(stoppedAt, agent.transform.position);
        // The agent may halt 5 cm too near but only 1 cm too far, for example between 1.45 and
        // 1.51 for a distance of 1.5. At 0 the lower bound is negative and only the upper one
        // matters.
        Assert.InRange(agent.remainingDistance, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.InRange(Vector3.Distance(agent.transform.position, goal), stoppingDistance - 0.05f, stoppingDistance + 0.01f);
    }

    [Fact]
    public void An_agent_walks_at_its_speed_and_turns_to_face_its_way()
    {
        var (h, agent) = Walker(new Vector3(-15, 0, 30));
        using var _ = h;
        agent.speed = 2f;
        // With fast acceleration and turning the start costs little, so two seconds at 2 m/s come
        // close to 4 m. The range below leaves 0.2 m for it.
        agent.acceleration = 100f;
        agent.angularSpeed = 1000f;
        agent.SetDestination(new Vector3(35, 0, 30));
        h.RunFor(2f);
        Assert.Equal(2f, agent.velocity.Length(), 2);
        Assert.InRange(agent.transform.position.X, -15f + 3.8f, -15f + 4.01f);
        Assert.Equal(Vector3.UnitX, agent.transform.forward, new PhysicsTests.Vec3Tolerance(0.01f));
    }

    [Fact]
    public void An_agent_walking_round_the_L_building_never_steps_inside_it()
    {
        var (h, agent) = Walker(new Vector3(15, 0, 15));
        using var _ = h;
        agent.speed = 6f;
        var building = NavScenes.Footprint(NavScenes.LBuilding);
        var f = new GeometryFactory();
        agent.SetDestination(new Vector3(-10, 0, -10));
        var frames = h.RunUntil(
            () =>
            {
                // The condition is evaluated as the host steps, so the check inside it watches the
                // whole walk and not just its end. The footprint is a flat shape, and world Z goes
                // in as its second coordinate.
                var p = agent.transform.position;
                Assert.False(building.Contains(f.CreatePoint(new Coordinate(p.X, p.Z))), $"the agent is inside the building at {p}");
                return Vector3.Distance(p, new Vector3(-10, 0, -10)) < 0.01f;
            },
            2000,
            "the agent to arrive");
        // The lower bound catches a walk too short to have gone round, the upper one a walk that
        // wanders or stalls.
        Assert.InRange(frames, 400, 1200);
    }

    [Fact]
    public void An_agent_re_plans_when_its_destination_moves_and_Stop_and_Resume_hold_and_release_it()
    {
        var (h, agent) = Walker(new Vector3(-15, 0, -15));
        using var _ = h;
        agent.speed = 8f;
        agent.acceleration = 50f;
        agent.SetDestination(new Vector3(35, 0, -15));
        h.RunFor(1f);
        var firstLeg = agent.transform.position;
        Assert.True(firstLeg.X > -10f);

        agent.destination = new Vector3(-15, 0, 35);
        Assert.Equal(new Vector3(-15, 0, 35), agent.destination);
        // Stop comes before the next frame, so the agent must stay exactly at firstLeg, without
        // coasting on from its old speed or taking a step toward the new goal.
        agent.Stop();
        h.RunFor(1f);
        Assert.Equal(firstLeg, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // No new SetDestination is needed: the goal set just before the stop is kept and is the
        // one reached.
        agent.Resume();
        h.RunUntil(() => Vector3.Distance(agent.transform.position, new Vector3(-15, 0, 35)) < 0.01f, 1200, "the agent to reach the new destination");
    }

    [Fact]
    public void A_destination_off_the_mesh_sends_the_agent_to_the_nearest_reachable_point_with_one_log_line()
    {
        var (h, agent) = Walker(new Vector3(0, 0, 30));
        using var _ = h;
        agent.speed = 10f;
        // X runs from 100 to 102.9, so all thirty goals differ and lie off the mesh, yet together
        // they may give one log line.
        for (var i = 0; i < 30; i++)
        {
            // Set every frame, as a chasing behaviour does, and slightly moving.
            agent.SetDestination(new Vector3(100 + (i * 0.1f), 0, 30));
            h.Frame();
        }

        // The X condition keeps the wait from ending on an agent that has not set off yet.
        h.RunUntil(() => agent.velocity == Vector3.Zero && agent.transform.position.X > 39f, 1200, "the agent to reach the edge");
        // The mesh ends at X 40 on this side, so the nearest point keeps the goal's Z and gives up
        // its X.
        Assert.Equal(40f, agent.transform.position.X, 2);
        Assert.Equal(30f, agent.transform.position.Z, 2);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("off the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destination_that_goes_off_the_mesh_and_back_again_is_reported_once_for_the_agent()
    {
        var (h, agent) = Walker(new Vector3(0, 0, 30));
        using var _ = h;
        // Ten goals lie off the mesh at X 100 and ten on it at X 20, in turn. A good goal in
        // between must not make the agent report again.
        for (var i = 0; i < 20; i++)
        {
            agent.SetDestination(new Vector3(i % 2 == 0 ? 100 : 20, 0, 30));
            h.Frames(5);
        }

        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("off the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chase_aims_at_the_nearest_point_of_the_agents_own_areas_and_logs_nothing()
    {
        // A sidewalk walker after someone walking down the middle of the road.
        var (h, agent) = Walker(new Vector3(10, 0, 2), NavScenes.Street());
        using var _ = h;
        // Leaves the road out of the areas the agent may use, though the mesh has it.
        agent.areaMask = NavMesh.GetAreaMask("Walkable");
        for (var i = 0; i < 30; i++)
        {
            agent.Chase(new Vector3(10 + (i * 0.5f), 0, 7));
            h.Frame();
        }

        // The target at Z 7 is on the road, so the goal is pulled to the edge of the walker's own
        // area at Z 4. X is free to follow the last target: 10 + 29 * 0.5 = 24.5.
        Assert.Equal(4f, agent.destination.Z, 2);
        Assert.Equal(24.5f, agent.destination.X, 2);
        // The path leads to the point already pulled in, which can be reached, so it counts as
        // complete.
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_chase_after_someone_on_an_island_out_of_reach_goes_to_the_nearest_reachable_point_and_logs_nothing()
    {
        // The nearest point of the walker's areas is on an island across open ground; a walk set there
        // by a script is still reported.
        var b = new NavMeshBuilder();
        // A gap from X 10 to X 14 parts the two squares, so no route joins them.
        b.AddArea(NavScenes.Rect(0, 0, 10, 10));
        b.AddArea(NavScenes.Rect(14, 0, 24, 10));
        var (h, agent) = Walker(new Vector3(2, 0, 5), b.Build());
        using var _ = h;
        agent.speed = 10f;
        for (var i = 0; i < 60; i++)
        {
            // The target drifts a little in Z, so the chase gets a new point every frame.
            agent.Chase(new Vector3(20, 0, 5 + (i * 0.02f)));
            h.Frame();
        }

        h.RunUntil(() => agent.velocity == Vector3.Zero && agent.transform.position.X > 9f, 1200, "the agent to reach the edge");
        // Unlike the chase from the sidewalk, this target is on ground the agent may use. What is
        // missing is a route, so the path is only partial.
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.Equal(10f, agent.transform.position.X, 2);
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Level == LogLevel.Warning);

        agent.SetDestination(new Vector3(20, 0, 5));
        h.Frame();
        // Single counts over the whole log, so it also shows that the chases before added no such
        // line.
        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("off the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void An_agent_with_a_body_moves_it_as_a_kinematic_one_and_yields_while_the_body_is_thrown()
    {
        var (h, agent) = Walker(new Vector3(-15, 0, 30));
        using var _ = h;
        var rb = agent.gameObject.AddComponent<Rigidbody>();
        // The body was added after the agent, so the agent is switched off and on to take it over,
        // which makes the body kinematic.
        agent.enabled = false;
        agent.enabled = true;
        Assert.True(rb.isKinematic);
        agent.SetDestination(new Vector3(30, 0, 30));
        h.RunFor(1f);
        var x = agent.transform.position.X;
        Assert.True(x > -13f);
        Assert.Equal(0f, agent.transform.position.Y, 3);

        // Clearing isKinematic hands the object to physics. The agent still has its goal at X 30
        // but must not walk toward it, so X stays while the body flies along Z.
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, -5);
        // Half a second at 5 m/s takes Z from 30 to about 27.5, under the 28 asked for below.
        h.RunFor(0.5f);
        Assert.Equal(x, agent.transform.position.X, 1);
        Assert.True(agent.transform.position.Z < 28f, "the thrown body moved under physics");
    }

    [Fact]
    public void An_agent_placed_off_the_mesh_waits_with_one_log_line_and_bad_values_are_refused()
    {
        var (h, agent) = Walker(new Vector3(500, 0, 500));
        using var _ = h;
        Assert.False(agent.isOnNavMesh);
        // With no mesh under the agent there is nothing to plan from, and the call says so with
        // false rather than by throwing.
        Assert.False(agent.SetDestination(Vector3.Zero));
        h.Frames(10);
        Assert.Single(h.Host.Log.Entries, e => e.Message.Contains("not near a navigation mesh", StringComparison.Ordinal));

        // Warp puts the agent on the mesh at once: isOnNavMesh is true without a frame in between.
        Assert.True(agent.Warp(new Vector3(0, 0, 30)));
        Assert.True(agent.isOnNavMesh);
        // A value that is not a number throws, unlike a goal that merely cannot be reached.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => agent.speed = -1f);
        Assert.Throws<ArgumentException>(() => agent.stoppingDistance = float.NaN);
    }

    [Fact]
    public void The_static_facade_and_overlay_answer_from_the_running_host()
    {
        var (h, agent) = Walker(new Vector3(-15, 0, 30));
        using var _ = h;
        // The nearest mesh is the edge at X -20, 5 m away and so within the search distance of 10.
        Assert.True(NavMesh.SamplePosition(new Vector3(-25, 0, 30), out var hit, 10f, NavMesh.AllAreas));
        Assert.Equal(-20f, hit.position.X, 2);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-15, 0, 30), new Vector3(30, 0, 30), NavMesh.AllAreas, path));
        agent.SetDestination(new Vector3(30, 0, -15));
        var lines = new List<DebugLine>();
        // No frame has run since SetDestination, so the path must already be there for the overlay
        // to draw.
        NavigationDebug.CollectAgentPaths(lines);
        Assert.NotEmpty(lines);
        // The lines follow the path in order, so the last one ends at the goal.
        Assert.Equal(new Vector3(30, 0, -15), lines[^1].to);
        // Emptied so that the next check sees mesh edges and not the agent's path.
        lines.Clear();
        NavigationDebug.CollectMeshEdges(h.Host, lines);
        Assert.Contains(lines, l => l.from.X == -20f);
    }
}
