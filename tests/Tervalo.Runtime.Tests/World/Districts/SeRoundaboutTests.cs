/*
 * Covers the south-east district's road surfaces and paint: junction collars and islands, bay
 * lines, give-way teeth and straight arrows. The first tests call one static painter at a time on
 * empty batches and measure the vertices, with Strip reading back painted lines and FaceNormals
 * checking that faces look up. The last two build the whole district from a tiny town and use Near
 * to ask which mesh has vertices around a given spot, which shows how junctions and bays are
 * chosen and which colour they get. The expected numbers depend on vertex order within a batch as
 * well as on shape.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The south-east junction collars and islands, bay lines, give-way rows and straight arrows.</summary>
public sealed class SeRoundaboutTests
{
    const float Eps = 0.002f;

    /// <summary>
    /// Horizontal distance only, so raised and sunken vertices of one ring have the same radius.
    /// </summary>
    static float Radius(Vector3 v, Vector3 c) => new Vector2(v.X - c.X, v.Z - c.Z).Length();

    /// <summary>
    /// Reads back the line numbered index as its two end midpoints and its width, taking corners 0
    /// and 3 as one end and 1 and 2 as the other. This holds only if everything before it in the
    /// batch is also a four-vertex line.
    /// </summary>
    static (Vector3 a, Vector3 b, float width) Strip(MeshBatch batch, int index)
    {
        var v = batch.vertices.Skip(4 * index).Take(4).ToArray();
        return ((v[0] + v[3]) / 2, (v[1] + v[2]) / 2, Vector3.Distance(v[0], v[3]));
    }

    /// <summary>
    /// The cross products are not normalised; only the sign of Y matters to the callers, where
    /// positive means the winding makes the face look up.
    /// </summary>
    static IEnumerable<Vector3> FaceNormals(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = vertices[triangles[i]];
            yield return Vector3.Cross(vertices[triangles[i + 1]] - a, vertices[triangles[i + 2]] - a);
        }
    }

    // ---- junction collars and islands ----

    public static TheoryData<float, float> IslandCases => new()
    {
        { 0f, 0f },
        { 0f, 1.4f },
        { 6f, 0f },
        // A raised junction keeps its island on its own surface.
        { 6f, 2.5f },
        { 1.4f, 0f },
    };

    [Theory]
    [MemberData(nameof(IslandCases))]
    public void AJunctionGetsItsCollarAndARoundaboutItsCurbApronAndGrass(float inner, float y)
    {
        var c = new Vector3(3000, y, 3000);
        var j = new TownJunction { id = "atlas.se_exp.junction.j", center = new(c.X, c.Y, c.Z), radius = 14, inner_radius = inner };
        MeshBatch collars = new(), curbs = new(), paving = new(), grass = new();
        TownSoutheastExpansionView.AddDistrictJunctionSurface(j, collars, curbs, paving, grass);

        Assert.Equal(14, collars.vertices.Max(v => Radius(v, c)), Eps);
        // The collar also has depth: its lowest vertices lie 0.04 below the junction's own height,
        // which is why a case with a raised junction is included.
        Assert.Equal(y - 0.04f, collars.vertices.Min(v => v.Y), Eps);
        if (inner == 0)
        {
            // A plain junction: one flat disc, its top just under the road, and nothing raised.
            Assert.Equal(0, collars.vertices.Min(v => Radius(v, c)), Eps);
            // The plain disc's top is 0.0054 below the junction height, while the ring around an
            // island is at 0.0052, so the two cases cannot share one expected value.
            Assert.Equal(y - 0.0054f, collars.vertices.Max(v => v.Y), Eps);
            Assert.Empty(curbs.vertices);
            Assert.Empty(paving.vertices);
            Assert.Empty(grass.vertices);
            return;
        }
        Assert.Equal(inner, collars.vertices.Min(v => Radius(v, c)), Eps);
        Assert.Equal(y - 0.0052f, collars.vertices.Max(v => v.Y), Eps);

        // Curb, apron and grass meet ring to ring, from the island's edge inward, without a gap or an overlap.
        Assert.Equal(inner, curbs.vertices.Max(v => Radius(v, c)), Eps);
        // For an inner radius of 6 the curb runs from 6 in to 5.64, the apron from there to 4.65,
        // and grass fills the rest. Each ring's outer edge is checked against the same expression
        // as its neighbour's inner edge.
        Assert.Equal(inner - 0.36f, curbs.vertices.Min(v => Radius(v, c)), Eps);
        Assert.Equal(y + 0.092f, curbs.vertices.Max(v => v.Y), Eps);
        Assert.Equal(inner - 0.36f, paving.vertices.Max(v => Radius(v, c)), Eps);
        Assert.Equal(y + 0.086f, paving.vertices.Max(v => v.Y), Eps);
        Assert.Equal(y - 0.03f, paving.vertices.Min(v => v.Y), Eps);
        // Grass needs more than the 1.35 m taken up by curb and apron, plus 0.01 to spare. At 1.4
        // it still fits, as a disc of only 0.05 m radius.
        if (inner > 1.35f + 0.01f)
        {
            Assert.Equal(inner - 1.35f, paving.vertices.Min(v => Radius(v, c)), Eps);
            Assert.Equal(inner - 1.35f, grass.vertices.Max(v => Radius(v, c)), Eps);
            Assert.Equal(y + 0.088f, grass.vertices.Max(v => v.Y), Eps);
            // Upright walls have a normal with almost no Y and are passed over. Whatever remains
            // must face up, so a single triangle wound the wrong way fails.
            Assert.All(FaceNormals(grass.vertices, grass.triangles).Where(n => MathF.Abs(n.Y) > 1e-6f), n => Assert.True(n.Y > 0));
        }
        else
        {
            // Too small for grass: the apron runs to the centre instead of folding through it.
            Assert.Empty(grass.vertices);
            Assert.Equal(0, paving.vertices.Min(v => Radius(v, c)), Eps);
        }
        foreach (var b in new[] { collars, curbs, paving })
            Assert.All(FaceNormals(b.vertices, b.triangles).Where(n => MathF.Abs(n.Y) > 1e-6f), n => Assert.True(n.Y > 0));
    }

    // ---- bay lines ----

    public static TheoryData<string, int> BayKinds => new()
    {
        { "parallel", 4 },
        { "perpendicular", 3 },
        { "angled", 3 },
        // The kind is compared exactly.
        { "Parallel", 3 },
        { null!, 3 },
    };

    [Theory]
    [MemberData(nameof(BayKinds))]
    public void AParallelBayIsClosedAtBothEndsAnyOtherOpenOppositeItsHeading(string kind, int lines)
    {
        // A slanting heading, so that mixing up the bay's axes or using world axes cannot give the
        // right answer by chance.
        const float heading = 62;
        var c = new Vector3(30, 1.2f, -30);
        var bay = new TownParkingSpace
        {
            id = "atlas.se_exp.piazza.bay.1", kind = kind, center = new(c.X, c.Y, c.Z), width = 2.5f, length = 5, heading_degrees = heading,
        };
        var paint = new MeshBatch();
        TownSoutheastExpansionView.PaintDistrictBayLines(bay, paint);
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        Assert.Equal(4 * lines, paint.VertexCount);
        // The paint follows the bay's own height of 1.2 and lies 0.018 above it.
        Assert.All(paint.vertices, v => Assert.Equal(1.2f + 0.018f, v.Y, 4));

        var strips = Enumerable.Range(0, lines).Select(i => Strip(paint, i)).ToList();
        Assert.All(strips, s => Assert.Equal(0.11f, s.width, 4));
        // Each line in the bay's frame: (across, along) of its middle, and its length.
        var frame = strips.Select(s => (across: Vector3.Dot((s.a + s.b) / 2 - c, r), along: Vector3.Dot((s.a + s.b) / 2 - c, f), length: Vector3.Distance(s.a, s.b)))
            .OrderBy(l => l.across).ThenBy(l => l.along).ToList();
        // Side lines lie half the 2.5 m width from the middle, at ±1.25, while end lines are
        // centred at 0; that difference is all that sorts them.
        var sides = frame.Where(l => MathF.Abs(MathF.Abs(l.across) - 1.25f) < Eps).ToList();
        Assert.Equal(2, sides.Count);
        Assert.All(sides, l => Assert.Equal(5, l.length, 3));
        var ends = frame.Except(sides).ToList();
        Assert.All(ends, l => Assert.Equal(2.5f, l.length, 3));
        Assert.Contains(ends, l => MathF.Abs(l.along - 2.5f) < Eps);
        // The front line at +2.5, half the bay's length along its heading, is there for every
        // kind. The one at -2.5 appears only for the exact word parallel; a null kind is accepted
        // and treated like the others.
        Assert.Equal(lines == 4, ends.Any(l => MathF.Abs(l.along + 2.5f) < Eps));
    }

    // ---- give-way rows ----

    public static TheoryData<float, int> LaneTeeth => new()
    {
        { 4.3f, 5 },
        { 3.6f, 4 },
        // Here the fourth tooth lands exactly on the limit and stays.
        { 2.99f, 4 },
        { 2.98f, 3 },
        { 1.4f, 1 },
        { 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(LaneTeeth))]
    public void AGiveWayRowFitsItsTeethToTheLaneAndPointsThemAtTheDriver(float lane, int teeth)
    {
        const float heading = 270;
        var e = new Vector3(665.2f, 0, -388);
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        var b = new MeshBatch();
        TownSoutheastExpansionView.AddYieldEntryStencil(b, e, heading, lane, 0.026f);

        // Three vertices per tooth come first, then twelve for the three lines of the advance
        // triangle. The reads below depend on that order.
        Assert.Equal(3 * teeth + 12, b.VertexCount);
        Assert.All(b.vertices, v => Assert.Equal(0.026f, v.Y, 5));
        Assert.All(FaceNormals(b.vertices, b.triangles), n => Assert.True(n.Y > 0));
        // Half the width open to teeth, keeping 0.25 m clear at each side. In a 4.3 m lane s is
        // 1.9: teeth start at -1.9 and step by 0.68, so the fifth ends at 1.26, and a sixth would
        // end at 1.94, past the limit. A 0.5 m lane gives s = 0 and no teeth.
        var s = lane / 2 - 0.25f;
        for (var t = 0; t < teeth; t++)
        {
            var tri = b.vertices.Skip(3 * t).Take(3).Select(v => (across: Vector3.Dot(v - e, r), along: Vector3.Dot(v - e, f))).ToList();
            // The base downstream, the tip 0.62 m back toward the approaching car, the teeth 0.68 m apart inside the lane.
            Assert.Equal(0.3f, tri[0].along, 4);
            Assert.Equal(0.44f, tri[1].across - tri[0].across, 4);
            Assert.Equal(-0.32f, tri[2].along, 4);
            Assert.Equal(tri[0].across + 0.22f, tri[2].across, 4);
            Assert.Equal(-s + 0.68f * t, tri[0].across, 4);
            Assert.True(tri[1].across <= s + Eps, $"tooth {t} leaves the lane");
        }

        // The advance triangle: an outline of three strips with a 1.44 m base, 3.05 to 5.85 m before the entry.
        var lines = b.vertices.Skip(3 * teeth).ToList();
        // The outline goes into a batch of its own because Strip counts in fours from the start,
        // and the three-vertex teeth before it would throw that off.
        var outlineBatch = new MeshBatch();
        outlineBatch.vertices.AddRange(lines);
        var baseLine = Strip(outlineBatch, 0);
        Assert.Equal(1.44f, Vector3.Distance(baseLine.a, baseLine.b), 4);
        Assert.All(Enumerable.Range(0, 3).Select(i => Strip(outlineBatch, i)), l => Assert.Equal(0.14f, l.width, 4));
        // These distances are along the lines' centres, since Strip returns midpoints; the painted
        // edges reach a little further.
        var along = Enumerable.Range(0, 3).SelectMany(i => new[] { Strip(outlineBatch, i).a, Strip(outlineBatch, i).b }).Select(p => Vector3.Dot(p - e, f)).ToList();
        Assert.Equal(-3.05f, along.Max(), 4);
        Assert.Equal(-5.85f, along.Min(), 4);
        // Heading 270 approaches westward, so the apex lies east of the entry.
        Assert.True(Strip(outlineBatch, 1).b.X > e.X + 5.8f);
    }

    // ---- straight arrows ----

    [Theory]
    [InlineData(2.7f, 90f)]
    [InlineData(2.8f, 90f)]
    [InlineData(1.2f, 215f)]
    public void AnArrowHasItsShaftReachingIntoAHeadOfFixedWidth(float length, float heading)
    {
        var c = new Vector3(773.5f, 0, -597.1f);
        var f = TownDistrictBatch.ForwardOf(heading);
        var r = TownDistrictBatch.RightOf(heading);
        var b = new MeshBatch();
        TownSoutheastExpansionView.AddStraightArrowStencil(b, c, heading, length, 0.027f);
        // Four vertices for the shaft, then three for the head.
        Assert.Equal(7, b.VertexCount);
        Assert.All(b.vertices, v => Assert.Equal(0.027f, v.Y, 5));
        Assert.All(FaceNormals(b.vertices, b.triangles), n => Assert.True(n.Y > 0));

        // Measured from the tail: a 2.7 m arrow has a 1.754 m shaft and a head from 1.674 m to its tip.
        var shaft = Strip(b, 0);
        // The given point is the middle of the arrow, so the tail lies half the length behind it.
        var tail = c - f * (length / 2);
        Assert.Equal(0, Vector3.Distance(shaft.a, tail with { Y = 0.027f }), 4);
        // The shaft runs 0.08 m past the head's base so that no gap shows between them. At 1.2 m
        // the head starts at 0.744 and the shaft ends at 0.824.
        Assert.Equal(0.62f * length + 0.08f, Vector3.Dot(shaft.b - tail, f), 4);
        Assert.Equal(0.16f, shaft.width, 4);
        var head = b.vertices.Skip(4).Select(v => (across: Vector3.Dot(v - tail, r), along: Vector3.Dot(v - tail, f))).ToList();
        Assert.Equal(0.62f * length, head[0].along, 4);
        Assert.Equal(length, head[1].along, 4);
        Assert.Equal(0, head[1].across, 3);
        // The head stays 0.84 m wide whatever the length, so a short arrow gets a blunter head
        // rather than a narrower one.
        Assert.Equal(0.84f, head[2].across - head[0].across, 4);
        // The literal figures tie the 0.62 and 0.08 used above to real distances for one arrow.
        if (length == 2.7f)
        {
            Assert.Equal(1.754f, Vector3.Dot(shaft.b - tail, f), 4);
            Assert.Equal(1.674f, head[0].along, 4);
        }
    }

    // ---- the whole builder inside the district ----

    static readonly Vector3 Roundabout = new(3000, 0, 3000), Plain = new(3100, 0, 3000), Foreign = new(3200, 0, 3000);
    /// <summary>
    /// The bays stand 50 m apart and 200 m from the junctions' row, far beyond any radius passed to
    /// Near, so vertices found at one spot cannot belong to another.
    /// </summary>
    static readonly Vector3 LungomareBay = new(3000, 0, 3200), SchoolBay = new(3050, 0, 3200), TownBay = new(3100, 0, 3200), DailyBay = new(3150, 0, 3200);

    /// <summary>
    /// Perpendicular bays get three lines, so each one painted by the shared painter adds exactly
    /// 12 vertices; the counts in the test below rest on that.
    /// </summary>
    static TownParkingSpace Bay(string id, Vector3 c) =>
        new() { id = id, kind = "perpendicular", center = new(c.X, c.Y, c.Z), width = 2.5f, length = 5, heading_degrees = 0 };

    /// <summary>
    /// Besides the district's own roundabout and plain junction there is a foreign junction with an
    /// island, a null entry and one without an id. The bays likewise mix three groups of the
    /// district with a null and an outsider, so both filters meet entries they must pass over.
    /// </summary>
    static TownDefinition World() => new()
    {
        junctions =
        [
            new TownJunction { id = "atlas.se_exp.junction.harbor_rb", center = new(Roundabout.X, 0, Roundabout.Z), radius = 16, inner_radius = 7 },
            null!,
            new TownJunction { id = "atlas.se_exp.junction.t", center = new(Plain.X, 0, Plain.Z), radius = 9 },
            new TownJunction { id = "atlas.east_exp.junction.t", center = new(Foreign.X, 0, Foreign.Z), radius = 9, inner_radius = 4 },
            new TownJunction { id = null!, center = new(Foreign.X, 0, Foreign.Z + 50), radius = 9 },
        ],
        parking_spaces =
        [
            Bay("atlas.se_exp.lungomare.angled.2", LungomareBay),
            Bay("atlas.se_exp.autoscuola.bay.1", SchoolBay),
            null!,
            Bay("atlas.se_exp.piazza.bay.1", TownBay),
            Bay("atlas.daily.bay.1", DailyBay),
        ],
    };

    /// <summary>
    /// A mesh that does not exist gives an empty list rather than an error, so an empty result
    /// alone does not show that the mesh was built.
    /// </summary>
    static List<Vector3> Near(TownDistrictModule view, string mesh, Vector3 at, float within)
    {
        var m = view.Meshes.FirstOrDefault(x => x.Name == mesh);
        return m == null ? [] : m.Vertices.Where(v => Radius(v, at) < within).ToList();
    }

    [Fact]
    public void TheCollarsAreTheDistrictsFirstMeshAndOnlyItsOwnJunctionsAndBaysAreDrawn()
    {
        // The town has no placements, so a lookup that always returns null does no harm here.
        using var view = new TownSoutheastExpansionView(World(), new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White,
            SceneryWorlds.Grass, null, _ => null);

        var first = view.Meshes[0];
        Assert.Equal(TownSoutheastExpansionView.JunctionCollarsMesh, first.Name);
        Assert.Single(view.Meshes, m => m.Name == first.Name);
        var node = view.Root.Children.Single(n => n.Name == first.Name);
        var renderer = node.GetComponent<MeshRenderer>()!;
        Assert.Same(SceneryWorlds.Asphalt, renderer.SharedMaterial);
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);

        // Collars under both district junctions and nowhere else; an island only on the roundabout.
        Assert.Equal(first.Vertices.Length, Near(view, first.Name, Roundabout, 17).Count + Near(view, first.Name, Plain, 10).Count);
        // The sum above would also hold if every vertex were at the roundabout, so the plain
        // junction's collar is checked by itself.
        Assert.NotEmpty(Near(view, first.Name, Plain, 10));
        // The radii just enclose the parts: with an inner radius of 7 the curb spans 6.64 to 7,
        // inside 8, and the grass ends at 5.65, inside 6.
        Assert.NotEmpty(Near(view, "SE 3D granite curbs", Roundabout, 8));
        Assert.NotEmpty(Near(view, "SE roundabout & plaza greenery", Roundabout, 6));
        Assert.Empty(Near(view, "SE 3D granite curbs", Plain, 10));
        // The foreign junction has an inner radius of 4, so it would show a curb here if the id
        // filter let it through.
        Assert.Empty(Near(view, "SE 3D granite curbs", Foreign, 10));

        // The lungomare's bays are left to its own builder, the school's are yellow, the rest white.
        const string white = "SE white parking & court lines", yellow = "SE Zona Esami & transit yellow markings";
        // Near a lungomare bay the white is exactly what the lungomare's own painter lays there, and no yellow.
        var lungomare = new TownDefinition { parking_spaces = [Bay("atlas.se_exp.lungomare.angled.2", LungomareBay)] };
        // Reference for the comparison: the lungomare's builder is run alone on a town with just
        // this bay, and alone takes the white lines' place among its batches. Equal counts in the
        // district then mean that the shared painter added nothing on top.
        var alone = new MeshBatch();
        TownSoutheastExpansionView.BuildLungomareTransitCycleAndParking(lungomare, new(), new(), new(), new(), new(), new(), new(), new(), new(),
            new(), new(), new(), alone, new(), new(), new(), new(), new());
        Assert.Equal(alone.vertices.Count(v => Radius(v, LungomareBay) < 4), Near(view, white, LungomareBay, 4).Count);
        Assert.Empty(Near(view, yellow, LungomareBay, 4));
        // A bay's corners are about 2.8 m from its centre, so 4 m catches all three lines of four
        // vertices each. More than 12 would mean the bay was painted twice.
        Assert.Equal(12, Near(view, yellow, SchoolBay, 4).Count);
        Assert.Empty(Near(view, white, SchoolBay, 4));
        Assert.Equal(12, Near(view, white, TownBay, 4).Count);
        Assert.Empty(Near(view, yellow, TownBay, 4));
        Assert.Empty(Near(view, white, DailyBay, 4));
    }

    [Fact]
    public void AWorldWithoutDistrictJunctionsHasNoCollarMesh()
    {
        // The only junction belongs elsewhere, and the null bay list must be accepted as having no
        // bays.
        var town = new TownDefinition
        {
            junctions = [new TownJunction { id = "atlas.daily.junction.t", center = new(3000, 0, 3000), radius = 9 }],
            parking_spaces = null!,
        };
        using var view = new TownSoutheastExpansionView(town, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White,
            SceneryWorlds.Grass, null, _ => null);
        // With nothing to draw the collar mesh is left out altogether instead of being added
        // empty, so code that expects it to be the first mesh must allow for its absence.
        Assert.DoesNotContain(view.Meshes, m => m.Name == TownSoutheastExpansionView.JunctionCollarsMesh);
        Assert.NotEmpty(view.Meshes);
    }
}
