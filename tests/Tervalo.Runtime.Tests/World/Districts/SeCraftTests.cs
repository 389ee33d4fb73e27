/*
 * Checks the boats, wakes, moored ferry, lighthouse, beacons, palms and stone pines that
 * TownSoutheastExpansionView writes into mesh batches. Small holders and helper methods call a
 * builder with fresh batches, so the tests share no mesh. Batches do not label their pieces, so
 * the tests find a piece by its place in the append order, using fixed vertex counts for beams,
 * open boxes and masts. Changing the order in which a builder adds pieces, or a piece's vertex
 * count, therefore breaks these tests even where the shape looks the same. Boat points are usually
 * turned into the boat's own frame first, so one set of numbers serves several headings.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The harbour's boats, wakes and ferry, its lighthouse and beacons, and the promenade's palms and stone pines.</summary>
public sealed class SeCraftTests
{
    /// <summary>
    /// Two millimetres. As a float third argument to Assert.Equal it is an absolute tolerance,
    /// whereas an integer there would mean decimal places.
    /// </summary>
    const float Eps = 0.002f;
    /// <summary>
    /// Six faces of four vertices. The tests read vertices 16 to 19 as the cap at a beam's start
    /// and 20 to 23 as the cap at its end.
    /// </summary>
    const int BeamVertices = 24;
    /// <summary>
    /// Five faces of four vertices, as the box has no bottom.
    /// </summary>
    const int OpenBoxVertices = 20;
    /// <summary>An eight-segment capped mast: side quads and cap triangles.</summary>
    const int Mast = 8 * 4 + 8 * 3;

    sealed class Sailboat
    {
        public readonly MeshBatch Hull = new(), Trim = new(), Sail = new(), Metal = new(), Deck = new();

        public Sailboat(Vector3 pos, float heading, float length, bool main, bool jib) =>
            TownSoutheastExpansionView.BuildSailboat(Hull, Trim, Sail, Metal, Deck, pos, heading, length, main, jib);

        /// <summary>
        /// The order matters to callers: hull first, metal second from last, deck last. Yacht.All
        /// keeps the same places, so tests can index either kind of boat alike.
        /// </summary>
        public MeshBatch[] All => [Hull, Trim, Sail, Metal, Deck];
    }

    sealed class Yacht
    {
        public readonly MeshBatch Hull = new(), Trim = new(), Metal = new(), Deck = new();

        public Yacht(Vector3 pos, float heading, float length) =>
            TownSoutheastExpansionView.BuildMotorYacht(Hull, Trim, Metal, Deck, pos, heading, length);

        public MeshBatch[] All => [Hull, Trim, Metal, Deck];
    }

    sealed class Ferry
    {
        public readonly MeshBatch White = new(), Navy = new(), Blue = new(), Red = new(), Metal = new(), Ramp = new(), Glass = new(), Hazard = new();

        /// <summary>
        /// Eight batches of one type are matched by position only, so a swapped pair would compile
        /// and fill the wrong batch.
        /// </summary>
        public Ferry(Vector3 center) =>
            TownSoutheastExpansionView.BuildMooredCarFerry(White, Navy, Blue, Red, Metal, Ramp, Glass, Hazard, center);
    }

    /// <summary>
    /// Headings are in degrees: at 0 ahead is +z, and at 90 it is +x.
    /// </summary>
    static Vector3 RightOf(float h) => TownDistrictBatch.RightOf(h);
    static Vector3 ForwardOf(float h) => TownDistrictBatch.ForwardOf(h);

    /// <summary>A world point in a boat's frame: (across to starboard, up, ahead).</summary>
    static Vector3 ToBoat(Vector3 v, Vector3 pos, float heading)
    {
        var d = v - pos;
        // Projects the offset on the boat's two horizontal axes. At heading 90, a point 5.2 east
        // of the position comes out as 5.2 ahead. Height needs no turning, because a heading turns
        // only about the vertical.
        return new Vector3(Vector3.Dot(d, RightOf(heading)), d.Y, Vector3.Dot(d, ForwardOf(heading)));
    }

    /// <summary>
    /// Over a beam's four cap vertices this gives the beam's end point; over a whole mast, a point
    /// on its axis.
    /// </summary>
    static Vector3 Mean(MeshBatch b, int start, int count) =>
        b.vertices.GetRange(start, count).Aggregate(Vector3.Zero, (s, v) => s + v) / count;

    static IEnumerable<(Vector3 normal, Vector3 centre)> Faces(MeshBatch b, int firstVertex = 0, int vertexCount = int.MaxValue)
    {
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            int i = b.triangles[t], j = b.triangles[t + 1], k = b.triangles[t + 2];
            // Tests only the first corner, which suffices because a triangle's corners belong to
            // one piece. The cast to long matters: with the default count, 20 + int.MaxValue would
            // overflow to a negative int and skip the triangles.
            if (i < firstVertex || i >= firstVertex + (long)vertexCount) continue;
            Vector3 p = b.vertices[i], q = b.vertices[j], r = b.vertices[k];
            // The normal follows the winding order and is not unit length, so callers either use
            // its sign or normalise it.
            yield return (Vector3.Cross(q - p, r - p), (p + q + r) / 3);
        }
    }

    /// <summary>
    /// The distance must be strictly below eps, and the three axes are judged together rather than
    /// one by one.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // ---- boats ----

    public static TheoryData<Vector3, float> Placements => new()
    {
        { Vector3.Zero, 0 },
        { new Vector3(712, -0.052f, -227.5f), 90 },
        { new Vector3(1035, -0.047f, -845), 217.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ten_metre_sailboat_has_its_mast_ahead_of_its_position_and_its_bow_top_at_the_stem(Vector3 pos, float heading)
    {
        var boat = new Sailboat(pos, heading, 10, true, true);
        // The mast is the first piece of metal: eight capped segments.
        var mast = boat.Metal.vertices.GetRange(0, Mast).Select(v => ToBoat(v, pos, heading)).ToList();
        Assert.Equal(1.47f, mast.Min(v => v.Y), Eps);
        Assert.Equal(1.47f + 11.8f, mast.Max(v => v.Y), Eps);
        // The mast stands 0.12 of the length ahead of the position, 1.2 for a ten-metre boat.
        Assert.Equal(1.2f, mast.Average(v => v.Z), 0.01f);
        Assert.Equal(0f, mast.Average(v => v.X), 0.01f);

        var hull = boat.Hull.vertices.Select(v => ToBoat(v, pos, heading)).ToList();
        Assert.Contains(hull, v => Vector3.Distance(v, new Vector3(0, 1.1f, 5.2f)) < Eps);
        // The stem is the hull's furthest point forward, the transom its furthest aft.
        Assert.Equal(5.2f, hull.Max(v => v.Z), Eps);
        // The hull runs from 0.48 of the length aft to 0.52 ahead, so the position is slightly aft
        // of the middle.
        Assert.Equal(-4.8f, hull.Min(v => v.Z), Eps);
    }

    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void Sails_come_only_with_their_flags_and_the_bare_rig_stays(bool main, bool jib, int sailTriangles)
    {
        var pos = new Vector3(728, -0.052f, -452.5f);
        var boat = new Sailboat(pos, 274, 9.8f, main, jib);
        var rigged = new Sailboat(pos, 274, 9.8f, true, true);
        // Three vertices for each triangle: both sails give 9, the mainsail alone 6, the jib alone
        // 3.
        Assert.Equal(3 * sailTriangles, boat.Sail.VertexCount);
        // Sails are seen from both sides.
        Assert.Equal(2 * boat.Sail.VertexCount, boat.Sail.triangles.Count);
        // Hull, deck, rails, cabin, mast and boom do not depend on the sails.
        foreach (var (got, full) in new[] { (boat.Hull, rigged.Hull), (boat.Deck, rigged.Deck), (boat.Trim, rigged.Trim), (boat.Metal, rigged.Metal) })
            Assert.Equal(full.vertices, got.vertices);
        // The mast's 56 vertices and the boom's 24 make 80, whichever sails are set.
        Assert.Equal(Mast + BeamVertices, boat.Metal.VertexCount);

        var sail = boat.Sail.vertices.Select(v => ToBoat(v, pos, 274)).ToList();
        if (main)
            // The mainsail's belly fills to starboard, between the mast and the boom's end.
            Assert.Contains(sail, v => MathF.Abs(v.X - 0.38f) < Eps && v.Z > -0.34f * 9.8f && v.Z < 0.12f * 9.8f);
        if (jib)
            // The jib's tack sits just above the bow top.
            Assert.Contains(sail, v => Vector3.Distance(v, new Vector3(0, 1.22f, 0.52f * 9.8f)) < Eps);
        // With neither sail the list is empty and this passes; the vertex count above is what
        // covers that case.
        Assert.All(sail, v => Assert.True(v.X >= -Eps, "no sail point lies to port of the centre line"));
    }

    public static TheoryData<string, float> Turns => new()
    {
        { "sail", 90 }, { "sail", 272 }, { "sail", 148 },
        { "yacht", 90 }, { "yacht", 195 },
    };

    /// <summary>
    /// Any kind other than "sail" builds a yacht, so a misspelt name in the test data would not
    /// fail here.
    /// </summary>
    static MeshBatch[] Boat(string kind, Vector3 pos, float heading, float length) =>
        kind == "sail" ? new Sailboat(pos, heading, length, true, true).All : new Yacht(pos, heading, length).All;

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_boat_turns_rigidly_with_its_heading_about_its_position(string kind, float heading)
    {
        var pos = new Vector3(908, -0.049f, -342);
        var straight = Boat(kind, pos, 0, 12.6f);
        var turned = Boat(kind, pos, heading, 12.6f);
        Vector3 r = RightOf(heading), f = ForwardOf(heading);
        // Builds the expected vertex from the boat at heading 0, where x is across and z is ahead,
        // by laying those offsets along the turned axes.
        Vector3 Turn(Vector3 v)
        {
            var d = v - pos;
            return pos + r * d.X + new Vector3(0, d.Y, 0) + f * d.Z;
        }
        // Second from last in both arrays: index 3 for the sailboat and 2 for the yacht.
        var metal = straight.Length - 2;
        for (var b = 0; b < straight.Length; b++)
        {
            Assert.Equal(straight[b].VertexCount, turned[b].VertexCount);
            // The mast leads the metal batch; its rings keep their compass angles, so only its axis turns.
            var first = b == metal ? Mast : 0;
            // Averaging the ring vertices cancels their fixed compass angles, leaving a point on
            // the axis that can be compared after the turn.
            if (b == metal) AssertNear(Turn(Mean(straight[b], 0, Mast)), Mean(turned[b], 0, Mast));
            for (var i = first; i < straight[b].VertexCount; i++)
                AssertNear(Turn(straight[b].vertices[i]), turned[b].vertices[i]);
        }
    }

    [Theory]
    [InlineData("sail")]
    [InlineData("yacht")]
    public void Along_and_across_ship_measures_scale_with_the_length_but_heights_do_not(string kind)
    {
        // The second boat is exactly twice as long, which is where the factor of 2 in the
        // comparison comes from.
        var small = Boat(kind, Vector3.Zero, 0, 9.8f);
        var large = Boat(kind, Vector3.Zero, 0, 19.6f);
        // Hull boxes, quads and decks scale; rails, masts and booms keep their section.
        foreach (var b in new[] { 0, small.Length - 1 })
            for (var i = 0; i < small[b].VertexCount; i++)
            {
                var v = small[b].vertices[i];
                AssertNear(new Vector3(2 * v.X, v.Y, 2 * v.Z), large[b].vertices[i]);
            }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Hulls_look_out_of_the_boat_and_decks_look_up(Vector3 pos, float heading)
    {
        var sail = new Sailboat(pos, heading, 11.2f, true, true);
        // A point inside the hull, half a metre above the position. A face looks outward when its
        // normal points away from here.
        var axis = pos + new Vector3(0, 0.5f, 0);
        // The five hull faces come first on the hull batch.
        foreach (var (n, c) in Faces(sail.Hull, 0, 20))
            Assert.True(Vector3.Dot(n, c - axis) > 0, $"hull face at {ToBoat(c, pos, heading)} looks inward");
        Assert.All(Faces(sail.Deck), face => Assert.True(face.normal.Y > 0));

        var yacht = new Yacht(pos, heading, 12.6f);
        // After the hull box: the bow deck, then the two flares.
        var bow = Faces(yacht.Hull, OpenBoxVertices, 11).ToList();
        // The eleven vertices are a deck triangle of three and two flare quads of four, so one
        // triangle plus two pairs makes five.
        Assert.Equal(5, bow.Count);
        Assert.True(bow[0].normal.Y > 0);
        foreach (var (n, c) in bow.Skip(1))
            Assert.True(Vector3.Dot(n, c - axis) > 0);
    }

    [Fact]
    public void At_heading_ninety_the_bow_points_east_and_the_port_side_faces_north()
    {
        var pos = new Vector3(712, -0.052f, -227.5f);
        var boat = new Sailboat(pos, 90, 11.2f, true, true);
        var bow = boat.Hull.vertices.MaxBy(v => v.X);
        // 0.52 of 11.2 is 5.824, so the stem is expected at x 717.824.
        Assert.Equal(pos.X + 0.52f * 11.2f, bow.X, Eps);
        // The first hull face is the port bow.
        var (n, _) = Faces(boat.Hull, 0, 4).First();
        // The bow face is angled, so its normal has an x part too; the second condition demands
        // that north outweighs it.
        Assert.True(n.Z > 0 && MathF.Abs(n.Z) > MathF.Abs(n.X));
    }

    [Theory]
    [InlineData(162f, 16f, -0.04f)]
    [InlineData(195f, 26f, -0.041f)]
    [InlineData(0f, 10f, 1.5f)]
    public void A_wake_spreads_back_from_five_metres_astern_at_the_boats_height(float heading, float wakeLen, float y)
    {
        var pos = new Vector3(778, y, -282);
        var shimmer = new MeshBatch();
        TownSoutheastExpansionView.BuildWakeV(shimmer, pos, heading, wakeLen);
        // Two flat strips of four corners, one for each arm of the V.
        Assert.Equal(8, shimmer.VertexCount);
        Assert.All(shimmer.vertices, v => Assert.Equal(pos.Y, v.Y, 1e-5f));
        var start = pos - ForwardOf(heading) * 5.2f;
        var arms = new List<Vector3>();
        for (var s = 0; s < 2; s++)
        {
            // A strip's start edge is its first and last corner, its far edge the middle two.
            AssertNear(start, (shimmer.vertices[4 * s] + shimmer.vertices[4 * s + 3]) / 2);
            arms.Add((shimmer.vertices[4 * s + 1] + shimmer.vertices[4 * s + 2]) / 2 - start);
            // Corners 0 and 3 are the two ends of the start edge, so their distance is the strip's
            // width.
            Assert.Equal(0.42f, Vector3.Distance(shimmer.vertices[4 * s], shimmer.vertices[4 * s + 3]), Eps);
        }
        // The arms trail astern, one either side, mirror images about the boat's line.
        foreach (var arm in arms)
            Assert.Equal(-wakeLen, Vector3.Dot(arm, ForwardOf(heading)), Eps);
        // The sideways parts of the two arms cancel only if they are mirror images.
        Assert.Equal(0f, Vector3.Dot(arms[0] + arms[1], RightOf(heading)), Eps);
        // Each arm drifts 0.28 of the wake's length sideways, so a 16 m wake is 8.96 wide at its
        // far end. The sign also fixes the order: arm 0 is the one to starboard.
        Assert.Equal(0.56f * wakeLen, Vector3.Dot(arms[0] - arms[1], RightOf(heading)), 0.01f);
    }

    // ---- ferry ----

    static readonly Vector3 FerryCentre = new(784, -0.048f, -568.2f);

    [Fact]
    public void Moving_the_ferry_moves_the_ship_but_its_ramp_and_lines_stay_on_the_quay()
    {
        // Moves along three axes at once, with different amounts, so an axis that is ignored or
        // swapped shows up.
        var delta = new Vector3(6, 0.3f, -4);
        Ferry home = new(FerryCentre), moved = new(FerryCentre + delta);
        foreach (var (a, b) in new[] { (home.White, moved.White), (home.Navy, moved.Navy), (home.Blue, moved.Blue), (home.Red, moved.Red), (home.Glass, moved.Glass) })
        {
            // An empty batch would let the loop below pass without comparing anything.
            Assert.NotEqual(0, a.VertexCount);
            for (var i = 0; i < a.VertexCount; i++) AssertNear(a.vertices[i] + delta, b.vertices[i]);
        }

        // The ramp, its two rails and the two lines (the last two pieces of metal) are beams: a ship end that moves,
        // a quay end that stays.
        var beams = new List<(MeshBatch home, MeshBatch moved, int start, Vector3 quayEnd)>
        {
            (home.Ramp, moved.Ramp, 0, new Vector3(806.8f, 0.34f, -580.6f)),
            (home.Hazard, moved.Hazard, 0, new Vector3(806.8f, 0.54f, -582.65f)),
            (home.Hazard, moved.Hazard, BeamVertices, new Vector3(806.8f, 0.54f, -578.55f)),
            (home.Metal, moved.Metal, home.Metal.VertexCount - 2 * BeamVertices, new Vector3(770, 0.58f, -580.55f)),
            (home.Metal, moved.Metal, home.Metal.VertexCount - BeamVertices, new Vector3(794, 0.58f, -580.55f)),
        };
        foreach (var (h, m, s, quayEnd) in beams)
        {
            // The end cap must sit on the same quay point for both ferries, while the start cap,
            // checked last, must have moved by exactly delta.
            AssertNear(quayEnd, Mean(h, s + 20, 4));
            AssertNear(quayEnd, Mean(m, s + 20, 4));
            AssertNear(Mean(h, s + 16, 4) + delta, Mean(m, s + 16, 4));
        }
        // Exact counts prove that the start offsets in the list above cover the whole ramp and
        // hazard batches.
        Assert.Equal(BeamVertices, home.Ramp.VertexCount);
        Assert.Equal(2 * BeamVertices, home.Hazard.VertexCount);
    }

    [Fact]
    public void The_ramp_leaves_the_stern_and_its_rails_run_two_metres_either_side()
    {
        var ferry = new Ferry(FerryCentre);
        var shipEnd = Mean(ferry.Ramp, 16, 4);
        // It leaves from the stern (the east end of a hull 31.92 m long), inside the hull's width.
        Assert.Equal(FerryCentre.X + 15.2f, shipEnd.X, Eps);
        Assert.InRange(shipEnd.Z, FerryCentre.Z - 4.9f, FerryCentre.Z + 4.9f);
        // Offsets 16 and 20 select the start and end caps, so the rails are checked for spacing
        // and height at both ends and hence run parallel to the ramp.
        foreach (var end in new[] { 16, 20 })
        {
            var rampEnd = Mean(ferry.Ramp, end, 4);
            Vector3 south = Mean(ferry.Hazard, end, 4), north = Mean(ferry.Hazard, BeamVertices + end, 4);
            Assert.Equal(-2.05f, south.Z - rampEnd.Z, Eps);
            Assert.Equal(2.05f, north.Z - rampEnd.Z, Eps);
            Assert.Equal(0.2f, south.Y - rampEnd.Y, Eps);
        }
        // The ramp slopes down to the quay.
        Assert.True(Mean(ferry.Ramp, 20, 4).Y < shipEnd.Y);
    }

    [Fact]
    public void The_ferry_bow_looks_out_and_its_deck_up()
    {
        var ferry = new Ferry(FerryCentre);
        // After the two hull boxes come the two bow sides on the navy hull.
        var sides = Faces(ferry.Navy, OpenBoxVertices, 8).ToList();
        Assert.Equal(4, sides.Count);
        // The bow is at the west end, so both sides must face -x; in z each must face away from
        // the centre line on its own side.
        Assert.All(sides, f => Assert.True(f.normal.X < 0 && Math.Sign(f.normal.Z) == Math.Sign(f.centre.Z - FerryCentre.Z)));
        // The bow deck follows the upper hull box on the white batch.
        var deck = Faces(ferry.White, OpenBoxVertices, 3).Single();
        Assert.True(deck.normal.Y > 0);
    }

    // ---- lighthouse and beacons ----

    static MeshBatch[] Lighthouse(Vector3 centre)
    {
        MeshBatch stone = new(), coping = new(), white = new(), red = new(), beacon = new(), metal = new();
        TownSoutheastExpansionView.BuildHarborLighthouse(stone, coping, white, red, beacon, metal, centre);
        // Callers pick batches by index: 2 is white, 3 red, 4 the beacon and 5 the metal.
        // Reordering this array would redirect their checks.
        return [stone, coping, white, red, beacon, metal];
    }

    /// <summary>
    /// Horizontal distance from the vertical axis through c; height plays no part.
    /// </summary>
    static float Radius(Vector3 v, Vector3 c) => new Vector2(v.X - c.X, v.Z - c.Z).Length();

    [Theory]
    [InlineData(812f, 0f, -198.5f)]
    [InlineData(0f, 1.3f, 0f)]
    public void The_lighthouse_rises_from_its_drum_to_the_rod_tip_at_twenty_four_metres(float x, float y, float z)
    {
        var centre = new Vector3(x, y, z);
        var all = Lighthouse(centre).SelectMany(b => b.vertices).ToList();
        Assert.Equal(y + 24.27f, all.Max(v => v.Y), Eps);
        // The base reaches 0.09 below the given centre, so the lighthouse starts slightly under
        // the level it is placed at.
        Assert.Equal(y - 0.09f, all.Min(v => v.Y), Eps);
        // The rod's tip stands on the axis.
        var tip = all.MaxBy(v => v.Y);
        // The highest vertex lies on the rim of a thin rod rather than on the axis itself, hence
        // the allowance of 0.02.
        Assert.True(Radius(tip, centre) <= 0.02f + Eps);
    }

    [Fact]
    public void The_lantern_stands_inside_the_gallery_rails_and_the_posts_between_them()
    {
        var centre = new Vector3(812, 0, -198.5f);
        var parts = Lighthouse(centre);
        var beacon = parts[4];
        var metal = parts[5];
        // The height limit keeps the lower beacon vertices and leaves out those higher up, which
        // the radius check is not about.
        var lantern = beacon.vertices.Where(v => v.Y < centre.Y + 20.75f).ToList();
        Assert.NotEmpty(lantern);
        Assert.All(lantern, v => Assert.True(Radius(v, centre) < 2.3f));
        // Rails at the gallery's height, posts standing on it.
        var rails = metal.vertices.Where(v => v.Y > 18.9f && Radius(v, centre) > 2.25f).ToList();
        // The height and radius limits single out the rails. Their inner edge must lie within 2.36
        // and their outer edge beyond it, so the rails straddle that radius.
        Assert.InRange(rails.Min(v => Radius(v, centre)), 2.3f - Eps, 2.36f);
        Assert.InRange(rails.Max(v => Radius(v, centre)), 2.36f, 2.44f + Eps);
        // The gallery's flare reaches past the rails so the posts stand on stone.
        var gallery = parts[1].vertices.Where(v => v.Y > centre.Y + 18).ToList();
        Assert.True(gallery.Max(v => Radius(v, centre)) > 2.44f);
    }

    [Fact]
    public void The_tower_tapers_without_a_step_from_its_foot_to_the_gallery()
    {
        var centre = new Vector3(812, 0, -198.5f);
        var parts = Lighthouse(centre);
        // Each tower colour leads with one open box (the keeper's house, its roof slab); the bands follow, and the
        // red roof above the gallery comes last.
        MeshBatch white = parts[2], red = parts[3];
        // Skips the first box in each colour and cuts off what lies above the gallery, which
        // leaves the faces of the tapering tower.
        var bands = Faces(white, OpenBoxVertices).Concat(Faces(red, OpenBoxVertices)).Where(f => f.centre.Y < centre.Y + 18.1f).ToList();
        var rings = white.vertices.Skip(OpenBoxVertices).Concat(red.vertices.Skip(OpenBoxVertices))
            .Where(v => v.Y < centre.Y + 18.1f && Radius(v, centre) > 0.01f).ToList();
        // Six bands of sixteen quads give 384 vertices. The closing cap has sixteen triangles, and
        // the radius filter drops the corner each has on the axis, so it adds 32, for 416 in all.
        Assert.Equal(6 * 16 * 4 + 16 * 2, rings.Count);
        Assert.Equal(centre.Y + 1.54f, rings.Min(v => v.Y), Eps);
        // The tower is 16.5 high from 1.54 to 18.04, and over that height the radius shrinks by
        // 1.07, from 2.85 to 1.78.
        Assert.Equal(centre.Y + 18.04f, rings.Max(v => v.Y), Eps);
        // One straight cone from 2.85 at the foot: every band picks up where the one below ends.
        foreach (var v in rings)
            Assert.Equal(2.85f - 1.07f * (v.Y - centre.Y - 1.54f) / 16.5f, Radius(v, centre), Eps);
        // Only the top of the tower is closed: no cap sits inside it between the bands.
        var caps = bands.Where(f => Vector3.Normalize(f.normal).Y > 0.99f).ToList();
        // One upward triangle for each of the sixteen sides; a second cap anywhere in the tower
        // would double the count.
        Assert.Equal(16, caps.Count);
        Assert.All(caps, f => Assert.Equal(centre.Y + 18.04f, f.centre.Y, Eps));
    }

    [Theory]
    [InlineData(820.5f, 1.15f, -358.5f)]
    [InlineData(820.5f, 1.15f, -412.5f)]
    public void A_beacon_stands_on_its_pier_head_with_the_lamp_inside_its_rail_under_its_cone(float x, float y, float z)
    {
        var pos = new Vector3(x, y, z);
        MeshBatch stone = new(), coping = new(), tower = new(), light = new(), metal = new();
        TownSoutheastExpansionView.BuildSeaMouthBeacon(stone, coping, tower, light, metal, pos);
        var all = new[] { stone, coping, tower, light, metal }.SelectMany(b => b.vertices).ToList();
        Assert.Equal(y - 0.15f, all.Min(v => v.Y), Eps);
        Assert.Equal(y + 5.68f, all.Max(v => v.Y), Eps);
        Assert.All(light.vertices, v => Assert.True(Radius(v, pos) < 0.76f));
        // The lamp was held strictly under 0.76, so a nearest metal vertex at 0.76 keeps the rail
        // clear of it.
        Assert.Equal(0.76f, metal.vertices.Min(v => Radius(v, pos)), Eps);
        // The cone cap sits on the lamp's top and carries the tower's colour.
        Assert.Equal(light.vertices.Max(v => v.Y), tower.vertices.Where(v => v.Y > y + 4.5f).Min(v => v.Y), Eps);
    }

    // ---- palms and pines ----

    static (MeshBatch bark, MeshBatch fronds) Palm(Vector3 ground, float height, float seed)
    {
        MeshBatch bark = new(), fronds = new();
        TownSoutheastExpansionView.AddPromenadePalm(bark, fronds, ground, height, seed);
        return (bark, fronds);
    }

    public static TheoryData<float, float> PalmCases => new()
    {
        { 5, 0 }, { 6.8f, 3.3f }, { 7.4f, 29.7f }, { 6.9f, -54.8f },
    };

    [Theory]
    [MemberData(nameof(PalmCases))]
    public void A_palm_crown_leans_along_its_seed_and_its_fronds_rise_then_droop(float height, float seed)
    {
        var ground = new Vector3(682.4f, 0.24f, -244);
        var (bark, fronds) = Palm(ground, height, seed);
        // Eight fronds of two beams each, 384 vertices.
        Assert.Equal(16 * BeamVertices, fronds.VertexCount);
        // The seed is used in radians here, whereas the first frond's bearing below is worked out
        // in degrees. Seed 0 gives (1, 0, 0), a lean to the east.
        var lean = new Vector3(MathF.Cos(1.7f * seed), 0, MathF.Sin(1.7f * seed));
        var crown = ground + new Vector3(0, height, 0) + lean * 0.28f;
        // Adds up the unit directions of the fronds. Eight evenly spaced directions cancel, so any
        // real remainder means uneven spacing.
        var sum = Vector3.Zero;
        for (var j = 0; j < 8; j++)
        {
            // The two beams of a frond are stored one after the other: for j = 1 the rise starts
            // at vertex 48 and the droop at 72.
            int rise = 2 * j * BeamVertices, droop = rise + BeamVertices;
            var start = Mean(fronds, rise + 16, 4);
            var mid = Mean(fronds, rise + 20, 4);
            var tip = Mean(fronds, droop + 20, 4);
            AssertNear(crown + new Vector3(0, 0.08f, 0), start);
            // The droop begins exactly where the rise ends, so the frond has no break at its bend.
            AssertNear(mid, Mean(fronds, droop + 16, 4));
            Assert.True(mid.Y > start.Y && tip.Y < start.Y);
            var d = Vector3.Normalize(new Vector3(tip.X - crown.X, 0, tip.Z - crown.Z));
            sum += d;
            if (j == 0)
            {
                // A bearing measured from +z towards +x, hence sine for x and cosine for z. Seed
                // 3.3 gives 75.9 degrees.
                var a = 23f * seed * MathF.PI / 180f;
                AssertNear(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), d);
            }
        }
        // Eight fronds evenly round the crown.
        Assert.True(sum.Length() < 0.01f);
        // The crown shaft stands over the trunk's top, which rises from the foot.
        Assert.Equal(crown.Y + 0.14f, bark.vertices.Max(v => v.Y), Eps);
        Assert.Equal(ground.Y, bark.vertices.Min(v => v.Y), Eps);
    }

    [Fact]
    public void A_palm_of_five_metres_with_seed_zero_leans_east_and_points_its_first_frond_north()
    {
        var (_, fronds) = Palm(Vector3.Zero, 5, 0);
        // Height 5 plus the frond's 0.08 gives 5.08, and the lean moves the crown 0.28 along x.
        AssertNear(new Vector3(0.28f, 5.08f, 0), Mean(fronds, 16, 4));
        // The end cap of the second beam, which is the drooping half of the first frond.
        var tip = Mean(fronds, BeamVertices + 20, 4);
        Assert.Equal(0.28f, tip.X, Eps);
        // The frond points along +z, so its tip keeps the crown's x and its whole reach of 2.75
        // shows in z.
        Assert.Equal(2.75f, tip.Z, Eps);
    }

    static (MeshBatch bark, MeshBatch canopy) Pine(Vector3 ground, float height, float seed)
    {
        MeshBatch bark = new(), canopy = new();
        TownSoutheastExpansionView.AddCoastalStonePine(bark, canopy, ground, height, seed);
        return (bark, canopy);
    }

    [Fact]
    public void A_ten_metre_stone_pine_has_its_trunk_and_three_slabs_at_their_heights()
    {
        var ground = new Vector3(682.4f, 0.24f, -244);
        var (bark, canopy) = Pine(ground, 10, 2.9f);
        // The trunk starts 0.1 below the ground point.
        Assert.Equal(ground.Y - 0.1f, bark.vertices.Min(v => v.Y), Eps);
        Assert.Equal(ground.Y + 6.25f, bark.vertices.Max(v => v.Y), Eps);
        Assert.Equal(3 * OpenBoxVertices, canopy.VertexCount);
        // Cuts the canopy into its three boxes of twenty vertices and takes the mid-height of each
        // above the ground, lowest slab first.
        var centres = Enumerable.Range(0, 3).Select(i => canopy.vertices.GetRange(i * OpenBoxVertices, OpenBoxVertices))
            .Select(s => (s.Min(v => v.Y) + s.Max(v => v.Y)) / 2 - ground.Y).ToArray();
        Assert.Equal(7.2f, centres[0], Eps);
        Assert.Equal(8.3f, centres[1], Eps);
        Assert.Equal(9.1f, centres[2], Eps);
    }

    /// <summary>A slab's heading read from its top face's first edge, which runs along its forward axis.</summary>
    static float SlabHeading(List<Vector3> slab)
    {
        var edge = slab[1] - slab[0];
        // Taking x before z makes 0 degrees point to +z and 90 to +x, as for the boats.
        var h = MathF.Atan2(edge.X, edge.Z) * 180f / MathF.PI;
        // Brings the angle into 0 to 360, since Atan2 can return a negative one: -90 becomes 270.
        return (h % 360 + 360) % 360;
    }

    [Theory]
    [InlineData(7.8f, 0f)]
    [InlineData(7.8f, 2.9f)]
    [InlineData(14f, 20.3f)]
    public void A_stone_pine_carries_an_umbrella_of_slabs_turned_by_its_seed_over_its_trunk(float height, float seed)
    {
        var ground = new Vector3(1200, 3.1f, -640);
        var (bark, canopy) = Pine(ground, height, seed);
        var slabs = Enumerable.Range(0, 3).Select(i => canopy.vertices.GetRange(i * OpenBoxVertices, OpenBoxVertices)).ToList();
        var trunkTop = bark.vertices.Max(v => v.Y);
        // The trunk reaches up to just under the crown.
        Assert.InRange(slabs[0].Min(v => v.Y) - trunkTop, 0, 0.1f);
        // All three stand over the foot, each above the one below.
        for (var i = 0; i < 3; i++)
        {
            // The slabs turn about their own centres, so their mean position stays over the trunk
            // whatever the seed.
            Assert.Equal(ground.X, slabs[i].Average(v => v.X), 0.01f);
            Assert.Equal(ground.Z, slabs[i].Average(v => v.Z), 0.01f);
            if (i > 0) Assert.True(slabs[i].Max(v => v.Y) > slabs[i - 1].Max(v => v.Y));
        }
        // Extra turn of each slab on top of the shared turn of 43 degrees per unit of seed.
        var offsets = new[] { 0f, 35f, 18f };
        for (var i = 0; i < 3; i++)
        {
            // With seed 2.9 the shared turn is 124.7, so the slabs are expected at 124.7, 159.7
            // and 142.7.
            var want = ((43f * seed + offsets[i]) % 360 + 360) % 360;
            var d = MathF.Abs(SlabHeading(slabs[i]) - want) % 360;
            // Takes the shorter way round the circle: 359.99 and 0.01 differ by 359.98 one way but
            // only 0.02 the other.
            Assert.True(MathF.Min(d, 360 - d) < 0.05f, $"slab {i}: {SlabHeading(slabs[i])} against {want}");
        }
    }
}
