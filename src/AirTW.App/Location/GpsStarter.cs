using AirTW.App.Platform.Location;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Location;

/// <summary>
/// The location procedure every position-reading screen runs when it opens: switches the service on, waits for
/// it to come up (at most 20 one-second waits) and leaves its last message in the owner's status text.
/// It never stops the service.
/// </summary>
public sealed class GpsStarter
{
    public const string NotEnabledText = "isEnabledByUser value is:False Please turn on the GPS";
    public const string TimeOutText = "Init GPS service time out";
    public const string FailedText = "Unable to determine device location";
    public const float DesiredAccuracy = 10;
    public const float UpdateDistance = 10;

    private readonly ILocationService _location;
    private readonly Action<string> _setStatus;

    public GpsStarter(ILocationService location, Action<string> setStatus)
    {
        _location = location;
        _setStatus = setStatus;
    }

    /// <summary>One-second waits still allowed.</summary>
    public int maxWait;

    public async Task StartGPS()
    {
        if (!_location.IsEnabledByUser)
        {
            _setStatus(NotEnabledText);
            await Wait.NextFrame();
        }
        _location.Start(DesiredAccuracy, UpdateDistance);
        maxWait = 20;
        while (_location.Status == LocationStatus.Initializing && maxWait > 0)
        {
            await Wait.Seconds(1);
            maxWait--;
        }
        if (maxWait <= 0)
        {
            _setStatus(TimeOutText);
            await Wait.NextFrame();
        }
        if (_location.Status == LocationStatus.Failed)
        {
            _setStatus(FailedText);
            await Wait.NextFrame();
            return;
        }
        var position = _location.LastData;
        _setStatus(PositionText.Coordinates(position));
        _setStatus(PositionText.Of(position));
        await Wait.Seconds(100);
    }
}
