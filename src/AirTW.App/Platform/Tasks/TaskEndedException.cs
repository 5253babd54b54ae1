namespace AirTW.App.Platform.Tasks;

/// <summary>
/// Ends a task on purpose where its reading rules say the task stops (for example a lookup in an answer that
/// gave no tree). The end is written to the debug log but is not reported as a fault.
/// </summary>
public abstract class TaskEndedException : Exception
{
    protected TaskEndedException(string message) : base(message)
    {
    }
}
