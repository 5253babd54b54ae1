/*
 * Measures how much more GetLatestInfo throughput two service instances give than one, repeating
 * the pair so that the spread of the ratio shows. Run starts PostgreSQL and all instances once,
 * warms them up, and then for each run and connection count calls Measure with the first one or
 * two instances. Measure wraps a RawLoad run in CPU samples and returns a Measurement. The figures
 * go into a RunRange under text labels, from which the closing summary and the count of runs
 * reaching 1.8 are read back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using AirTW.Services.AirData;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// `scale-out-ratio [seconds] [runs]`: GetLatestInfo on 1 and on 2 standalone instances sharing one PostgreSQL, at 32
/// and 200 connections. Both instances run through the whole harness, each pinned to cores of its own, PostgreSQL and
/// this process (the load generator) to others; the 1-instance reference sends to instance A alone while B idles.
/// Each run measures 1 and 2 instances back to back at both connection counts (the order flips every run), so a
/// ratio compares figures taken seconds apart. Prints every measurement, then per figure the run count and
/// min / median / max, with how busy each core group was. Loopback only; every measurement ends after its fixed time.
/// </summary>
public static class ScaleOutRatioHarness
{
    private static readonly int[] ConnectionCounts = [32, 200];

    /// <summary>
    /// Takes the seconds per measurement and the number of runs. One run makes four measurements,
    /// so the defaults give 20 of 5 s each, plus a warm-up second apiece.
    /// </summary>
    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var layout = CoreLayout.ForReads(Environment.ProcessorCount);
        Console.WriteLine(layout + $"; {runs} runs of {seconds:F0} s per measurement");
        CorePinning.PinThisProcess(layout.Load);

        var postgres = PostgresServer.Start(layout.Postgres.List, durable: true);
        var connectionString = postgres.CreateDatabase() + ";Maximum Pool Size=200";
        var instances = new List<ServiceProcess>();
        try
        {
            // Starts every instance the layout has room for. The pairs below need two, and the
            // first in the list is the one that serves as the 1-instance reference.
            foreach (var cores in layout.Instances)
            {
                instances.Add(await ServiceProcess.StartAsync(connectionString, cpuList: cores.List));
            }

            var request = LatestInfoRequests();
            var both = instances.Select(i => i.EndPoint).ToList();
            await RawLoad.RunAsync("warm-up", both, request, 64, TimeSpan.Zero, TimeSpan.FromSeconds(4));
            // The first instance gets a second warm-up alone, because in the reference
            // measurements it takes all the connections, not half of them as in the warm-up above.
            await RawLoad.RunAsync("warm-up", both[..1], request, 64, TimeSpan.Zero, TimeSpan.FromSeconds(2));

            var figures = new RunRange();
            for (var run = 1; run <= runs; run++)
            {
                foreach (var connections in ConnectionCounts)
                {
                    // Odd runs measure 1 instance first, even runs 2, so a machine that steadily
                    // slows down or speeds up doesn't favour the same side each time.
                    var counts = run % 2 == 1 ? new[] { 1, 2 } : [2, 1];
                    // Keyed by the number of instances, so the code below reads results[1] and
                    // results[2] whichever was measured first.
                    var results = new Dictionary<int, Measurement>();
                    foreach (var count in counts)
                    {
                        results[count] = await Measure(instances.Take(count).ToList(), layout, request, connections, seconds);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}, {count} instance(s), {connections} conns: {results[count]}"));
                    }

                    // Formed within the run from two neighbouring measurements, and only then
                    // collected. The median ratio in the summary is thus a median of ratios, and
                    // can differ from the ratio of the two median rates.
                    var ratio = results[2].Result.RequestsPerSecond / results[1].Result.RequestsPerSecond;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}, {connections} conns: 2 / 1 = {ratio:F2}"));
                    // The label is the key that gathers a figure over the runs, so it must be the
                    // same text in each run and differ between connection counts.
                    figures.Add($"{connections} conns: 1 instance req/s", results[1].Result.RequestsPerSecond, "F0");
                    figures.Add($"{connections} conns: 2 instances req/s", results[2].Result.RequestsPerSecond, "F0");
                    figures.Add($"{connections} conns: 2 / 1", ratio);
                    figures.Add($"{connections} conns: 1 instance p99 ms", results[1].Result.P99Ms);
                    figures.Add($"{connections} conns: 2 instances p99 ms", results[2].Result.P99Ms);
                    figures.Add($"{connections} conns: 1 instance, CPU µs per request", results[1].CpuMicrosecondsPerRequest, "F1");
                    figures.Add($"{connections} conns: 2 instances, CPU µs per request", results[2].CpuMicrosecondsPerRequest, "F1");
                    figures.Add($"{connections} conns: 1 instance, its cores busy", results[1].InstancesBusy, "P0");
                    figures.Add($"{connections} conns: 2 instances, their cores busy", results[2].InstancesBusy, "P0");
                    figures.Add($"{connections} conns: 2 instances, generator cores busy", results[2].LoadBusy, "P0");
                    // Takes the worse of the two measurements, as a disturbance in either one
                    // distorts the ratio.
                    figures.Add($"{connections} conns: other processes on our cores (max)", Math.Max(results[1].OthersBusy, results[2].OthersBusy), "P0");
                }
            }

            Console.WriteLine();
            Console.WriteLine($"GetLatestInfo on PostgreSQL; reference: 1 instance in the same run. {layout}");
            figures.Print(Console.Out);
            foreach (var connections in ConnectionCounts)
            {
                // Must repeat the label under which the ratio was added above. Ratios of 1.75,
                // 1.82 and 1.90 would print as 2 of 3 runs.
                var ratios = figures.Values($"{connections} conns: 2 / 1");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{connections} conns: 2 / 1 at least 1.8 in {ratios.Count(r => r >= 1.8)} of {ratios.Count} runs"));
            }
        }
        finally
        {
            // The services are shut down before the database server they are connected to.
            foreach (var instance in instances)
            {
                await instance.DisposeAsync();
            }

            postgres.Stop();
        }
    }

    /// <summary>
    /// Builds the bodies once; the returned function only picks one by index, wrapping round when
    /// the index passes the number of stations, and frames it for the given target.
    /// </summary>
    private static Func<IPEndPoint, int, byte[]> LatestInfoRequests()
    {
        // The app's exact body, for station positions all over the network.
        var positions = new StationCatalog().All
            .Select(s => "{\"lat\":\"" + ((float)s.Latitude).ToString(CultureInfo.InvariantCulture) + "\", \"lon\": \"" + ((float)s.Longitude).ToString(CultureInfo.InvariantCulture) + "\"}")
            .ToArray();
        return (target, i) => RawHttpConnection.Post(target, "/api/GetLatestInfo", positions[i % positions.Length]);
    }

    /// <summary>
    /// Measures one load run against the given instances, which must be the first ones of the
    /// layout, because core groups are matched to them by position.
    /// </summary>
    private static async Task<Measurement> Measure(List<ServiceProcess> instances, CoreLayout layout, Func<IPEndPoint, int, byte[]> request, int connections, double seconds)
    {
        // Only the cores of the instances under load and of the generator are watched.
        // PostgreSQL's cores, and those of the idle instance in a 1-instance measurement, don't
        // enter OthersBusy.
        var groups = layout.Instances.Take(instances.Count).Append(layout.Load).ToList();
        var coresBefore = groups.Select(CoreMeter.Sample).ToList();
        var instanceBefore = instances.Select(i => CpuMeter.Sample(i.ProcessId)).ToList();
        var loadBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var result = await RawLoad.RunAsync("GetLatestInfo", instances.Select(i => i.EndPoint).ToList(), request, connections, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(seconds));
        // Covers the warm-up second too, like the CPU samples on either side of it, so the shares
        // below divide CPU time and wall time of the same span.
        var elapsed = wall.Elapsed.TotalSeconds;
        var instanceCpu = instances.Select((i, n) => CpuMeter.Between(instanceBefore[n], CpuMeter.Sample(i.ProcessId))).ToList();
        var loadCpu = (Process.GetCurrentProcess().TotalProcessorTime - loadBefore).TotalSeconds;
        var coresBusy = groups.Select((g, n) => CoreMeter.BusyBetween(coresBefore[n], CoreMeter.Sample(g))).ToList();
        // Same order as the groups above, the instances and then the generator, since the
        // subtraction below pairs the two by index.
        double[] ours = [.. instanceCpu.Select((cpu, n) => cpu / (elapsed * layout.Instances[n].Count)), loadCpu / (elapsed * layout.Load.Count)];
        // The request count for the CPU cost is the measured rate times the full elapsed time,
        // which takes the warm-up second to run at the same rate. With 12 CPU seconds, 10000 req/s
        // and 6 s that is 12,000,000 µs over 60000 requests, or 200 µs each. A rate of zero gives
        // infinity or NaN, not an exception.
        return new Measurement(
            result,
            CpuMicrosecondsPerRequest: instanceCpu.Sum() * 1e6 / (result.RequestsPerSecond * elapsed),
            InstancesBusy: instanceCpu.Sum() / (elapsed * layout.Instances[0].Count * instances.Count),
            LoadBusy: loadCpu / (elapsed * layout.Load.Count),
            OthersBusy: coresBusy.Select((busy, n) => Math.Max(0, busy - ours[n])).Max());
    }

    // CPU per request is measured over the whole measurement, warm-up second included, as the CPU time is.
    private sealed record Measurement(LoadResult Result, double CpuMicrosecondsPerRequest, double InstancesBusy, double LoadBusy, double OthersBusy)
    {
        /// <summary>
        /// Replaces the text a record generates for itself; Run prints it after each measurement.
        /// </summary>
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Result.RequestsPerSecond,8:F0} req/s  p50 {Result.P50Ms,6:F2} ms  p99 {Result.P99Ms,6:F2} ms  failed {Result.Failures}  instance CPU {CpuMicrosecondsPerRequest:F1} µs/request  busy: instances {InstancesBusy:P0}, generator {LoadBusy:P0}, others {OthersBusy:P0}");
    }
}
