using System.Numerics;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.UI;

/// <summary>
/// A horizontal slider over its rectangle: a press or drag puts <see cref="Value"/> where the pointer is
/// between <see cref="MinValue"/> (left edge) and <see cref="MaxValue"/> (right edge). <see cref="Fill"/> is
/// scaled in x to the filled part and <see cref="Handle"/> moved to it.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public Slider() => PressedScale = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>Scaled in x from 0 to 1 with the value (its pivot at its left edge).</summary>
    public Transform? Fill { get; set; }

    /// <summary>Moved along the slider to the value.</summary>
    public Transform? Handle { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void Pressed(Vector2 canvasPoint) => Dragged(canvasPoint);

    protected override void Dragged(Vector2 canvasPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var x0 = -Pivot.X * Size.X;
        var t = Size.X > 0 ? Math.Clamp((local.X - x0) / Size.X, 0f, 1f) : 0f;
        Set(minValue + (t * (maxValue - minValue)), notify: true);
    }

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.ToEven);
        }

        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (Fill is { } f)
        {
            f.LocalScale = f.LocalScale with { X = t };
        }

        if (Handle is { } h)
        {
            h.LocalPosition = h.LocalPosition with { X = (-Pivot.X * Size.X) + (t * Size.X) };
        }
    }
}
