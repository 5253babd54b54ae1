/*
 * Measures how the standalone services scale by running three setups, one instance on SQLite, then
 * one and two on PostgreSQL, under closed-loop HTTP load. Run works out the core layout, starts
 * one PostgreSQL server for the whole benchmark and passes each setup to RunConfig, once per
 * round. RunConfig starts the instances, warms them up and calls Measure for each endpoint and
 * connection count; Measure brackets one RawLoad run with CPU and database samples and condenses
 * them into a Row. PrintSummary then works on the rows alone, and Row.Limit supplies the verdict
 * that decides whether a 2-to-1 ratio may be judged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using AirTW.Services.AirData;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.MultiInstance;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>
/// `scale-out [seconds] [rounds]`: the standalone services as separate processes, 1 on SQLite, 1 on PostgreSQL and 2 on
/// one PostgreSQL, each instance pinned to its own cores, PostgreSQL to its own, and this process (the load generator)
/// to the rest. For GetLatestInfo and posting to /api/AppLog at 32 and 200 connections it prints req/s, p50 and p99, and
/// how busy each group of cores was, naming the group that limited the run. On a shared machine other work comes and
/// goes: with several rounds (the setups taking turns) the table keeps, per cell, the round that other processes
/// disturbed least. Loopback only; every run ends after its fixed time.
/// </summary>
public static class ScaleOutHarness
{
    /// <summary>
    /// Share of a core group's capacity from which Row.Limit names that group as the bottleneck:
    /// 0.85 means 3.4 of 4 cores kept busy on average.
    /// </summary>
    private const double Saturated = 0.85;
    private static readonly int[] ConnectionCounts = [32, 200];

    /// <summary>
    /// Takes the seconds per measurement and the number of rounds, both read with the invariant
    /// culture, so "2.5" parses the same on every machine. Text that isn't a number throws here,
    /// before a server process has been started.
    /// </summary>
    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var layout = CoreLayout.For(Environment.ProcessorCount);
        Console.WriteLine(layout);
        CorePinning.PinThisProcess(layout.Load);

        // One server serves all rounds, and it stays up during the SQLite setup too. It is started
        // ahead of the try, so the finally block has a running server to stop.
        var postgres = PostgresServer.Start(layout.Postgres.List, durable: true);
        try
        {
            var rows = new List<Row>();
            for (var round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"round {round} of {rounds}");
                // The setups alternate inside a round instead of each running all its rounds in a
                // row, so a busy spell on the machine is spread over the setups and each gets a
                // chance at a quiet round.
                foreach (var config in new[] { new Config("1 × SQLite", false, 1), new Config("1 × PostgreSQL", true, 1), new Config("2 × PostgreSQL", true, 2) })
                {
                    rows.AddRange(await RunConfig(config, layout, postgres, seconds));
                }
            }

            // Rows of the same setup, endpoint and connection count compete across rounds, and the
            // lowest OthersBusy wins: with 0.12 in round 1 and 0.04 in round 2, the row of round 2
            // is kept whole, even if its req/s is lower. Groups come out in order of first
            // appearance, so the table follows the order of round 1.
            PrintSummary(rows.GroupBy(r => (r.Config, r.Endpoint, r.Connections)).Select(g => g.MinBy(r => r.OthersBusy)!).ToList(), rounds);
        }
        finally
        {
            postgres.Stop();
        }
    }

    /// <summary>
    /// Runs one setup from start to teardown and returns four rows, two endpoints by two connection
    /// counts. Each call on PostgreSQL creates a database of its own, so rows written by the AppLog
    /// runs don't pile up from one setup or round to the next.
    /// </summary>
    private static async Task<List<Row>> RunConfig(Config config, CoreLayout layout, PostgresServer postgres, double seconds)
    {
        // A null connection string is what selects SQLite. The pool limit of 200 equals the
        // highest connection count, so even a single instance can have one database connection per
        // client connection.
        var connectionString = config.Postgres ? postgres.CreateDatabase() + ";Maximum Pool Size=200" : null;
        var instances = new List<ServiceProcess>();
        try
        {
            // Instances are started one after the other and added to the list at once; if the
            // second fails to start, the finally block still finds the first and disposes it.
            foreach (var cores in layout.Instances.Take(config.Instances))
            {
                instances.Add(await ServiceProcess.StartAsync(connectionString, cpuList: cores.List));
            }

            var targets = instances.Select(i => i.EndPoint).ToList();
            var rows = new List<Row>();
            foreach (var endpoint in Endpoints())
            {
                // Every run starts on instances that are already compiled and tiered up.
                await RawLoad.RunAsync("warm-up", targets, endpoint.Request, 64, TimeSpan.Zero, TimeSpan.FromSeconds(3));
                // Both connection counts share the one warm-up above, whose result is thrown away.
                // It uses 64 connections, which RawLoad splits evenly when there are two targets.
                foreach (var connections in ConnectionCounts)
                {
                    rows.Add(await Measure(config, endpoint, connections, instances, layout, postgres, seconds));
                    Console.WriteLine(rows[^1].Line());
                }
            }

            return rows;
        }
        finally
        {
            // The instances go first, so that they no longer hold pooled connections when the
            // database is dropped. Keep this order.
            foreach (var instance in instances)
            {
                await instance.DisposeAsync();
            }

            if (connectionString is not null)
            {
                postgres.DropDatabase(connectionString);
            }
        }
    }

    /// <summary>
    /// Takes every "before" sample, runs the load, then takes the matching "after" samples. CPU
    /// seconds become a share of capacity by dividing by elapsed time and core count: 12 CPU
    /// seconds in 6 s on 4 cores is 0.5.
    /// </summary>
    private static async Task<Row> Measure(Config config, Endpoint endpoint, int connections, List<ServiceProcess> instances, CoreLayout layout, PostgresServer postgres, double seconds)
    {
        // The order matters: instances first, then PostgreSQL, then the load generator. The array
        // of our own shares below is built in the same order and matched by index, and index
        // instances.Count is therefore PostgreSQL, which is left out for SQLite.
        var groups = layout.Instances.Take(instances.Count).Append(layout.Postgres).Append(layout.Load).ToList();
        var coresBefore = groups.Select(CoreMeter.Sample).ToList();
        var instanceBefore = instances.Select(i => CpuMeter.Sample(i.ProcessId)).ToList();
        var postgresBefore = CpuMeter.Sample(postgres.ProcessId);
        var activityBefore = PostgresActivity.Sample(postgres.ConnectionString("postgres"));
        var loadBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var result = await RawLoad.RunAsync(endpoint.Name, instances.Select(i => i.EndPoint).ToList(), endpoint.Request, connections, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(seconds));
        // Includes RawLoad's warm-up second, because the CPU and commit counters ran during it as
        // well. With 5 s requested this is about 6 s, whereas the req/s in the result covers only
        // the 5 s.
        var elapsed = wall.Elapsed.TotalSeconds;
        var instanceCpu = instances.Select((i, n) => CpuMeter.Between(instanceBefore[n], CpuMeter.Sample(i.ProcessId))).ToList();
        var postgresCpu = CpuMeter.Between(postgresBefore, CpuMeter.Sample(postgres.ProcessId));
        var activity = PostgresActivity.Sample(postgres.ConnectionString("postgres")) - activityBefore;
        // A new Process object is fetched for each reading, since one object keeps the processor
        // time it has read until it is refreshed.
        var loadCpu = (Process.GetCurrentProcess().TotalProcessorTime - loadBefore).TotalSeconds;
        // Everything that ran on the cores counts here, whoever ran it. Subtracting our own share
        // leaves the others': 0.70 busy with 0.62 ours gives 0.08. Negative differences between
        // the two meters become 0, and the worst group is reported.
        var coresBusy = groups.Select((g, n) => CoreMeter.BusyBetween(coresBefore[n], CoreMeter.Sample(g))).ToList();

        // What ran on each group's cores besides the process pinned there: other work on the machine.
        double[] ours = [.. instanceCpu.Select((cpu, n) => cpu / (elapsed * layout.Instances[n].Count)), postgresCpu / (elapsed * layout.Postgres.Count), loadCpu / (elapsed * layout.Load.Count)];
        // PostgreSQL's cores only count where it serves the run.
        var others = coresBusy.Select((busy, n) => Math.Max(0, busy - ours[n])).Where((_, n) => config.Postgres || n != instances.Count).Max();
        // Busy multiplies the size of the first instance group by the number of instances, so it
        // relies on the groups being equally large. Without PostgreSQL its figures are NaN, not 0:
        // NaN fails the comparisons in Limit and prints as a dash.
        return new Row(
            config.Name,
            endpoint.Name,
            connections,
            result,
            Busy: instanceCpu.Sum() / (elapsed * layout.Instances[0].Count * instances.Count),
            PostgresBusy: config.Postgres ? postgresCpu / (elapsed * layout.Postgres.Count) : double.NaN,
            LoadBusy: loadCpu / (elapsed * layout.Load.Count),
            OthersBusy: others,
            CommitsPerSecond: config.Postgres ? activity.Commits / elapsed : double.NaN,
            WalSyncsPerSecond: config.Postgres ? activity.WalSyncs / elapsed : double.NaN);
    }

    /// <summary>
    /// Yields the endpoints in the order they are measured. RawLoad calls Request 16 times per
    /// connection before that connection's loop, so building the bodies costs nothing inside the
    /// timed requests.
    /// </summary>
    private static IEnumerable<Endpoint> Endpoints()
    {
        // The app's exact bodies: station positions all over the network, and usage-log reports of many accounts.
        var positions = new StationCatalog().All
            .Select(s => "{\"lat\":\"" + ((float)s.Latitude).ToString(CultureInfo.InvariantCulture) + "\", \"lon\": \"" + ((float)s.Longitude).ToString(CultureInfo.InvariantCulture) + "\"}")
            .ToArray();
        yield return new Endpoint("GetLatestInfo", (target, i) => RawHttpConnection.Post(target, "/api/GetLatestInfo", positions[i % positions.Length]));
        // The index is connection * 16 + 0 to 15, so each connection posts for 16 accounts of its
        // own: 200 connections use bench0 to bench3199, 32 use bench0 to bench511.
        yield return new Endpoint("POST /api/AppLog", (target, i) => RawHttpConnection.Post(
            target,
            "/api/AppLog",
            "{\"account\":\"bench" + i.ToString(CultureInfo.InvariantCulture) + "@example.tw\", \"time\": \"12/24/2026 10:00:00\", \"actionlog\": \"25.03301,121.5654\"}"));
    }

    /// <summary>
    /// Expects one row per setup, endpoint and connection count, as Run's grouping delivers; a
    /// duplicate or missing reference row would make the Single call below throw.
    /// </summary>
    private static void PrintSummary(List<Row> rows, int rounds)
    {
        Console.WriteLine();
        if (rounds > 1)
        {
            Console.WriteLine($"Per cell the least disturbed of {rounds} rounds:");
        }

        Console.WriteLine("| Setup | Endpoint | Connections | req/s | p50 ms | p99 ms | failed | instance cores busy | PostgreSQL cores busy | load-generator cores busy | other processes | commits/s | WAL flushes/s | limit |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            Console.WriteLine(row.TableLine());
        }

        Console.WriteLine();
        // Setups are recognised by their names here and in the lookup of the reference below, so
        // the names given in Run and these strings have to change together.
        foreach (var group in rows.Where(r => r.Config.StartsWith("2", StringComparison.Ordinal)))
        {
            var single = rows.Single(r => r.Config == "1 × PostgreSQL" && r.Endpoint == group.Endpoint && r.Connections == group.Connections);
            var ratio = group.Result.RequestsPerSecond / single.Result.RequestsPerSecond;
            // The ratio is judged only when the instances were the bottleneck in both runs;
            // otherwise it reflects some other limit. For example, 18000 against 10000 req/s is
            // 1.80 and meets the goal if both limits read "instances", but gets the "not a fair
            // test" note if the load generator was saturated in either.
            var note = group.Limit == "instances" && single.Limit == "instances"
                ? (ratio >= 1.7 ? "meets the 1.7 goal" : "below the 1.7 goal")
                : "not a fair test of the 1.7 goal: limited by " + group.Limit + " with 2 instances, by " + single.Limit + " with 1";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{group.Endpoint} at {group.Connections} connections: 2 instances / 1 instance = {ratio:F2} ({note})"));
        }

        foreach (var row in rows.Where(r => r.Endpoint.Contains("AppLog", StringComparison.Ordinal) && r.Connections == 200))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"usage-log writes, {row.Config}, 200 connections: p99 {row.Result.P99Ms:F1} ms ({(row.Result.P99Ms < 100 ? "under" : "over")} the 100 ms goal)"));
        }
    }

    /// <summary>
    /// Instances must not exceed the instance groups in the layout: Take would start fewer without
    /// an error.
    /// </summary>
    private sealed record Config(string Name, bool Postgres, int Instances);

    private sealed record Endpoint(string Name, Func<IPEndPoint, int, byte[]> Request);

    /// <summary>
    /// One measured cell of the table. The busy values are shares of a core group's capacity, where
    /// 1 is all of its cores for the whole run.
    /// </summary>
    private sealed record Row(
        string Config,
        string Endpoint,
        int Connections,
        LoadResult Result,
        double Busy,
        double PostgresBusy,
        double LoadBusy,
        double OthersBusy,
        double CommitsPerSecond,
        double WalSyncsPerSecond)
    {
        /// <summary>
        /// From this share on, foreign work on any counted group makes the run inconclusive.
        /// </summary>
        private const double OtherWork = 0.15;

        /// <summary>
        /// The first match wins, so order is meaning: disturbance by other processes overrides the
        /// rest, and a saturated generator or database is named ahead of the instances. With
        /// PostgreSQL at 0.90 and the instances at 0.95 the answer is "PostgreSQL". PrintSummary
        /// compares this text with "instances", so that wording is part of the logic.
        /// </summary>
        public string Limit =>
            OthersBusy >= OtherWork ? string.Create(CultureInfo.InvariantCulture, $"other processes on the machine (up to {OthersBusy:P0} of a group's cores)")
            : LoadBusy >= Saturated ? "load generator"
            : PostgresBusy >= Saturated ? "PostgreSQL"
            : Busy >= Saturated ? "instances"
            : !double.IsNaN(CommitsPerSecond) && CommitsPerSecond > 100 ? string.Create(CultureInfo.InvariantCulture, $"commit latency: {CommitsPerSecond:F0} commits/s, {WalSyncsPerSecond:F0} WAL flushes/s")
            : "no core group saturated (waiting on I/O or locks)";

        public string Line() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Config,-15} {Endpoint,-17} {Connections,4} conns {Result.RequestsPerSecond,9:F0} req/s  p50 {Result.P50Ms,7:F2} ms  p99 {Result.P99Ms,7:F2} ms  failed {Result.Failures}  busy: instances {Busy:P0}, PostgreSQL {Pct(PostgresBusy)}, load {LoadBusy:P0}, others {OthersBusy:P0} -> {Limit}");

        /// <summary>
        /// The cells must stay in the order of the 14 column headings PrintSummary writes.
        /// </summary>
        public string TableLine() => string.Create(
            CultureInfo.InvariantCulture,
            $"| {Config} | {Endpoint} | {Connections} | {Result.RequestsPerSecond:F0} | {Result.P50Ms:F2} | {Result.P99Ms:F2} | {Result.Failures} | {Busy:P0} | {Pct(PostgresBusy)} | {LoadBusy:P0} | {OthersBusy:P0} | {Rate(CommitsPerSecond)} | {Rate(WalSyncsPerSecond)} | {Limit} |");

        /// <summary>
        /// The dash means the figure doesn't apply to the setup, as opposed to a measured 0.
        /// </summary>
        private static string Rate(double value) => double.IsNaN(value) ? "–" : value.ToString("F0", CultureInfo.InvariantCulture);

        private static string Pct(double value) => double.IsNaN(value) ? "–" : value.ToString("P0", CultureInfo.InvariantCulture);
    }
}
