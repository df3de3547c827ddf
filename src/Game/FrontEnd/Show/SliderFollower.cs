using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Keeps a slider on a value it does not own (a setting another control may change), without firing it.</summary>
public sealed class SliderFollower : Behaviour
{
    private Slider? slider;
    private Func<int> read = () => 0;

    public void Bind(Slider target, Func<int> source) => (slider, read) = (target, source);

    protected override void LateUpdate()
    {
        if (slider is not null && !slider.isPressed && (int)MathF.Round(slider.value) != read())
        {
            slider.SetValueWithoutNotify(read());
        }
    }
}
