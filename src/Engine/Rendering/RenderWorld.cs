using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// What there is to draw: every enabled camera, renderer, light, particle system and
/// post-processing volume on an active object. Steps the particle systems after LateUpdate. The
/// window reads it each frame; tests read it to check what the player would see.
/// </summary>
public sealed partial class RenderWorld : EngineSystem
{
    private readonly RenderList<Camera> _cameras = new();
    private readonly RenderList<MeshRenderer> _meshes = new();
    private readonly RenderList<LineRenderer> _lines = new();
    private readonly RenderList<Light> _lights = new();
    private readonly RenderList<ParticleSystem> _particles = new();
    private readonly RenderList<PostProcessVolume> _volumes = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<ParticleSystem> _stepping = new();
    private readonly HashSet<(ParticleSystem, GameObject)> _hitPairs = new();
    private int _particleSeeds;

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes.Items;

    public IReadOnlyList<LineRenderer> LineRenderers => _lines.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;

    public IReadOnlyList<PostProcessVolume> Volumes => _volumes.Items;

    /// <summary>
    /// Casts a particle's move from the first point to the second against the colliders on the
    /// layers of the mask, returning the object hit or null. Left unset, the host's physics world
    /// serves it (see the physics part of this class); tests set their own.
    /// </summary>
    public Func<Vector3, Vector3, int, GameObject?>? ParticleSegmentCast { get; set; }

    /// <summary>
    /// Receives (particle system's object, object hit) at most once per pair per frame, for systems
    /// with collisions on. Left unset, the physics world delivers it to both objects' handlers.
    /// </summary>
    public Action<GameObject, GameObject>? ParticleCollisionSink { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, first in draw order either way.</summary>
    public Camera? MainCamera
    {
        get
        {
            // One pass with no sort: behaviours ask every frame, often several times. Indexed,
            // since a foreach over the list interface boxes.
            Camera? tagged = null;
            Camera? first = null;
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (first is null || DrawsBefore(c, first))
                {
                    first = c;
                }

                if (c.CompareTag("MainCamera") && (tagged is null || DrawsBefore(c, tagged)))
                {
                    tagged = c;
                }
            }

            return tagged ?? first;
        }
    }

    /// <summary>The sun: the settings' choice while enabled, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var chosen = Host.GetSystem<RenderSettings>().sun;
            if (chosen is not null && !chosen.IsDestroyed && _lights.Contains(chosen))
            {
                return chosen;
            }

            Light? first = null;
            foreach (var l in _lights.Items)
            {
                if (l.type == LightType.Directional && (first is null || l.InstanceId < first.InstanceId))
                {
                    first = l;
                }
            }

            return first;
        }
    }

    /// <summary>Cameras by depth, ties by creation.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        _cameraOrder.Clear();
        _cameraOrder.AddRange(_cameras.Items);
        _cameraOrder.Sort(static (a, b) => DrawsBefore(a, b) ? -1 : DrawsBefore(b, a) ? 1 : 0);
        return _cameraOrder;
    }

    /// <summary>Lower depth draws first; at the same depth, the camera made first.</summary>
    private static bool DrawsBefore(Camera a, Camera b) => a.depth != b.depth ? a.depth < b.depth : a.InstanceId < b.InstanceId;

    /// <summary>
    /// The screen effects for a camera: the strongest enabled volume, scaled by its weight, when the
    /// camera carries an enabled post-processing layer; null means no effects.
    /// </summary>
    public PostProcessVolume? PostProcessFor(Camera camera)
    {
        var layer = camera.GetComponent<PostProcessLayer>();
        if (layer is null || !layer.isActiveAndEnabled)
        {
            return null;
        }

        PostProcessVolume? best = null;
        foreach (var v in _volumes.Items)
        {
            if (v.weight > 0 && (best is null || v.weight > best.weight))
            {
                best = v;
            }
        }

        return best;
    }

    internal int NextParticleSeed() => HashCode.Combine(Host.Options.Seed, ++_particleSeeds);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshes.Add(m);
                break;
            case LineRenderer l:
                _lines.Add(l);
                break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshes.Remove(m);
                break;
            case LineRenderer l:
                _lines.Remove(l);
                break;
        }
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(PostProcessVolume v) => _volumes.Add(v);

    internal void Remove(PostProcessVolume v) => _volumes.Remove(v);

    protected internal override void AfterLateUpdate(float dt, float unscaledDt)
    {
        if (_particles.Count == 0)
        {
            return;
        }

        // A system may remove itself or start others while stepping.
        _stepping.Clear();
        _stepping.AddRange(_particles.Items);
        _hitPairs.Clear();
        foreach (var ps in _stepping)
        {
            if (ps.IsDestroyed || !ps.isActiveAndEnabled)
            {
                continue;
            }

            if (ps.collisionsEnabled && dt > 0 && ResolveParticleHooks())
            {
                ps.Simulate(dt);
                CollideParticles(ps, dt);
            }
            else
            {
                ps.Simulate(dt);
            }
        }
    }

    private void CollideParticles(ParticleSystem ps, float dt)
    {
        var cast = ParticleSegmentCast!;
        var particles = ps.GetParticles();
        for (var i = particles.Length - 1; i >= 0; i--)
        {
            var p = particles[i];
            var to = ps.ToWorld(p.position);
            var from = ps.ToWorld(p.position - (p.velocity * dt));
            var hit = cast(from, to, ps.collidesWith);
            if (hit is null || hit == ps.gameObject)
            {
                continue;
            }

            if (_hitPairs.Add((ps, hit)))
            {
                ParticleCollisionSink?.Invoke(ps.gameObject, hit);
            }

            if (ps.killOnCollision)
            {
                ps.KillParticle(i);
                particles = ps.GetParticles();
            }
        }
    }
}
