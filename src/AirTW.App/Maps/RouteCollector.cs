namespace AirTW.App.Maps;

/// <summary>Gathers the reports of one route drawing's step lookups, in the order they arrive.</summary>
public sealed class RouteCollector
{
    public int ThreadCount;
    public List<string> ConnectStringList = new();

    public List<StepReport> Reports { get; } = new();

    public void Report(StepReport step)
    {
        ThreadCount++;
        ConnectStringList.Add(step.Segment);
        Reports.Add(step);
    }

    public string JoinedPaths() => string.Concat(ConnectStringList);
}
