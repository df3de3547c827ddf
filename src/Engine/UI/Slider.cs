using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A horizontal bar with a value between <see cref="minValue"/> and <see cref="maxValue"/>, filled
/// from the left. The value always stays in range (a health bar lowered past its minimum reads the
/// minimum); dragging with the mouse sets it when interactable; a change raises onValueChanged.
/// </summary>
public sealed class Slider : Selectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public readonly UiEvent<float> onValueChanged = new();

    public Color fillColor = new(0.30f, 0.85f, 0.40f, 1f);

    public Color backgroundColor = UiPalette.SliderTrack;

    /// <summary>Draw a round handle at the fill's end (off for display-only bars such as health).</summary>
    public bool showHandle = true;

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = Finite(value, nameof(minValue));
            SetValue(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = Finite(value, nameof(maxValue));
            SetValue(_value, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    public float value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => this.value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            v = _minValue;
        }

        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private static float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(what, $"Slider {what} must be finite, got {v}.");

    internal override void PointerDown(Vector2 point) => PointerDrag(point);

    internal override void PointerDrag(Vector2 point)
    {
        if (!interactable)
        {
            return;
        }

        var r = rect;
        if (r.width > 0)
        {
            normalizedValue = (point.X - r.x) / r.width;
        }
    }
}
