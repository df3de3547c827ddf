using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A chasing arrow: three frames, each shown alone for <see cref="interval"/> seconds, one, two,
/// three and round again, so the light seems to run the way the arrow points. Fewer than three
/// frames stops the chase at the first missing one with one log line.
/// </summary>
public class DirectionArrowAnim : Behaviour
{
    public GameObject?[] Arrows = [];
    public float interval = 0.7f;

    protected override void Start() => one();

    public void one() => Frame(0, nameof(two));

    public void two() => Frame(1, nameof(three));

    public void three() => Frame(2, nameof(one));

    private void Frame(int shown, string next)
    {
        for (var i = 0; i < 3; i++)
        {
            if (!WiringFault.Set(this, nameof(Arrows), Arrows, i, i == shown))
            {
                return;
            }
        }

        Invoke(next, interval);
    }
}
