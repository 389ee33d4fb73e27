using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Streaming;

public sealed class ChapterStateTests
{
    // Zone bundles B and C share the bundle D.
    static TownChapterState State() => new(TownJson.Read<TownBundleCatalog>("""
        {"bundles": [{"id": "B", "file": "b", "dependencies": ["D"]}, {"id": "C", "file": "c", "dependencies": ["D"]},
                     {"id": "D", "file": "d"}]}
        """));

    static TownBundleOperation[] Poll(TownChapterState s, double at)
    {
        var ops = new List<TownBundleOperation>();
        s.Poll(at, 300, ops);
        return [.. ops];
    }

    /// <summary>
    /// Lease scripts, one step a line: "lease OWNER IDS @T", "release OWNER @T", "poll @T: load X, unload Y" (exactly
    /// those operations, "-" for none), "ok X" / "fail X TEXT" (the outcome of X's last operation), "retry X" and
    /// "is X STATE OWNERS" (the status, checked against a snapshot).
    /// </summary>
    public static TheoryData<string, string[]> Leases => new()
    {
        { "a dependent's load waits until its dependency is loaded", [
            "lease city B @0", "is B unloaded 1", "is D unloaded 1",
            "poll @0: load D", "poll @0: -", "ok D",
            "poll @0: load B", "ok B", "is B loaded 1", "is D loaded 1"] },
        { "a failed dependency keeps its dependent unloaded", [
            "lease city B @0", "poll @0: load D", "fail D read error", "is D failed 1",
            "poll @0: -", "poll @500: -", "is B unloaded 1"] },
        { "unloading the dependent keeps the shared dependency another holds", [
            "lease city B @0", "lease route C @0", "poll @0: load D", "ok D", "poll @0: load B, load C", "ok B", "ok C",
            "is D loaded 2", "release city @10", "is D loaded 1", "is B loaded 0",
            "poll @309.9: -", "poll @310: unload B", "ok B", "poll @310: -", "poll @2000: -",
            "is B unloaded 0", "is D loaded 1", "is C loaded 1"] },
        { "a shared dependency released with its only dependent waits until the dependent has gone", [
            "lease city B @0", "poll @0: load D", "ok D", "poll @0: load B", "ok B",
            "release city @10", "poll @310: unload B", "poll @310: -", "ok B", "poll @310: unload D", "ok D",
            "is B unloaded 0", "is D unloaded 0"] },
        { "a shared dependency stays while its dependent is still loading", [
            "lease city B @0", "poll @0: load D", "ok D", "poll @0: load B", "release city @10",
            "poll @400: -", "ok B", "poll @400: unload B", "ok B", "poll @400: unload D"] },
        { "a failed load can be retried", [
            "lease city D @0", "poll @0: load D", "fail D Local bundle hash mismatch: D", "is D failed 1", "poll @1: -",
            "retry D", "is D unloaded 1", "poll @2: load D", "ok D", "is D loaded 1"] },
        { "a bundle released at t unloads at t + delay, equality counting", [
            "lease city D @0", "poll @0: load D", "ok D", "release city @5",
            "poll @304.9: -", "poll @305: unload D", "ok D", "is D unloaded 0"] },
        { "a new lease before the delay keeps the bundle loaded", [
            "lease city D @0", "poll @0: load D", "ok D", "release city @5", "lease city D @200",
            "poll @305: -", "poll @5000: -", "is D loaded 1"] },
        { "two owners: releasing one leaves the bundle loaded", [
            "lease city D @0", "lease route D @0", "poll @0: load D", "ok D", "is D loaded 2",
            "release route @5", "is D loaded 1", "poll @900: -", "release city @1000", "poll @1299: -", "poll @1300: unload D"] },
        { "a released lease that loads later still unloads after its delay", [
            "lease city D @0", "release city @1", "poll @400: -", "lease city D @400", "poll @400: load D",
            "release city @401", "ok D", "is D loaded 0", "poll @700: -", "poll @701: unload D"] },
    };

