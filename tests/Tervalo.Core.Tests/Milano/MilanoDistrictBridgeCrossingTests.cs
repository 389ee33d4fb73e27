using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// The raised spans of the two district packages carry their slip roads over a street on the ground: a street whose
/// centre line passes under the deck away from any junction, with the deck high enough for traffic beneath.
/// </summary>
public sealed class MilanoDistrictBridgeCrossingTests(MilanoDistrictPackFixture packs) : IClassFixture<MilanoDistrictPackFixture>
{
    public static TheoryData<bool> Layouts => [false, true];

    /// <summary>Where a bridge's span passes over another road's centre line: the deck's height above that road's there, and how far the nearest junction disc's rim is.</summary>
    sealed record Crossing(string Bridge, string Under, float X, float Z, float Headroom, float JunctionGap);

    /// <summary>Horizontal crossing of a–b with c–d: the parameters along each, or null.</summary>
    static (float T, float U)? Cross(TownPoint a, TownPoint b, TownPoint c, TownPoint d)
    {
        float rx = b.x - a.x, rz = b.z - a.z, sx = d.x - c.x, sz = d.z - c.z;
        float den = rx * sz - rz * sx;
        if (MathF.Abs(den) < 1e-6f)
            return null;
        float qx = c.x - a.x, qz = c.z - a.z;
        float t = (qx * sz - qz * sx) / den, u = (qx * rz - qz * rx) / den;
        return t is >= 0 and <= 1 && u is >= 0 and <= 1 ? (t, u) : null;
    }

    static IEnumerable<Crossing> Crossings(TownDefinition w)
    {
        foreach (TownBridgeDefinition b in w.bridges)
        {
            TownRoad deck = w.roads.Single(r => r.id == b.road_id);
            float s = 0;
            for (int i = 1; i < deck.points.Length; i++)
            {
                TownPoint a = deck.points[i - 1], e = deck.points[i];
                float len = TownMath.Distance(a, e);
                foreach (TownRoad under in w.roads.Where(r => r.id != deck.id))
                    for (int j = 1; j < under.points.Length; j++)
                    {
                        if (Cross(a, e, under.points[j - 1], under.points[j]) is not (float t, float u))
                            continue;
                        float at = s + t * len;
                        if (at < b.start_m || at > b.end_m)
                            continue;
                        TownPoint p = a + (e - a) * t;
                        float underY = under.points[j - 1].y + (under.points[j].y - under.points[j - 1].y) * u;
                        float gap = w.junctions.Select(k => TownMath.Distance(k.center, p) - k.radius).DefaultIfEmpty(float.MaxValue).Min();
                        yield return new Crossing(b.id!, under.id!, p.x, p.z, p.y - underY, gap);
                    }
                s += len;
            }
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void ASlipRoadSpanPassesOverAStreetOnTheGround(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        // Over a street of the town, not onto the motorway it leaves or a junction it joins: 5 m under the deck and
        // clear of every junction disc by more than the deck's width.
        List<Crossing> over = [.. Crossings(w).Where(c => c.Headroom >= 5 && c.JunctionGap > 7 && !c.Under.Contains("a8_", StringComparison.Ordinal))];
        Assert.NotEmpty(over);
        foreach (Crossing c in over)
        {
            TownRoad under = w.roads.Single(r => r.id == c.Under);
            TownBridgeDefinition bridge = w.bridges.Single(b => b.id == c.Bridge);
            Assert.DoesNotContain(w.bridges, b => b.road_id == under.id);
            Assert.All(under.points, p => Assert.InRange(p.y, -0.05f, 0.05f));
            // The street under it is driven, and the deck's own lanes (where it has any) do not lead onto it.
            HashSet<string> underLanes = [.. w.lanes.Where(l => l.road_id == under.id).Select(l => l.id!)];
            Assert.NotEmpty(underLanes);
            Assert.DoesNotContain(w.lanes, l => l.road_id == bridge.road_id && l.successor_ids.Any(underLanes.Contains));
        }
    }
}
