using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Shell;

/// <summary>
/// Builds a scrolling form between a screen's title bar and navigation bar: section headings and rows of a
/// caption with a control, stacked from the top. The content height follows the rows shown.
/// </summary>
public sealed class FormBuilder
{
    public const float RowHeight = 120;
    internal const float Width = 1000;
    private const float RowGap = 16;
    private readonly Screen _screen;
    private readonly VerticalStack _content;

    public FormBuilder(Screen screen, string name = "Form")
    {
        _screen = screen;
        _content = new VerticalStack(name + "Content") { PaddingTop = 20, PaddingBottom = 40, FitsContent = true };
        Scroll = screen.Root.Add(new ScrollView(name, _content));
        Scroll.Stretch(0, ScreenChrome.NavHeight, 0, ScreenChrome.HeaderHeight);
    }

    public ScrollView Scroll { get; }
    public Element Content => _content;

    public Label AddSection(string title)
    {
        var label = _content.Add(new Label("Section" + title, title) { FontSize = 38, Color = Palette.Brand, Alignment = TextAnchor.MiddleLeft }, above: 30, below: 10);
        Centre(label, 60, Width - 40);
        return label;
    }

    /// <summary>A white card row with the caption on the left; the control is placed on its right.</summary>
    private Element AddRow(string name, string caption, float height = RowHeight, bool captionOnTop = false) =>
        NewRow(_content, name, caption, height, captionOnTop);

    /// <summary>A row of <paramref name="height"/> at the end of <paramref name="stack"/>, with the rows' gap below it.</summary>
    internal static Element NewRow(VerticalStack stack, string name, string caption, float height = RowHeight, bool captionOnTop = false)
    {
        var row = stack.Add(new Image(name + "Row") { Color = Palette.Card, CornerRadius = 24 }, above: 0, below: RowGap);
        Centre(row, height, Width);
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
        var box = _content.Add(new VerticalStack(name) { FitsContent = true });
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.SizeDelta = new Vector2(Width, 0);
        return new FormGroup(box);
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

    /// <summary>A row of one line: the caption on the left, room for a control or a text on the right.</summary>
    public Element AddLineRow(string name, string caption) => AddRow(name, caption);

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
        var button = _content.Add(new Button(name) { Color = Palette.Brand, CornerRadius = 50 }, above: 20, below: 20);
        Centre(button, 110, 700);
        button.AddCaption(caption, 42, SKColors.White);
        return button;
    }

    /// <summary>Centres a stacked element across the form; the stack sets its y.</summary>
    private static void Centre(Element element, float height, float width)
    {
        element.AnchorMin = element.AnchorMax = new Vector2(0.5f, 1);
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.SizeDelta = new Vector2(width, height);
    }
}
