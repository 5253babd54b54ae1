using System.Globalization;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// Breaks a text into lines that fit a width and places them in a box, at the breaks <see cref="LineBreakUnits"/>
/// allows; a piece wider than the line alone is split by characters.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "…";

    public static float LineHeight(SKFont font) => font.Size * 1.25f;

    public static List<string> BreakLines(string text, SKFont font, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            BreakParagraph(paragraph, font, maxWidth, lines);
        }
        return lines;
    }

    private static void BreakParagraph(string paragraph, SKFont font, float maxWidth, List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add("");
            return;
        }
        var units = LineBreakUnits.Of(paragraph, text => font.MeasureText(text) <= maxWidth);
        var current = "";
        foreach (var unit in units)
        {
            var candidate = current + unit;
            if (font.MeasureText(candidate) <= maxWidth || current.Length == 0 && font.MeasureText(unit) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0)
            {
                lines.Add(current.TrimEnd());
            }
            current = unit.TrimStart();
            // A single unit wider than the line is split by characters.
            while (current.Length > 1 && font.MeasureText(current) > maxWidth)
            {
                var fit = LineBreakUnits.BackOff(current, FitCount(current, font, maxWidth));
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        lines.Add(current.TrimEnd());
    }

    private static int FitCount(string text, SKFont font, float maxWidth)
    {
        var elements = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        while (elements.MoveNext())
        {
            var next = elements.ElementIndex + elements.GetTextElement().Length;
            if (font.MeasureText(text[..next]) > maxWidth)
            {
                break;
            }
            count = next;
        }
        return Math.Max(count, StringInfo.GetNextTextElementLength(text));
    }

    /// <summary>Cuts the lines to those that fit the height; the last kept line ends in an ellipsis when text was dropped.</summary>
    public static List<string> FitHeight(List<string> lines, SKFont font, float maxWidth, float maxHeight)
    {
        var fitting = Math.Max(1, (int)Math.Floor(maxHeight / LineHeight(font) + 0.01f));
        if (lines.Count <= fitting)
        {
            return lines;
        }
        var kept = lines.Take(fitting).ToList();
        var last = kept[^1];
        while (last.Length > 0 && font.MeasureText(last + Ellipsis) > maxWidth)
        {
            last = last[..^1];
        }
        kept[^1] = last + Ellipsis;
        return kept;
    }

    /// <summary>A line wider than the width, cut at a character so that it ends in an ellipsis within the width.</summary>
    public static string FitWidth(string line, SKFont font, float maxWidth)
    {
        if (maxWidth <= 0 || font.MeasureText(line) <= maxWidth)
        {
            return line;
        }
        var kept = FitCount(line, font, maxWidth - font.MeasureText(Ellipsis));
        if (font.MeasureText(line[..kept] + Ellipsis) > maxWidth)
        {
            // Not even the first character fits beside the ellipsis.
            kept = 0;
        }
        return line[..kept].TrimEnd() + Ellipsis;
    }

    public static void Draw(SKCanvas canvas, string text, SKFont font, SKPaint paint, SKRect box, TextAnchor anchor,
        bool wrap, bool ellipsis) => Layout(text, font, box, anchor, wrap, ellipsis).Draw(canvas, font, paint);

    /// <summary>Breaks and places the text in the box: each line with the point its baseline starts at.</summary>
    public static TextBlock Layout(string text, SKFont font, SKRect box, TextAnchor anchor, bool wrap, bool ellipsis)
    {
        var lines = BreakLines(text, font, box.Width, wrap);
        if (ellipsis)
        {
            if (!wrap)
            {
                lines = lines.Select(line => FitWidth(line, font, box.Width)).ToList();
            }
            lines = FitHeight(lines, font, box.Width, box.Height);
        }
        var lineHeight = LineHeight(font);
        var metrics = font.Metrics;
        var blockHeight = lines.Count * lineHeight;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Top,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Bottom - blockHeight,
            _ => box.MidY - blockHeight / 2,
        };
        // Centre the glyph box (ascent to descent) inside each line's height.
        var glyphHeight = metrics.Descent - metrics.Ascent;
        var baselineOffset = (lineHeight - glyphHeight) / 2 - metrics.Ascent;
        var placed = new List<(string Text, SKPoint Origin)>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = font.MeasureText(line);
            float x = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.Left,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.Right - width,
                _ => box.MidX - width / 2,
            };
            placed.Add((line, new SKPoint(x, top + i * lineHeight + baselineOffset)));
        }
        return new TextBlock(placed);
    }
}
