/*
 * Names the four states that ILocationService.Status can report to callers.
 */
namespace AirTW.App.Platform.Location;

public enum LocationStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
