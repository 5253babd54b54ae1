using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// A single-line text box. A press focuses it and places the caret; it then takes typed and input-method text,
/// the editing keys, Ctrl+A/C/X/V, and shows a blinking caret that the text scrolls sideways to keep in view.
/// <see cref="EndEdit"/> fires on Enter and when the field loses focus after being edited in.
/// </summary>
public class InputField : Element, IKeyboardHandler, IPointerHandler
{
    private const float PaddingX = 30;
    private const double BlinkSeconds = 0.53;
    private readonly InputFieldEditor _editor = new();
    /// <summary>
    /// How far the text is shifted left, in design units; KeepInView adjusts it whenever the caret
    /// is measured.
    /// </summary>
    private float _scrollX;
    /// <summary>
    /// Event handlers get no clock, so they only raise this flag and the next Tick records the
    /// start time.
    /// </summary>
    private bool _restartBlink = true;
    private double _blinkStart;
    /// <summary>
    /// Not read when drawing: it remembers the last caret phase so that Tick's SetDraw can tell
    /// when the phase flips.
    /// </summary>
    private bool _caretShown;
    private InputContentType _contentType;
    private float _fontSize = 40;

    public InputField(string name = "") : base(name)
    {
        SizeDelta = new Vector2(700, 120);
        Placeholder = Add(new Label(name + "Placeholder")
        {
            Alignment = TextAnchor.MiddleLeft,
            Wrap = false,
            Ellipsis = true,
            FontSize = 40,
            Color = new SKColor(0x9A, 0xA3, 0xAB),
        });
        Placeholder.Stretch(PaddingX, 0, PaddingX, 0);
    }

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    /// <summary>Fires on Enter, before <see cref="EndEdit"/>: the user asks for what the field is for (a search).</summary>
    public event Action<string>? Submit;

    /// <summary>The hint shown while the field is empty.</summary>
    public Label Placeholder { get; }

