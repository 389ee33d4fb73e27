using BenchmarkDotNet.Running;

namespace Tervalo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "scene") return SceneBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "world") return WorldBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rain") return RainBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "car") return CarBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "maps") return MapsBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "maps-breakdown") return MapsBreakdown.Run(args[1..]);
        // "--filter 'a|b'" means either pattern, as BenchmarkDotNet's own "--filter a b" does.
        args = [.. args.SelectMany((a, i) => i > 0 && args[i - 1] == "--filter" ? a.Split('|', StringSplitOptions.RemoveEmptyEntries) : [a])];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
