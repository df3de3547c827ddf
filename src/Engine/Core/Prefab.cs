namespace BladeDistrict.Engine;

/// <summary>
/// A template: a builder that makes a fresh object tree each time it is instantiated. Builders
/// create objects, add components and wire fields; the new components wake (Awake, OnEnable) only
/// after the builder has finished, so every wired field is in place when they do.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build()
    {
        var go = _build() ?? throw new InvalidOperationException($"Template '{Name}' built no object.");
        return go;
    }

    public override string ToString() => $"Prefab({Name})";
}
