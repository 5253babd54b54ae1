using System.Globalization;
using System.Text.RegularExpressions;
using AirTW.App.AirView;
using AirTW.Desktop.Hosting;
using AirTW.EndToEnd.Tests.Accessibility;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The real window left alone on Home: its own frame loop, with no input at all, must still turn the reading's age
/// over when the minute changes, and draw next to nothing in between. The age is read as a screen reader hears it;
/// the pictures are counted from the app's frame-time lines.
/// </summary>
public sealed class IdleHomeAgeTests(ITestOutputHelper output)
{
    private static readonly Regex TimeInPanel = new(@"(\d\d):(\d\d) 發布，([^，]+)");
    private static readonly TimeSpan Taipei = TimeSpan.FromHours(8);
    /// <summary>How long no picture must come before the window counts as idle.</summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(3);
    /// <summary>The least idle stretch watched before the minute turns.</summary>
    private static readonly TimeSpan Lead = TimeSpan.FromSeconds(10);
    /// <summary>When, before the turn, the age is read the first time.</summary>
    private static readonly TimeSpan BeforeTurn = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);
    /// <summary>
    /// How long after the turn the reader waits for the new age. The turn's own frame comes within milliseconds;
    /// a window that only draws when something else wakes it shows the old age for a minute or more.
    /// </summary>
    private static readonly TimeSpan TurnGuard = TimeSpan.FromSeconds(30);

    [AccessibilityFact]
    public void IdleHome_MinuteTurns_AgeLineTurnsWithAFewFramesAndNoInput()
    {
        WaitForTheNextHourWhenItIsClose();
        using var desktop = new AccessibleDesktop(new AccessibilityStack(), new XvfbDisplay(), owns: true, $"--{FrameTimes.Setting}=true");
        var idleFrom = WaitUntilQuiet(desktop);
        var turn = NextTurn(idleFrom + Lead);
        SleepUntil(turn - BeforeTurn);
        var (published, before) = Age(desktop.Tree());
        var turned = ReadingOriginText.Age(turn - published);
        Assert.Equal(ReadingOriginText.Age(turn - BeforeTurn - published), before);
        Assert.NotEqual(before, turned);

        // Only the app's own loop can change what the reader hears: nothing is typed, clicked or moved.
        var readAt = WaitForAge(desktop, turned, turn + TurnGuard);

        Assert.True(readAt >= turn, $"the age read \"{turned}\" at {readAt:HH:mm:ss.fff}, before the minute turned at {turn:HH:mm:ss}");
        var frames = FramesBetween(desktop, idleFrom, readAt);
        output.WriteLine($"idle from {idleFrom:HH:mm:ss.fff}, \"{before}\" turned to \"{turned}\" at the {turn:HH:mm:ss} turn, read {readAt:HH:mm:ss.fff}; pictures: {Times(frames)}");
        Assert.Contains(frames, at => at >= turn);
        // One picture for each minute that turned while idle, and a spare.
        var turns = (int)((readAt.Ticks / TimeSpan.TicksPerMinute) - (idleFrom.Ticks / TimeSpan.TicksPerMinute));
        Assert.True(frames.Count <= turns + 1,
            $"{frames.Count} pictures over {turns} minute turns while idle from {idleFrom:HH:mm:ss.fff} to {readAt:HH:mm:ss.fff}: {Times(frames)}");
    }

    /// <summary>Waits until Home has drawn no picture for <see cref="Quiet"/>; returns when its last picture came.</summary>
    private static DateTimeOffset WaitUntilQuiet(AccessibleDesktop desktop)
    {
        var until = DateTimeOffset.UtcNow + HangGuard;
        while (DateTimeOffset.UtcNow < until)
        {
            var last = FrameTimesOf(desktop).DefaultIfEmpty(DateTimeOffset.MaxValue).Last();
            if (last != DateTimeOffset.MaxValue && DateTimeOffset.UtcNow - last >= Quiet)
            {
                return last;
            }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException($"Home never stopped drawing: {FrameTimesOf(desktop).Count} pictures\n{desktop.Process.Log}");
    }

    /// <summary>
    /// A reading's age counts minutes for its first hour only, and the services publish one reading an hour: a
    /// start in an hour's last minutes waits for the next hour's reading, so that a turn of the minute lies ahead.
    /// </summary>
    private static void WaitForTheNextHourWhenItIsClose()
    {
        var now = DateTimeOffset.UtcNow;
        if (now.Minute >= 58)
        {
            SleepUntil(new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, 0, 5, TimeSpan.Zero).AddHours(1));
        }
    }

    /// <summary>The first whole minute after <paramref name="after"/>: the reading's age turns on whole minutes since its publish hour.</summary>
    private static DateTimeOffset NextTurn(DateTimeOffset after) =>
        new DateTimeOffset(after.Ticks - after.Ticks % TimeSpan.TicksPerMinute, TimeSpan.Zero).AddMinutes(1);

    private static void SleepUntil(DateTimeOffset time)
    {
        var left = time - DateTimeOffset.UtcNow;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    /// <summary>Reads the panel until it says <paramref name="age"/>; returns when the read that said it ended.</summary>
    private static DateTimeOffset WaitForAge(AccessibleDesktop desktop, string age, DateTimeOffset until)
    {
        var shown = "";
        while (DateTimeOffset.UtcNow < until && !desktop.Process.HasExited)
        {
            shown = Age(desktop.Tree()).Age;
            if (shown == age)
            {
                return DateTimeOffset.UtcNow;
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException($"The panel still read \"{shown}\", not \"{age}\", at {until:HH:mm:ss}; last pictures: {Times(FrameTimesOf(desktop).TakeLast(3))}\n{desktop.Process.Log}");
    }

    /// <summary>The publish time (today in Taiwan) and the age the reading panel's group says.</summary>
    private static (DateTimeOffset Published, string Age) Age(IReadOnlyList<AccessibleObject> tree)
    {
        var panel = Assert.Single(tree, o => o.Role == "panel" && o.Name.Contains("空氣品質指標", StringComparison.Ordinal));
        var match = TimeInPanel.Match(panel.Name);
        Assert.True(match.Success, panel.Name);
        var today = DateTimeOffset.UtcNow.ToOffset(Taipei).Date;
        var published = new DateTimeOffset(today.AddHours(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture))
            .AddMinutes(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture)), Taipei);
        return (published, match.Groups[3].Value);
    }

    private static string Times(IEnumerable<DateTimeOffset> frames) =>
        string.Join(", ", frames.Select(f => f.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)));

    private static List<DateTimeOffset> FramesBetween(AccessibleDesktop desktop, DateTimeOffset after, DateTimeOffset until) =>
        FrameTimesOf(desktop).Where(at => at > after && at <= until).ToList();

    private static List<DateTimeOffset> FrameTimesOf(AccessibleDesktop desktop) =>
        desktop.Process.Output.Split('\n')
            .Where(line => line.StartsWith(FrameTimes.Prefix + " ", StringComparison.Ordinal))
            .Select(line => DateTimeOffset.Parse(line[(FrameTimes.Prefix.Length + 1)..], CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal))
            .ToList();
}