    [Theory]
    [MemberData(nameof(Leases))]
    public void LeasesFollowTheirScript(string name, string[] steps)
    {
        var s = State();
        var last = new Dictionary<string, TownBundleOperation>();
        foreach (var step in steps)
        {
            var w = step.Split(' ');
            var at = step.Contains('@') ? double.Parse(step[(step.IndexOf('@') + 1)..].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (w[0])
            {
                case "lease": s.Request(w[1], w[2..^1], at); break;
                case "release": s.Release(w[1], at); break;
                case "poll":
                    var due = s.HasDueWork(at, 300);
                    var ops = Poll(s, at);
                    Assert.True(due == ops.Length > 0, $"{name}: {step}: due work said {due}");
                    var want = step[(step.IndexOf(':') + 1)..].Trim();
                    Assert.True(want == (ops.Length == 0 ? "-" : string.Join(", ", ops.Select(o => o.kind + " " + o.id))),
                        $"{name}: {step}: got {string.Join(", ", ops.Select(o => o.kind + " " + o.id))}");
                    foreach (var o in ops) last[o.id] = o;
                    break;
                case "ok": Assert.True(s.Complete(last[w[1]], true, ""), $"{name}: {step}"); break;
                case "fail": Assert.True(s.Complete(last[w[1]], false, string.Join(' ', w[2..])), $"{name}: {step}"); break;
                case "retry": s.Retry(w[1]); break;
                case "is":
                    var status = s.Snapshot().Single(b => b.id == w[1]);
                    Assert.True((w[2], int.Parse(w[3])) == (status.state, status.owners), $"{name}: {step}: {status.state} {status.owners}");
                    Assert.Equal(w[2] == "loaded", s.IsLoaded(w[1]));
                    break;
                default: throw new ArgumentException(step);
            }
        }
    }

    [Fact]
    public void AFailureKeepsItsTextUntilARetry()
    {
        var s = State();
        s.Request("city", ["D"], 0);
        var load = Poll(s, 0).Single();
        s.Complete(load, false, "Local bundle size mismatch: D");
        var d = s.Snapshot().Single(b => b.id == "D");
        Assert.Equal(("failed", "Local bundle size mismatch: D", 1), (d.state, d.error, d.generation));
        s.Retry("D");
        var again = Poll(s, 0).Single();
        Assert.Equal(2, again.generation);
        s.Complete(again, true, "");
        Assert.Equal(("loaded", ""), (s.Snapshot().Single(b => b.id == "D").state, s.Snapshot().Single(b => b.id == "D").error));
    }

    [Fact]
    public void AStaleAnswerIsIgnoredAndBadLeasesAreRefused()
    {
        var s = State();
        s.Request("a", ["D"], 0);
        var first = Poll(s, 0).Single();
        Assert.False(s.Complete(first with { generation = first.generation + 1 }, true, ""));
        Assert.False(s.Complete(first with { id = "X" }, true, ""));
        Assert.False(s.Complete(first with { kind = "unload" }, true, ""));
        Assert.Equal("loading", s.StateOf("D"));
        Assert.True(s.Complete(first, true, ""));
        Assert.False(s.Complete(first, false, "late"));
        Assert.Equal("loaded", s.StateOf("D"));
        Assert.False(s.IsLoaded("X"));
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => s.Request(" ", ["D"], 0)).Message);
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => s.Release(null!, 0)).Message);
        Assert.Equal("A resource lease needs an owner.", Assert.Throws<ArgumentException>(() => s.Release("", 0)).Message);
        // A refused lease leaves the owner's previous one and every count as they were.
        Assert.Equal("Unknown chapter: X", Assert.Throws<ArgumentException>(() => s.Request("a", ["B", "X"], 0)).Message);
        Assert.Equal([("B", 0), ("C", 0), ("D", 1)], s.Snapshot().Select(b => (b.id!, b.owners)));
    }

    [Fact]
    public void ASnapshotIsACopyInIdOrder()
    {
        var s = new TownChapterState(TownJson.Read<TownBundleCatalog>("""{"bundles": [{"id": "z", "file": "z"}, {"id": "a", "file": "a"}]}"""));
        var snap = s.Snapshot();
        Assert.Equal(["a", "z"], snap.Select(b => b.id));
        snap[0].state = "loaded";
        snap[0].owners = 5;
        Assert.Equal(("unloaded", 0), (s.Snapshot()[0].state, s.Snapshot()[0].owners));
    }
}
