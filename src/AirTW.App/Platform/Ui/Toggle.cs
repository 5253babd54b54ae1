using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// An on/off switch: a rounded track with a sliding knob at the right end of the element, with an optional caption
/// filling the space to its left. A tap released over it flips it; <see cref="ValueChanged"/> fires on every change.
/// </summary>
public class Toggle : Element, IPointerHandler
{
    public static readonly SKColor DefaultOnColor = new(0x2A, 0x9D, 0x8F);
    private const float SlideSeconds = 0.15f;
    private bool _isOn;
    private float _knob;

    public Toggle(string name = "", bool isOn = false) : base(name)
    {
        _isOn = isOn;
        _knob = isOn ? 1 : 0;
        SizeDelta = new Vector2(160, 88);
    }

    public event Action<bool>? ValueChanged;

    /// <summary>Fires after a press (pointer or key) has switched the toggle, unlike <see cref="ValueChanged"/>, which any setter fires.</summary>
    public event Action<bool>? Pressed;

    public bool Interactable { get; set => SetDraw(ref field, value); } = true;
    public SKColor OnColor { get; set => SetDraw(ref field, value); } = DefaultOnColor;
    public SKColor OffColor { get; set => SetDraw(ref field, value); } = new(0xCF, 0xD6, 0xDC);

    /// <summary>Text shown left of the switch; empty for none.</summary>
    public string Caption { get; set => SetDraw(ref field, value); } = "";
    public float CaptionFontSize { get; set => SetDraw(ref field, value); } = 40;
    /// <summary>The size the caption draws at: <see cref="CaptionFontSize"/> times the screen's text scale.</summary>
    public float ShownCaptionFontSize => Root is Canvas { TextScale: > 0 and var scale } ? CaptionFontSize * scale : CaptionFontSize;
    public SKColor CaptionColor { get; set => SetDraw(ref field, value); } = new(0x33, 0x33, 0x33);

    /// <summary>Setting a different state fires <see cref="ValueChanged"/>; the knob jumps without sliding.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public override bool IsHitTarget => true;

    public override bool TakesFocus => Interactable && KeyboardFocusable;

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        SetDraw(ref _knob, value ? 1 : 0);
        Changed();
    }

    public void OnPointerDown(Vector2 position)
    {
    }

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
        if (!isOverTarget || !Interactable || !ActiveInHierarchy)
        {
            return;
        }
        var knob = _knob;
        Press();
        SetDraw(ref _knob, knob);
    }

    /// <summary>What a press does: switches the toggle, when it can be used, and fires <see cref="Pressed"/>.</summary>
    public void Press()
    {
        if (!Interactable || !ActiveInHierarchy)
        {
            return;
        }
        IsOn = !_isOn;
        Pressed?.Invoke(_isOn);
    }

    public override bool IsAnimating => _knob != (_isOn ? 1f : 0f);

    public override void Tick(FrameTime time)
    {
        var target = _isOn ? 1f : 0f;
        var step = time.DeltaTime / SlideSeconds;
        SetDraw(ref _knob, _knob < target ? Math.Min(target, _knob + step) : Math.Max(target, _knob - step));
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var height = Math.Min(Size.Y * 0.8f, 72);
        var width = height * 1.75f;
        var left = Caption.Length > 0 ? Size.X - width : (Size.X - width) / 2;
        var track = SKRect.Create(left, (Size.Y - height) / 2, width, height);
        var alpha = Interactable ? (byte)255 : (byte)110;
        var eased = _knob * _knob * (3 - 2 * _knob);

        using var trackPaint = new SKPaint { Color = Blend(OffColor, OnColor, eased).WithAlpha(alpha), IsAntialias = true };
        canvas.DrawRoundRect(track, height / 2, height / 2, trackPaint);

        var radius = height / 2 - height * 0.09f;
        var cx = track.Left + height / 2 + (width - height) * eased;
        var cy = track.MidY;
        WidgetPaint.Knob(canvas, cx, cy, radius, alpha);

        if (Caption.Length > 0)
        {
            using var font = AppFont.Create(ShownCaptionFontSize);
            using var textPaint = new SKPaint { Color = CaptionColor.WithAlpha((byte)(CaptionColor.Alpha * alpha / 255)), IsAntialias = true };
            TextLayout.Draw(canvas, Caption, font, textPaint, new SKRect(0, 0, Math.Max(0, left - 24), Size.Y), TextAnchor.MiddleLeft, false, true);
        }
    }

    private static SKColor Blend(SKColor from, SKColor to, float t) => new(
        (byte)(from.Red + (to.Red - from.Red) * t),
        (byte)(from.Green + (to.Green - from.Green) * t),
        (byte)(from.Blue + (to.Blue - from.Blue) * t),
        (byte)(from.Alpha + (to.Alpha - from.Alpha) * t));
}
