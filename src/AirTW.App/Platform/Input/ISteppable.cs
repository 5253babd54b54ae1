namespace AirTW.App.Platform.Input;

/// <summary>
/// A focused control that Left and Right move along by one step, and Home and End to its first and last step
/// (an hour chart, say). Up and Down still move the focus.
/// </summary>
public interface ISteppable
{
    void StepBy(int steps);

    void StepToEnd(bool last);
}
