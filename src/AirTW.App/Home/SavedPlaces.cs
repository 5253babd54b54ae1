using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Values;
using AirTW.App.State;

namespace AirTW.App.Home;

/// <summary>
/// The one reader and writer of the saved places file for the whole app. The home screen reads and writes it
/// through here at its own moments; every other reader takes <see cref="Places"/>, which follows those reads and
/// writes and raises one change for each.
/// </summary>
public sealed class SavedPlaces
{
    public const string OthersDiagnostic = "Saved places could not be read";

    private readonly AppFiles _files;
    private readonly DebugLog _log;
    private readonly Bindable<IReadOnlyList<SavedPlace>> _places;
    private StateFileSaver? _saver;
    private bool _known;
    private int _lastId;

    /// <param name="changed">Called on every change of the list (the runtime draws the next frame).</param>
    public SavedPlaces(AppFiles files, DebugLog log, Action? changed = null)
    {
        _files = files;
        _log = log;
        _places = new Bindable<IReadOnlyList<SavedPlace>>([], changed);
    }

    /// <summary>
    /// The saved places in file order, as last read or written; read from the file on the first ask when nothing
    /// has read it yet (a file that can't be read gives none and one log line).
    /// </summary>
    public Bindable<IReadOnlyList<SavedPlace>> Places
    {
        get
        {
            if (!_known)
            {
                var record = new Home_Location_State();
                if (_files.Exists(Home_Location_State.FileName))
                {
                    new StateFiles(_files).TryRead(Home_Location_State.FileName, _log, OthersDiagnostic, ref record);
                }
                Take(record.Datas);
            }
            return _places;
        }
    }

    /// <summary>
    /// Reads the file now into <paramref name="record"/>; on any failure writes <paramref name="diagnostic"/> to
    /// the log, leaves the record as it was, and the app knows no places until the next write.
    /// </summary>
    public bool TryRead(string diagnostic, ref Home_Location_State record)
    {
        // Each reading starts the writes afresh, so that a write after it is never skipped as a repeat of one before.
        _saver = null;
        var read = new StateFiles(_files).TryRead(Home_Location_State.FileName, _log, diagnostic, ref record);
        Take(read ? record.Datas : null);
        return read;
    }

    /// <summary>Replaces the file with <paramref name="json"/>, the text of <paramref name="record"/>.</summary>
    public void Save(Home_Location_State record, string json)
    {
        _saver ??= new StateFileSaver(new StateFiles(_files), _log, Home_Location_State.FileName);
        _saver.Save(json);
        Take(record.Datas);
    }

    /// <summary>The place an entry of the last read or written list stands for; null for an entry not saved.</summary>
    public SavedPlace? Of(Data entry) => Places.Value.FirstOrDefault(p => ReferenceEquals(p.Entry, entry));

    public SavedPlace? Find(int id) => Places.Value.FirstOrDefault(p => p.Id == id);

    // An entry keeps its identity while it stays in the file: the same object, or, after a new reading of the
    // file, the first not yet matched entry with the same three texts.
    private void Take(List<Data>? entries)
    {
        _known = true;
        var list = entries ?? [];
        var unmatched = _places.Value.Where(p => !list.Any(e => ReferenceEquals(e, p.Entry))).ToList();
        var places = new List<SavedPlace>();
        foreach (var entry in list)
        {
            var match = _places.Value.FirstOrDefault(p => ReferenceEquals(p.Entry, entry));
            if (match is null && unmatched.FirstOrDefault(p => p.SameAs(entry)) is { } namesake)
            {
                unmatched.Remove(namesake);
                match = namesake;
            }
            places.Add(new SavedPlace(match?.Id ?? ++_lastId, entry));
        }
        if (_places.Value is List<SavedPlace> shown && shown.Count == places.Count
            && shown.Zip(places).All(pair => pair.First.Id == pair.Second.Id && pair.First.SameAs(pair.Second.Entry)))
        {
            // The same places read anew: the readers hold the new entries without a change to react to.
            shown.Clear();
            shown.AddRange(places);
            return;
        }
        _places.Value = places;
    }
}
