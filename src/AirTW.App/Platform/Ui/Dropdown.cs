using System.Numerics;
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// A drop-down list: a box showing the chosen option. A tap opens the option list on top of the whole screen
/// (added to the root canvas); tapping an option chooses it and closes the list, tapping anywhere else closes it.
/// </summary>
public class Dropdown : Button
{
    private int _value;
    private DropdownList? _list;

    public Dropdown(string name = "") : base(name)
    {
        SizeDelta = new Vector2(600, 110);
        CornerRadius = 22;
        CaptionText = Add(new Label(name + "Label")
        {
            Alignment = TextAnchor.MiddleLeft,
            Wrap = false,
            Ellipsis = true,
            FontSize = 40,
        });
        CaptionText.Stretch(36, 0, 100, 0);
        Clicked += Show;
    }

    public event Action<int>? ValueChanged;

    /// <summary>The option texts; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options { get; } = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Label CaptionText { get; }

    public SKColor BorderColor { get; set => SetDraw(ref field, value); } = new(0xCF, 0xD6, 0xDC);
    public SKColor AccentColor { get; set => SetDraw(ref field, value); } = Toggle.DefaultOnColor;

    /// <summary>Height of one row of the open list, in design units.</summary>
    public float ItemHeight { get; set => SetDraw(ref field, value); } = 110;

    /// <summary>Rows shown before the open list scrolls.</summary>
    public int MaxVisibleItems { get; set => SetDraw(ref field, value); } = 6;

    public bool IsExpanded => _list is not null;

    /// <summary>The chosen option's index, kept within the options; setting a different one fires <see cref="ValueChanged"/>.</summary>
    public int Value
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

    public void SetValueWithoutNotify(int value)
    {
        SetDraw(ref _value, Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        CaptionText.Text = _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>Opens the option list over the screen.</summary>
    public void Show()
    {
        if (_list is not null || !Interactable || !ActiveInHierarchy || Root is not Canvas root || Options.Count == 0)
        {
            return;
        }
        _list = root.Add(new DropdownList(this, root));
    }

    /// <summary>Closes the option list, if open.</summary>
    public void Hide()
    {
        _list?.Destroy();
        _list = null;
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    internal void ListClosed(DropdownList list)
    {
        if (ReferenceEquals(_list, list))
        {
            _list = null;
        }
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(1.5f, 1.5f, Size.X - 1.5f, Size.Y - 1.5f);
        using var fill = new SKPaint { Color = Color, IsAntialias = true };
        canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, fill);
        using var border = new SKPaint
        {
            Color = IsExpanded ? AccentColor : BorderColor,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3,
        };
        canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, border);

        var size = Math.Min(Size.Y * 0.16f, 18);
        var cx = Size.X - 56;
        var cy = Size.Y / 2;
        using var arrow = new SKPaint
        {
            Color = Interactable ? new SKColor(0x55, 0x5E, 0x66) : new SKColor(0xAA, 0xAF, 0xB4),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var path = new SKPath();
        var flip = IsExpanded ? -1 : 1;
        path.MoveTo(cx - size, cy - size * 0.5f * flip);
        path.LineTo(cx, cy + size * 0.5f * flip);
        path.LineTo(cx + size, cy - size * 0.5f * flip);
        canvas.DrawPath(path, arrow);

        if (!Interactable || IsPressed)
        {
            using var shade = new SKPaint { Color = new SKColor(0, 0, 0, Interactable ? (byte)20 : (byte)40), IsAntialias = true };
            canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, shade);
        }
    }
}
