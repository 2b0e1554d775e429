/*
 * Turns a pointer position into a number, and the number back into rectangles for the parts. A
 * press or drag sets Fraction, which maps 0..1 onto the range and assigns Value; Value clamps and
 * raises ValueChanged only on a real change. During layout PlaceParts writes the fraction into the
 * parts' anchors, so they move at the next layout and not when the value is set.
 */
using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the
/// slider (left to right, or bottom to top when vertical). The fill and handle rectangles follow the value.
/// </summary>
public sealed class UiSlider : UiWidget
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiRect? FillPart { get; set; }

    public UiRect? HandlePart { get; set; }

    public bool Vertical { get; set; }

    public bool RoundToWhole { get; set; }

    public UiEvent<float> ValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Assigning the value again clamps it to the new bound and can raise ValueChanged: in
            // 0..1 at 0.2, a minimum of 0.5 moves it to 0.5.
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            ValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float Fraction
    {
        // Equal bounds would divide by zero, so they read 0. Reversed bounds work: from 10 to 0, a
        // value of 8 gives -2 / -10 = 0.2.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetSilently(float value) => _value = Clamp(value);

    internal override void PointerDown(Vector2 pointer, UiRect rect) => PointerDrag(pointer, rect);

    internal override void PointerDrag(Vector2 pointer, UiRect rect)
    {
        if (!Interactable)
        {
            return;
        }

        var r = rect.ScreenRect;
        // Screen y grows downwards, so vertical sliders measure up from the bottom edge. The
        // divisor is at least one pixel, in case the rectangle has collapsed.
        Fraction = Vertical
            ? (r.YMax - pointer.Y) / MathF.Max(1f, r.Height)
            : (pointer.X - r.X) / MathF.Max(1f, r.Width);
    }

    internal void PlaceParts()
    {
        var t = Fraction;
        if (FillPart is not null)
        {
            // At a fraction of 0.25 the anchors span y 0.75..1, the bottom quarter.
            FillPart.AnchorMin = Vertical ? new Vector2(0f, 1f - t) : Vector2.Zero;
            FillPart.AnchorMax = Vertical ? Vector2.One : new Vector2(t, 1f);
        }

        if (HandlePart is not null)
        {
            var at = Vertical ? new Vector2(0.5f, 1f - t) : new Vector2(t, 0.5f);
            HandlePart.AnchorMin = at;
            HandlePart.AnchorMax = at;
            HandlePart.Pivot = new Vector2(0.5f, 0.5f);
            HandlePart.Offset = Vector2.Zero;
        }
    }

    private float Clamp(float value)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // Math.Clamp lets NaN through, and NaN never equals the stored value, so it becomes the
        // lower bound.
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        return RoundToWhole ? MathF.Round(value, MidpointRounding.AwayFromZero) : value;
    }
}
