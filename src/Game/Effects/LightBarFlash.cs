using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>A police light bar: its red and blue lamps take turns.</summary>
public class LightBarFlash : Behaviour
{
    public float period = 0.25f;
    public Renderer? red;
    public Renderer? blue;

    private float _clock;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        var redOn = (int)(_clock / period) % 2 == 0;
        if (red is not null)
        {
            red.enabled = redOn;
        }

        if (blue is not null)
        {
            blue.enabled = !redOn;
        }
    }
}
