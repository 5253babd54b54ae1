/*
 * Tells apart a task's frame, timed and external waits.
 */
namespace AirTW.App.Platform.Tasks;

public enum WaitKind
{
    NextFrame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    External,
}
