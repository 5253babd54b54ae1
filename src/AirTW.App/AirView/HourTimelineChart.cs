using System.Globalization;
using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// Bars of the hour timeline in the level colours: past hours solid, forecast hours pale, an hour without a value
/// left empty. The current hour has a dark outline and a "現在" mark; a press, a hover or, with the focus on the
/// chart, the arrow keys select an hour.
/// </summary>
public sealed class HourTimelineChart : Element, IPointerHandler, ISteppable, Platform.Accessibility.IColourMeaning
{
    public const float LabelHeight = 44;
    public const float MarkHeight = 40;
    private const byte ForecastAlpha = 0x70;
    private static readonly SKColor GridColor = new(0xD5, 0xDC, 0xDA);
    private static readonly SKColor NowColor = new(0x33, 0x33, 0x33);

    private readonly Label _nowMark;

    public HourTimelineChart(string name = "HourTimeline") : base(name)
    {
        _nowMark = Add(new Label(name + "Now", "現在") { FontSize = 26, Color = NowColor, Wrap = false });
        _nowMark.Active = false;
    }

    public IReadOnlyList<TimelineSlot> Slots { get; private set; } = [];

    /// <summary>The selected hour's index in <see cref="Slots"/>, or -1.</summary>
    public int Selected { get; private set => SetDraw(ref field, value); } = -1;

    public event Action<int>? SelectionChanged;

    /// <summary>The selected hour's level, which its bar shows by its colour.</summary>
    public string? ColourMeaning => Selected >= 0 && Selected < Slots.Count ? Slots[Selected].Level?.Name : null;

    public override bool IsHitTarget => true;

    public override bool TakesFocus => KeyboardFocusable && Slots.Count > 0;

    public void StepBy(int steps) => Select(Selected < 0 ? HourTimeline.NowIndex : Selected + steps);

    public void StepToEnd(bool last) => Select(last ? Slots.Count - 1 : 0);

    public void Show(IReadOnlyList<TimelineSlot> slots, int selected)
    {
        Slots = slots;
        Changed(layout: true);
        PlaceLabels();
        Select(selected);
    }

    public void Select(int index)
    {
        index = Slots.Count == 0 ? -1 : Math.Clamp(index, 0, Slots.Count - 1);
        if (index != Selected)
        {
            Selected = index;
            SelectionChanged?.Invoke(index);
        }
    }

    /// <summary>The slot under a point of the chart's own space (x from its left edge), or -1.</summary>
    public int SlotAt(float localX) =>
        Slots.Count == 0 || localX < 0 || localX >= Size.X ? -1 : (int)(localX / SlotWidth);

    /// <summary>Selects the slot under a device position, when it is over the chart.</summary>
    public void SelectAt(Vector2 devicePosition)
    {
        if (!UiLayout.TryDeviceToLocal(this, devicePosition, out var local) || !Rect.Contains(local))
        {
            return;
        }

        var index = SlotAt(local.X - Rect.X);
        if (index >= 0)
        {
            Select(index);
        }
    }

    public void OnPointerDown(Vector2 position) => SelectAt(position);

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
    }

    private float SlotWidth => Slots.Count == 0 ? Size.X : Size.X / Slots.Count;

    /// <summary>The AQI at the top of the bars: at least 150, rounded up to a step of 50, at most 500.</summary>
    public float TopAqi => (float)Math.Min(500, Math.Max(150, Math.Ceiling(Slots.Max(s => s.Aqi ?? 0) / 50) * 50));

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        if (Slots.Count == 0)
        {
            return;
        }

        var barsTop = MarkHeight;
        var barsBottom = Size.Y - LabelHeight;
        var height = barsBottom - barsTop;
        var slot = SlotWidth;
        using var paint = new SKPaint { IsAntialias = true };

        paint.Color = GridColor;
        paint.StrokeWidth = 2;
        foreach (var aqi in new[] { 50f, 100f, 150f, 200f, 300f }.Where(a => a < TopAqi))
        {
            var y = barsBottom - height * aqi / TopAqi;
            canvas.DrawLine(0, y, Size.X, y, paint);
        }
        canvas.DrawLine(0, barsBottom, Size.X, barsBottom, paint);

        if (Selected >= 0)
        {
            paint.Color = new SKColor(0xE6, 0xEE, 0xEC);
            canvas.DrawRect(new SKRect(Selected * slot, barsTop, (Selected + 1) * slot, barsBottom), paint);
        }

        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Aqi is not { } aqi)
            {
                continue;
            }

            var color = Slots[i].Level?.Color ?? ChartElements.Uncoloured;
            paint.Style = SKPaintStyle.Fill;
            paint.Color = Slots[i].IsForecast ? color.WithAlpha(ForecastAlpha) : color;
            var top = barsBottom - height * (float)Math.Max(aqi, 2) / TopAqi;
            var bar = new SKRect(i * slot + slot * 0.15f, top, (i + 1) * slot - slot * 0.15f, barsBottom);
            canvas.DrawRect(bar, paint);
            if (i == HourTimeline.NowIndex)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 3;
                paint.Color = NowColor;
                canvas.DrawRect(bar, paint);
            }
        }

        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 2;
        paint.Color = NowColor;
        paint.PathEffect = SKPathEffect.CreateDash([6, 6], 0);
        var nowX = (HourTimeline.NowIndex + 1) * slot;
        canvas.DrawLine(nowX, barsTop, nowX, barsBottom, paint);
    }

    /// <summary>An hour label under every sixth hour, and the "現在" mark over the current one.</summary>
    private void PlaceLabels()
    {
        foreach (var old in Children.Where(c => c.Name == Name + "Hour").ToList())
        {
            Remove(old);
        }

        var slot = Slots.Count == 0 ? 0 : SizeDelta.X / Slots.Count;
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Hour.Hour % 6 != 0)
            {
                continue;
            }

            var label = Add(new Label(Name + "Hour", Slots[i].Hour.ToString("HH:00", CultureInfo.InvariantCulture))
            {
                FontSize = 24,
                Color = Palette.MutedText,
                Wrap = false,
            });
            label.Place(new Vector2(0, 0), new Vector2((i + 0.5f) * slot, LabelHeight / 2), new Vector2(100, LabelHeight));
        }

        _nowMark.Active = Slots.Count > HourTimeline.NowIndex;
        _nowMark.Place(new Vector2(0, 1), new Vector2((HourTimeline.NowIndex + 0.5f) * slot, -MarkHeight / 2), new Vector2(90, MarkHeight));
    }
}
