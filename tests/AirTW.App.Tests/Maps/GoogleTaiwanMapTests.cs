/*
 * Drives the overview map screen on a headless host: its picture requests, the area search, and
 * panning and zooming by pointer and wheel. Opening requests one picture of the island, and the
 * location button requests a second one around the device position. The address is logged when an
 * answer arrives, from the url field as it stands at that moment. The picture hangs in a world
 * seen by a camera, so drags and the wheel move the camera, and the tests compare the picture's
 * device bounds before and after.
 */
using System.Numerics;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Screens;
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
        // The request is out but unanswered at this point, so its address must not be in the log
        // yet.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("staticmap"));
        host.Http.Respond("staticmap", MapHost.Picture());
        host.Step(2);

        Assert.NotNull(overview.Rawimage.Texture);
        // The logged line must match as a whole, ending at "&key=" without the key.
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
        // Compared with the opening request, the zoom rises from 7 to 8 and a marker is added at
        // the centre.
        Assert.Equal(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=8&size=1080x1370&scale=10&maptype=hybrid"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=" + MapHost.Key, Overview(host).url);
        // The opening picture and the button's picture are the two requests; no geocoding or
        // readings request follows.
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
        // Both requests are pending now, and only the zoom tells them apart: 7 for the island, 8
        // for the position.
        var island = host.Http.Pending.Single(p => p.Request.Url.Contains("zoom=7"));

        island.Answer(MapHost.Picture());
        host.Step(2);

        // The island's answer logs the position's address, because the button has already
        // overwritten the field; the island's own address is never logged.
        Assert.Contains(MapHost.Maps + "/maps/api/staticmap?center=25.03301,121.5654&zoom=8&size=1080x1370&scale=10&maptype=hybrid"
            + "&markers=color:red%7Clabel:.%7C25.03301,121.5654&key=", host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("zoom=7"));
    }

    /// <summary>
    /// The comparison is exact: another case, a blank before or after, or only part of a name
    /// leaves the panel hidden.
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
        // A text that does not match leaves the panel as it was, so a panel once shown is not
        // hidden by a later miss.
        field.Text = "other";
        host.Tap(host.Find<Button>("BtnAreaSearch"));

        Assert.True(host.Find<Element>("DownPanel").Active);
    }

    [Fact]
    public void Drag_AtThePicturesOwnSize_PansByTheMovementTimesTheFrameTimeWithNoHold()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step();
        var map = host.Find<RawImage>("Rawimage");
        // The picture must be a child of the world, since that is what the camera's position moves
        // on the screen.
        Assert.Same(host.App.Current!.World, map.Parent);
        var before = UiLayout.DeviceBounds(map);

        host.Drag(new Vector2(270, 500), new Vector2(170, 540));

        // 100 pixels left and 40 down over frames of 1/60 s: the camera goes the other way, the picture with the pointer.
        var camera = host.App.Current.Camera.Position;
        // In numbers, 100 / 60 = 1.6667 and 40 / 60 = 0.6667. The full distance counts from the
        // first pixel, with no dead zone to cross before panning starts.
        Assert.Equal(100f / 60, camera.X, 4);
        Assert.Equal(40f / 60, camera.Y, 4);
        var after = UiLayout.DeviceBounds(map);
        // A design unit is 540 / 1080 = 0.5 device pixels here, which turns the camera's world
        // distance into pixels.
        var devicePerWorldUnit = MainCamera.DesignUnitsPerWorldUnit * 540f / 1080;
        Assert.Equal(before.MidX - camera.X * devicePerWorldUnit, after.MidX, 2);
        // Device y grows downwards and world y upwards, so a camera that has risen shows the
        // picture lower.
        Assert.Equal(before.MidY + camera.Y * devicePerWorldUnit, after.MidY, 2);
        // Panning must not scale the picture.
        Assert.Equal(before.Width, after.Width, 2);
    }

    /// <summary>
    /// The camera moves by -wheel / 120, and the magnification is 10 / (10 - z): a wheel of -240
    /// gives z = 2 and 10 / 8 = 1.25. From z = 10 on the magnification is 0 and the world is no
    /// longer active, yet the camera keeps moving, as z = 12 shows.
    /// </summary>
    [Theory]
    [InlineData(-240, 2f, 1.25f)]
    [InlineData(240, -2f, 10f / 12)]
    [InlineData(-480, 4f, 10f / 6)]
    [InlineData(-1200, 10f, 0f)]
    [InlineData(-1440, 12f, 0f)]
    public void Wheel_MovesTheCameraByExactlyItsTravel_AndTheScreenKeepsOneLegend(float wheel, float z, float magnification)
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step();
        host.Http.Respond("staticmap", MapHost.Picture());
        host.Step(2);
        var world = host.App.Current!.World;
        var map = host.Find<RawImage>("Rawimage");
        var before = UiLayout.DeviceBounds(map);

        host.Send(new WheelEvent(new Vector2(270, 500), new Vector2(0, wheel)));
        host.Step(2);

        var camera = host.App.Current.Camera;
        Assert.Equal(z, camera.Position.Z, 4);
        Assert.Equal(magnification, camera.Magnification, 4);
        Assert.Equal(magnification > 0, world.ActiveInHierarchy);
        // With the world inactive there is no picture size to compare.
        if (magnification > 0)
        {
            Assert.Equal(before.Width * magnification, UiLayout.DeviceBounds(map).Width, 1);
        }
        // The picture carries its own key to the dot colours; the screen adds none over it.
        Assert.DoesNotContain(Descendants(host.App.Current.Root), e => e.Name.StartsWith("Legend", StringComparison.Ordinal));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Taps_OnThePictureAnywhere_SendNoRequest()
    {
        using var host = MapHost.Open(OverviewMapScreen.Name);
        host.Step();
        host.Http.Respond("staticmap", MapHost.Picture());
        host.Step(2);
        // ToArray takes a snapshot before the taps; a lazy query would be compared with itself and
        // match whatever was sent.
        var sent = host.Http.Sent.Select(r => r.Url).ToArray();

        foreach (var point in new[] { new Vector2(270, 480), new Vector2(60, 300), new Vector2(120, 700), new Vector2(330, 420) })
        {
            host.Tap(point);
            // The second after each tap leaves time for a request that is sent with a delay to
            // show up.
            host.StepSeconds(1);
        }
        // A wheel of -240 magnifies the picture 1.25 times, so the last tap covers the zoomed
        // state as well.
        host.Send(new WheelEvent(new Vector2(270, 500), new Vector2(0, -240)));
        host.Step();
        host.Tap(new Vector2(270, 480));
        host.StepSeconds(1);

        Assert.Equal(new[] { MapHost.Maps + "/maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=1080x1370&scale=10&maptype=hybrid&key=" + MapHost.Key }, sent);
        Assert.Equal(sent, host.Http.Sent.Select(r => r.Url));
        Assert.Empty(host.Http.Pending);
    }

    /// <summary>
    /// Yields each child followed by its own descendants, leaving out the element passed in.
    /// </summary>
    private static IEnumerable<Element> Descendants(Element element) =>
        element.Children.SelectMany(child => Descendants(child).Prepend(child));
}
