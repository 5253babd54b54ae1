using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Accessibility;

/// <summary>An element whose colour says something words do not say beside it (a chart's bar coloured by its level).</summary>
public interface IColourMeaning
{
    /// <summary>What the colour says now, or null when it says nothing.</summary>
    string? ColourMeaning { get; }
}

/// <summary>
/// In high contrast, writes beside each picture or element whose colour alone carries a meaning what it means (a
/// level's name beside its coloured mark), on a small tag of its own; one tag for marks of one meaning side by side.
/// The tags go out of sight when high contrast is turned off.
/// </summary>
public sealed class MeaningTags : Controller
{
    public const string TagName = "MeaningTag";
    public const float FontSize = 26;
    private const float Height = 40;
    private const float Padding = 10;
    private static readonly SKColor Ink = new(0x10, 0x10, 0x10);

    private readonly Dictionary<Element, Label> _tags = new();

    protected internal override void OnUpdate()
    {
        var on = Screen.Root.HighContrast;
        var wanted = new Dictionary<Element, string>();
        if (on)
        {
            var marked = new HashSet<(Element?, string)>();
            foreach (var element in Screen.Root.Descendants())
            {
                if (!element.ActiveInHierarchy || element.Name == TagName || MeaningOf(element) is not { } meaning
                    || !marked.Add((element.Parent, meaning)))
                {
                    continue;
                }
                wanted[element] = meaning;
            }
        }
        foreach (var (element, tag) in _tags)
        {
            var shown = wanted.TryGetValue(element, out var text);
            if (tag.Parent!.Active != shown)
            {
                tag.Parent.Active = shown;
            }
            if (shown && tag.Text != text)
            {
                tag.Text = text!;
                Fit(tag);
            }
        }
        foreach (var (element, meaning) in wanted)
        {
            if (!_tags.ContainsKey(element))
            {
                _tags[element] = AddTag(element, meaning);
            }
        }
    }

    private string? MeaningOf(Element element) => element switch
    {
        IColourMeaning coloured => coloured.ColourMeaning,
        Image { Picture: { } picture } => Screen.App.Pictures.MeaningOf(picture),
        _ => null,
    };

    /// <summary>
    /// A white tag with a dark edge and the meaning in dark text: under a small mark, centred on it; inside a large
    /// element's top right corner.
    /// </summary>
    private static Label AddTag(Element element, string meaning)
    {
        var small = element.Size.X < 300;
        var tag = element.Add(new Image(TagName) { Color = SKColors.White, CornerRadius = Height / 2 });
        tag.Place(small ? new Vector2(0.5f, 0) : new Vector2(1, 1), small ? new Vector2(0, -4) : new Vector2(-Padding, -Padding), new Vector2(0, Height));
        tag.Pivot = small ? new Vector2(0.5f, 1) : new Vector2(1, 1);
        var label = tag.Add(new Label(TagName + "Text", meaning) { FontSize = FontSize, Color = Ink, Wrap = false, Alignment = TextAnchor.MiddleCenter });
        label.Stretch();
        Fit(label);
        return label;
    }

    private static void Fit(Label label)
    {
        var tag = label.Parent!;
        tag.SizeDelta = new Vector2(label.Text.EnumerateRunes().Count() * FontSize + Padding * 2, Height);
    }
}
