using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>A pressable image. <see cref="Clicked"/> fires when a press is released over the button.</summary>
public class Button : Image
{
    public Button(string name = "", string? picture = null) : base(name, picture)
    {
    }

    public bool Interactable { get; set => SetDraw(ref field, value); } = true;

    /// <summary>Whether a button that is not interactable is drawn darker; off where the screen shows why itself.</summary>
    public bool ShadesWhenDisabled { get; set => SetDraw(ref field, value); } = true;
    public event Action? Clicked;
    /// <summary>Fires instead of <see cref="Clicked"/> while the button is not interactable, so that a screen can say why.</summary>
    public event Action? ClickedWhileDisabled;
    internal bool IsPressed { get; set => SetDraw(ref field, value); }

    public override bool IsHitTarget => true;

    public override bool TakesFocus => Interactable && KeyboardFocusable;

    /// <summary>Adds a centred caption label as a child.</summary>
    public Label AddCaption(string text, float fontSize = 40, SKColor? color = null)
    {
        var label = Add(new Label(Name + "Text", text) { FontSize = fontSize, Color = color ?? new SKColor(0x33, 0x33, 0x33) });
        label.Stretch();
        return label;
    }

    /// <summary>Fires the click handlers as a user's tap would.</summary>
    public void Click()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        if (Interactable)
        {
            Clicked?.Invoke();
        }
        else
        {
            ClickedWhileDisabled?.Invoke();
        }
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        base.DrawSelf(canvas, context);
        if (!Interactable && ShadesWhenDisabled || IsPressed)
        {
            using var shade = new SKPaint { Color = new SKColor(0, 0, 0, Interactable ? (byte)40 : (byte)70), IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(0, 0, Size.X, Size.Y), CornerRadius, CornerRadius, shade);
        }
    }
}
