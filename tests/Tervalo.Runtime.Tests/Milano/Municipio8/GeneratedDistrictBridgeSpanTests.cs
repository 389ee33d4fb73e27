using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The slip-road spans of the two generated district worlds, which pass over a street: the scene takes every piece of
/// a span for raised ground, and nothing it places (buildings, props, trees, lamps, parking bays) stands on the deck
/// or rises through it.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class GeneratedDistrictBridgeSpanTests
{
    static readonly Lazy<TownDefinition> TrueScale = new(() => MilanoDistrictPack.Build(compact: false).world!);
    static readonly Lazy<TownDefinition> Compact = new(() => MilanoDistrictPack.Build(compact: true).world!);

    public GeneratedDistrictBridgeSpanTests() => TownShaders.EnsureRegistered();

    public static TheoryData<bool> Layouts => new() { true, false };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_slip_road_span_carries_nothing_of_the_scene_and_is_held_close_either_side_of_its_street(bool trueScale)
    {
        var town = trueScale ? TrueScale.Value : Compact.Value;
        // The scene's own construction: every builder in its order.
        var view = new View(town, null, null, null, null, null);
        try
        {
            Assert.Equal(trueScale, view.bounds.isTrueScale);
            Assert.NotEmpty(town.bridges);
            var onDeck = new List<string>();
            foreach (var b in town.bridges)
            {
                var road = town.roads.Single(r => r.id == b.road_id);
                var half = road.width / 2 + MathF.Max(0, road.sidewalk_width) + 0.5f;
                for (var s = b.start_m; s <= b.end_m; s += 1)
                {
                    var p = TownMath.AlongPoint(road.points, s);
                    var q = TownMath.AlongPoint(road.points, MathF.Min(s + 1, b.end_m));
                    Assert.True(view.IsRoadSegmentBridgeOrOverpass(road, s, s + 1, TownVisualUtility.V(p), TownVisualUtility.V(q)),
                        $"{road.id} at {s:0.0} m not taken for a raised span");
                    var heading = TownMath.Heading(p, q);
                    void Check(string what, IEnumerable<View.PlacedFootprint> items)
                    {
                        foreach (var f in items)
                            if (View.DistancePointToObbXZ(p.x, p.z, f.cx, f.cz, f.halfW, f.halfL, f.headingDeg) < half)
                                onDeck.Add($"{what} ({f.cx:0.0}, {f.cz:0.0}) on {road.id} at {s:0} m");
                    }
                    Check("footprint", view.placedFootprints.items);
                    Check("tree", view.placedTreeSites.items);
                    // A bay on the ground under the deck's edge, along the street beneath, is no fault; one lying along
                    // the deck was laid out on the span itself.
                    Check("bay", view.placedParkingBaySites.items.Where(f => MathF.Abs(((f.headingDeg - heading) % 180 + 270) % 180 - 90) < 10));
                    foreach (var l in view.placedLampSites.points)
                        if (Vector2.Distance(new Vector2(l.X, l.Z), new Vector2(p.x, p.z)) < half)
                            onDeck.Add($"lamp ({l.X:0.0}, {l.Z:0.0}) on {road.id} at {s:0} m");
                }
            }
            Assert.True(onDeck.Count == 0, string.Join("; ", onDeck.Distinct().Take(12)));

            // A deck piece with a street under its middle gets neither pier nor bank: it stays short, so the supports
            // under its neighbours stand close either side of the street rather than leaving a long deck unheld.
            foreach (var b in town.bridges)
            {
                var pts = town.roads.Single(r => r.id == b.road_id).points;
                for (var i = 1; i < pts.Length; i++)
                {
                    var a = TownVisualUtility.V(pts[i - 1]);
                    var e = TownVisualUtility.V(pts[i]);
                    if (view.roadIndex.HasLowerRoadUnderneath((a + e) * 0.5f, MathF.Min(a.Y, e.Y)))
                        Assert.InRange(Vector3.Distance(a, e), 0, 40);
                }
            }
        }
        finally
        {
            view.Dispose();
        }
    }
}
