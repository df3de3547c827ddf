namespace BladeDistrict.Engine;

/// <summary>
/// Something the window draws. Holds material slots: <see cref="material"/> is slot 0, and
/// <see cref="materials"/> reads a copy of the slot list and assigns a whole new list (so a
/// behaviour swaps one slot by editing the copy and assigning it back).
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;

    public bool receiveShadows = true;

    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>Slot 0; setting it replaces slot 0 only.</summary>
    public Material? material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }

            _materials[0] = value;
        }
    }

    /// <summary>Same as <see cref="material"/>; kept for code that names the shared asset.</summary>
    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>A copy of the slots; assign an array to replace them all.</summary>
    public Material?[] materials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is null ? [null] : (Material?[])value.Clone();
    }

    public Material?[] sharedMaterials
    {
        get => materials;
        set => materials = value;
    }

    /// <summary>The slots without copying, for the draw pass; read only.</summary>
    public ReadOnlySpan<Material?> GetSharedMaterials() => _materials;

    /// <summary>Where the drawn thing is, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Drawn this frame: enabled on an active object.</summary>
    public bool isVisible => isActiveAndEnabled && shadowCastingMode != ShadowCastingMode.ShadowsOnly;

    protected internal override void OnEnable() => Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Host.GetSystem<RenderWorld>().Remove(this);
}
