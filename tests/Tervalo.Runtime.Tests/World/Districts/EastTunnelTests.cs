/*
 * Builds tunnel geometry into seventeen batches through TownEastExpansionView and checks it by
 * reading the vertices back. Built makes a tunnel in its constructor, and its T and Lateral turn
 * world positions into distances along and across the bore, so one set of assertions serves a
 * tunnel running along X and one running along Z. Quads and Mid then regroup the vertices into
 * faces and boxes and find their centres, which relies on a box being emitted as six consecutive
 * quads of four vertices. Parts sharing a batch are told apart by height and position.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The east tunnels: their fittings along the bore, the exit arrows, the massif over the vault and its portal rows and first tree.</summary>
public sealed class EastTunnelTests
{
    const float HalfRoad = 4.5f, Length = 130;

    /// <summary>One tunnel built into its own batches, with its frame for reading positions along and across the bore.</summary>
    sealed class Built
    {
        /// <summary>
        /// The builder takes these batches by position and they share one type, so a swapped pair
        /// would still compile and put geometry in the wrong batch.
        /// </summary>
        public readonly GeoBatch Grass = new(), Rock = new(), Travertine = new(), GorgeStone = new(), Liner = new(), Steel = new(), Led = new(),
            Safety = new(), White = new(), Black = new(), Red = new(), Orange = new(), ExitGreen = new(), SosGlow = new(), Trunks = new(),
            Cypress = new(), Pines = new();
        public readonly Vector3 Centre;
        public readonly bool EastWest;
        public readonly float Flank;

        /// <summary>
        /// The height y goes into the centre alone; length, flank and the other sizes stay the
        /// same, which lets a raised tunnel be compared with one at zero.
        /// </summary>
        public Built(bool first, float y = 0)
        {
            Centre = first ? new(621, y, 505) : new(750, y, 260);
            EastWest = first;
            Flank = first ? 37 : 48;
            TownEastExpansionView.BuildTunnelVaultAndMassif(Centre, EastWest, Length, HalfRoad, Flank, first ? 17.6f : 16.8f, Grass, Rock,
                Travertine, GorgeStone, Liner, Steel, Led, Safety, White, Black, Red, Orange, ExitGreen, SosGlow, Trunks, Cypress, Pines);
        }

        /// <summary>
        /// The fixed order lets two tunnels be compared batch by batch through the index.
        /// </summary>
        public GeoBatch[] All => [Grass, Rock, Travertine, GorgeStone, Liner, Steel, Led, Safety, White, Black, Red, Orange, ExitGreen, SosGlow,
            Trunks, Cypress, Pines];

        /// <summary>Distance from portal A along the bore.</summary>
        public float T(Vector3 v) => (EastWest ? v.X - Centre.X : v.Z - Centre.Z) + Length / 2;
        /// <summary>
        /// Signed distance from the bore's axis: in the first tunnel a vertex at Z 488 gives 488 -
        /// 505 = -17, the side toward smaller Z.
        /// </summary>
        public float Lateral(Vector3 v) => EastWest ? v.Z - Centre.Z : v.X - Centre.X;
    }

    /// <summary>The four-corner groups of a batch made of quads only.</summary>
    static List<Vector3[]> Quads(GeoBatch batch)
    {
        // The integer division below would silently drop a leftover vertex, so a batch that is not
        // made of whole quads fails here first.
        Assert.Equal(0, batch.vertices.Count % 4);
        return Enumerable.Range(0, batch.vertices.Count / 4).Select(i => batch.vertices.GetRange(4 * i, 4).ToArray()).ToList();
    }

    /// <summary>
    /// The plain average of a box's 24 vertices is its centre, because each of the eight corners
    /// occurs three times. An empty sequence gives NaN rather than an exception.
    /// </summary>
    static Vector3 Mid(IEnumerable<Vector3> pts) => pts.Aggregate(Vector3.Zero, (s, v) => s + v) / pts.Count();

    public static TheoryData<bool> BothTunnels => new() { true, false };

    /// <summary>A tunnel on raised ground is the same tunnel lifted: no fitting counts the floor's height twice.</summary>
    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void ATunnelOnRaisedGroundIsTheSameTunnelLifted(bool first)
    {
        GeoBatch[] low = new Built(first).All, high = new Built(first, 2).All;
        for (int b = 0; b < low.Length; b++)
        {
            Assert.Equal(low[b].VertexCount, high[b].VertexCount);
            for (int i = 0; i < low[b].vertices.Count; i++)
                Assert.Equal(low[b].vertices[i] + new Vector3(0, 2, 0), high[b].vertices[i], new Vector3Comparer(1e-3f));
        }
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance is not transitive, so no hash of the coordinates could agree
        /// for every equal pair; a constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void FourteenCeilingLightsAndWallMarkersSkipTheOneBesideANiche(bool first)
    {
        var tunnel = new Built(first);
        Assert.Equal(14 * 24, tunnel.Led.VertexCount);
        // Six quads make one light, taken in emission order, so the first and last entries also
        // check that the lights run from portal A to B. Fourteen lights from 6.5 to 117 at an even
        // 8.5 m put the tenth at 6.5 + 9 * 8.5 = 83.
        var lights = Quads(tunnel.Led).Chunk(6).Select(box => tunnel.T(Mid(box.SelectMany(q => q)))).ToList();
        Assert.Equal(6.5f, lights[0], 3);
        Assert.Equal(117f, lights[^1], 3);

        // Wall markers are the only yellow at mid height; each light position has a pair except 83, next to the niche at 84.
        var markers = Quads(tunnel.Safety).Where(q => q.All(v => v.Y > 1 && v.Y < 1.3f)).Select(q => Mid(q)).ToList();
        // Rounding to half metres removes float noise, so the markers on the two walls at one
        // position merge into a single entry.
        var markerTs = markers.Select(m => MathF.Round(tunnel.T(m) * 2) / 2).Distinct().Order().ToList();
        Assert.Equal(lights.Select(t => MathF.Round(t * 2) / 2).Where(t => t != 83), markerTs);
        Assert.All(markers, m => Assert.InRange(MathF.Abs(tunnel.Lateral(m)), HalfRoad + 0.32f, HalfRoad + 0.4f));
    }

    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void TwentyFiveStudsASideEachWithReflectorsFacingBothWaysAlongTheBore(bool first)
    {
        var tunnel = new Built(first);
        // The narrow height band separates the stud bodies from the other black geometry. All six
        // faces of a body must pass it, or the groups of six below would mix faces of different
        // studs.
        var inBore = (Vector3[] q) => q.All(v => tunnel.T(v) > 0 && tunnel.T(v) < Length && v.Y > 0.15f && v.Y < 0.2175f);
        var bodies = Quads(tunnel.Black).Where(inBore).Chunk(6).Select(box => Mid(box.SelectMany(q => q))).ToList();
        foreach (var side in bodies.GroupBy(b => tunnel.Lateral(b) > 0))
        {
            // Twenty-five studs from 4 to 124 leave 24 gaps, 5 m each when evenly spaced.
            var ts = side.Select(b => tunnel.T(b)).Order().ToList();
            Assert.Equal(25, ts.Count);
            Assert.Equal(4f, ts[0], 3);
            Assert.Equal(124f, ts[^1], 3);
        }
        // The loop above runs once per side found, so a side with no studs would go unnoticed
        // without this total.
        Assert.Equal(50, bodies.Count);

        // The minimum vertical extent drops flat quads lying in the same height band and keeps
        // upright faces, two for each of the 50 studs.
        var reflectors = Quads(tunnel.Safety).Where(q => q.All(v => v.Y > 0.16f && v.Y < 0.21f) && q.Max(v => v.Y) - q.Min(v => v.Y) > 0.03f).ToList();
        Assert.Equal(100, reflectors.Count);
        foreach (var q in reflectors)
        {
            var centre = Mid(q);
            var body = bodies.MinBy(b => Vector3.DistanceSquared(b, centre));
            // The corner order decides where this normal points. A reflector wound the wrong way
            // gives a normal toward its own stud and a negative dot product.
            var normal = Vector3.Cross(q[1] - q[0], q[2] - q[0]);
            Assert.True(Vector3.Dot(normal, centre - body) > 0, "a reflector faces away from its stud");
        }
    }

    /// <summary>Signs along the tip direction of each of the four arrow heads, from left (toward A) to right.</summary>
    public static TheoryData<float, int[]> ExitArrows => new()
    {
        { 26, [-1, -1, -1, -1] },
        { 65, [-1, -1, 1, 1] },
        { 104, [1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(ExitArrows))]
    public void ExitSignArrowsSendDriversToTheNearerPortal(float t, int[] expected)
    {
        var tunnel = new Built(true);
        foreach (var s in new[] { -1f, 1f })
        {
            // The pictogram lies 0.039 toward the road from the panel's centre.
            var planeLateral = s * (HalfRoad + 0.34f - 0.039f);
            // The window of 0.8 m along the bore and 0.25 m about height 2.34 isolates one sign,
            // since the white batch also holds the road's edge lines.
            var pictogram = Quads(tunnel.White).Where(q => q.All(v =>
                MathF.Abs(tunnel.Lateral(v) - planeLateral) < 0.002f && MathF.Abs(tunnel.T(v) - t) < 0.8f && MathF.Abs(v.Y - 2.34f) < 0.25f)).ToList();
            Assert.NotEmpty(pictogram);
            var tips = new List<int>();
            foreach (var u in new[] { -0.5f, -0.34f, 0.34f, 0.5f })
            {
                // A chevron's two strokes are centred on its centre along the bore, halfway up each arm.
                var arms = pictogram.Where(q =>
                {
                    var m = Mid(q);
                    return MathF.Abs(tunnel.T(m) - t - u) < 0.005f && MathF.Abs(MathF.Abs(m.Y - 2.34f) - 0.065f) < 0.005f;
                }).ToList();
                Assert.Equal(2, arms.Count);
                // The corners near mid height form the chevron's point, and their mean offset from
                // its centre is negative toward A and positive toward B. At t = 26 portal A is 26
                // m away and B 104 m, so all four signs are -1; at 65 the two are equally far and
                // the heads split.
                var tip = arms.SelectMany(q => q).Where(v => MathF.Abs(v.Y - 2.34f) < 0.02f).Average(v => tunnel.T(v) - t - u);
                tips.Add(Math.Sign(tip));
            }
            Assert.Equal(expected, tips);
        }
    }

    [Fact]
    public void TheFirstTreeIsACypressOnTheSecondRowSeventeenMetresSouthOfTheAxis()
    {
        var tunnel = new Built(true);
        // The first 24 vertices are the first trunk's box, so this test depends on the order in
        // which trees are planted.
        var trunk = tunnel.Trunks.vertices.GetRange(0, 24);
        var foot = Mid(trunk);
        // The second grid row lies at -0.35 + 130.7 / 24 = 5.1 m from portal A, and portal A is at
        // X 621 - 65 = 556.
        Assert.Equal(561.1f, foot.X, 1);
        Assert.Equal(488f, foot.Z, 3);
        // Inverts the trunk's size: its vertical extent is 0.18 of the tree's height plus 0.16, so
        // 9.4 m gives 1.852.
        var height = (trunk.Max(v => v.Y) - trunk.Min(v => v.Y) - 0.16f) / 0.18f;
        Assert.Equal(9.4f, height, 3);
        // Seed 12.4 turns the trunk by 37·12.4 degrees.
        var edge = trunk.Select(v => v - trunk[0]).First(d => MathF.Abs(d.Y) < 1e-4f && d.LengthSquared() > 0.01f);
        // A square trunk looks the same after a quarter turn, so the angle is reduced to 0 up to
        // 90; adding 90 handles negative remainders, as -81.2 becomes 8.8. The expected value is
        // 458.8 % 90 = 8.8.
        var angle = (MathF.Atan2(edge.X, edge.Z) * 180 / MathF.PI % 90 + 90) % 90;
        Assert.Equal(37 * 12.4f % 90, angle, 1);
        // It stands 0.22 below the massif's vertex there, and its foliage is the cypress's.
        var ground = tunnel.Grass.vertices.Where(v => MathF.Abs(v.X - foot.X) < 0.01f && MathF.Abs(v.Z - foot.Z) < 0.01f).Max(v => v.Y);
        Assert.Equal(ground - 0.22f - 0.16f, trunk.Min(v => v.Y), 3);
        var crown = Mid(tunnel.Cypress.vertices.GetRange(0, 24));
        Assert.Equal(foot.X, crown.X, 3);
        Assert.Equal(foot.Z, crown.Z, 3);
    }

    [Theory]
    [InlineData(0, 37, 7.22f)]
    [InlineData(5.18f, 37, 7.22f)]
    [InlineData(17, 37, 1.82f)]
    [InlineData(37, 37, -0.14f)]
    [InlineData(60, 48, -0.14f)]
    [InlineData(30, 17, 1.82f)] // a flank that ends at 17 m: no division by zero
    public void PortalShoulderIsFlatOverTheOpeningAndFallsToTheFlank(float v, float flank, float expected) =>
        Assert.Equal(expected, TownEastExpansionView.SamplePortalShoulderY(v, flank), 4);

    /// <summary>
    /// Samples 1 mm either side of a breakpoint. The 0.01 limit over 2 mm still admits a slope of
    /// 5, so a steep but continuous fall passes while a jump fails.
    /// </summary>
    [Theory]
    [InlineData(5.18f)]
    [InlineData(6.65f)]
    [InlineData(8.2f)]
    [InlineData(10.2f)]
    [InlineData(13.2f)]
    [InlineData(17f)]
    public void PortalShoulderHasNoStepAtItsBreakpoints(float v)
    {
        var below = TownEastExpansionView.SamplePortalShoulderY(v - 1e-3f, 37);
        var above = TownEastExpansionView.SamplePortalShoulderY(v + 1e-3f, 37);
        Assert.True(MathF.Abs(below - above) < 0.01f, $"{below} vs {above} at {v}");
        Assert.True(below >= above, "the shoulder only falls outward");
    }

    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void EndRowsFollowTheShoulderAndTheOpeningStaysClear(bool first)
    {
        var tunnel = new Built(first);
        foreach (var endT in new[] { -0.35f, Length + 0.35f })
        {
            var row = tunnel.Grass.vertices.Where(v => MathF.Abs(tunnel.T(v) - endT) < 0.001f).ToList();
            // Several vertices can share a grid position, so the highest is taken. If none lies
            // there, Max throws and the test fails.
            float TopAt(float lateral) => row.Where(v => MathF.Abs(tunnel.Lateral(v) - lateral) < 0.001f).Max(v => v.Y);
            Assert.Equal(7.22f, TopAt(0), 4);
            Assert.Equal(7.22f, TopAt(-5.18f), 4);
            Assert.Equal(1.82f, TopAt(17), 4);
            Assert.Equal(-0.14f, TopAt(tunnel.Flank), 4);
            Assert.Equal(-0.14f, TopAt(-tunnel.Flank), 4);
        }
        // No grass comes down into the 10.36 m opening below the top of the portal.
        Assert.DoesNotContain(tunnel.Grass.vertices, v => MathF.Abs(tunnel.Lateral(v)) < 5.17f && v.Y < 5.379f);
    }

    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void TheRoadThroughTheBoreIsFlatAndClearUpToTheVault(bool first)
    {
        var tunnel = new Built(first);
        // The checked band ends 4.2 m from the axis, which leaves out the edge lines centred at
        // 4.32 m.
        foreach (var batch in tunnel.All)
            Assert.DoesNotContain(batch.vertices, v => tunnel.T(v) > 0 && tunnel.T(v) < Length && MathF.Abs(tunnel.Lateral(v)) < HalfRoad - 0.3f
                && v.Y < 4.6f);
        // The height limit drops the exit pictograms around 2.34 m, leaving two quads of four
        // corners, one line per side.
        var edgeLines = tunnel.White.vertices.Where(v => v.Y < 0.1f).ToList();
        Assert.Equal(8, edgeLines.Count);
        Assert.All(edgeLines, v => Assert.Equal(0.017f, v.Y, 5));
        var lines = edgeLines.GroupBy(v => tunnel.Lateral(v) > 0).Select(g => g.Average(tunnel.Lateral)).Order().ToList();
        Assert.Equal(-(HalfRoad - 0.18f), lines[0], 3);
        Assert.Equal(HalfRoad - 0.18f, lines[1], 3);
        Assert.Equal(Length, edgeLines.Max(tunnel.T) - edgeLines.Min(tunnel.T), 3);
    }

    [Theory]
    [MemberData(nameof(BothTunnels))]
    public void TheMassifCoversTheVaultAndRisesTowardItsMiddle(bool first)
    {
        var tunnel = new Built(first);
        var roofTop = tunnel.Liner.vertices.Max(v => v.Y);
        Assert.Equal(5.65f, roofTop, 4);
        // The limits along the bore leave out the end rows at -0.35 and 130.35, which follow the
        // portal shoulder instead.
        var overVault = tunnel.Grass.vertices.Where(v => MathF.Abs(tunnel.Lateral(v)) <= HalfRoad + 0.95f && tunnel.T(v) > -0.3f && tunnel.T(v) < Length + 0.3f)
            .ToList();
        Assert.NotEmpty(overVault);
        Assert.All(overVault, v => Assert.True(v.Y > roofTop + 1, $"massif at {v} sits on the roof"));
        var crest = overVault.Where(v => MathF.Abs(tunnel.T(v) - Length / 2) < 3).Max(v => v.Y);
        Assert.True(crest > 18, $"crest {crest}");
        // The rock outcrop on the third row, 10.2 m south of the axis, sits 0.65 below the grid vertex about 13.95 m up.
        if (first)
        {
            // The grid has 24 steps over 130.7 m, starting 0.35 m outside portal A; index 2 gives
            // 10.54 m.
            var rowT = -0.35f + 2 * 65.35f * 2 / 24;
            var outcrop = tunnel.Rock.vertices.Chunk(24).Select(Mid).Single(c => MathF.Abs(tunnel.T(c) - rowT) < 0.01f
                && MathF.Abs(tunnel.Lateral(c) + 10.2f) < 0.01f && c.Y < 13.6f);
            Assert.Equal(13.3f, outcrop.Y, 1);
        }
    }

    [Fact]
    public void BothTunnelsAreBuiltAtTheirCentres()
    {
        var grass = new GeoBatch();
        GeoBatch B() => new();
        TownEastExpansionView.BuildMountainTunnels(grass, B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B(), B());
        // Matching the sum of two separate builds shows that both tunnels went into the shared
        // batch and nothing else did. The two vertices checked below then place them by their
        // centres.
        var single = new Built(true).Grass.VertexCount + new Built(false).Grass.VertexCount;
        Assert.Equal(single, grass.VertexCount);
        Assert.Contains(grass.vertices, v => MathF.Abs(v.X - 621) < 0.01f && MathF.Abs(v.Z - 505) < 0.01f);
        Assert.Contains(grass.vertices, v => MathF.Abs(v.X - 750) < 0.01f && MathF.Abs(v.Z - 260) < 0.01f);
    }
}
