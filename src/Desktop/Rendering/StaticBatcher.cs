using System.Numerics;
using BladeDistrict.Engine;
using EngineMaterial = BladeDistrict.Engine.Material;
using EngineMesh = BladeDistrict.Engine.Mesh;

namespace BladeDistrict.Desktop;

/// <summary>
/// Folds renderers that have stopped moving into one mesh per map cell and look, so a city of
/// thousands of buildings costs a few dozen draws instead of thousands of instances (software GL
/// pays dearly per instance). Nothing has to be marked: a renderer whose transform, mesh and
/// material have not changed for <see cref="SettleFrames"/> frames joins its cell's batch, and
/// leaves it the moment any of them changes, is disabled or is destroyed; the batch is then rebuilt
/// without it. A renderer a camera draws see-through (a post in front of the player) leaves the
/// same way, since a batch draws all its members alike, and comes back once it has been drawn
/// solid again for as long. Everything else stays on the per-frame instanced path.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stay untouched before it is folded into a batch.</summary>
    public const int SettleFrames = 30;

    /// <summary>Side of the square map cells batches are cut into, in metres, so culling still works.</summary>
    public const float CellSize = 64f;

    /// <summary>Vertices folded in per frame at most, so a whole city settling at once is spread over a few frames.</summary>
    public const int JoinVerticesPerFrame = 50_000;

    /// <summary>Meshes bigger than this stay instanced: copying them gains nothing.</summary>
    public const int MaxMeshVertices = 4096;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, Group> _groups = new();
    private readonly List<Group> _groupList = new();
    private readonly List<Group> _dirty = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<MeshRenderer> _stale = new();
    private readonly Action<EngineMesh> _discard;
    private int _frame;

    /// <param name="discard">Told of each batch mesh that is dropped, so its GPU copy can go too.</param>
    public StaticBatcher(Action<EngineMesh> discard)
    {
        _discard = discard;
    }

    /// <summary>Renderers drawn one by one this frame: moving, just changed, or not batchable.</summary>
    public IReadOnlyList<MeshRenderer> Dynamic => _dynamic;

    /// <summary>Every batch with members; their meshes are already built for this frame.</summary>
    public IReadOnlyList<Group> Groups => _groupList;

    /// <summary>Batches rebuilt since the window opened, for tests and the bench.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Renderers currently folded into a batch.</summary>
    public int BatchedCount { get; private set; }

    /// <summary>
    /// Sorts this frame's renderers into batched and dynamic, and rebuilds changed batches;
    /// <paramref name="seeThrough"/> holds the renderers some camera draws faded this frame.
    /// </summary>
    public void Update(RenderWorld world, HashSet<Renderer> seeThrough)
    {
        _frame++;
        _dynamic.Clear();
        var seen = 0;
        var joinBudget = JoinVerticesPerFrame;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null)
            {
                continue;
            }

            if (!_tracked.TryGetValue(r, out var t))
            {
                t = new Tracked();
                _tracked[r] = t;
            }

            seen++;
            t.Seen = _frame;

            // Reading the matrix also cleans the transform, so a later move of a parent bumps it again.
            var model = r.transform.localToWorldMatrix;
            var materials = r.GetSharedMaterials();
            var material = materials.Length > 0 ? materials[0] : null;
            var held = seeThrough.Count > 0 && seeThrough.Contains(r);
            if (!t.Matches(r, mesh, material, materials.Length, held))
            {
                Leave(t);
                t.Capture(r, mesh, material, materials.Length, held);
            }
            else if (t.Group is null && t.Still < SettleFrames)
            {
                t.Still++;
            }

            if (t.Group is null && !held && t.Still >= SettleFrames && joinBudget > 0 && Batchable(mesh, material, materials.Length))
            {
                Join(r, t, model, material!);
                joinBudget -= mesh.vertexCount;
            }

            if (t.Group is null)
            {
                _dynamic.Add(r);
            }
        }

        if (seen != _tracked.Count)
        {
            Sweep();
        }

        foreach (var g in _dirty)
        {
            g.Rebuild();
            Rebuilds++;
            if (g.Members.Count == 0)
            {
                _groups.Remove(g.Key);
                _groupList.Remove(g);
                _discard(g.Mesh);
            }
        }

        _dirty.Clear();
    }

    private static bool Batchable(EngineMesh mesh, EngineMaterial? material, int slots) =>
        slots == 1 && material is not null && !material.IsTransparent && mesh.vertexCount <= MaxMeshVertices && mesh.vertexCount > 0;

    private void Join(MeshRenderer r, Tracked t, Matrix4x4 model, EngineMaterial material)
    {
        var center = Vector3.Transform(t.Mesh!.bounds.center, model);
        var key = new GroupKey(
            (int)MathF.Floor(center.X / CellSize),
            (int)MathF.Floor(center.Z / CellSize),
            material,
            t.Layer,
            t.Receive,
            t.Cast);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group(key);
            _groups[key] = g;
            _groupList.Add(g);
        }

        g.Members.Add(r);
        t.Group = g;
        BatchedCount++;
        MarkDirty(g);
    }

    private void Leave(Tracked t)
    {
        if (t.Group is null)
        {
            return;
        }

        t.Group.Members.Remove(t.Renderer!);
        MarkDirty(t.Group);
        t.Group = null;
        BatchedCount--;
    }

    private void MarkDirty(Group g)
    {
        if (!g.Dirty)
        {
            g.Dirty = true;
            _dirty.Add(g);
        }
    }

    /// <summary>Forgets renderers that were disabled or destroyed since the last frame.</summary>
    private void Sweep()
    {
        _stale.Clear();
        foreach (var (r, t) in _tracked)
        {
            if (t.Seen != _frame)
            {
                _stale.Add(r);
            }
        }

        foreach (var r in _stale)
        {
            Leave(_tracked[r]);
            _tracked.Remove(r);
        }
    }

    internal readonly record struct GroupKey(int CellX, int CellZ, EngineMaterial Material, int Layer, bool ReceiveShadows, ShadowCastingMode Cast);

    /// <summary>One cell's renderers of one look, drawn as a single mesh in world space.</summary>
    internal sealed class Group
    {
        private readonly MeshBuilder _builder = new();

        public Group(GroupKey key)
        {
            Key = key;
            Mesh = new EngineMesh($"Static batch {key.CellX},{key.CellZ} {key.Material.name}");
            Batch = new DrawBatch(Mesh, key.Material, key.ReceiveShadows);
        }

        public GroupKey Key { get; }

        public List<MeshRenderer> Members { get; } = new();

        public EngineMesh Mesh { get; }

        /// <summary>The group's single draw: its mesh at the identity transform.</summary>
        public DrawBatch Batch { get; }

        public Bounds Bounds { get; private set; }

        public bool Dirty { get; set; }

        public void Rebuild()
        {
            Dirty = false;
            _builder.Clear();
            foreach (var r in Members)
            {
                _builder.Append(r.mesh!, r.transform.localToWorldMatrix);
            }

            _builder.WriteTo(Mesh);
            Bounds = Mesh.bounds;
        }

        /// <summary>Readies the single draw for a pass: the batch mesh sits in world space already.</summary>
        public DrawBatch Prepare()
        {
            Batch.Clear();
            Batch.Add(Matrix4x4.Identity);
            return Batch;
        }
    }

    private sealed class Tracked
    {
        public MeshRenderer? Renderer;
        public EngineMesh? Mesh;
        public int MeshVersion;
        public int TransformVersion;
        public EngineMaterial? Material;
        public int Slots;
        public int Layer;
        public bool Receive;
        public ShadowCastingMode Cast;
        public bool Held;
        public int Still;
        public int Seen;
        public Group? Group;

        public bool Matches(MeshRenderer r, EngineMesh mesh, EngineMaterial? material, int slots, bool held) =>
            Renderer is not null
            && Held == held
            && TransformVersion == r.transform.version
            && ReferenceEquals(Mesh, mesh)
            && MeshVersion == mesh.version
            && ReferenceEquals(Material, material)
            && Slots == slots
            && Layer == r.gameObject.layer
            && Receive == r.receiveShadows
            && Cast == r.shadowCastingMode
            && (Group is null || !material!.IsTransparent);

        public void Capture(MeshRenderer r, EngineMesh mesh, EngineMaterial? material, int slots, bool held)
        {
            Held = held;
            Renderer = r;
            Mesh = mesh;
            MeshVersion = mesh.version;
            TransformVersion = r.transform.version;
            Material = material;
            Slots = slots;
            Layer = r.gameObject.layer;
            Receive = r.receiveShadows;
            Cast = r.shadowCastingMode;
            Still = 0;
        }
    }
}
