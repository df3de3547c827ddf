/*
 * Compares the engine's physics step with the same bodies in plain Jitter, and measures navigation
 * mesh builds, path searches and the allocations of switching bodies off and on. Run makes one
 * seeded Layout: BuildMesh turns it into the mesh, BuildOurs and BareWorld create matching bodies
 * from its lists, and KinematicAt moves the walkers in both. RunSideBySide warms both worlds up
 * and leaves the alternating blocks to Interleaved. The mesh comes first because the engine's
 * agents walk on it. A body added to one world must be added to the other, or the ratio loses its
 * meaning.
 */
using System.Diagnostics;
using System.Numerics;
using BladeDistrict.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BladeDistrict.Bench;

/// <summary>
/// A city-sized physics world stepped through the engine and the same bodies in a bare Jitter
/// world; then the city's navigation mesh build and cross-city paths.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// The total with the ground slab and the buildings included: 1 + 150, which leaves 349 posts
    /// for Layout.Make to add.
    /// </summary>
    private const int StaticBoxes = 500;
    private const int DynamicBodies = 60;
    private const int KinematicCapsules = 40;
    private const int Triggers = 20;
    private const int Agents = 40;
    private const float AgentReplanSeconds = 2f;
    private const int WarmupSteps = 300;
    private const int BlockSteps = 100;
    /// <summary>
    /// Interleaved.Measure throws below 7 pairs. 21 pairs of 100 steps make 2,100 measured steps,
    /// or 42 s of simulated time.
    /// </summary>
    private const int StepPairs = 21;
    private const int MeasuredSteps = BlockSteps * StepPairs;
    private const float StepDt = 0.02f;
    private const float CityHalf = 200f;
    private const float BlockPitch = 50f;
    private const float RoadWidth = 10f;
    private const int Buildings = 150;
    private const int MeshWarmupBuilds = 4;
    private const int MeshMeasuredBuilds = 7;

    private const double StepRatioTarget = 1.25;
    private const double MeshBuildTargetMs = 300;
    private const double PathTargetMs = 0.5;

    public static void Run()
    {
        var layout = Layout.Make(seed: 7);

        var buildMs = new List<double>();
        var firstBuild = 0.0;
        NavMeshData mesh = null!;
        // The first builds run while the JIT is still optimising the geometry code; measure after them.
        for (var i = 0; i < MeshWarmupBuilds + MeshMeasuredBuilds; i++)
        {
            var sw = Stopwatch.StartNew();
            mesh = layout.BuildMesh();
            sw.Stop();
            if (i == 0)
            {
                firstBuild = sw.Elapsed.TotalMilliseconds;
            }

            if (i >= MeshWarmupBuilds)
            {
                buildMs.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        var (steps, frameMedian, contacts) = RunSideBySide(layout, mesh);
        var pathMs = CrossCityPaths(mesh, out var pathLength);

        Console.WriteLine($"physics_static_boxes: {StaticBoxes} count");
        Console.WriteLine($"physics_dynamic_bodies: {DynamicBodies} count");
        Console.WriteLine($"physics_kinematic_capsules: {KinematicCapsules} count");
        Console.WriteLine($"physics_triggers: {Triggers} count");
        Console.WriteLine($"physics_agents: {Agents} count (re-planning every {AgentReplanSeconds} s)");
        Console.WriteLine($"physics_steps: {MeasuredSteps} count (of {StepDt} s)");
        Console.WriteLine($"physics_contact_reports_per_step: {contacts:F1} count");
        Console.WriteLine($"physics_step_median_ms: {steps.OursMedian:F4} ms (target <= {StepRatioTarget} x bare)");
        Console.WriteLine($"physics_bare_jitter_step_median_ms: {steps.BareMedian:F4} ms (the same bodies in a bare Jitter2 world; reference)");
        steps.Print("physics_step_ratio", $"blocks of {BlockSteps} steps; target <= {StepRatioTarget}");
        Console.WriteLine($"physics_frame_with_agents_median_ms: {frameMedian:F4} ms (target < 4)");
        Console.WriteLine($"navmesh_buildings: {Buildings} count (on {2 * CityHalf} x {2 * CityHalf} m)");
        Console.WriteLine($"navmesh_triangles: {mesh.triangleCount} count");
        Console.WriteLine($"navmesh_first_build_ms: {firstBuild:F1} ms (before the JIT has warmed up; target < {MeshBuildTargetMs} once warm)");
        Console.WriteLine($"navmesh_build_median_ms: {Median(buildMs):F1} ms (target < {MeshBuildTargetMs})");
        Console.WriteLine($"navmesh_cross_city_path_median_ms: {pathMs:F4} ms (target < {PathTargetMs})");
        // The length is that of the last path searched. The straight line joins the centres of the
        // two corner squares: 386 times the square root of 2, about 545.9 m.
        Console.WriteLine($"navmesh_cross_city_path_length_m: {pathLength:F1} m (straight line {Vector2.Distance(new(-193, -193), new(193, 193)):F1} m)");
        Console.WriteLine($"physics_rejoin_bytes: {RejoinBytes():F0} bytes (target 0; a kinematic body with a trigger and a solid part, and a fixed box, switched off and on again, once warm)");
    }

    private const int RejoinCycles = 200;

    /// <summary>What a pooled object's physics costs each time it leaves and joins the world, on average.</summary>
    private static double RejoinBytes()
    {
        using var h = new HeadlessHost(StepDt, rethrow: true);
        var host = h.Host;
        var ground = host.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var officer = host.CreateObject("Officer");
        var volume = officer.AddComponent<CapsuleCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, 0.9f, 0);
        officer.AddComponent<Rigidbody>().isKinematic = true;
        var target = host.CreateObject("Target");
        target.transform.SetParent(officer.transform, false);
        target.transform.localPosition = new Vector3(0, 1, 0);
        target.AddComponent<CapsuleCollider>().radius = 0.4f;
        var post = host.CreateObject("Post");
        post.transform.position = new Vector3(5, 1, 0);
        post.AddComponent<BoxCollider>();

        void Cycle(int i)
        {
            // The frame between off and on lets the world step without the bodies before they
            // return; switching back in the same frame could hide the departure. One cycle is thus
            // two frames.
            officer.SetActive(false);
            post.SetActive(false);
            h.Frame();
            officer.transform.position = new Vector3(i % 10, 1, 0);
            officer.SetActive(true);
            post.SetActive(true);
            h.Frame();
        }

        // Twenty uncounted cycles keep one-off allocations, such as lists growing, out of the
        // average.
        for (var i = 0; i < 20; i++)
        {
            Cycle(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < RejoinCycles; i++)
        {
            Cycle(i);
        }

        // Counts this thread's allocations, both frames of the cycle included; 4,000 bytes over
        // 200 cycles would give 20.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)RejoinCycles;
    }

    /// <summary>Both worlds step in interleaved blocks, so a busy machine slows them alike.</summary>
    private static (Interleaved.Result Steps, double FrameMedian, double ContactsPerStep) RunSideBySide(Layout layout, NavMeshData mesh)
    {
        using var h = new HeadlessHost(StepDt, rethrow: true);
        var counter = BuildOurs(h.Host, layout, mesh);
        var world = h.Host.GetSystem<PhysicsWorld>();
        using var bare = new BareWorld(layout);
        for (var i = 0; i < WarmupSteps; i++)
        {
            h.Frame();
            bare.Step();
        }

        var frames = new List<double>(MeasuredSteps);
        // Drops the reports of the warm-up, so that the count divided by MeasuredSteps below
        // covers the timed frames alone.
        counter.Reports = 0;
        var steps = Interleaved.Measure(
            () =>
            {
                var t0 = Stopwatch.GetTimestamp();
                h.Frame();
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // The ratio uses the physics time that the world reports, while the whole frame,
                // agents and movers included, goes to the frames list. The bare world has no
                // agents, so whole frames would not compare.
                return world.LastTotalMs;
            },
            bare.Step,
            BlockSteps,
            StepPairs);

        // The division takes one frame as one physics step, so the host's frame time and the step
        // must stay equal.
        return (steps, Median(frames), counter.Reports / (double)MeasuredSteps);
    }

    private static ContactCounter.Tally BuildOurs(GameHost host, Layout layout, NavMeshData mesh)
    {
        // Registered before the agents exist, so they have a mesh from their first plan.
        host.GetSystem<NavigationSystem>().Add(mesh);
        // One tally is shared by the crates, walkers and zones, so a single reset clears the lot.
        // The fixed boxes and the agents carry no counter.
        var counter = new ContactCounter.Tally();
        using (host.BuildBlock())
        {
            foreach (var (center, size) in layout.Statics)
            {
                var go = new GameObject(host, "Static");
                go.transform.position = center;
                go.AddComponent<BoxCollider>().size = size;
            }

            foreach (var p in layout.Dynamics)
            {
                var go = new GameObject(host, "Crate");
                go.transform.position = p;
                go.AddComponent<BoxCollider>().size = new Vector3(1f);
                go.AddComponent<Rigidbody>();
                go.AddComponent<ContactCounter>().Counts = counter;
            }

            for (var i = 0; i < layout.Kinematics.Count; i++)
            {
                var go = new GameObject(host, "Walker");
                go.transform.position = layout.KinematicAt(i, 0f);
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = 0.4f;
                cap.height = 1.8f;
                go.AddComponent<Rigidbody>().isKinematic = true;
                var mover = go.AddComponent<CircleMover>();
                mover.Layout = layout;
                mover.Index = i;
                go.AddComponent<ContactCounter>().Counts = counter;
            }

            foreach (var p in layout.TriggerSpots)
            {
                var go = new GameObject(host, "Zone");
                go.transform.position = p;
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(6, 3, 6);
                box.isTrigger = true;
                go.AddComponent<ContactCounter>().Counts = counter;
            }

            var rng = new Random(3);
            for (var i = 0; i < Agents; i++)
            {
                var go = new GameObject(host, "Agent");
                go.transform.position = layout.RandomSidewalkPoint(rng);
                go.AddComponent<NavMeshAgent>().speed = 1.5f;
                // Has to be set before Start's first Replan, which is scheduled with no delay and
                // reads it.
                go.AddComponent<Wanderer>().Layout = layout;
            }
        }

        return counter;
    }

    /// <summary>The same bodies straight in Jitter: triggers are shapes a filter keeps out of the solver, walkers are placed each step.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World _world = new();
        private readonly Layout _layout;
        private readonly List<RigidBody> _walkers = new();
        private float _time;

        public BareWorld(Layout layout)
        {
            _layout = layout;
            // Taken from PhysicsSettings rather than written in, so a change to the solver
            // settings there reaches the bare world as well.
            _world.SubstepCount = PhysicsSettings.SubstepCount;
            _world.SolverIterations = (PhysicsSettings.SolverIterations, PhysicsSettings.RelaxIterations);
            _world.Gravity = new JVector(0, -9.81f, 0);
            var triggerShapes = new HashSet<RigidBodyShape>(ReferenceEqualityComparer.Instance);
            // The filter keeps a reference to this set, so the trigger shapes added further down
            // still count.
            _world.NarrowPhaseFilter = new TriggerOnlyFilter(triggerShapes);
            foreach (var (center, size) in layout.Statics)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(center.X, center.Y, center.Z);
                b.MotionType = MotionType.Static;
            }

            foreach (var p in layout.Dynamics)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(1f));
                b.Position = new JVector(p.X, p.Y, p.Z);
            }

            for (var i = 0; i < layout.Kinematics.Count; i++)
            {
                var b = _world.CreateRigidBody();
                // Jitter's length is the straight part between the caps, so the engine's height of
                // 1.8 with radius 0.4 becomes 1.8 - 2 * 0.4 = 1.0.
                b.AddShape(new CapsuleShape(0.4f, 1.0f));
                b.MotionType = MotionType.Kinematic;
                var p = layout.KinematicAt(i, 0f);
                b.Position = new JVector(p.X, p.Y, p.Z);
                // Added in the order of layout.Kinematics, since Step uses the list index as the
                // walker's index.
                _walkers.Add(b);
            }

            foreach (var p in layout.TriggerSpots)
            {
                var b = _world.CreateRigidBody();
                var s = new BoxShape(6, 3, 6);
                triggerShapes.Add(s);
                b.AddShape(s);
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.MotionType = MotionType.Static;
            }
        }

        /// <summary>One step; returns its milliseconds.</summary>
        public double Step()
        {
            _time += StepDt;
            // The clock starts before the walkers are placed, so their moves count as part of the
            // step.
            var t0 = Stopwatch.GetTimestamp();
            for (var k = 0; k < _walkers.Count; k++)
            {
                var p = _layout.KinematicAt(k, _time);
                _walkers[k].Position = new JVector(p.X, p.Y, p.Z);
            }

            // False keeps Jitter's step on the calling thread instead of its worker threads.
            _world.Step(StepDt, false);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public void Dispose() => _world.Dispose();
    }

    private static double CrossCityPaths(NavMeshData mesh, out float length)
    {
        // Plain road is left out of the mask, so a route has to reach the next block over a
        // crossing.
        var people = NavMesh.GetAreaMask("Walkable", "Crossing");
        var path = new NavMeshPath();
        var rng = new Random(11);
        var times = new List<double>();
        length = 0f;
        for (var i = 0; i < 250; i++)
        {
            // From the south-west corner of the city's first block to the north-east corner of its last.
            var from = new Vector3(-194 + (float)(rng.NextDouble() * 2), 0, -194 + (float)(rng.NextDouble() * 2));
            // The city's outer block corners lie at -195 and 195, and buildings keep at least 4 m
            // from the block edge, so neither end of the path can fall inside one.
            var to = new Vector3(192 + (float)(rng.NextDouble() * 2), 0, 192 + (float)(rng.NextDouble() * 2));
            var t0 = Stopwatch.GetTimestamp();
            var ok = mesh.CalculatePath(from, to, people, path);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!ok)
            {
                throw new InvalidOperationException($"no cross-city path from {from} to {to}");
            }

            // The first 50 searches are warm-up and their times are dropped, leaving 200.
            if (i >= 50)
            {
                times.Add(ms);
            }

            length = path.Length();
        }

        return Median(times);
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. With an even count it takes the upper middle, such as
        // index 100 of 200, and an empty list gives 0.
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }

    /// <summary>The city: a grid of blocks split by roads, buildings on the blocks, and where bodies go.</summary>
    private sealed class Layout
    {
        public readonly List<(Vector3 Center, Vector3 Size)> Statics = new();
        public readonly List<Vector3> Dynamics = new();
        public readonly List<(Vector3 Center, float Radius, float Phase)> Kinematics = new();
        public readonly List<Vector3> TriggerSpots = new();
        public readonly List<(float X0, float Z0, float X1, float Z1)> Blocks = new();
        public readonly List<(Vector3 Center, Vector3 Size)> BuildingBoxes = new();

        public static Layout Make(int seed)
        {
            // The layout's random values all come from this one generator, so the order of the
            // draws matters: the same seed gives the same city until a draw is added or moved.
            var rng = new Random(seed);
            var l = new Layout();
            l.Statics.Add((new Vector3(0, -0.5f, 0), new Vector3(2 * CityHalf, 1, 2 * CityHalf)));
            var lines = (int)(2 * CityHalf / BlockPitch);
            for (var bx = 0; bx < lines; bx++)
            {
                for (var bz = 0; bz < lines; bz++)
                {
                    // With a pitch of 50 and roads of 10, the first block runs from -195 to -155
                    // and the eighth from 155 to 195, half a road in from each grid line.
                    var x0 = -CityHalf + (bx * BlockPitch) + (RoadWidth * 0.5f);
                    var z0 = -CityHalf + (bz * BlockPitch) + (RoadWidth * 0.5f);
                    l.Blocks.Add((x0, z0, x0 + BlockPitch - RoadWidth, z0 + BlockPitch - RoadWidth));
                }
            }

            // 150 buildings: two or three per block, each in its own quarter of the block.
            var extra = Buildings - (2 * l.Blocks.Count);
            for (var b = 0; b < l.Blocks.Count; b++)
            {
                var (x0, z0, x1, z1) = l.Blocks[b];
                // 8 x 8 blocks give 64, and 150 - 128 = 22 of them get a third building: 22 * 3 +
                // 42 * 2 = 150.
                var count = b < extra ? 3 : 2;
                // Random sort keys shuffle the four quarters and Take keeps the first few, all
                // different. The query is lazy and draws from rng when enumerated, so walking it
                // twice would draw again and change the city.
                var quarters = new[] { 0, 1, 2, 3 }.OrderBy(_ => rng.Next()).Take(count);
                foreach (var q in quarters)
                {
                    // Bit 0 of q picks the half in x, bit 1 the half in z. Measured from x0, a
                    // building lies within 4 to 16 or 24 to 36 of the block's 40 m, so neighbours
                    // do not meet and a 4 m strip stays free on each side.
                    var qx = x0 + 4 + ((q & 1) * (x1 - x0) * 0.5f);
                    var qz = z0 + 4 + ((q >> 1) * (z1 - z0) * 0.5f);
                    var sx = 8 + (float)(rng.NextDouble() * 4);
                    var sz = 8 + (float)(rng.NextDouble() * 4);
                    var h = 6 + (float)(rng.NextDouble() * 30);
                    var box = (new Vector3(qx + (sx * 0.5f), h * 0.5f, qz + (sz * 0.5f)), new Vector3(sx, h, sz));
                    l.BuildingBoxes.Add(box);
                    l.Statics.Add(box);
                }
            }

            // Lamp posts and benches make up the rest of the fixed boxes.
            while (l.Statics.Count < StaticBoxes)
            {
                var (x0, z0, x1, z1) = l.Blocks[rng.Next(l.Blocks.Count)];
                var edge = rng.Next(4);
                var t = (float)rng.NextDouble();
                var p = edge switch
                {
                    0 => new Vector3(x0 + 1, 2, z0 + (t * (z1 - z0))),
                    1 => new Vector3(x1 - 1, 2, z0 + (t * (z1 - z0))),
                    2 => new Vector3(x0 + (t * (x1 - x0)), 2, z0 + 1),
                    _ => new Vector3(x0 + (t * (x1 - x0)), 2, z1 - 1),
                };
                l.Statics.Add((p, new Vector3(0.3f, 4, 0.3f)));
            }

            for (var i = 0; i < DynamicBodies; i++)
            {
                // Six layers of ten 1 m crates, spaced 1.1 m in height, so they start clear of one
                // another and drop into columns. Crate 25 is column 5 of layer 2, at x -27.5 and y
                // 2.7, on the road at z -152.
                l.Dynamics.Add(new Vector3(-40 + ((i % 10) * 2.5f), 0.5f + ((i / 10) * 1.1f), -CityHalf + BlockPitch - 2));
            }

            for (var i = 0; i < KinematicCapsules; i++)
            {
                // Centres lie on road junctions, eight to a row over five rows, and a radius of 4
                // keeps the circle inside the 10 m road. The phase of 0.7 rad per walker spreads
                // their angles.
                var c = new Vector3(-CityHalf + ((i % 8) * BlockPitch), 0.9f, -CityHalf + ((i / 8) * BlockPitch));
                l.Kinematics.Add((c, 4f, i * 0.7f));
            }

            for (var i = 0; i < Triggers; i++)
            {
                // Needs Kinematics filled first. Every second walker, up to index 38, gets a zone
                // centred on its circle's point at angle 0, so it walks in and out once a turn.
                var (c, r, _) = l.Kinematics[i * 2];
                l.TriggerSpots.Add(c + new Vector3(r, 0.6f, 0));
            }

            return l;
        }

        public Vector3 KinematicAt(int i, float time)
        {
            // Depends on index and time alone, so both worlds can ask for the same place and no
            // error builds up. At 0.5 rad/s a turn takes about 12.6 s, and a radius of 4 gives 2
            // m/s.
            var (c, r, phase) = Kinematics[i];
            var a = phase + (time * 0.5f);
            return c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }

        public Vector3 RandomSidewalkPoint(Random rng)
        {
            var (x0, z0, x1, _) = Blocks[rng.Next(Blocks.Count)];
            // One metre in from the block's low z edge and at least that from its x ends, within
            // the strip that buildings leave free.
            return new Vector3(x0 + 1 + (float)(rng.NextDouble() * (x1 - x0 - 2)), 0, z0 + 1);
        }

        public NavMeshData BuildMesh()
        {
            var b = new NavMeshBuilder();
            foreach (var (x0, z0, x1, z1) in Blocks)
            {
                b.AddArea("Walkable", Rect(x0, z0, x1, z1));
            }

            // Roads as the city generator lays them: a square at each junction and a strip between junctions.
            var lines = (int)(2 * CityHalf / BlockPitch);
            var half = RoadWidth * 0.5f;
            for (var i = 0; i <= lines; i++)
            {
                var ci = -CityHalf + (i * BlockPitch);
                for (var j = 0; j <= lines; j++)
                {
                    var cj = -CityHalf + (j * BlockPitch);
                    b.AddArea("Road", Rect(ci - half, cj - half, ci + half, cj + half));
                    // No strip leaves the last junction, as there is no next one. The second call
                    // swaps x and z for the other direction; with i and j at 0 the first covers x
                    // -205 to -195 and z -195 to -155.
                    if (j < lines)
                    {
                        b.AddArea("Road", Rect(ci - half, cj + half, ci + half, cj + BlockPitch - half));
                        b.AddArea("Road", Rect(cj + half, ci - half, cj + BlockPitch - half, ci + half));
                    }
                }
            }

            // A crossing halfway along every road between two blocks.
            for (var k = 1; k < lines; k++)
            {
                // k leaves out the two outer roads, which have blocks on one side only. For k 1
                // and m 0 the first crossing covers x -155 to -145 and z -177 to -173, touching a
                // block at both ends.
                var c = -CityHalf + (k * BlockPitch);
                for (var m = 0; m < lines; m++)
                {
                    var mid = -CityHalf + (m * BlockPitch) + (BlockPitch * 0.5f);
                    b.AddArea("Crossing", Rect(c - (RoadWidth * 0.5f), mid - 2, c + (RoadWidth * 0.5f), mid + 2));
                    b.AddArea("Crossing", Rect(mid - 2, c - (RoadWidth * 0.5f), mid + 2, c + (RoadWidth * 0.5f)));
                }
            }

            foreach (var (center, size) in BuildingBoxes)
            {
                // Only buildings become obstacles; the posts are in Statics alone, so the mesh
                // ignores them.
                b.AddObstacle(new Bounds(center, size));
            }

            return b.Build();
        }

        private static Vector3[] Rect(float x0, float z0, float x1, float z1) => [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
    }

    private sealed class TriggerOnlyFilter(HashSet<RigidBodyShape> triggers) : INarrowPhaseFilter
    {
        /// <summary>
        /// False drops the contact, so a pair with a trigger on either side does not reach the
        /// solver. Its contact points are already worked out by then, so the detection is still
        /// paid for.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !triggers.Contains(shapeA) && !triggers.Contains(shapeB);
    }

    private sealed class CircleMover : Behaviour
    {
        public Layout Layout = null!;
        public int Index;

        protected internal override void Update() => transform.position = Layout.KinematicAt(Index, Time.time);
    }

    private sealed class Wanderer : Behaviour
    {
        public Layout Layout = null!;
        private NavMeshAgent _agent = null!;
        private Random _rng = null!;

        protected internal override void Start()
        {
            _agent = GetComponent<NavMeshAgent>()!;
            _rng = new Random(gameObject.InstanceId);
            // Agents that start in the same frame also re-plan together, so path searches come in
            // bursts every 2 s rather than evenly.
            InvokeRepeating(nameof(Replan), 0f, AgentReplanSeconds);
        }

        private void Replan() => _agent.SetDestination(Layout.RandomSidewalkPoint(_rng));
    }

    private sealed class ContactCounter : Behaviour
    {
        public Tally Counts = null!;

        protected internal override void OnCollisionStay(Collision collision) => Counts.Reports++;

        protected internal override void OnTriggerStay(Collider other) => Counts.Reports++;

        /// <summary>
        /// A class, so that the counters holding it add to the same number; a struct would give
        /// each its own copy.
        /// </summary>
        public sealed class Tally
        {
            public long Reports;
        }
    }
}
