using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>A card's downloaded picture; until one has arrived (or when it could not be shown) a soft placeholder.</summary>
public sealed class FeedPicture : RawImage
{
    public const string Placeholder = "feeds/picture";

    public FeedPicture(string name = "Picture") : base(name)
    {
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        if (Texture is null)
        {
            context.Pictures.Draw(canvas, Placeholder, new SKRect(0, 0, Size.X, Size.Y), SKColors.White);
            return;
        }
        base.DrawSelf(canvas, context);
    }
}
