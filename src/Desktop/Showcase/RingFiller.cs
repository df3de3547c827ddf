using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>Runs the showcase's progress ring round and shows its percentage.</summary>
public sealed class RingFiller : Behaviour
{
    /// <summary>Seconds for one fill from empty to full.</summary>
    public float period = 6f;

    private Image? _ring;
    private Text? _label;

    public void Bind(Image ring, Text label)
    {
        _ring = ring;
        _label = label;
    }

    protected override void Update()
    {
        if (_ring is null || _label is null)
        {
            return;
        }

        var t = 0.4f + (Time.time / period);
        var fill = t - MathF.Floor(t);
        _ring.fillAmount = fill;
        _label.text = $"{(int)MathF.Round(fill * 100f)}%";
    }
}
