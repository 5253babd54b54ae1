using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Account;

/// <summary>
/// The side-menu entries that need a signed-in user: while they are not interactable their text is greyed and a
/// note beside it says "登入後可使用", so the entry tells why before it is tapped.
/// </summary>
public sealed class SignInOnlyEntries : Controller
{
    private readonly List<(Button Entry, Label? Text, Label Note)> _entries = new();

    /// <summary>Adds the note to the entry (and greys its caption, the label named after it plus "Text", if it has one) and follows it.</summary>
    public void Follow(Button entry)
    {
        entry.ShadesWhenDisabled = false;
        var text = entry.Find<Label>(entry.Name + "Text");
        var note = entry.Add(new Label(entry.Name + "Note", StatusToast.SignInFirst) { FontSize = 34, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
        note.AnchorMin = new Vector2(1, 0);
        note.AnchorMax = new Vector2(1, 1);
        note.Pivot = new Vector2(1, 0.5f);
        note.AnchoredPosition = new Vector2(-40, 0);
        note.SizeDelta = new Vector2(300, 0);
        _entries.Add((entry, text, note));
        Show(entry, text, note);
    }

    protected internal override void OnUpdate()
    {
        foreach (var (entry, text, note) in _entries)
        {
            Show(entry, text, note);
        }
    }

    private static void Show(Button entry, Label? text, Label note)
    {
        note.Active = !entry.Interactable;
        if (text is not null)
        {
            text.Color = entry.Interactable ? Palette.Text : Palette.MutedText;
        }
    }
}
