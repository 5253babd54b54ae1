/*
 * Drives the overview map screen in a headless host and checks the picture address it requests,
 * what it logs, and how its panel and picture react to input. Each test opens its own host through
 * MapHost, then steps frames, taps, types or drags, and reads the outcome from the screen object
 * or from elements found by name. Requests stay pending until a test answers them, so a test
 * decides whether a picture arrives before or after a tap.
 */
using System.Numerics;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Maps;

public class GoogleTaiwanMapTests
{
    private static GoogleTaiwanMap Overview(HeadlessHost host) => host.App.Current!.Get<GoogleTaiwanMap>();

    [Fact]
    public void Open_TheIslandInHybridWithoutMarker_LoggedWhenThePictureArrives()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step(2);
        var overview = Overview(host);

        Assert.Equal(MapHost.Maps + "/maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=1080x1370&scale=10&maptype=hybrid&key=" + MapHost.Key, overview.url);
        // The request is out but unanswered here, so the missing line shows that logging waits for
        // the answer and does not happen on sending.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("staticmap"));
        host.Http.Respond("staticmap", MapHost.Picture());
        host.Step(2);

        Assert.NotNull(overview.Rawimage.Texture);
        // Contains on a list of strings compares whole lines, so the logged address must end at
        // "key=", without the key that the request itself carries.
        Assert.Contains(MapHost.Maps + "/maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=1080x1370&scale=10&maptype=hybrid&key=", host.Log.Lines);
    }

    [Fact]
    public void LocationButton_ThePositionCloserWithOneMarker_NoOtherRequests()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step(2);
        host.Tap(host.Find<Button>("BtnLocation"));
        host.StepSeconds(0.2);

        Assert.Equal("25.03301,121.5654", Overview(host).Searchname);
        Assert.Equal(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=8&size=1080x1370&scale=10&maptype=hybrid"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + MapHost.Key, Overview(host).url);
        // One request comes from opening the screen and one from the tap. The first is still
        // unanswered, and the tap adds to it without removing it.
        Assert.Equal(2, host.Http.Sent.Count);
        Assert.All(host.Http.Sent, r => Assert.Contains("/maps/api/staticmap", r.Url));
    }

    [Fact]
    public void FirstPictureArrivingAfterTheLocationButton_LogsTheFieldAsItStandsThen()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step(2);
        host.Tap(host.Find<Button>("BtnLocation"));
        host.StepSeconds(0.2);
        // Both pictures are in flight, so the island request is picked by its zoom. By now url
        // already holds the zoom 8 address, and answering the older request logs that current
        // value, not the address that was answered.
        var island = host.Http.Pending.Single(p => p.Request.Url.Contains("zoom=7"));

        island.Answer(MapHost.Picture());
        host.Step(2);

        Assert.Contains(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=8&size=1080x1370&scale=10&maptype=hybrid"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=", host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("zoom=7"));
    }

    /// <summary>
    /// The match is exact: another case, a blank before or after, part of a name and empty text all
    /// leave the panel hidden.
    /// </summary>
    [Theory]
    [InlineData("vqn", true)]
    [InlineData("Quorvel大學", true)]
    [InlineData("VQN", false)]
    [InlineData(" vqn", false)]
    [InlineData("vqn ", false)]
    [InlineData("Quorvel", false)]
    [InlineData("", false)]
    public void AreaSearch_OnlyTheExactNames_ShowThePanel(string text, bool shown)
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Find<InputField>("SearchPlace").Text = text;
        host.Tap(host.Find<Button>("BtnAreaSearch"));

        Assert.Equal(shown, host.Find<Element>("DownPanel").Active);
    }

    [Fact]
    public void AreaSearch_PressedAgainAfterAMatch_PanelStaysShown()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        var field = host.Find<InputField>("SearchPlace");
        field.Text = "vqn";
        host.Tap(host.Find<Button>("BtnAreaSearch"));
        field.Text = "other";
        // The second search does not match, yet it must not hide a panel that an earlier match has
        // shown.
        host.Tap(host.Find<Button>("BtnAreaSearch"));

        Assert.True(host.Find<Element>("DownPanel").Active);
    }

    [Fact]
    public void Dragging_PansTheMapPictureAndTheWheelMovesCloser()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step();
        var map = host.Find<RawImage>("Rawimage");
        Assert.Same(host.App.Current!.World, map.Parent);
        var before = UiLayout.DeviceBounds(map);

        // At its own size the picture fills its area: a drag has nowhere to take it.
        host.Drag(new Vector2(270, 500), new Vector2(170, 500));
        Assert.Equal(before, UiLayout.DeviceBounds(map));
        // A wheel delta of -240 zooms in. Once magnified, the picture is larger than its area, so
        // the same 100 pixel drag that did nothing before now moves it left.
        host.Send(new WheelEvent(new Vector2(270, 500), new Vector2(0, -240)));
        host.Step(2);
        var zoomed = UiLayout.DeviceBounds(map);
        host.Drag(new Vector2(270, 500), new Vector2(170, 500));
        var panned = UiLayout.DeviceBounds(map);

        Assert.True(host.App.Current.Camera.Magnification > 1);
        Assert.True(zoomed.Width > before.Width);
        Assert.True(panned.MidX < zoomed.MidX, $"{zoomed} -> {panned}");
        // The pan is limited: the moved picture must still cover its first bounds on both sides,
        // so no gap opens at an edge.
        Assert.True(panned.Left <= before.Left && panned.Right >= before.Right, $"{before} inside {panned}");
    }
}
