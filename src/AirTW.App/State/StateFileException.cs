using AirTW.App.Platform.Tasks;

namespace AirTW.App.State;

/// <summary>
/// A state file could not be read: missing, unreadable, or not a JSON object of the record's shape.
/// Unguarded readers let it end their routine at the failed step.
/// </summary>
public sealed class StateFileException : TaskEndedException
{
    public StateFileException(string fileName, string reason) : base($"{fileName}: {reason}")
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }

    public string Reason { get; }
}
