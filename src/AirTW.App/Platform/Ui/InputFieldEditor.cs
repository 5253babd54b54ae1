using System.Globalization;
using System.Text;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// The text editing of a single-line input field: caret, selection, insertion with a character limit,
/// deletion, clipboard texts and an input method's composition. Indices are UTF-16 positions in
/// <see cref="Text"/> and always sit on text-element boundaries, so a surrogate pair or a combined
/// character is never split. The limit counts text elements (what a user sees as one character).
/// </summary>
public sealed class InputFieldEditor
{
    private string _text = "";

    public string Text => _text;

    /// <summary>Caret position; the selection runs between it and <see cref="Anchor"/>.</summary>
    public int Caret { get; private set; }
    public int Anchor { get; private set; }
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Password mode: the text is shown masked and never leaves through copy or cut.</summary>
    public bool IsPassword { get; set; }

    /// <summary>The input method's text in progress, shown at the caret but not part of <see cref="Text"/>.</summary>
    public string Composition { get; private set; } = "";
    public int CompositionCursor { get; private set; }

    /// <summary>Replaces the whole text (cut to the limit) and puts the caret at its end.</summary>
    public void SetText(string text)
    {
        _text = CharacterLimit > 0 ? Limit(text, CharacterLimit) : text;
        Caret = Anchor = _text.Length;
        Composition = "";
    }

    /// <summary>Types or pastes text over the selection. Line breaks and control characters are dropped. Returns whether the text changed.</summary>
    public bool Insert(string typed)
    {
        Composition = "";
        var clean = Clean(typed);
        var before = _text;
        var kept = before.Remove(SelectionStart, SelectionEnd - SelectionStart);
        if (CharacterLimit > 0)
        {
            clean = Limit(clean, Math.Max(0, CharacterLimit - CountElements(kept)));
        }
        if (clean.Length == 0 && !HasSelection)
        {
            return false;
        }
        var at = SelectionStart;
        _text = kept.Insert(at, clean);
        Caret = Anchor = at + clean.Length;
        return _text != before;
    }

    public bool Backspace()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }
        if (Caret == 0)
        {
            return false;
        }
        var start = PreviousBoundary(Caret);
        _text = _text.Remove(start, Caret - start);
        Caret = Anchor = start;
        return true;
    }

    public bool Delete()
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }
        if (Caret >= _text.Length)
        {
            return false;
        }
        var end = NextBoundary(Caret);
        _text = _text.Remove(Caret, end - Caret);
        return true;
    }

    public void MoveLeft(bool extend)
    {
        if (HasSelection && !extend)
        {
            Caret = Anchor = SelectionStart;
            return;
        }
        MoveTo(PreviousBoundary(Caret), extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend)
        {
            Caret = Anchor = SelectionEnd;
            return;
        }
        MoveTo(NextBoundary(Caret), extend);
    }

    public void MoveHome(bool extend) => MoveTo(0, extend);

    public void MoveEnd(bool extend) => MoveTo(_text.Length, extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Places the caret at the nearest text-element boundary to a UTF-16 index.</summary>
    public void MoveTo(int index, bool extend)
    {
        Caret = SnapToBoundary(Math.Clamp(index, 0, _text.Length));
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    /// <summary>The selected text for the clipboard, or null when nothing is selected or the field is a password.</summary>
    public string? Copy() => IsPassword || !HasSelection ? null : _text[SelectionStart..SelectionEnd];

    /// <summary>Removes the selection and returns it for the clipboard; refused (null, nothing removed) for a password.</summary>
    public string? Cut()
    {
        var copied = Copy();
        if (copied is not null)
        {
            DeleteSelection();
        }
        return copied;
    }

    public void SetComposition(string composition, int cursor)
    {
        Composition = Clean(composition);
        CompositionCursor = Math.Clamp(cursor, 0, Composition.Length);
    }

    /// <summary>What the field shows: the text with the composition at the caret, masked in password mode.</summary>
    public string DisplayText()
    {
        var text = Composition.Length == 0 ? _text : _text.Insert(Caret, Composition);
        return IsPassword ? Mask(text) : text;
    }

    /// <summary>Maps an index of <see cref="Text"/> (composition excluded) to the same place in <see cref="DisplayText"/>.</summary>
    public int ToDisplayIndex(int index)
    {
        var withComposition = index > Caret ? index + Composition.Length : index;
        if (!IsPassword)
        {
            return withComposition;
        }
        var full = Composition.Length == 0 ? _text : _text.Insert(Caret, Composition);
        return Mask(full[..withComposition]).Length;
    }

    /// <summary>The caret of the display: after the composition's own cursor while composing.</summary>
    public int DisplayCaret()
    {
        var caret = ToDisplayIndex(Caret);
        if (Composition.Length == 0)
        {
            return caret;
        }
        return IsPassword ? caret + Mask(Composition[..CompositionCursor]).Length : caret + CompositionCursor;
    }

    /// <summary>The text-element boundaries of <see cref="Text"/>, from 0 to its length.</summary>
    public IReadOnlyList<int> Boundaries()
    {
        var boundaries = new List<int> { 0 };
        var enumerator = StringInfo.GetTextElementEnumerator(_text);
        while (enumerator.MoveNext())
        {
            boundaries.Add(enumerator.ElementIndex + enumerator.GetTextElement().Length);
        }
        return boundaries;
    }

    private bool DeleteSelection()
    {
        _text = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        Caret = Anchor = SelectionStart;
        return true;
    }

    private int PreviousBoundary(int index)
    {
        var previous = 0;
        foreach (var boundary in Boundaries())
        {
            if (boundary >= index)
            {
                break;
            }
            previous = boundary;
        }
        return previous;
    }

    private int NextBoundary(int index)
    {
        foreach (var boundary in Boundaries())
        {
            if (boundary > index)
            {
                return boundary;
            }
        }
        return _text.Length;
    }

    private int SnapToBoundary(int index)
    {
        var best = 0;
        foreach (var boundary in Boundaries())
        {
            if (Math.Abs(boundary - index) < Math.Abs(best - index))
            {
                best = boundary;
            }
        }
        return best;
    }

    private static string Mask(string text) => new('•', CountElements(text));

    private static int CountElements(string text) => new StringInfo(text).LengthInTextElements;

    private static string Limit(string text, int limit)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= limit ? text : info.SubstringByTextElements(0, limit);
    }

    private static string Clean(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }
}
