namespace AirTW.Benchmarks.Startup;

/// <summary>
/// One timing mark of a measured program: when the bench read it (ms since the program was started), its span
/// field, and every number after the mark's own time (the span first).
/// </summary>
public sealed record Mark(string Name, double ReceivedMs, double? SpanMs, IReadOnlyList<double> Values);
