using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The offline place search as the learner types: one call per keystroke, cycling through every prefix of the
/// query, on the index of a generated pack (its places, the lines of its free-drive traffic and its streets)
/// searched from the Duomo. The goal is 2 ms a keystroke with only the result array allocated; a Latin query
/// takes the allocation-free path, a Chinese one the full normaliser.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class MilanoSearchBenchmarks
{
    [Params("small", "city")]
    public string Pack = "";

    [Params("via paolo sarpi", "tram 14", "米兰大教堂")]
    public string Query = "";

    TownMilanoPackage package = null!;
    MilanoGoogleSearchIndex index = null!;
    string[] prefixes = [];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        package = MilanoCityPack.Build(small: Pack == "small");
        index = new MilanoGoogleSearchIndex(package.world, package.places, package.free_drive?.participants);
        prefixes = [.. Enumerable.Range(1, Query.Length).Select(n => Query[..n])];
        Console.WriteLine($"// {Pack} pack: {index.EntryCount} entries, {package.world!.roads.Length} roads; "
            + $"\"{Query}\" finds {index.Search(Query, new TownPoint(0, 0, 0), 24).Length}");
    }

    [Benchmark]
    public MilanoSearchEntry[] Keystroke()
    {
        string typed = prefixes[next];
        next = (next + 1) % prefixes.Length;
        return index.Search(typed, new TownPoint(0, 0, 0), 24);
    }

    /// <summary>The whole index, built once per package (and again when the package changes).</summary>
    [Benchmark]
    public MilanoGoogleSearchIndex Build() => new(package.world, package.places, package.free_drive?.participants);
}
