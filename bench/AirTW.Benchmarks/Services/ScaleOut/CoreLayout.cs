
namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>Which cores each part of the scale-out run gets: two instances, PostgreSQL, and the load generator.</summary>
public sealed record CoreLayout(IReadOnlyList<CoreSet> Instances, CoreSet Postgres, CoreSet Load)
{
    /// <summary>Three cores per instance and for PostgreSQL where the machine has 12 or more, the rest to the load generator.</summary>
    public static CoreLayout For(int cores)
    {
        var each = cores >= 12 ? 3 : Math.Max(1, cores / 4);
        return new CoreLayout([new CoreSet(0, each), new CoreSet(each, each)], new CoreSet(2 * each, each), new CoreSet(3 * each, cores - (3 * each)));
    }

    /// <summary>
    /// For reads that PostgreSQL does not serve per request: three cores per instance, two for PostgreSQL's
    /// background work, and the rest to the load generator, which must keep up with both instances at once.
    /// </summary>
    public static CoreLayout ForReads(int cores)
    {
        var each = cores >= 12 ? 3 : Math.Max(1, cores / 4);
        var postgres = cores >= 12 ? 2 : 1;
        return new CoreLayout([new CoreSet(0, each), new CoreSet(each, each)], new CoreSet(2 * each, postgres), new CoreSet((2 * each) + postgres, cores - (2 * each) - postgres));
    }

    public override string ToString() =>
        $"cores: instance A {Instances[0].List}, instance B {Instances[1].List}, PostgreSQL {Postgres.List}, load generator {Load.List}";
}
