using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>
/// Builds a scrolling form between a screen's title bar and navigation bar: section headings and rows of a
/// caption with a control, stacked from the top. The content height follows the rows added.
/// </summary>
public sealed class FormBuilder
{
    public const float RowHeight = 120;
    internal const float Width = 1000;
    private readonly Screen _screen;
    private float _y = 20;

    public FormBuilder(Screen screen, string name = "Form")
    {
        _screen = screen;
        Scroll = screen.Root.Add(new ScrollView(name));
        Scroll.Stretch(0, ScreenChrome.NavHeight, 0, ScreenChrome.HeaderHeight);
    }

    public ScrollView Scroll { get; }
    public Element Content => Scroll.Content;

    public Label AddSection(string title)
    {
        _y += 30;
        var label = Content.Add(new Label("Section" + title, title) { FontSize = 38, Color = Palette.Brand, Alignment = TextAnchor.MiddleLeft });
        Place(label, 30, 60, Width - 40);
        _y += 70;
        return label;
    }

    /// <summary>A white card row with the caption on the left; the control is placed on its right.</summary>
    private Element AddRow(string name, string caption, float height = RowHeight, bool captionOnTop = false)
    {
        var row = NewRow(Content, name, caption, _y, height, captionOnTop);
        _y += height + 16;
        Content.SizeDelta = new Vector2(0, _y + 40);
        return row;
    }

    /// <summary>A row of <paramref name="height"/> whose top is <paramref name="top"/> below the top of <paramref name="parent"/>.</summary>
    internal static Element NewRow(Element parent, string name, string caption, float top, float height = RowHeight, bool captionOnTop = false)
    {
        var row = parent.Add(new Image(name + "Row") { Color = Palette.Card, CornerRadius = 24 });
        PlaceBelowTop(row, top + height / 2, height, Width);
        var label = row.Add(new Label(name + "Caption", caption) { FontSize = 40, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft });
        label.AnchorMin = new Vector2(0, captionOnTop ? 0.55f : 0);
        label.AnchorMax = new Vector2(0, 1);
        label.Pivot = new Vector2(0, 0.5f);
        label.AnchoredPosition = new Vector2(40, 0);
        label.SizeDelta = new Vector2(440, 0);
        return row;
    }

    internal static Toggle PutToggle(Element row, string name, bool isOn)
    {
        var toggle = row.Add(new Toggle(name, isOn));
        toggle.Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(150, 80));
        return toggle;
    }

    internal static Dropdown PutDropdown(Element row, string name, IEnumerable<string> options)
    {
        var dropdown = row.Add(new Dropdown(name));
        dropdown.AddOptions(options);
        dropdown.Place(new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(520, 90));
        return dropdown;
    }

    /// <summary>
    /// A group of rows filled later (when the screen opens, say); rows added after the group move down as it grows.
    /// </summary>
    public FormGroup AddGroup(string name)
    {
        var box = Content.Add(new Element(name));
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.AnchoredPosition = new Vector2(0, -_y);
        box.SizeDelta = new Vector2(Width, 0);
        return new FormGroup(Content, box);
    }

    public InputField AddInput(string name, string caption, string placeholder = "")
    {
        var row = AddRow(name, caption);
        var input = row.Add(new InputField(name));
        input.Placeholder.Text = placeholder;
        input.Place(new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(520, 90));
        return input;
    }

    /// <summary>A taller row with its caption on top, for controls the caller places itself.</summary>
    public Element AddTallRow(string name, string caption, float height) => AddRow(name, caption, height, captionOnTop: true);

    public Toggle AddToggle(string name, string caption, bool isOn = false) => PutToggle(AddRow(name, caption), name, isOn);

    public Dropdown AddDropdown(string name, string caption, IEnumerable<string> options) =>
        PutDropdown(AddRow(name, caption), name, options);

    /// <summary>A slider row: caption and read-out on top, the slider below.</summary>
    public (Slider Slider, Label Readout) AddSlider(string name, string caption)
    {
        var row = AddRow(name, caption, 190, captionOnTop: true);
        var readout = row.Add(new Label(name + "Value", "0") { FontSize = 44, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleRight });
        readout.Place(new Vector2(1, 1), new Vector2(-150, -45), new Vector2(220, 70));
        var slider = row.Add(new Slider(name));
        slider.Place(new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(Width - 100, 70));
        return (slider, readout);
    }

    public Button AddButton(string name, string caption)
    {
        _y += 20;
        var button = Content.Add(new Button(name) { Color = Palette.Brand, CornerRadius = 50 });
        Place(button, 55, 110, 700);
        button.AddCaption(caption, 42, SKColors.White);
        _y += 130;
        Content.SizeDelta = new Vector2(0, _y + 40);
        return button;
    }

    /// <summary>Places an element horizontally centred, its centre <paramref name="centerBelowCursor"/> below the current top.</summary>
    private void Place(Element element, float centerBelowCursor, float height, float width) =>
        PlaceBelowTop(element, _y + centerBelowCursor, height, width);

    private static void PlaceBelowTop(Element element, float centerBelowTop, float height, float width)
    {
        element.AnchorMin = element.AnchorMax = new Vector2(0.5f, 1);
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.AnchoredPosition = new Vector2(0, -centerBelowTop);
        element.SizeDelta = new Vector2(width, height);
    }
}
