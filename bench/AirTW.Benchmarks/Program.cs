using AirTW.Benchmarks;
using BenchmarkDotNet.Running;

// `dotnet run -c Release --project bench/AirTW.Benchmarks -- NAME` runs one of the small harnesses below;
// any other arguments go to BenchmarkDotNet (for example `--filter '*'`).
var harnesses = Harnesses.All;
if (args.Length > 0 && harnesses.TryGetValue(args[0], out var run))
{
    try
    {
        await run(args[1..]);
    }
    catch (Exception failure)
    {
        // Caught here, so that the harness's own clean-up runs on the way out: the programs and the X server it
        // started end with it instead of outliving it.
        Console.Error.WriteLine(failure);
        Environment.ExitCode = 1;
    }
    return;
}
if (args.Length == 0)
{
    Console.WriteLine("Harnesses: " + string.Join(", ", harnesses.Keys) + "; or BenchmarkDotNet arguments such as --filter '*'.");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Harnesses).Assembly).Run(args);
