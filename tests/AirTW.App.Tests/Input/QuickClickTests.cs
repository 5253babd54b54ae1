/*
 * Clicks the controls found on nine screens twice, once with press and release a frame apart and
 * once inside one frame, and fails with a list of those whose results differ. A first host only
 * gathers the targets as name paths. Each click then runs on a fresh host, so it sees nothing
 * another click left behind, and the path finds the same control again there. What follows a click
 * is packed into one string, so comparing two strings is the whole check.
 */
using System.Numerics;
using System.Security.Cryptography;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Home;
using AirTW.App.Tests.Maps;

namespace AirTW.App.Tests.Input;

/// <summary>
/// A touchpad tap presses and releases inside one frame: on every screen, each control that takes a click does
/// the same after such a tap as after a press and a release a frame apart.
/// </summary>
public class QuickClickTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Theory]
    [InlineData("Home")]
    [InlineData("Setting")]
    [InlineData("Forecast")]
    [InlineData("News")]
    [InlineData("Map")]
    [InlineData("TaiwanMap")]
    [InlineData("Personal")]
    [InlineData("Login")]
    [InlineData("Business")]
    public void Click_PressAndReleaseInOneFrame_DoesWhatAPressAndReleaseAFrameApartDo(string screen)
    {
        List<string> targets;
        using (var host = Settled(screen))
        {
            targets = Clickable(host.App.Current!.Root).Select(PathOf).Distinct().ToList();
        }
        // An empty list would let the comparison below pass without a single click.
        Assert.NotEmpty(targets);

        var differing = targets
            .Select(target => (Target: target, Apart: OutcomeOfClick(screen, target, inOneFrame: false), InOneFrame: OutcomeOfClick(screen, target, inOneFrame: true)))
            .Where(o => o.Apart != o.InOneFrame)
            .Select(o => $"{o.Target}: a frame apart [{o.Apart}], in one frame [{o.InOneFrame}]")
            .ToList();
        Assert.True(differing.Count == 0, string.Join("\n", differing));
    }

    /// <summary>What a user sees after the click has settled: the screen, its picture, its switches and the new log lines.</summary>
    private static string OutcomeOfClick(string screen, string target, bool inOneFrame)
    {
        using var host = Settled(screen);
        var element = Clickable(host.App.Current!.Root).First(e => PathOf(e) == target);
        // Counted before the pointer moves, so lines from the opening stay out of the outcome.
        var logged = host.Log.Lines.Count;
        var bounds = UiLayout.DeviceBounds(element);
        var at = new Vector2(bounds.MidX, bounds.MidY);
        host.Send(new PointerEvent(PointerPhase.Move, 0, at));
        host.Step();
        host.Send(new PointerEvent(PointerPhase.Down, 0, at));
        if (!inOneFrame)
        {
            host.Step();
        }
        host.Send(new PointerEvent(PointerPhase.Up, 0, at));
        Settle(host, 120);
        var picture = Convert.ToHexString(SHA256.HashData(host.RenderPng()));
        var switches = string.Concat(Walk(host.App.Current!.Root).OfType<Toggle>().Select(t => t.IsOn ? '1' : '0'));
        return $"{host.App.Current!.Name} {picture[..16]} {switches} {string.Join(" | ", host.Log.Lines.Skip(logged))}";
    }

    private static HeadlessHost Settled(string screen)
    {
        var host = MapHost.New(width: Width, height: Height);
        host.Open(screen);
        Settle(host, 60);
        return host;
    }

    private static void Settle(HeadlessHost host, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            // At most one waiting request is answered per frame, the first in the queue; with
            // nothing pending the frame just advances.
            host.Http.Pending.FirstOrDefault()?.Answer(HomeAnswers.Answer(host.Http.Pending[0].Request));
            host.Step();
        }
    }

    /// <summary>
    /// The "or" belongs to the type pattern, so being active and having usable bounds is demanded
    /// of both kinds of control. The centre must lie on the screen because the click lands there.
    /// </summary>
    private static IEnumerable<Element> Clickable(Element root) =>
        Walk(root).Where(e => e.ActiveInHierarchy && e is Button { Interactable: true } or (IPointerHandler and not ScrollView)
            && UiLayout.DeviceBounds(e) is { Width: > 2, Height: > 2, MidX: > 0 and < Width, MidY: > 0 and < Height });

    private static IEnumerable<Element> Walk(Element element) => element.Children.SelectMany(Walk).Prepend(element);

    /// <summary>
    /// Same-named siblings share one path, so Distinct keeps it once and the click goes to the
    /// first match.
    /// </summary>
    private static string PathOf(Element element) => element.Parent is null ? element.Name : PathOf(element.Parent) + "/" + element.Name;
}
