using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Storage;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Draws the texts the last start kept off the UI thread while the start screen shows, and keeps this start's
/// texts the first time the app settles after its start-up (Home has filled by then).
/// </summary>
public static class StartupGlyphWarmUp
{
    public const string KeptLine = "Drawn texts kept for the next start:";

    public static Task Play(AppFiles files, Action<string> log) => Task.Run(() =>
    {
        try
        {
            StartupGlyphs.Play(StartupGlyphs.Load(files));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Kept texts not drawn ahead: {e.Message}");
        }
    });

    public static void Keep(AppFiles files, Action<string> log)
    {
        var texts = StartupGlyphs.EndRecording();
        try
        {
            StartupGlyphs.Save(files, texts);
            log($"{KeptLine} {texts.Count}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Drawn texts not kept for the next start: {e.Message}");
        }
    }
}
