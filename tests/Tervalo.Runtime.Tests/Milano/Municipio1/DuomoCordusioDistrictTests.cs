/*
 * Runs the Duomo district's builders, together or singly, in a bare view and checks the footprints
 * and vertex batches they leave. Landmarks are recognised by their footprint's half sizes and
 * listed in a fixed order that the expected points follow: monument, cathedral, gallery, palace,
 * then four palazzi. Paving claims no ground, so its slabs are recovered from the joint strips in
 * the vertex batch, which ties those tests to the order in which geometry is written. Seeded
 * claims must be in place before the district is built, which is why they are added inside the
 * builder callback.
 */
using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The Duomo district: where its landmarks stand in either layout, which claims give way to earlier ones, the parvis
// paving that stops short of the streets, the palazzi's alternating walls, and sound, repeatable output.
[Collection(DistrictStatics.Name)]
public sealed class DuomoCordusioDistrictTests
{
    static readonly Lazy<TownDefinition> TrueScalePack = GeneratedM1Packages.TrueScale;
    static readonly Lazy<TownDefinition> CompactPack = GeneratedM1Packages.Compact;

    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "urban", width = 8, points = points };

    static View Build(TownDefinition? town, Action<View> builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    /// <summary>A true-scale world whose only roads run along its edges, far from the district; plus any extra roads.</summary>
    static TownDefinition TrueScaleWorld(params TownRoad[] extra) => new()
    {
        roads = [Road("edge_s", P(-2000, -1500), P(2000, -1500)), Road("edge_n", P(-2000, 1500), P(2000, 1500)), .. extra],
    };

    /// <summary>A compact world: one short road far from the district, plus any extra roads.</summary>
    static TownDefinition CompactWorld(params TownRoad[] extra) => new() { roads = [Road("edge", P(-600, -500), P(600, -500)), .. extra] };

    /// <summary>
    /// Claims a square of the given half side. The list is filled first, because the grid is given
    /// the claim's index in it, which is Count - 1 only after the add.
    /// </summary>
    static void Occupy(View v, float cx, float cz, float half)
    {
        var fp = new View.Footprint(cx, cz, half, half, 0, 2.25f);
        v.occupiedFootprints.Add(fp);
        v.footprintGrid.Add(fp, v.occupiedFootprints.Count - 1);
    }

    // The landmarks' claims, told apart by their half sizes, in build order.
    static readonly (string Name, float HalfW, float HalfL)[] Landmarks =
    [
        ("monument", 3.6f, 4.6f), ("cathedral", 53.5f, 27.5f), ("gallery", 26, 44), ("palace", 34, 18), ("palazzo", 13.5f, 10.5f),
    ];

    /// <summary>
    /// Returns an array because the four palazzi share one size, while a skipped landmark gives an
    /// empty one. Sizes are compared exactly, so they must match the builder's own numbers.
    /// </summary>
    static View.Footprint[] Claims(View v, string name)
    {
        var (_, hw, hl) = Landmarks.Single(l => l.Name == name);
        return v.occupiedFootprints.Where(f => f.halfW == hw && f.halfL == hl).ToArray();
    }

    static Vector2 Centre(View.Footprint f) => new(f.cx, f.cz);

    /// <summary>Where each landmark is wanted: monument, cathedral, gallery, palace and the four Cordusio corners.</summary>
    static Vector2[] TrueScaleTargets(Vector2 d, Vector2 t, Vector2 c) =>
    [
        d + new Vector2(-8, 0), t, d + new Vector2(38, 148), d + new Vector2(125, -110),
        c + new Vector2(46, 44), c + new Vector2(-46, 42), c + new Vector2(44, -46), c + new Vector2(-46, -46),
    ];

    /// <summary>
    /// Same order as TrueScaleTargets, so both can be indexed alike: 1 is the cathedral and 4 the
    /// first palazzo.
    /// </summary>
    static readonly Vector2[] CompactTargets =
        [new(92, 25), new(189, 25), new(95, 125), new(175, -75), new(-94, 64), new(-186, 62), new(-96, -26), new(-186, -26)];

    /// <summary>
    /// Degrees for the four palazzi in the order they are claimed, which is also the order of the
    /// last four targets.
    /// </summary>
    static readonly float[] CordusioYaws = [225, 135, 315, 45];

    /// <summary>
    /// Groups the claims in the order of the target lists. Within the palazzi the order is that of
    /// the claims themselves, so a change in their build order shows up as a mismatch.
    /// </summary>
    static Vector2[] ClaimedCentres(View v) =>
    [
        .. Claims(v, "monument").Select(Centre), .. Claims(v, "cathedral").Select(Centre), .. Claims(v, "gallery").Select(Centre),
        .. Claims(v, "palace").Select(Centre), .. Claims(v, "palazzo").Select(Centre),
    ];

    public static TheoryData<string, TownDefinition, Vector2[]> Placements()
    {
        // The expected Cordusio centre when the world names none; the first palazzo then stands at
        // (-310 + 46, 65 + 44) = (-264, 109).
        var far = new Vector2(-310, 65);
        // Makes a new world per call, so what one case fills in does not leak into another.
        TownDefinition With(Action<TownDefinition> fill)
        {
            var t = TrueScaleWorld();
            fill(t);
            return t;
        }
        TownDefinition Compact(Action<TownDefinition> fill)
        {
            var t = CompactWorld();
            fill(t);
            return t;
        }
        return new TheoryData<string, TownDefinition, Vector2[]>
        {
            { "no keywords: the reference is the world origin", TrueScaleWorld(), TrueScaleTargets(Vector2.Zero, new(155, 0), far) },
            { "a parvis obstacle moves every landmark but Cordusio",
                With(t => t.obstacles = [new TownObstacle { id = "m1.obs.duomo_parvis", center = P(300, 200), size = P(2, 2) }]),
                TrueScaleTargets(new(300, 200), new(455, 200), far) },
            { "a Piazza del Duomo district, and the cathedral's own obstacle",
                With(t =>
                {
                    t.map_districts = [new TownMapDistrict { id = "piazza_duomo", center = P(-100, 300) }];
                    // Without this obstacle the cathedral would be wanted 155 m east of the
                    // reference, at (55, 300); the other landmarks still follow the reference
                    // (-100, 300).
                    t.obstacles = [new TownObstacle { id = "m1.obs.duomo_cathedral", center = P(100, 320), size = P(2, 2) }];
                }),
                TrueScaleTargets(new(-100, 300), new(100, 320), far) },
            { "Cordusio by the middle of Via Dante", TrueScaleWorld(Road("via_dante", P(-800, -400), P(-800, -200))),
                TrueScaleTargets(Vector2.Zero, new(155, 0), new(-800, -300)) },
            { "a compact world keeps its own points whatever the world holds",
                Compact(t =>
                {
                    // None of these entries may move a landmark, as the expected points are the
                    // same fixed ones used without them.
                    t.obstacles = [new TownObstacle { id = "m1.obs.duomo_parvis", center = P(-500, -300), size = P(2, 2) },
                        new TownObstacle { id = "m1.obs.galleria_vittorio", center = P(500, -300), size = P(2, 2) }];
                    t.map_districts = [new TownMapDistrict { id = "cordusio", center = P(400, 400) }];
                }),
                CompactTargets },
        };
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryLandmarkClaimsItsWantedPointWhenItIsFree(string why, TownDefinition town, Vector2[] expected)
    {
        using var v = Build(town, s => s.BuildDuomoCordusioDistrict());

        Assert.Equal(8, v.BuiltLandmarkCount);
        // Equal to the landmark count, so nothing but the eight landmarks has claimed ground.
        Assert.Equal(8, v.occupiedFootprints.Count);
        // Exact equality works because the points and offsets are whole metres, which floats hold
        // without rounding.
        Assert.Equal(expected, ClaimedCentres(v));
        Assert.Equal(CordusioYaws, Claims(v, "palazzo").Select(f => f.headingDeg));
        Assert.Equal(270, Claims(v, "monument").Single().headingDeg);
        _ = why;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCathedralTakesItsPointOverEarlierClaimsWhileTheOthersMoveAside(bool trueScale)
    {
        // Both lists start with the monument, cathedral, gallery, palace and first palazzo, so the
        // loop below covers one point of each kind.
        var targets = trueScale ? TrueScaleTargets(Vector2.Zero, new(155, 0), new(-310, 65)) : CompactTargets;
        using var v = Build(trueScale ? TrueScaleWorld() : CompactWorld(), s =>
        {
            // Small claims on the monument, cathedral, gallery, palace and first palazzo points.
            for (var i = 0; i < 5; i++) Occupy(s, targets[i].X, targets[i].Y, 1);
            s.BuildDuomoCordusioDistrict();
        });

        Assert.Equal(targets[1], Centre(Claims(v, "cathedral").Single()));
        foreach (var (name, wanted) in new[] { ("monument", targets[0]), ("gallery", targets[2]), ("palace", targets[3]) })
        {
            var claim = Claims(v, name);
            // Assert.All also passes on an empty array, so a landmark may either move or be
            // skipped, as long as it does not take the occupied point.
            Assert.All(claim, f => Assert.NotEqual(wanted, Centre(f)));
        }
        Assert.DoesNotContain(targets[4], Claims(v, "palazzo").Select(Centre));
        // The five seeded claims are in the list but are not landmarks, so they are taken off.
        Assert.Equal(v.occupiedFootprints.Count - 5, v.BuiltLandmarkCount);
    }

    [Fact]
    public void ALandmarkWithNoFreeGroundInReachIsSkippedAndTheRestAreBuilt()
    {
        // A compact world whose monument point is wrapped by a claim wider than its 14 m search.
        using var v = Build(CompactWorld(), s =>
        {
            // Any centre within 14 m of the point still lies at least 8 m inside this claim, so
            // the search cannot leave it. The claim ends at x 114 and z 47, short of the cathedral
            // and the gallery, which keep their ground.
            Occupy(s, 92, 25, 22);
            s.BuildDuomoCordusioDistrict();
        });

        Assert.Empty(Claims(v, "monument"));
        Assert.Equal(7, v.BuiltLandmarkCount);
        // The cathedral's doors use the same bronze, so the check looks at the 20 m square around
        // the monument's point instead of expecting an empty batch.
        Assert.Equal(0, v.rDuomoCordusio.Batch(v.bronzeMonument).verts.Count(p => MathF.Abs(p.X - 92) < 10 && MathF.Abs(p.Z - 25) < 10));
    }

    /// <summary>The slab centres the parvis was paved with, read from its joint strips (two 24-corner boxes per slab).</summary>
    static List<Vector2> SlabCentres(View v)
    {
        // Holds for a view in which the parvis builder alone has run: granite from another builder
        // would upset the steps of 48.
        var g = v.rDuomoCordusio.Batch(v.piazzaDarkGranite).verts;
        var centres = new List<Vector2>();
        for (var s = 0; s + 48 <= g.Count; s += 48)
        {
            var sum = Vector3.Zero;
            // Averaging the 24 corners of the first strip gives its centre, which is the slab's
            // centre too; the second strip is passed over by the step of 48.
            for (var k = 0; k < 24; k++) sum += g[s + k];
            centres.Add(new Vector2(sum.X / 24, sum.Z / 24));
        }
        return centres;
    }

    /// <summary>
    /// Asks the view's own road index, so expected slabs and treads are judged by the same
    /// distances the builder can read.
    /// </summary>
    static float EdgeClearance(View v, float x, float z)
    {
        v.roadIndex.SampleRoadProximity(x, z, out var clearance, out _);
        return clearance;
    }

    [Fact]
    public void TheCompactParvisIsElevenByNineSlabsFromItsOwnCornerInAChequer()
    {
        // The two points are far from the parvis on purpose: a compact world must ignore them and
        // pave from its own corner.
        using var v = Build(CompactWorld(), s => s.BuildDuomoParvisAndSteps(new Vector2(500, 500), new Vector2(-500, -500)));

        var expected = new List<Vector2>();
        // Columns outside, rows inside, matching the order in which slabs are written, since they
        // are compared index by index below.
        for (var i = 0; i <= 10; i++)
            for (var j = 0; j <= 8; j++) expected.Add(new Vector2(57 + 7.4f * i, -7 + 8 * j));
        var slabs = SlabCentres(v);
        Assert.Equal(expected.Count, slabs.Count);
        for (var n = 0; n < expected.Count; n++) Assert.True(Vector2.Distance(expected[n], slabs[n]) < 1e-3f, $"slab {n}");
        // 50 even slabs are pink, 49 odd ones white; the white batch also holds the three treads.
        Assert.Equal(50 * 4, v.rDuomoCordusio.Batch(v.candogliaPinkMarble).verts.Count);
        // A slab is one quad of 4 vertices and a tread a box of 24, so 196 + 72 = 268.
        Assert.Equal(49 * 4 + 3 * 24, v.rDuomoCordusio.Batch(v.candogliaMarble).verts.Count);
        // The first slab's corner lies 3.65 m and 3.95 m from its centre, so slabs at a pitch of
        // 7.4 m by 8 m leave a joint 0.1 m wide both ways.
        Assert.Equal(new Vector3(57 - 3.65f, 0.025f, -7 - 3.95f), v.rDuomoCordusio.Batch(v.candogliaPinkMarble).verts[0]);
        Assert.Empty(v.occupiedFootprints);
        Assert.Equal(0, v.BuiltLandmarkCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ParvisSlabsNearAStreetAreLeftOutAndTreadsOnlyAtTrueScale(bool trueScale)
    {
        // A street close by the entrance steps, and one ending inside the parvis's north rows.
        var t = trueScale ? new Vector2(155, 0) : new Vector2(189, 25);
        var origin = trueScale ? new Vector2(t.X - 132, t.Y - 32) : new Vector2(57, -7);
        // Both cases put the first tread 52.5 m west of the cathedral's point: 155 - 52.5 = 102.5
        // at true scale and 189 - 52.5 = 136.5 in the compact world.
        var stepsX = trueScale ? t.X - 52.5f : 136.5f;
        var stepsZ = trueScale ? t.Y : 25f;
        // With a width of 8 the street's edge is 4 m from its centreline, so treads at 0, 1.4 and
        // 2.8 m stand 5.5, 4.1 and 2.7 m from it, on both sides of the 3.5 m limit.
        var street = Road("via_probe", P(stepsX + 9.5f, stepsZ - 200), P(stepsX + 9.5f, stepsZ + 200));
        // The northmost row lies 64 m from the origin, 6 m from this centreline and so 2 m from
        // the edge, under the 4.5 m limit; the row before it has 10 m and stays.
        var cross = Road("via_cross", P(origin.X - 60, origin.Y + 70), P(origin.X + 40, origin.Y + 70));
        using var v = Build(trueScale ? TrueScaleWorld(street, cross) : CompactWorld(street, cross), s => s.BuildDuomoParvisAndSteps(Vector2.Zero, t));

        var expected = new List<Vector2>();
        for (var i = 0; i <= 10; i++)
            for (var j = 0; j <= 8; j++)
            {
                var p = new Vector2(origin.X + 7.4f * i, origin.Y + 8 * j);
                if (EdgeClearance(v, p.X, p.Y) >= 4.5f) expected.Add(p);
            }
        var slabs = SlabCentres(v);
        // At least one of the 99 slabs must be dropped and at least one kept, or the street would
        // prove nothing.
        Assert.InRange(expected.Count, 1, 98);
        Assert.Equal(expected.Count, slabs.Count);
        for (var n = 0; n < expected.Count; n++) Assert.True(Vector2.Distance(expected[n], slabs[n]) < 1e-3f, $"slab {n}");

        var treadClearances = Enumerable.Range(0, 3).Select(k => EdgeClearance(v, stepsX + 1.4f * k, stepsZ)).ToArray();
        // These two checks make sure the street separates the treads; otherwise the true-scale and
        // compact counts could not differ.
        Assert.Contains(treadClearances, c => c < 3.5f);
        Assert.Contains(treadClearances, c => c >= 3.5f);
        // The compact world lays all three treads however close the street is.
        var treads = trueScale ? treadClearances.Count(c => c >= 3.5f) : 3;
        // Recovers column plus row from the position, rounded against float noise; odd sums are
        // white. Column 1, row 0 gives 7.4 / 7.4 + 0 = 1, a white slab. Position is used because
        // left-out slabs do not shift the chequer.
        var whiteSlabs = expected.Count(p => (int)MathF.Round((p.X - origin.X) / 7.4f + (p.Y - origin.Y) / 8) % 2 == 1);
        Assert.Equal(whiteSlabs * 4 + treads * 24, v.rDuomoCordusio.Batch(v.candogliaMarble).verts.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void CordusioPalazziAlternateCreamAndYellowWalls(int idx, bool yellow)
    {
        using var v = Build(CompactWorld(), s => s.BuildCordusioBeauxArtsPalazzo(new Vector3(-140, 0, 20), 45, idx));

        var walls = v.rDuomoCordusio.batches;
        // Both materials are checked, so a palazzo with walls in both colours fails as well.
        Assert.Equal(yellow, walls.ContainsKey(v.palazzoGiallo));
        Assert.Equal(!yellow, walls.ContainsKey(v.palazzoCrema));
        // 24 vertices are one box, so the walls are a single block.
        Assert.Equal(24, walls[yellow ? v.palazzoGiallo : v.palazzoCrema].verts.Count);
    }

    [Fact]
    public void TheGalleriasNameIsWrittenInIronAboveItsSouthernEntrance()
    {
        using var plain = Build(CompactWorld(), s => s.BuildGalleriaVittorioEmanuele(new Vector3(95, 0, 125)));
        var iron = plain.rDuomoCordusio.Batch(plain.wroughtIron);
        var sign = new View.GeoBatch();
        // The reference lettering starts from the gallery's centre, 22 m up and 42.1 m to the
        // south, and faces south along -Z.
        View.WriteSignText(sign, new Vector3(95, 22, 125 - 42.1f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, View.GalleriaSignText, 0.52f, 0.06f, -1);

        Assert.Equal("GALLERIA V. EMANUELE II", View.GalleriaSignText);
        // An empty sign would make the comparison below pass with nothing written.
        Assert.NotEmpty(sign.verts);
        // The lettering is the last the iron batch received.
        Assert.Equal(sign.verts, iron.verts.Skip(iron.verts.Count - sign.verts.Count));
    }

    static Dictionary<string, int> VertexCounts(View v) => v.Regions.ToDictionary(r => r.name, r => r.batches.Values.Sum(b => b.verts.Count));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheGeneratedWorldsEveryClaimPassesTheAuditAndTwoBuildsAgree(bool trueScale)
    {
        var town = trueScale ? TrueScalePack.Value : CompactPack.Value;
        Dictionary<string, int> first;
        // The first view is disposed before the second is built, so the two builds are compared
        // through the saved counts.
        using (var v = Build(town, s => s.BuildDuomoCordusioDistrict()))
        {
            Assert.Equal(trueScale, v.IsTrueScale);
            // Every one of the district's eight landmarks finds its ground, the cathedral's piazza included.
            Assert.Equal(8, v.BuiltLandmarkCount);
            // A claim without a landmark, or a landmark without a claim, breaks this equality.
            Assert.Equal(v.BuiltLandmarkCount, v.occupiedFootprints.Count);
            Assert.Equal(0, v.AuditPlacedFootprints());
            first = VertexCounts(v);
            Assert.Contains(first.Values, n => n > 0);
        }
        using (var again = Build(town, s => s.BuildDuomoCordusioDistrict()))
            Assert.Equal(first, VertexCounts(again));
    }

    [Fact]
    public void TheCathedralsGoldenStatueCrownsItsMainSpire()
    {
        // The base is raised to y = 2, so the heights below also show that the whole building
        // follows it.
        using var v = Build(CompactWorld(), s => s.BuildDuomoCathedral(new Vector3(189, 2, 25)));

        var gold = v.rDuomoCordusio.Batch(v.madonninaGold).verts;
        var marble = v.rDuomoCordusio.Batch(v.candogliaMarble).verts;
        Assert.Equal(2 + 77.75f, gold.Max(p => p.Y), 3);
        Assert.Equal(2 + 74, marble.Max(p => p.Y), 3);
        // The statue's lowest point is 0.8 m below the marble's top at 74, so the two overlap and
        // no gap opens between them.
        Assert.Equal(2 + 73.2f, gold.Min(p => p.Y), 3);
        // Crossing 4 m west of the given point plus 10 m east of the body's centre.
        Assert.All(gold, p => Assert.True(MathF.Abs(p.X - 195) < 0.9f && MathF.Abs(p.Z - 25) < 0.9f));
        // The west front stands 45 m west of the body's centre, its doors just outside it.
        Assert.Equal(185 - 45 - 0.25f - 0.175f, v.rDuomoCordusio.Batch(v.bronzeMonument).verts.Min(p => p.X), 3);
    }
}
