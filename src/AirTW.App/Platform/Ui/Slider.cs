using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// A horizontal slider. The track runs across the element, inset by <see cref="HandleRadius"/> at both ends so
/// the handle stays inside; a press or a drag sets the value from the pointer's place along the track.
/// </summary>
public class Slider : Element, IPointerHandler, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;

    public Slider(string name = "") : base(name)
    {
        SizeDelta = new Vector2(600, 80);
    }

    public event Action<float>? ValueChanged;

    public bool Interactable { get; set => SetDraw(ref field, value); } = true;
    public SKColor FillColor { get; set => SetDraw(ref field, value); } = Toggle.DefaultOnColor;
    public SKColor TrackColor { get; set => SetDraw(ref field, value); } = new(0xDD, 0xE2, 0xE6);

    /// <summary>Radius of the handle in design units; also the inset of the track's ends.</summary>
    public float HandleRadius { get; set => SetDraw(ref field, value); } = 30;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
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

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    /// <summary>The value, kept between the bounds; setting a different one fires <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
            {
                ValueChanged?.Invoke(_value);
            }
        }
    }

    /// <summary>How far one arrow key moves the value; by default 1 for whole numbers, else a hundredth of the range.</summary>
    public float? KeyStep { get; set; }

    /// <summary>Moves the value by whole key steps (negative towards the low end), as the arrow keys do.</summary>
    public void StepBy(int steps)
    {
        if (Interactable && ActiveInHierarchy)
        {
            var step = KeyStep ?? (_wholeNumbers ? 1 : Math.Abs(_max - _min) / 100);
            Value = _value + steps * step * Math.Sign(_max - _min == 0 ? 1 : _max - _min);
        }
    }

    /// <summary>Where the value sits between the bounds, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public override bool IsHitTarget => true;

    public override bool TakesFocus => Interactable && KeyboardFocusable;

    public void SetValueWithoutNotify(float value)
    {
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        // A value that is not a number would leave the handle nowhere; it is taken as the low end.
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        SetDraw(ref _value, _wholeNumbers ? MathF.Round(clamped) : clamped);
    }

    public void OnPointerDown(Vector2 position) => SetFromPointer(position);

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
    }

    public void OnBeginDrag(Vector2 position)
    {
    }

    public void OnDrag(Vector2 position, Vector2 delta) => SetFromPointer(position);

    public void OnEndDrag(Vector2 position)
    {
    }

    private void SetFromPointer(Vector2 device)
    {
        if (!Interactable || !ActiveInHierarchy || !UiLayout.TryDeviceToLocal(this, device, out var local))
        {
            return;
        }
        var length = Size.X - 2 * HandleRadius;
        if (length <= 0)
        {
            return;
        }
        var along = local.X - Rect.X - HandleRadius;
        NormalizedValue = along / length;
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var alpha = Interactable ? (byte)255 : (byte)110;
        var cy = Size.Y / 2;
        var left = HandleRadius;
        var right = Math.Max(left, Size.X - HandleRadius);
        var x = left + (right - left) * NormalizedValue;
        var thickness = Math.Max(6, HandleRadius * 0.4f);

        using var track = new SKPaint { Color = TrackColor.WithAlpha(alpha), IsAntialias = true, StrokeWidth = thickness, StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(left, cy, right, cy, track);
        using var fill = new SKPaint { Color = FillColor.WithAlpha(alpha), IsAntialias = true, StrokeWidth = thickness, StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(left, cy, x, cy, fill);

        WidgetPaint.Knob(canvas, x, cy, HandleRadius, alpha);
        using var ring = new SKPaint { Color = FillColor.WithAlpha(alpha), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = HandleRadius * 0.18f };
        canvas.DrawCircle(x, cy, HandleRadius * 0.82f, ring);
    }
}
