/*
 * Paints one frame: the current screen is laid out first, so that the tree and the focus ring are
 * drawn at up-to-date positions, both clipped to the viewport. With no screen open, the canvas is
 * only cleared to white.
 */
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Hosting;

/// <summary>Draws the open screen into the window: the backdrop round the screen's column, the tree, the focus ring.</summary>
internal sealed class ScreenPainter(AppRuntime app)
{
    public void Draw(SKCanvas canvas, bool cullsHidden)
    {
        if (app.Current is not { } screen)
        {
            canvas.Clear(SKColors.White);
            return;
        }
        app.LayOut(screen);
        var scheduler = app.Scheduler;
        var context = new DrawContext(app.Pictures, new FrameTime(scheduler.Time, scheduler.DeltaTime, scheduler.FrameCount), app.Focused)
        {
            CullsHidden = cullsHidden,
        };
        var viewport = app.Viewport;
        if (viewport != SKRectI.Create(0, 0, app.WindowWidth, app.WindowHeight))
        {
            canvas.Clear(ScreenViewport.Backdrop);
        }
        canvas.Save();
        canvas.ClipRect(viewport);
        UiRenderer.Draw(canvas, screen.Root, context);
        // The ring needs an active control in the tree just drawn; one under another root has no
        // place on this screen.
        if (app.FocusManager.ShowsRing && app.Focused is { ActiveInHierarchy: true } focused && ReferenceEquals(focused.Root, screen.Root))
        {
            FocusRing.Draw(canvas, focused, screen.Root.ScaleFactor);
        }
        canvas.Restore();
    }
}
