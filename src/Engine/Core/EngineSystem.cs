namespace BladeDistrict.Engine;

/// <summary>
/// A part of the platform that runs at fixed points of the frame (physics after FixedUpdate, agents
/// after Update, particles and tweens after LateUpdate). Systems are made on first use by
/// <see cref="GameHost.GetSystem{T}"/> and live as long as the host.
/// </summary>
public abstract class EngineSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Run order among systems in the same phase; lower first.</summary>
    public virtual int Order => 0;

    /// <summary>Once per fixed step, after every FixedUpdate (the physics step and its contacts).</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame after Update and before delayed calls and routines.</summary>
    protected internal virtual void AfterUpdate(float dt)
    {
    }

    /// <summary>Once per frame after LateUpdate.</summary>
    protected internal virtual void AfterLateUpdate(float dt, float unscaledDt)
    {
    }

    /// <summary>When a scene has been unloaded, after its objects are gone.</summary>
    protected internal virtual void SceneUnloaded(Scene scene)
    {
    }
}
