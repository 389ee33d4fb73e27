/*
 * Checks the geometry that TownSoutheastExpansionView generates for the south-east bridges and the
 * cut-and-cover underpass. Two static holders each run their builder once, and the tests read the
 * finished batches without changing them. Parts splits a batch back into solids, which the tests
 * then pick out by vertex count, bounding size and position, since a batch carries no names for
 * its pieces. The expected counts and sizes therefore act as identifiers as well as assertions: a
 * new solid with the same dimensions as an existing one changes what a filter finds.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class SeBridgeTests
{
    /// <summary>One primitive of a batch: its first vertex, vertex count and bounds.</summary>
    sealed record Part(MeshBatch Batch, int First, int Count, Vector3 Min, Vector3 Max)
    {
        /// <summary>
        /// The middle of the bounding box, not the mean of the vertices, so uneven vertex density
        /// does not shift it.
        /// </summary>
        public Vector3 Centre => (Min + Max) / 2;
        public Vector3 Size => Max - Min;
        /// <summary>Beams, and boxes with a bottom, have 24 vertices; the callers' batches hold no such box.</summary>
        public bool IsBeam => Count == 24;

        // A beam's last two faces are its end caps at a and at b.
        public Vector3 BeamStart => Average(16);
        public Vector3 BeamEnd => Average(20);
        /// <summary>
        /// Averages the four corners of one face, which gives the point on the beam's axis. It is
        /// meaningful only when Count is 24: on a 20-vertex box, offset 20 already lies beyond the
        /// part.
        /// </summary>
        Vector3 Average(int offset) => Batch.vertices.GetRange(First + offset, 4).Aggregate(Vector3.Zero, (s, v) => s + v) / 4;
    }

    /// <summary>
    /// Splits a batch into its primitives: vertices joined by a triangle or standing at the same point belong together.
    /// The primitives never weld, so faces of one solid share only corner positions.
    /// </summary>
    static List<Part> Parts(MeshBatch batch)
    {
        var n = batch.vertices.Count;
        // Union-find over vertex indices: each vertex starts as its own root, and joins merge the
        // sets.
        var parent = Enumerable.Range(0, n).ToArray();
        int Find(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }
        // Links root to root, so joining two vertices that already share a root changes nothing.
        void Join(int a, int b) => parent[Find(a)] = Find(b);
        for (var t = 0; t < batch.triangles.Count; t += 3)
        {
            // Two joins through the first corner are enough to put the three corners in one set.
            Join(batch.triangles[t], batch.triangles[t + 1]);
            Join(batch.triangles[t], batch.triangles[t + 2]);
        }
        var seen = new Dictionary<(long, long, long), int>();
        for (var i = 0; i < n; i++)
        {
            var v = batch.vertices[i];
            // Snaps the position to a 0.1 mm grid, so x 650 becomes 6500000. Equal integers make a
            // dependable dictionary key where raw floats could differ in the last bit.
            var key = ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
            // Only the first vertex at a point is stored; later ones join it and so end up in one
            // set with each other.
            if (seen.TryGetValue(key, out var j)) Join(i, j);
            else seen[key] = i;
        }
        var parts = new List<Part>();
        // GroupBy keeps the indices ascending within a group, and sorting by the lowest index
        // returns parts in the order they were appended.
        foreach (var g in Enumerable.Range(0, n).GroupBy(Find).OrderBy(g => g.Min()))
        {
            var idx = g.ToList();
            // Indices 24 to 47 give 24 = 47 - 24 + 1. A hole in the run would make First plus an
            // offset read another solid's vertices.
            Assert.Equal(idx.Count, idx[^1] - idx[0] + 1); // a primitive's vertices are appended together
            var pts = idx.Select(i => batch.vertices[i]).ToList();
            parts.Add(new Part(batch, idx[0], idx.Count, pts.Aggregate(Vector3.Min), pts.Aggregate(Vector3.Max)));
        }
        return parts;
    }

    /// <summary>
    /// The limit is inclusive, and the default of 5 mm is what the size filters below rely on to
    /// tell solids apart.
    /// </summary>
    static bool Near(float a, float b, float tol = 0.005f) => MathF.Abs(a - b) <= tol;

    /// <summary>
    /// Compares item by item in the given order, so callers sort their measured values first. The
    /// count check comes before the loop so that a missing item is reported as such.
    /// </summary>
    static void Close(IEnumerable<float> expected, IEnumerable<float> actual, float tol)
    {
        var e = expected.ToList();
        var a = actual.ToList();
        Assert.Equal(e.Count, a.Count);
        for (var i = 0; i < e.Count; i++) Assert.True(Near(e[i], a[i], tol), $"item {i}: expected {e[i]}, got {a[i]}");
    }

    sealed class Bridges
    {
        public readonly MeshBatch Masonry = new(), Coping = new(), Steel = new(), Rustic = new(), DarkMetal = new(), Lantern = new();

        /// <summary>
        /// The arguments share one type and are matched by position only; swapping two would still
        /// compile and would send solids to the wrong batch.
        /// </summary>
        public Bridges() => TownSoutheastExpansionView.BuildFourBridges(Masonry, Coping, Steel, Rustic, DarkMetal, Lantern);
    }

    static readonly Bridges Built = new();

    /// <summary>
    /// Selects by part centre, with a margin of 6 along x and 15 along z. For the bridge at z -180
    /// that keeps centres between -195 and -165, well away from the one at -390.
    /// </summary>
    static List<Part> Around(MeshBatch batch, float xStart, float xEnd, float zCenter) =>
        Parts(batch).Where(p => p.Centre.X > xStart - 6 && p.Centre.X < xEnd + 6 && MathF.Abs(p.Centre.Z - zCenter) < 15).ToList();

    /// <summary>
    /// Abutments are offsets from the middle of the span, while joints are world x values. A row
    /// needs one joint fewer than it has arches: 506 to 544 has its middle at 525, and its joints
    /// lie 6.33 to either side.
    /// </summary>
    public static TheoryData<bool, float, float, float, int, float, float[]> ArchBridges => new()
    {
        // rustic stone, x start, x end, z, arches, abutment offset from the middle, joints between spans
        { false, 467, 503, -180, 1, 12.96f, [] },
        { false, 506, 544, -390, 3, 13.5f, [518.67f, 531.33f] },
        { true, 350, 370, -705, 1, 7.2f, [] },
    };

    [Theory]
    [MemberData(nameof(ArchBridges))]
    public void ArchBridgesPutAbutmentsNearTheBanksAndPiersAtEveryJointBetweenTheirRings(bool rustic, float xStart, float xEnd, float z, int arches,
        float abutment, float[] joints)
    {
        var stone = Around(rustic ? Built.Rustic : Built.Masonry, xStart, xEnd, z);
        var mid = (xStart + xEnd) / 2;

        var pads = stone.Where(p => Near(p.Size.X, 3.2f) && Near(p.Size.Y, 0.085f)).Select(p => p.Centre.X - mid).Order().ToList();
        Assert.Equal(2, pads.Count);
        // An integer third argument means decimal places, so both values are compared after
        // rounding to two. For the first bridge the middle is 485 and the pads are expected at
        // 472.04 and 497.96.
        Assert.Equal(-abutment, pads[0], 2);
        Assert.Equal(abutment, pads[1], 2);

        // Slabs under the deck at the joints, and a foot outside each face.
        var slabs = stone.Where(p => Near(p.Size.X, 1.6f) && Near(p.Size.Y, 0.04f)).Select(p => p.Centre.X).Order().ToList();
        // A single-arch bridge has no joints, so this demands that no slab exists and the loop
        // after it does not run.
        Assert.Equal(joints.Length, slabs.Count);
        for (var i = 0; i < joints.Length; i++) Assert.Equal(joints[i], slabs[i], 2);
        // Either face's parapet will do, because only its distance from the centre line is used.
        var parapet = stone.First(p => p.Count == 20 && Near(p.Size.X, xEnd - xStart)).Centre.Z;
        // Fifty-six vertices is an eight-sided capped cylinder: eight side quads of four and eight
        // cap triangles of three.
        var feet = stone.Where(p => p.Count == 8 * 7).ToList();
        Assert.Equal(2 * joints.Length, feet.Count);
        Assert.All(feet, f => Assert.True(MathF.Abs(f.Centre.Z - z) > MathF.Abs(parapet - z), $"foot at z {f.Centre.Z} under the road"));
        // Each joint is listed twice for its two feet, giving 518.67, 518.67, 531.33, 531.33 on
        // the three-arch bridge.
        Close(joints.SelectMany(x => new[] { x, x }), feet.Select(f => f.Centre.X).Order(), 0.01f);

        // Each face has ten ring pieces a span; neighbouring rings spring from the waterline on either side of the joint.
        var rings = Around(Built.Coping, xStart, xEnd, z).Where(p => p.IsBeam).ToList();
        Assert.Equal(2 * 10 * arches, rings.Count);
        foreach (var face in rings.GroupBy(p => p.Centre.Z > z))
        {
            // Sorting by start assumes the pieces run towards +x; the slices of ten below depend
            // on this order.
            var pieces = face.OrderBy(p => p.BeamStart.X).ToList();
            Assert.Equal(xStart + 0.6f, pieces[0].BeamStart.X, 3);
            Assert.Equal(xEnd - 0.6f, pieces[^1].BeamEnd.X, 3);
            for (var j = 0; j < arches; j++)
            {
                var span = pieces.GetRange(10 * j, 10);
                for (var k = 1; k < 10; k++) Assert.True(Vector3.Distance(span[k - 1].BeamEnd, span[k].BeamStart) < 1e-4f);
                // The ring starts and ends at -0.045, and the end of its fifth piece, the middle
                // of ten, is the crown at 0.375.
                Assert.Equal(-0.045f, span[0].BeamStart.Y, 3);
                Assert.Equal(-0.045f, span[9].BeamEnd.Y, 3);
                Assert.Equal(0.375f, span[4].BeamEnd.Y, 3);
                if (j == 0) continue;
                // The joint lies halfway between the end of the previous ring and the start of
                // this one. Span 1 is checked against joints[0].
                var gap = (pieces[10 * j - 1].BeamEnd.X + span[0].BeamStart.X) / 2;
                Assert.Equal(joints[j - 1], gap, 2);
            }
        }
    }

    [Fact]
    public void OnlyTheCanalArchBridgesCarryLampsEachOnAnEndPostCap()
    {
        var lanterns = Parts(Built.Lantern);
        var posts = Parts(Built.DarkMetal).Where(p => p.Count == 8 * 7).ToList();
        Assert.Equal(8, lanterns.Count);
        Assert.Equal(8, posts.Count);
        // This window takes in the bridges at z -180 and -390 and shuts out the rustic one at
        // -705.
        Assert.All(lanterns, l => Assert.True(l.Centre.Z is > -400 and < -170, $"lantern at z {l.Centre.Z}"));

        var caps = Parts(Built.Coping).Where(p => p.Count == 20 && Near(p.Size.X, 1.32f) && Near(p.Size.Z, 0.96f)).ToList();
        // Four end posts on each of the three arch bridges, the rural one included.
        Assert.Equal(12, caps.Count);
        Assert.Equal(4, caps.Count(c => c.Centre.Z < -690));
        Assert.Equal(4, Parts(Built.Rustic).Count(p => p.Count == 20 && Near(p.Size.X, 1.15f) && Near(p.Size.Z, 0.82f)));

        foreach (var post in posts)
        {
            // Matching on x and z alone leaves the heights free for the two contact checks: the
            // post's top meets the lantern's bottom, and its bottom meets the cap's top.
            var lantern = Assert.Single(lanterns, l => Near(l.Centre.X, post.Centre.X) && Near(l.Centre.Z, post.Centre.Z));
            Assert.Equal(post.Max.Y, lantern.Min.Y, 3);
            var cap = Assert.Single(caps, c => Near(c.Centre.X, post.Centre.X) && Near(c.Centre.Z, post.Centre.Z));
            Assert.Equal(cap.Max.Y, post.Min.Y, 3);
        }
    }

    [Fact]
    public void TheTrussTopChordStopsShortOfBothEndsAndThePanelsZigzagBetweenTheChords()
    {
        // North is the larger z, so a is -504.2, b is -535.8, and b is the lower bound in the
        // range checks.
        const float north = -501, south = -539, a = north - 3.2f, b = south + 3.2f;
        var beams = Parts(Built.Steel).Where(p => p.IsBeam).ToList();
        // Shows that the IsBeam filter dropped nothing, so the checks below see the whole steel
        // batch.
        Assert.Equal(beams.Count, Parts(Built.Steel).Count);

        foreach (var x in new[] { 650 - 5.75f, 650 + 5.75f })
        {
            var truss = beams.Where(p => Near(p.BeamStart.X, x) && Near(p.BeamEnd.X, x)).ToList();
            var level = truss.Where(p => Near(p.BeamStart.Y, p.BeamEnd.Y)).ToList();
            var top = Assert.Single(level, p => p.BeamStart.Y > 5);
            Assert.Equal(a, top.BeamStart.Z, 3);
            Assert.Equal(b, top.BeamEnd.Z, 3);
            Assert.All(level.Where(p => p.BeamStart.Y < 5), p => Close([north, south], [p.BeamStart.Z, p.BeamEnd.Z], 1e-3f));

            // Every slanted piece meets the top chord between its ends; the rakers and diagonals chain from end to end.
            var slanted = truss.Where(p => !Near(p.BeamStart.Y, p.BeamEnd.Y) && !Near(p.BeamStart.Z, p.BeamEnd.Z)).ToList();
            // Two rakers and twelve diagonals.
            Assert.Equal(2 + 12, slanted.Count);
            foreach (var p in slanted)
            {
                var upper = p.BeamStart.Y > p.BeamEnd.Y ? p.BeamStart : p.BeamEnd;
                Assert.InRange(upper.Z, b - 1e-4f, a + 1e-4f);
            }
            // The width limit leaves out the thicker slanted pieces. Descending z puts the rest in
            // order from north to south, as the chain check needs.
            var diagonals = slanted.Where(p => p.Size.X < 0.3f).OrderByDescending(p => p.Centre.Z).ToList();
            Assert.Equal(north, diagonals[0].BeamStart.Z, 3);
            Assert.Equal(south, diagonals[^1].BeamEnd.Z, 3);
            for (var i = 1; i < diagonals.Count; i++)
                Assert.True(Vector3.Distance(diagonals[i - 1].BeamEnd, diagonals[i].BeamStart) < 1e-3f, $"diagonals {i - 1} and {i} part");

            var verticals = truss.Where(p => Near(p.BeamStart.Z, p.BeamEnd.Z) && !Near(p.BeamStart.Y, p.BeamEnd.Y)).ToList();
            Assert.Equal(5, verticals.Count);
            Assert.All(verticals, v => Assert.InRange(v.BeamStart.Z, b, a));
        }

        // The bracing's straight cross beams stand at both ends of the top chord and evenly between.
        var cross = beams.Where(p => p.BeamStart.Y > 5 && Near(p.BeamStart.Z, p.BeamEnd.Z) && Near(p.Size.X, 2 * 5.75f, 0.2f)).ToList();
        // The step (b - a) / 4 is -7.9, so the expected beams stand at -504.2, -512.1, -520,
        // -527.9 and -535.8.
        Close([a, a + (b - a) / 4, (a + b) / 2, b - (b - a) / 4, b], cross.Select(p => p.BeamStart.Z).OrderDescending(), 1e-3f);
    }

    sealed class Underpass
    {
        public readonly MeshBatch Concrete = new(), Soffit = new(), Led = new(), PortalBlue = new(), Paving = new(), Coping = new(), Grass = new(),
            DarkMetal = new(), Red = new();

        public Underpass() =>
            TownSoutheastExpansionView.BuildCutAndCoverUnderpass(Concrete, Soffit, Led, PortalBlue, Paving, Coping, Grass, DarkMetal, Red);
    }

    static readonly Underpass Covered = new();

    [Fact]
    public void TheCoveredPartHasSixteenRowsOfPairedLightsUnderTheCeiling()
    {
        var leds = Parts(Covered.Led);
        // Rounding the centre to a centimetre keeps float noise from splitting a pair into two
        // rows.
        var rows = leds.GroupBy(p => MathF.Round(p.Centre.Z, 2)).OrderByDescending(g => g.Key).ToList();
        Assert.Equal(16, rows.Count);
        Assert.All(rows, r => Close([417.75f, 422.25f], r.Select(p => p.Centre.X).Order(), 1e-3f));
        // Fifteen gaps of 7.5 make 112.5, which fits within the 125 between the portals.
        for (var i = 1; i < rows.Count; i++) Assert.Equal(7.5f, rows[i - 1].Key - rows[i].Key, 3);
        Assert.All(leds, l =>
        {
            Assert.InRange(l.Min.Z, -347.5f, -222.5f);
            Assert.InRange(l.Max.Z, -347.5f, -222.5f);
        });

        // Each strip hangs under a housing; both hang just under the ceiling, about 5 m over the road.
        var ceiling = Assert.Single(Parts(Covered.Soffit));
        var housings = Parts(Covered.DarkMetal).Where(p => p.Count == 24 && Near(p.Size.Y, 0.04f)).ToList();
        Assert.Equal(32, housings.Count);
        foreach (var led in leds)
        {
            var h = Assert.Single(housings, p => Near(p.Centre.X, led.Centre.X) && Near(p.Centre.Z, led.Centre.Z));
            // The strip's underside is below its housing's, and the housing's top reaches the
            // ceiling, so no gap shows above it.
            Assert.True(led.Min.Y < h.Min.Y && h.Max.Y >= ceiling.Min.Y);
            Assert.InRange(led.Min.Y, 4.9f, 5f);
        }
    }

    [Fact]
    public void TheRampWallsStepUpInSixPiecesFromTheOpenEndsToThePortals()
    {
        var steps = Parts(Covered.Concrete).Where(p => Near(p.Size.X, 0.56f) && Near(p.Size.Z, 3.15f)).ToList();
        Assert.Equal(4 * 6, steps.Count);
        // Each pair is a ramp's open end and its portal, 18.5 apart; the inner loop takes the
        // walls west and east of x 420.
        foreach (var (outer, portal) in new[] { (-204f, -222.5f), (-366f, -347.5f) })
        foreach (var s in new[] { -1, 1 })
        {
            // A reach of 10 from the ramp's middle covers its half length of 9.25. Sorting by
            // distance from the open end makes run[0] the lowest step on both ramps, whichever way
            // they run.
            var run = steps.Where(p => MathF.Sign(p.Centre.X - 420) == s && MathF.Abs(p.Centre.Z - (outer + portal) / 2) < 10)
                .OrderBy(p => MathF.Abs(p.Centre.Z - outer)).ToList();
            Assert.Equal(6, run.Count);
            Assert.All(run, p => Assert.Equal(0, p.Min.Y, 3));
            Assert.Equal(1.42f, run[0].Max.Y, 2);
            Assert.Equal(4.58f, run[^1].Max.Y, 2);
            for (var k = 1; k < 6; k++)
            {
                Assert.True(run[k].Max.Y > run[k - 1].Max.Y);
                // Neighbouring steps overlap: no gap opens in the wall.
                Assert.True(MathF.Min(run[k].Max.Z, run[k - 1].Max.Z) > MathF.Max(run[k].Min.Z, run[k - 1].Min.Z));
            }
            // The run reaches from the ramp's open end to the portal, within a few centimetres.
            var near = run[^1];
            // Distance from the open end to the step's centre, less half its length, is the gap
            // left at the end; a negative result is an overhang.
            Assert.True(MathF.Abs(MathF.Abs(run[0].Centre.Z - outer) - run[0].Size.Z / 2) < 0.05f, "a gap at the open end");
            Assert.True(near.Min.Z <= portal + 0.05f && near.Max.Z >= portal - 0.05f, "the last step stops short of the portal");
        }
    }
}
