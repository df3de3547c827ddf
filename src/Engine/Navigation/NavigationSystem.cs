using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The host's navigation: the meshes in use and the agents, which it moves once per frame after
/// Update. Several meshes may be loaded (one for people, one for cars); a query answers from the
/// mesh nearest the start. A mesh belongs to the scene that was being built or running when it
/// was added, and goes when that scene unloads; one added with no scene to own it stays.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshData> _meshes = new();
    private readonly List<Scene?> _owners = new();
    private readonly List<NavMeshAgent> _agents = new();

    public IReadOnlyList<NavMeshData> meshes => _meshes;

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    public void Add(NavMeshData data) => Add(data, Host.Scenes.SceneForNewObjects);

    /// <summary>Adds a mesh owned by <paramref name="owner"/> (null: kept across scene loads).</summary>
    public void Add(NavMeshData data, Scene? owner)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_meshes.Contains(data))
        {
            _meshes.Add(data);
            _owners.Add(owner == Host.Scenes.Persistent ? null : owner);
        }
    }

    public void Remove(NavMeshData data)
    {
        var i = _meshes.IndexOf(data);
        if (i >= 0)
        {
            _meshes.RemoveAt(i);
            _owners.RemoveAt(i);
        }
    }

    public void Clear()
    {
        _meshes.Clear();
        _owners.Clear();
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_owners[i] == scene)
            {
                _meshes.RemoveAt(i);
                _owners.RemoveAt(i);
            }
        }

        // Agents leave when their objects go; one still listed belonged to a removed object.
        _agents.RemoveAll(a => a.IsDestroyed);
    }

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        SamplePosition(source, out hit, maxDistance, areaMask, out _);

    internal bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask, out NavMeshData? mesh)
    {
        hit = default;
        mesh = null;
        var found = false;
        foreach (var m in _meshes)
        {
            if (m.SamplePosition(source, out var h, maxDistance, areaMask) && (!found || h.distance < hit.distance))
            {
                hit = h;
                mesh = m;
                found = true;
            }
        }

        if (!found && !MathUtil.IsFinite(source))
        {
            throw new ArgumentException($"SamplePosition: source must be finite, got {source}.");
        }

        return found;
    }

    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!SamplePosition(source, out _, NavigationSettings.AgentSnapDistance, areaMask, out var mesh) || mesh is null)
        {
            if (!MathUtil.IsFinite(target))
            {
                throw new ArgumentException($"CalculatePath: target must be finite, got {target}.");
            }

            return false;
        }

        return mesh.CalculatePath(source, target, areaMask, path);
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    protected internal override void AfterUpdate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Tick(this, dt);
        }
    }

    /// <summary>Each agent's remaining path as overlay lines.</summary>
    public void CollectAgentPaths(List<DebugLine> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var a in _agents)
        {
            var corners = a.PathCorners;
            var from = a.transform.position;
            for (var i = a.NextCorner; i < corners.Count; i++)
            {
                into.Add(new DebugLine(from, corners[i], DebugLineKind.AgentPath));
                from = corners[i];
            }
        }
    }
}
