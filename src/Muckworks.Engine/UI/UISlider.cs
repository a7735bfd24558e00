/*
 * Re-clamps the stored value whenever either bound moves, so narrowing the range loses the old
 * value for good.
 */
namespace Muckworks.Engine;

/// <summary>A progress bar; its value is always kept inside min..max.</summary>
public sealed class UISlider : Behaviour
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue
    {
        get => _min;
        set { _min = value; _value = Clamp(_value); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; _value = Clamp(_value); }
    }

    public float Value
    {
        get => _value;
        set => _value = Clamp(value);
    }

    /// <summary>How full the bar is, 0..1.</summary>
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public Color FillColor { get; set; } = Color.Hex(0x7BD14B);

    public Color BackColor { get; set; } = Color.Hex(0x2B3A2A, 0.75f);

    /// <summary>
    /// Math.Clamp throws when min exceeds max; an inverted range, as when MinValue becomes 5 while
    /// MaxValue is still 1, pins the value to min instead.
    /// </summary>
    private float Clamp(float v) => _max >= _min ? Math.Clamp(v, _min, _max) : _min;
}
