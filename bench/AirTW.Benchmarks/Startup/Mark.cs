namespace AirTW.Benchmarks.Startup;

/// <summary>One timing mark of a measured program: when the bench read it (ms since the program was started) and its span field.</summary>
public sealed record Mark(string Name, double ReceivedMs, double? SpanMs);
