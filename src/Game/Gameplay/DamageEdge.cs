using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A red edge round the screen that flares each time the player's health drops and fades in
/// about half a second, so a hit taken is felt even with the eyes on the fight.
/// </summary>
public class DamageEdge : Behaviour
{
    public const float FadeSeconds = 0.6f;
    public const float PeakAlpha = 0.85f;

    public Slider? health;
    public Image? edge;

    private float _last = float.NaN;
    private float _glow;

    public float glow => _glow;

    protected override void LateUpdate()
    {
        if (health is null || edge is null)
        {
            return;
        }

        var now = health.value;
        if (!float.IsNaN(_last) && now < _last)
        {
            _glow = 1f;
        }

        _last = now;
        _glow = MathF.Max(0f, _glow - (Time.deltaTime / FadeSeconds));
        edge.enabled = _glow > 0f;
        edge.color = edge.color.WithAlpha(_glow * PeakAlpha);
    }

    /// <summary>The edge picture: clear in the middle, red towards every border.</summary>
    public static Sprite Picture()
    {
        const int w = 96;
        const int h = 54;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = MathF.Abs(((x + 0.5f) / w * 2f) - 1f);
                var dy = MathF.Abs(((y + 0.5f) / h * 2f) - 1f);
                var d = MathF.Max(dx, dy);
                var a = Math.Clamp((d - 0.72f) / 0.28f, 0f, 1f);
                var i = ((y * w) + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = 30;
                rgba[i + 2] = 30;
                rgba[i + 3] = (byte)(a * a * 255);
            }
        }

        return Sprite.FromPixels("Damage Edge", w, h, rgba);
    }
}
