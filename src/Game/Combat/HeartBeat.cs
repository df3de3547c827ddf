/*
 * Each frame the player's health band sets a rate, which multiplies game time to drive the icon's
 * scale.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A heart icon that beats faster the lower the player's health.</summary>
public class HeartBeat : Behaviour
{
    public GamePlayManager? gpm;
    public float speed = 2f;

    private ThirdPersonController? _player;

    protected override void Update()
    {
        // Looked up again each frame until found, then kept; meanwhile the icon beats at the
        // preset speed.
        _player ??= gpm?.player?.GetComponent<ThirdPersonController>();
        if (_player is not null)
        {
            var h = _player.currentHealth;
            // Bounds are exclusive: health of exactly 80 falls to the next band, 1.6.
            if (h > 80)
            {
                speed = 1f;
            }
            else if (h > 60)
            {
                speed = 1.6f;
            }
            else if (h > 40)
            {
                speed = 2.1f;
            }
            else if (h > 20)
            {
                speed = 3.1f;
            }
        }

        var p = MathUtil.Triangle(Time.time * speed);
        // Equal x and y keep the heart's proportions.
        transform.localScale = new System.Numerics.Vector3(p, p, 1f);
    }
}
