/*
 * Races eight threads over the metrics TownMath caches per path array and checks that they get the
 * answers of a single thread. Run produces one Answer per query. The test takes its reference from
 * a clone, then each round sends the threads through the shared array and a fresh copy. Mismatches
 * go into a queue that is asserted after the last join, because an exception thrown on a worker
 * thread would end the test process.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathConcurrencyTests
{
    const int Threads = 8;
    const int Rounds = 10;

    /// <summary>
    /// A record struct compares by value, so SequenceEqual checks the fields without any rounding
    /// tolerance.
    /// </summary>
    readonly record struct Answer(float Along, float Lateral, TownPoint Nearest, TownPoint At, float Heading);

    static Answer[] Run(TownPoint[] path, List<TownPoint> queries)
    {
        float total = TownMath.Length(path);
        var answers = new Answer[queries.Count];
        for (int i = 0; i < queries.Count; i++)
        {
            float along = TownMath.Project(path, queries[i], out float lateral, out TownPoint nearest);
            // The distances run from 0 to one step short of the full length.
            TownPoint at = TownMath.Along(path, total * i / queries.Count, out float heading);
            answers[i] = new Answer(along, lateral, nearest, at, heading);
        }
        return answers;
    }

    [Fact]
    public void Parallel_callers_on_one_path_get_the_single_threaded_answers()
    {
        TownPoint[] shared = TestPaths.Meander(500);
        List<TownPoint> queries = TestPaths.Queries(shared, 10);
        // Single-threaded reference on another array with the same points (its own cache entry).
        Answer[] expected = Run((TownPoint[])shared.Clone(), queries);

        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (int round = 0; round < Rounds; round++)
        {
            // A fresh array every round: every thread finds it uncached and they race to build and store it,
            // while the shared array is cached from the first round on.
            TownPoint[] fresh = (TownPoint[])shared.Clone();
            using var start = new Barrier(Threads);
            var workers = new Thread[Threads];
            for (int t = 0; t < Threads; t++)
            {
                // Even threads start on the fresh array and odd ones on the shared array, then
                // they swap, so building and reading overlap.
                bool freshFirst = t % 2 == 0;
                workers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    TownPoint[] firstPath = freshFirst ? fresh : shared;
                    TownPoint[] secondPath = freshFirst ? shared : fresh;
                    if (!Run(firstPath, queries).AsSpan().SequenceEqual(expected))
                        failures.Enqueue($"round {round}, first path");
                    if (!Run(secondPath, queries).AsSpan().SequenceEqual(expected))
                        failures.Enqueue($"round {round}, second path");
                });
                workers[t].Start();
            }
            foreach (Thread worker in workers)
                worker.Join();
        }
        Assert.Empty(failures);
        Assert.Same(TownMath.GetPolyMetrics(shared), TownMath.GetPolyMetrics(shared));
    }
}
