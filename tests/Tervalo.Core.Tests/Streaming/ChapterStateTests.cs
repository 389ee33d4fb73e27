using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Streaming;

public sealed class ChapterStateTests
{
    static TownChapterState State() => new(TownJson.Read<TownBundleCatalog>("""
        {"bundles": [{"id": "B", "file": "b", "dependencies": ["D"]}, {"id": "D", "file": "d"}]}
        """));

    [Fact]
    public void DependenciesLoadFirstAndUnloadWaitsForTheDelay()
    {
        var s = State();
        s.Request("visible_city", ["B"], 0);
        var ops = s.Poll(0, 300);
        Assert.Equal(["D", "B"], ops.Select(o => o.BundleId));
        foreach (var o in ops) s.Complete(o.BundleId, o.Generation, true);
        s.Release("visible_city", 10);
        Assert.Empty(s.Poll(309.9, 300));
        Assert.Equal(["D", "B"], s.Poll(310, 300).Where(o => o.Kind == "unload").Select(o => o.BundleId));
    }

    [Fact]
    public void DueWorkIsReportedExactlyWhenAPollWouldReturnSomething()
    {
        var s = State();
        Assert.False(s.HasDueWork(0, 300));
        s.Request("visible_city", ["B"], 0);
        Assert.True(s.HasDueWork(0, 300));
        foreach (var o in s.Poll(0, 300)) s.Complete(o.BundleId, o.Generation, true);
        Assert.False(s.HasDueWork(1, 300));
        s.Release("visible_city", 10);
        Assert.False(s.HasDueWork(309.9, 300));
        Assert.True(s.HasDueWork(310, 300));
        Assert.NotEmpty(s.Poll(310, 300));
        Assert.False(s.HasDueWork(310, 300));
    }

    [Fact]
    public void AStaleAnswerIsIgnoredAndBadLeasesAreRefused()
    {
        var s = State();
        s.Request("a", ["D"], 0);
        var first = s.Poll(0, 300).Single();
        s.Complete("D", first.Generation + 1, true);
        Assert.Equal("loading", s.StateOf("D"));
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => s.Request(" ", ["D"], 0)).Message);
        Assert.Equal("Unknown chapter: X", Assert.Throws<ArgumentException>(() => s.Request("a", ["X"], 0)).Message);
    }
}
