using AirTW.App.Platform.Tasks;

namespace AirTW.App.AirData;

/// <summary>A key was looked up in an answer that gave no tree: the reading task ends here.</summary>
public sealed class NoTreeException : TaskEndedException
{
    public NoTreeException(string key) : base($"No tree to read \"{key}\" from.")
    {
        Key = key;
    }

    public string Key { get; }
}
