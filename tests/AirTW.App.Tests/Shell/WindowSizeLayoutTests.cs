/*
 * Opens screens in windows of many shapes and checks the geometry of what they draw, without
 * rendering any pixels. The main test feeds canned answers to the screen's requests while stepping
 * frames, then walks the element tree with DrawnParts, which yields each drawing element with its
 * visible rectangle. Those rectangles are compared with the viewport and the tab bar, and problems
 * are collected so one run reports several. A second test checks that taps agree with the centred
 * column shown in a wide window.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;
using AirTW.App.Tests.Maps;
using SkiaSharp;

namespace AirTW.App.Tests.Shell;

/// <summary>
/// Every screen at window sizes from a small phone to a landscape desktop window: what it draws stays inside the
/// window, and nothing but the tab bar's own parts shows where the tab bar is.
/// </summary>
public class WindowSizeLayoutTests
{
    /// <summary>
    /// Pairs 13 screens with 7 sizes, giving 91 cases; a new screen or size multiplies the run.
    /// </summary>
    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = ["Start", "Home", "Map", "MapSearch", "TaiwanMap", "Forecast", "News", "Announcement", "Business", "Setting", "Personal", "Login", "Position"];
        (int, int)[] sizes = [(360, 640), (540, 760), (540, 960), (700, 1000), (360, 1080), (900, 600), (1920, 1080)];
        foreach (var screen in screens)
        {
            foreach (var (width, height) in sizes)
            {
                data.Add(screen, width, height);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Screen_AtWindowSize_DrawsInsideTheWindowAndClearOfTheTabBar(string screen, int width, int height)
    {
        using var host = MapHost.New(width: width, height: height);
        host.Open(screen);
        // Answers at most one request per frame, so the 150 frames have to cover the replies, any
        // requests that follow from them and the layout afterwards.
        for (var frame = 0; frame < 150; frame++)
        {
            // With nothing pending, the null-conditional call skips its argument too, so the index
            // into the empty list is never evaluated.
            host.Http.Pending.FirstOrDefault()?.Answer(HomeAnswers.Answer(host.Http.Pending[0].Request));
            host.Step();
        }

        var root = host.App.Current!.Root;
        var window = (SKRect)host.App.Viewport;
        // An absent or hidden bar gives an empty rectangle, which turns the overlap check off.
        var tabBar = root.Find("NavBar") is { ActiveInHierarchy: true } bar ? UiLayout.DeviceBounds(bar) : SKRect.Empty;
        var faults = new List<string>();
        // The starting clip is far larger than a window, so parts that stick out keep their full
        // size and can be detected.
        foreach (var (element, shown) in DrawnParts(root, SKRect.Create(-1e6f, -1e6f, 2e6f, 2e6f)))
        {
            if (!Inside(shown, window))
            {
                faults.Add($"{Path(element)} at {shown} is outside the window {window}");
            }
            // An overlap counts when it is over one pixel both ways, so an element that merely
            // touches the bar passes.
            if (!tabBar.IsEmpty && !IsPartOf(element, "NavBar") && !Contains(UiLayout.DeviceBounds(element), tabBar)
                && SKRect.Intersect(shown, tabBar) is { Width: > 1, Height: > 1 })
            {
                faults.Add($"{Path(element)} at {shown} shows over or under the tab bar {tabBar}");
            }
        }
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults.Take(12)));
    }

    [Fact]
    public void WideWindow_TapsLandOnTheColumnItShows()
    {
        using var host = MapHost.New(width: 900, height: 600);
        host.Open("Home");
        host.Step(10);
        var mapTab = UiLayout.DeviceBounds(host.Find<Element>("NavMap"));

        // The column covers x from 281 to 619 in this 900-pixel window, so 100 is in the empty
        // margin, level with the tab.
        host.Tap(new System.Numerics.Vector2(100, mapTab.MidY));
        host.Step(3);
        // Read before the second tap, which changes the screen.
        var besideTheColumn = host.App.Current!.Name;
        host.Tap(new System.Numerics.Vector2(mapTab.MidX, mapTab.MidY));
        host.Step(3);

        Assert.Equal(SKRectI.Create(281, 0, 338, 600), host.App.Viewport);
        Assert.Equal(("Home", "Map"), (besideTheColumn, host.App.Current!.Name));
    }

    /// <summary>The elements that draw something, each with the part of it left after its ancestors' clipping.</summary>
    private static IEnumerable<(Element Element, SKRect Shown)> DrawnParts(Element element, SKRect clip)
    {
        if (!element.Active || clip.IsEmpty)
        {
            yield break;
        }
        var bounds = UiLayout.DeviceBounds(element);
        var shown = SKRect.Intersect(bounds, clip);
        if (DrawsSomething(element) && shown is { Width: > 0.5f, Height: > 0.5f })
        {
            yield return (element, shown);
        }
        // A clipping element narrows the area for its children. Otherwise they keep the ancestors'
        // clip, so a child reaching outside its parent is still examined there.
        var inner = element.ClipsChildren ? shown : clip;
        foreach (var child in element.Children)
        {
            foreach (var part in DrawnParts(child, inner))
            {
                yield return part;
            }
        }
    }

    /// <summary>
    /// Empty or fully transparent labels are left out, as are images with neither a picture nor a
    /// visible colour. Other containers give false, but their children are still visited.
    /// </summary>
    private static bool DrawsSomething(Element element) => element switch
    {
        Label label => label.Text.Length > 0 && label.Color.Alpha > 0,
        Image image => image.Picture is not null || image.Color.Alpha > 0,
        RawImage or InputField or Toggle or Slider => true,
        _ => false,
    };

    // The window's own edge pixels may be touched by anti-aliasing.
    private static bool Inside(SKRect shown, SKRect window) =>
        shown.Left >= window.Left - 1 && shown.Top >= window.Top - 1 && shown.Right <= window.Right + 1 && shown.Bottom <= window.Bottom + 1;

    // A page background behind the whole bar is not in its way.
    private static bool Contains(SKRect outer, SKRect inner) =>
        outer.Left <= inner.Left + 1 && outer.Top <= inner.Top + 1 && outer.Right >= inner.Right - 1 && outer.Bottom >= inner.Bottom - 1;

    private static bool IsPartOf(Element element, string name)
    {
        // Starts at the element itself, so the bar counts as part of itself.
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Recurses to the root and joins the names with slashes, so a failure message shows where the
    /// element sits.
    /// </summary>
    private static string Path(Element element) => element.Parent is null ? element.Name : Path(element.Parent) + "/" + element.Name;
}