    public bool Interactable { get; set => SetDraw(ref field, value); } = true;
    /// <summary>The size the text draws at: <see cref="FontSize"/> times the screen's text scale, as its placeholder's.</summary>
    public float ShownFontSize => Root is Canvas { TextScale: > 0 and var scale } ? FontSize * scale : FontSize;

    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value;
            Placeholder.FontSize = value;
        }
    }

    public SKColor TextColor { get; set => SetDraw(ref field, value); } = new(0x22, 0x22, 0x22);
    public SKColor BackgroundColor { get; set => SetDraw(ref field, value); } = SKColors.White;
    public SKColor BorderColor { get; set => SetDraw(ref field, value); } = new(0xCF, 0xD6, 0xDC);
    public SKColor AccentColor { get; set => SetDraw(ref field, value); } = Toggle.DefaultOnColor;
    public float CornerRadius { get; set => SetDraw(ref field, value); } = 22;

    /// <summary>Whether the field is taking keys and text (it has focus and editing has not ended with Enter).</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _editor.CharacterLimit;
        // Negative limits become 0, meaning no limit. Text already present is not cut here; the
        // limit applies at the next SetText or Insert.
        set => _editor.CharacterLimit = Math.Max(0, value);
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // The editor does the masking and refuses copy and cut, while drawing here branches on
            // ContentType, so the two must change together.
            _editor.IsPassword = value == InputContentType.Password;
        }
    }

    /// <summary>The text; setting a different one (cut to the limit) fires <see cref="ValueChanged"/>.</summary>
    public string Text
    {
        get => _editor.Text;
        set
        {
            var before = _editor.Text;
            SetTextWithoutNotify(value);
            // Compares what was stored, not what was passed in: with a limit of 3 and the text
            // "abc", setting "abcd" stores "abc" again and raises nothing.
            if (_editor.Text != before)
            {
                ValueChanged?.Invoke(_editor.Text);
            }
        }
    }

    /// <summary>Caret and selection, as UTF-16 indices into <see cref="Text"/>.</summary>
    public int CaretPosition => _editor.Caret;
    public int SelectionStart => _editor.SelectionStart;
    public int SelectionEnd => _editor.SelectionEnd;
    public string Composition => _editor.Composition;

    /// <summary>
    /// Stays true when Interactable is false, so a disabled field still catches the press, which
    /// OnPointerDown then ignores, instead of letting it reach an element underneath.
    /// </summary>
    public override bool IsHitTarget => true;

    public override bool TakesFocus => Interactable && KeyboardFocusable;

    public void SetTextWithoutNotify(string text)
    {
        // Null counts as empty. The editor also drops any composition and moves the caret to the
        // end.
        _editor.SetText(text ?? "");
        RestartBlink();
    }

    public void OnFocus()
    {
        if (Interactable)
        {
            IsFocused = true;
            RestartBlink();
        }
    }

    public void OnBlur()
    {
        // Unfinished input-method text is discarded, not inserted, so EndEdit below reports only
        // committed text.
        _editor.SetComposition("", 0);
        Changed();
        // Enter has already cleared IsFocused and raised EndEdit, so losing focus afterwards does
        // not raise it a second time.
        if (IsFocused)
        {
            IsFocused = false;
            EndEdit?.Invoke(Text);
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        if (!Interactable || !ActiveInHierarchy)
        {
            return;
        }
        // Set here as well as in OnFocus, so a press resumes editing after Enter has ended it.
        IsFocused = true;
        if (UiLayout.TryDeviceToLocal(this, position, out var local))
        {
            // Turns the point into a distance from the start of the text: a press 130 units from
            // the left edge with a scroll of 50 gives 130 - 30 + 50 = 150. Passing false drops any
            // selection.
            _editor.MoveTo(IndexAt(local.X - Rect.X - PaddingX + _scrollX), false);
        }
        RestartBlink();
    }

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
    }

    public void OnKey(KeyEvent key, IClipboardAccess clipboard)
    {
        if (!IsFocused)
        {
            return;
        }
        var shift = key.Modifiers.HasFlag(KeyModifiers.Shift);
        var control = key.Modifiers.HasFlag(KeyModifiers.Control);
        // Stays false for caret moves, selection and copy, so Edited then restarts the blink
        // without raising ValueChanged.
        var changed = false;
        switch (key.Key)
        {
            case AppKey.Left:
                _editor.MoveLeft(shift);
                break;
            case AppKey.Right:
                _editor.MoveRight(shift);
                break;
            case AppKey.Home or AppKey.Up:
                _editor.MoveHome(shift);
                break;
            case AppKey.End or AppKey.Down:
                _editor.MoveEnd(shift);
                break;
            case AppKey.Backspace:
                changed = _editor.Backspace();
                break;
            case AppKey.Delete:
                changed = _editor.Delete();
                break;
            case AppKey.A when control:
                _editor.SelectAll();
                break;
            case AppKey.C when control:
                // Copy gives null without a selection or for a password, and the clipboard then
                // keeps what it had.
                if (_editor.Copy() is { } copied)
                {
                    clipboard.SetText(copied);
                }
                break;
            case AppKey.X when control:
                if (_editor.Cut() is { } cut)
                {
                    clipboard.SetText(cut);
                    changed = true;
                }
                break;
            case AppKey.V when control:
                // Insert drops control characters, so pasted lines are joined into one, and it
                // cuts the paste to the room left under the limit.
                changed = _editor.Insert(clipboard.GetText() ?? "");
                break;
            case AppKey.Enter:
                // Cleared before the events, so handlers see editing as ended and a later OnBlur
                // stays silent.
                IsFocused = false;
                Changed();
                _editor.SetComposition("", 0);
                Submit?.Invoke(Text);
                EndEdit?.Invoke(Text);
                return;
            default:
                // Unhandled keys, including A, C, X and V without Ctrl, leave the blink alone;
                // characters arrive through OnTextInput.
                return;
        }
        Edited(changed);
    }

    public void OnTextInput(string text)
    {
        if (IsFocused)
        {
            // Insert clears the composition first, so committed input-method text replaces its
            // preview rather than joining it.
            Edited(_editor.Insert(text));
        }
    }

    public void OnTextEditing(string composition, int cursor)
    {
        if (IsFocused)
        {
            // The composition is not part of Text, so ValueChanged is not raised until it is
            // committed.
            _editor.SetComposition(composition, cursor);
            RestartBlink();
        }
    }

    public override void Tick(FrameTime time)
    {
        if (_restartBlink)
        {
            _blinkStart = time.Time;
            _restartBlink = false;
        }
        // The caret blinks on its own: each turn is a change to draw, while nothing else changes.
        SetDraw(ref _caretShown, IsFocused && IsCaretPhaseOn(time.Time));
    }

    /// <summary>
    /// One cycle lasts 1.06 s with the caret on for the first half: 0.6 s after the start it is
    /// off, and at 1.2 s (0.14 s into the second cycle) it is on.
    /// </summary>
    private bool IsCaretPhaseOn(double time) => (time - _blinkStart) % (2 * BlinkSeconds) < BlinkSeconds;

    private void RestartBlink()
    {
        _restartBlink = true;
        Changed();
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        Placeholder.Active = _editor.Text.Length == 0 && _editor.Composition.Length == 0;
        var rect = new SKRect(1.5f, 1.5f, Size.X - 1.5f, Size.Y - 1.5f);
        var alpha = Interactable ? (byte)255 : (byte)130;
        using (var fill = new SKPaint { Color = BackgroundColor.WithAlpha((byte)(BackgroundColor.Alpha * alpha / 255)), IsAntialias = true })
        {
            canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, fill);
        }
        using (var border = new SKPaint { Color = IsFocused ? AccentColor : BorderColor, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = IsFocused ? 4 : 3 })
        {
            canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, border);
        }

        using var font = AppFont.Create(ShownFontSize);
        var display = _editor.DisplayText();
        var caretX = ScrolledCaretX(font, display);
        var metrics = font.Metrics;
        var baseline = Baseline(metrics);
        var left = PaddingX - _scrollX;
        canvas.Save();
        canvas.ClipRect(new SKRect(PaddingX - 4, 0, Size.X - PaddingX + 4, Size.Y));
        if (_editor.HasSelection && IsFocused)
        {
            var from = font.MeasureText(display[.._editor.ToDisplayIndex(_editor.SelectionStart)]);
            var to = font.MeasureText(display[.._editor.ToDisplayIndex(_editor.SelectionEnd)]);
            using var selection = new SKPaint { Color = AccentColor.WithAlpha(70) };
            canvas.DrawRect(new SKRect(left + from, baseline + metrics.Ascent, left + to, baseline + metrics.Descent), selection);
        }
        using (var text = new SKPaint { Color = TextColor.WithAlpha((byte)(TextColor.Alpha * alpha / 255)), IsAntialias = true })
        {
            if (ContentType == InputContentType.Password)
            {
                DrawDots(canvas, display, font, text, left, baseline);
            }
            else
            {
                canvas.DrawText(display, left, baseline, SKTextAlign.Left, font, text);
            }
        }
        if (_editor.Composition.Length > 0)
        {
            var start = _editor.ToDisplayIndex(_editor.Caret);
            var from = font.MeasureText(display[..start]);
            var to = font.MeasureText(display[..(start + ShownLength(_editor.Composition))]);
            using var underline = new SKPaint { Color = TextColor, IsAntialias = true, StrokeWidth = 3 };
            canvas.DrawLine(left + from, baseline + metrics.Descent * 0.6f, left + to, baseline + metrics.Descent * 0.6f, underline);
        }
        var blinkOn = IsCaretPhaseOn(context.Time.Time);
        if (IsFocused && ReferenceEquals(context.Focused, this) && blinkOn && !_editor.HasSelection)
        {
            using var caret = new SKPaint { Color = AccentColor, IsAntialias = true, StrokeWidth = 4 };
            canvas.DrawLine(left + caretX, baseline + metrics.Ascent, left + caretX, baseline + metrics.Descent, caret);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Masked text drawn as round dots, one centred in each bullet's advance, so that the caret and the selection
    /// measured on the bullet characters still line up.
    /// </summary>
    private void DrawDots(SKCanvas canvas, string display, SKFont font, SKPaint paint, float left, float baseline)
    {
        var radius = ShownFontSize * 0.14f;
        var cy = baseline - ShownFontSize * 0.36f;
        var start = 0f;
        for (var i = 1; i <= display.Length; i++)
        {
            var end = font.MeasureText(display[..i]);
            canvas.DrawCircle(left + (start + end) / 2, cy, radius, paint);
            start = end;
        }
    }

    /// <summary>
    /// A password shows one bullet per text element, so an emoji of two UTF-16 units counts as 1;
    /// using its raw length could slice past the end of the display string.
    /// </summary>
    private int ShownLength(string composition) => ContentType == InputContentType.Password
        ? new System.Globalization.StringInfo(composition).LengthInTextElements
        : composition.Length;

    private void Edited(bool changed)
    {
        // Runs even when nothing changed, so the caret stays visible while it is being moved.
        RestartBlink();
        if (changed)
        {
            ValueChanged?.Invoke(Text);
        }
    }

    /// <summary>
    /// The caret's rect in the field's drawing space (origin top-left, y down), where the next drawing puts it:
    /// the place for an input method's candidate window.
    /// </summary>
    public SKRect CaretBounds()
    {
        using var font = AppFont.Create(ShownFontSize);
        var x = PaddingX - _scrollX + ScrolledCaretX(font, _editor.DisplayText());
        var metrics = font.Metrics;
        var baseline = Baseline(metrics);
        return new SKRect(x, baseline + metrics.Ascent, x + 1, baseline + metrics.Descent);
    }

    /// <summary>
    /// Centres the span from ascent to descent: with a height of 120, ascent -38 and descent 10,
    /// the baseline is 60 + 14 = 74 and the span runs from 36 to 84.
    /// </summary>
    private float Baseline(SKFontMetrics metrics) => Size.Y / 2 - (metrics.Ascent + metrics.Descent) / 2;

    /// <summary>The caret's distance from the text's start, after scrolling the text so that the caret shows.</summary>
    private float ScrolledCaretX(SKFont font, string display)
    {
        var caretX = font.MeasureText(display[.._editor.DisplayCaret()]);
        KeepInView(caretX, font.MeasureText(display), Size.X - 2 * PaddingX);
        return caretX;
    }

    private void KeepInView(float caretX, float textWidth, float inner)
    {
        // A little room past the caret keeps it off the clipped edge.
        const float slack = 6;
        // With an inner width of 640 and no scroll, a caret at 700 scrolls the text to 700 - 640 +
        // 6 = 66.
        if (caretX - _scrollX > inner - slack)
        {
            _scrollX = caretX - inner + slack;
        }
        if (caretX - _scrollX < 0)
        {
            _scrollX = caretX;
        }
        // Pulls the text back after deletions, so no needless gap stays at the right. The inner
        // Max keeps the upper bound from going below 0 for short text, which would make Clamp
        // throw.
        _scrollX = Math.Clamp(_scrollX, 0, Math.Max(0, textWidth - inner + slack));
    }

    /// <summary>The text index whose caret place is nearest to x, measured from the text's start in design units.</summary>
    private int IndexAt(float x)
    {
        using var font = AppFont.Create(ShownFontSize);
        var best = 0;
        var bestDistance = float.MaxValue;
        foreach (var boundary in _editor.Boundaries())
        {
            var width = font.MeasureText(_editor.DisplayText()[.._editor.ToDisplayIndex(boundary)]);
            var distance = Math.Abs(width - x);
            if (distance < bestDistance)
            {
                best = boundary;
                bestDistance = distance;
            }
        }
        return best;
    }
}
