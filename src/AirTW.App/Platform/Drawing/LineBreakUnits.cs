using System.Globalization;
using System.Text;

namespace AirTW.App.Platform.Drawing;

/// <summary>
/// Cuts a paragraph into the pieces a line may break between, by the common rules for Chinese and Japanese text:
/// a break may fall between any two CJK characters and after a space between Latin words, but never before closing
/// punctuation ("，", "。", "）", "」" ...) nor after opening punctuation ("（", "「" ...); and a bracketed group
/// ("（十入）", "「新增地點」") stays whole when it fits on a line.
/// </summary>
public static class LineBreakUnits
{
    private const string Closing = "，。、；：？！）」』】〕〉》〗〙〛’”…‥・々ゝゞヽヾーぁぃぅぇぉっゃゅょァィゥェォッャュョ％℃）］｝,.;:?!)]}%";
    private const string Opening = "（「『【〔〈《〖〘〚‘“（［｛([{";

    private static readonly Dictionary<char, char> ClosingOf = new()
    {
        ['（'] = '）', ['「'] = '」', ['『'] = '』', ['【'] = '】', ['〔'] = '〕', ['〈'] = '〉', ['《'] = '》',
        ['〖'] = '〗', ['〘'] = '〙', ['〚'] = '〛', ['‘'] = '’', ['“'] = '”', ['［'] = '］', ['｛'] = '｝',
        ['('] = ')', ['['] = ']', ['{'] = '}',
    };

    /// <param name="fitsLine">Whether a text fits on one line: a group that does not is left to break inside.</param>
    public static List<string> Of(string paragraph, Func<string, bool> fitsLine)
    {
        var atoms = Atoms(paragraph);
        var joined = new bool[Math.Max(0, atoms.Count - 1)];
        for (var i = 0; i < joined.Length; i++)
        {
            joined[i] = EndsWithAny(atoms[i], Opening) || StartsWithAny(atoms[i + 1], Closing);
        }
        foreach (var (start, end) in BracketGroups(atoms))
        {
            var (from, to) = Widen(start, end, joined);
            if (fitsLine(string.Concat(atoms.Skip(from).Take(to - from + 1))))
            {
                for (var i = from; i < to; i++)
                {
                    joined[i] = true;
                }
            }
        }
        var units = new List<string>();
        var unit = new StringBuilder();
        for (var i = 0; i < atoms.Count; i++)
        {
            unit.Append(atoms[i]);
            if (i == atoms.Count - 1 || !joined[i])
            {
                units.Add(unit.ToString());
                unit.Clear();
            }
        }
        return units;
    }

    /// <summary>
    /// Moves a split of a piece too wide for any line (<paramref name="fit"/> characters on the first line) back
    /// to an earlier character boundary, so that the next line does not start with closing punctuation nor this
    /// one end with opening punctuation; keeps at least one character on the line.
    /// </summary>
    public static int BackOff(string text, int fit)
    {
        var boundaries = StringInfo.ParseCombiningCharacters(text);
        var at = Array.IndexOf(boundaries, fit);
        while (at > 1 && (Closing.Contains(text[boundaries[at]]) || Opening.Contains(text[boundaries[at] - 1])))
        {
            at--;
        }
        return at > 0 ? boundaries[at] : fit;
    }

    /// <summary>The smallest pieces: one CJK character, or a Latin word with its trailing space.</summary>
    private static List<string> Atoms(string text)
    {
        var atoms = new List<string>();
        var word = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (IsWide(element))
            {
                if (word.Length > 0)
                {
                    atoms.Add(word.ToString());
                    word.Clear();
                }
                atoms.Add(element);
                continue;
            }
            word.Append(element);
            if (element == " ")
            {
                atoms.Add(word.ToString());
                word.Clear();
            }
        }
        if (word.Length > 0)
        {
            atoms.Add(word.ToString());
        }
        return atoms;
    }

    /// <summary>Pairs of atoms that open and close a bracketed group, inner groups included.</summary>
    private static List<(int Start, int End)> BracketGroups(List<string> atoms)
    {
        var groups = new List<(int, int)>();
        var open = new List<(int Index, char Closing)>();
        for (var i = 0; i < atoms.Count; i++)
        {
            var atom = atoms[i].TrimEnd();
            if (atom.Length == 0)
            {
                continue;
            }
            var at = open.FindLastIndex(o => o.Closing == atom[^1]);
            if (at >= 0)
            {
                groups.Add((open[at].Index, i));
                open.RemoveRange(at, open.Count - at);
            }
            // A Latin word in brackets, "(PM2.5)", is a group of its own already.
            else if (ClosingOf.TryGetValue(atom[0], out var closing) && (atom.Length == 1 || atom[^1] != closing))
            {
                open.Add((i, closing));
            }
        }
        return groups;
    }

    /// <summary>A group with what is already joined to its ends (an opening mark before it, "，" after it).</summary>
    private static (int From, int To) Widen(int start, int end, bool[] joined)
    {
        while (start > 0 && joined[start - 1])
        {
            start--;
        }
        while (end < joined.Length && joined[end])
        {
            end++;
        }
        return (start, end);
    }

    private static bool StartsWithAny(string text, string marks) => text.Length > 0 && marks.Contains(text[0]);

    private static bool EndsWithAny(string text, string marks)
    {
        var trimmed = text.TrimEnd();
        return trimmed.Length > 0 && marks.Contains(trimmed[^1]);
    }

    private static bool IsWide(string element)
    {
        var c = char.ConvertToUtf32(element, 0);
        return c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF
            || c >= 0xFF00 && c <= 0xFFEF || c >= 0x20000;
    }
}
