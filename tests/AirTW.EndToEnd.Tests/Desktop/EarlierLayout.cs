using AirTW.App.Platform.Drawing;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The files an earlier version kept beside the records, with a content each.</summary>
internal static class EarlierLayout
{
    public static Dictionary<string, string> Files() => new()
    {
        [StartupJitProfile.FileName] = "compiled methods",
        [StartupGlyphs.FileName] = StartupGlyphs.Header + "\n",
        [AppIconImage.FileName] = "png",
        [WindowPlacementFile.FileName] = "{\"width\": 600, \"height\": 900}",
        [DesktopSettings.LogFileName] = "a line\n",
    };
}
