using AirTW.App.Platform.Storage;

namespace AirTW.App.State;

/// <summary>
/// The per-frame save of a screen: writes the record's text when it differs from the last one handed over, and when
/// the file can't be written (a full disk, a folder in its place) logs that once and lets the screen carry on.
/// </summary>
public sealed class StateFileSaver(StateFiles files, DebugLog log, string fileName)
{
    private string? _lastText;
    private bool _failureLogged;

    public void Save(string json)
    {
        if (json == _lastText)
        {
            return;
        }
        // Taken as handed over even when the write fails: a broken file is tried again at the next change, not every frame.
        _lastText = json;
        try
        {
            files.WriteText(fileName, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                log.Write($"{fileName} not written: {e.Message}");
            }
        }
    }
}
