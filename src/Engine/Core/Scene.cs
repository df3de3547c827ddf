namespace BladeDistrict.Engine;

/// <summary>A loaded scene: its name and the objects it owns.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    public override string ToString() => $"Scene({name})";
}
