using AirTW.App.Platform.Drawing;
using AirTW.Desktop.Hosting;

namespace AirTW.Desktop;

public static class Program
{
    public const string WriteIconCommand = "--write-icon";
    public const string WriteIconSvgCommand = "--write-icon-svg";

    public static int Main(string[] args) => args switch
    {
        [WriteIconCommand, var size, var path] => WriteIcon(size, path),
        [WriteIconSvgCommand, var path] => WriteIconSvg(path),
        _ => DesktopApp.Run(args),
    };

    /// <summary>Writes the app icon as a scalable picture, for the icon theme's "scalable" folder.</summary>
    private static int WriteIconSvg(string path)
    {
        File.WriteAllText(path, AirTW.Services.Pages.AppIconSvg.Markup + "\n");
        return 0;
    }

    /// <summary>Draws the app icon into a PNG file, for the installer's icon theme folders.</summary>
    private static int WriteIcon(string size, string path)
    {
        // Both ends are allowed: 16 and 1024 pass, while 15 or "64px" end with exit code 2 before
        // anything is drawn.
        if (!int.TryParse(size, out var pixels) || pixels is < 16 or > 1024)
        {
            Console.Error.WriteLine($"{WriteIconCommand} SIZE PATH: the size is 16 to 1024 pixels, not {size}.");
            return 2;
        }
        var pictures = new PictureLibrary();
        BasicArtwork.Register(pictures);
        AppIconImage.WritePng(pictures, path, pixels);
        return 0;
    }
}
