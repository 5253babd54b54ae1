using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.Desktop.Hosting;

/// <summary>The "app_icon" picture as a bitmap, for the window icon and the desktop notifications.</summary>
public static class AppIconImage
{
    public const string Picture = "app_icon";
    public const string FileName = "app_icon.png";

    public static SKBitmap Render(PictureLibrary pictures, int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        pictures.Draw(canvas, Picture, SKRect.Create(size, size), SKColors.White);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Writes the icon as a PNG into the directory once and returns its path.</summary>
    public static string EnsurePng(PictureLibrary pictures, string directory, int size = 256)
    {
        var path = Path.Combine(directory, FileName);
        if (!File.Exists(path))
        {
            WritePng(pictures, path, size);
        }
        return path;
    }

    /// <summary>Writes the icon as a square PNG of the given size, replacing the file whole.</summary>
    public static void WritePng(PictureLibrary pictures, string path, int size)
    {
        using var bitmap = Render(pictures, size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, data.ToArray());
        File.Move(temp, path, overwrite: true);
    }
}
