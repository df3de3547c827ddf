namespace BladeDistrict.Engine;

/// <summary>
/// The full-screen black overlay in front of every camera, made on first use and drawn last.
/// It fades on unscaled time, so it moves while the game is paused. The overlay belongs to the
/// scene it was made in: loading another scene clears it, as the cut-scene's last fade relies on.
/// </summary>
public sealed class CameraFadeSystem : EngineSystem
{
    private Tween? _tween;

    /// <summary>Whether the overlay has been made in this scene.</summary>
    public bool Exists { get; private set; }

    /// <summary>0 clear to 1 black.</summary>
    public float Opacity { get; private set; }

    public Color color { get; set; } = Color.black;

    /// <summary>Makes the overlay if it does not exist yet (clear); does nothing if it does.</summary>
    public void Add() => Exists = true;

    /// <summary>Fades from where the overlay is now to <paramref name="opacity"/> over <paramref name="seconds"/> of real time.</summary>
    public Tween FadeTo(float opacity, float seconds)
    {
        Add();
        _tween?.Kill();
        var target = float.IsFinite(opacity) ? Math.Clamp(opacity, 0f, 1f) : 0f;
        var from = Opacity;
        _tween = Host.GetSystem<Tweener>().Add(this, float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f, () => from = Opacity, e => Opacity = from + ((target - from) * e));
        _tween.SetUnscaled();
        return _tween;
    }

    /// <summary>Sets the opacity at once, stopping any fade.</summary>
    public void SetOpacity(float opacity)
    {
        Add();
        _tween?.Kill();
        Opacity = float.IsFinite(opacity) ? Math.Clamp(opacity, 0f, 1f) : 0f;
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        _tween?.Kill();
        _tween = null;
        Exists = false;
        Opacity = 0f;
    }
}
