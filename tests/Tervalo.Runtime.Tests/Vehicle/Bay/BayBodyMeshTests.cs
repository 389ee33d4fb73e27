/*
 * Checks the geometry that TownVehicleView samples and builds for the engine bay, without opening
 * a window. The small helpers at the top wrap its out-parameter samplers and recompute face
 * normals from the triangle indices. Many tests address vertices as row times columns plus column,
 * so they depend on each mesh's grid layout and on the order in which its quads are written.
 * Contour and Seam also serve as references against which the wings, the tub and the pad are
 * measured. Lengths are in metres, with z growing towards the front and y upwards.
 */
using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The bay's car-shaped meshes: the bonnet underside and wing seam contours, the tub, the inner wings, the
/// bonnet's frame and pad with their clips, and the fan blades.
/// </summary>
public sealed class BayBodyMeshTests
{
    /// <summary>
    /// A tenth of a millimetre, the usual tolerance here; tests that compare copies or mirrored
    /// vertices use tighter ones.
    /// </summary>
    const float Eps = 1e-4f;

    static (float x, float y) Contour(float z, float u)
    {
        TownVehicleView.SampleCofanoContour(z, u, out var x, out var y);
        return (x, y);
    }

    static (float x, float y) Seam(float z)
    {
        TownVehicleView.SampleApronInnerSeam(z, out var x, out var y);
        return (x, y);
    }

    /// <summary>
    /// Builds the bonnet's two meshes and its clips in one call. toHood maps a point from the
    /// closed bonnet's frame to where the meshes should lie, and dir is the side their faces must
    /// look to.
    /// </summary>
    static void Under(Func<Vector3, Vector3> toHood, Vector3 dir, out Mesh frame, out Mesh pad, out Vector3[] clips, out Vector3[] clipNormals) =>
        TownVehicleView.BuildUnderHoodMeshes(toHood, dir, out frame, out pad, out clips, out clipNormals);

    /// <summary>
    /// Takes the normals from the triangles' corner order and not from the stored vertex normals,
    /// so a face wound the wrong way shows up as a flipped sign.
    /// </summary>
    static IEnumerable<Vector3> FaceNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3) yield return SceneMath.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
    }

    [Fact]
    public void The_underside_at_one_metre_lies_two_thirds_between_its_neighbouring_slices()
    {
        var (x, y) = Contour(1.0f, 0f);
        // In each slice, entry 0 is z and entry 2 is the height on the centre line. With slices at
        // 0.96 and 1.02, z 1.0 lies 0.04 / 0.06 = 2/3 of the way forward.
        var rear = TownVehicleView.CofanoUndersideSlices[5];
        var front = TownVehicleView.CofanoUndersideSlices[6];
        Assert.Equal((0.96f, 1.02f), (rear[0], front[0]));
        Assert.Equal(0f, x);
        Assert.Equal(rear[2] + (front[2] - rear[2]) * 2f / 3f, y, Eps);
    }

    /// <summary>
    /// Each pair is a z outside the table and the end slice it must fall back to. 0.649 and 1.331
    /// lie only a millimetre outside, so they would catch a sampler that extrapolates.
    /// </summary>
    public static TheoryData<float, float> OutsideZ() => new() { { 0.2f, 0.65f }, { 0.649f, 0.65f }, { 1.331f, 1.33f }, { 4f, 1.33f } };

    [Theory]
    [MemberData(nameof(OutsideZ))]
    public void The_underside_beyond_the_table_holds_its_first_or_last_slice(float z, float slice)
    {
        foreach (var u in new[] { 0f, 0.3f, -0.55f, 0.8f, 1f })
            Assert.Equal(Contour(slice, u), Contour(z, u));
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.0f)]
    [InlineData(1.31f)]
    public void Past_the_edge_the_underside_widens_but_keeps_the_edge_height(float z)
    {
        // u is 1 at the edge. The height is already level by 0.95, and beyond the edge only x goes
        // on growing, in proportion to u: at -1.6 it is 1.6 times the edge's half width, on the
        // other side.
        var edge = Contour(z, 1f);
        Assert.Equal(edge.y, Contour(z, 0.95f).y, Eps);
        foreach (var u in new[] { 1.3f, -1.6f })
        {
            var (x, y) = Contour(z, u);
            Assert.Equal(edge.x * u, x, Eps);
            Assert.Equal(edge.y, y, Eps);
        }
    }

    [Fact]
    public void The_underside_is_mirror_symmetric_and_continuous_across_every_slice()
    {
        foreach (var row in TownVehicleView.CofanoUndersideSlices)
            foreach (var u in new[] { 0.1f, 0.5f, 0.9f })
            {
                var here = Contour(row[0], u);
                Assert.Equal((-here.x, here.y), Contour(row[0], -u));
                // Steps a tenth of a millimetre to either side of the slice and allows a
                // millimetre of change in height. At the first and last slices one of these steps
                // leaves the table, so the join with the held end value is tested too.
                var before = Contour(row[0] - 1e-4f, u);
                var after = Contour(row[0] + 1e-4f, u);
                Assert.True(MathF.Abs(before.y - here.y) < 1e-3f && MathF.Abs(after.y - here.y) < 1e-3f, $"jump at z {row[0]}, u {u}");
            }
    }

    /// <summary>
    /// The seam's values change only between z 0.786 and 1.245. The rows at 0.5, 1.3 and 3 lie
    /// outside that stretch and must repeat the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4432f, 0.828f)]
    [InlineData(0.786f, 0.4432f, 0.828f)]
    [InlineData(1.245f, 0.42f, 0.744f)]
    [InlineData(1.3f, 0.42f, 0.744f)]
    [InlineData(3f, 0.42f, 0.744f)]
    public void The_wing_seam_runs_from_its_rear_to_its_front_values_and_holds_them_beyond(float z, float x, float y)
    {
        var seam = Seam(z);
        Assert.Equal(x, seam.x, Eps);
        Assert.Equal(y, seam.y, Eps);
    }

    [Fact]
    public void The_tub_has_a_flat_floor_a_step_at_each_side_and_a_flange_at_the_outer_columns()
    {
        var tub = TownVehicleView.BuildContouredBayTubMesh();
        Assert.Equal("ContouredEngineBayTubMesh", tub.Name);
        // 23 rows of 35 columns make 805 vertices; the 22 by 34 quads between them make 748 quads,
        // or 1496 triangles.
        Assert.Equal(805, tub.VertexCount);
        Assert.Equal(1496, tub.Triangles.Length / 3);
        var v = tub.Vertices;
        for (var row = 0; row < 23; row++)
        {
            var at = row * 35;
            // Columns 4 to 30 are the floor, 0 and 34 the flanges, and those between form the
            // steps. A change to the column count moves these indices.
            for (var col = 4; col <= 30; col++) Assert.Equal(0.746f, v[at + col].Y, Eps);
            Assert.Equal(new Vector2(-0.51f, 0.612f), new Vector2(v[at].X, v[at].Y), new VectorClose(Eps));
            Assert.Equal(new Vector2(0.51f, 0.612f), new Vector2(v[at + 34].X, v[at + 34].Y), new VectorClose(Eps));
            // Columns 3 and 31 have begun to fall from just under the wing seam towards the flange.
            Assert.InRange(v[at + 3].Y, 0.612f, Seam(v[at].Z).y - 0.004f);
            Assert.Equal(v[at + 3].Y, v[at + 31].Y, Eps);
        }
        // At the rear, where the seam is highest, that makes a steep step up from the floor.
        Assert.True(v[3].Y - v[4].Y > 0.06f && v[31].Y - v[30].Y > 0.06f, $"rear step {v[3].Y - v[4].Y:F3} m");
        // An upward y on each face also proves that the steep sides do not fold under the floor.
        Assert.All(FaceNormals(tub), n => Assert.True(n.Y > 0f, $"face {n} looks down"));
    }

    [Fact]
    public void The_tub_is_darkest_under_the_parts_that_rest_on_it_and_at_its_flanges()
    {
        var tub = TownVehicleView.BuildContouredBayTubMesh();
        var v = tub.Vertices;
        var c = tub.Colors;
        Assert.All(c, col => Assert.InRange(col.R, 0.18f, 1f));
        // Occlusion is read from the red channel of the vertex nearest to (x, z) in plan, so the
        // points asked for need not fall on the grid. Lower means darker.
        float Ao(float x, float z) => c[Enumerable.Range(0, v.Length).MinBy(i => Vector2.Distance(new(v[i].X, v[i].Z), new(x, z)))].R;
        // Under the engine block (the widest pad) against open floor beside it.
        Assert.True(Ao(-0.01f, 1.01f) < Ao(0.2f, 0.80f) - 0.2f);
        // The outer flange is more occluded than the floor edge beside the step.
        for (var row = 0; row < 23; row++) Assert.True(c[row * 35].R < c[row * 35 + 4].R);
    }

    [Theory]
    [InlineData(-1, "InnerFenderApronL")]
    [InlineData(1, "InnerFenderApronR")]
    public void An_inner_wing_looks_up_with_x_growing_along_each_row(int side, string name)
    {
        var apron = TownVehicleView.BuildInnerFenderApronMesh(side);
        Assert.Equal(name, apron.Name);
        // 17 rows of 11 columns give 187 vertices, and 16 by 10 quads of two triangles give 320.
        Assert.Equal(187, apron.VertexCount);
        Assert.Equal(320, apron.Triangles.Length / 3);
        // The panel looks up (steeply tilted back where the edge steps in); the outer lip and the inner return
        // are upright strips.
        var faces = FaceNormals(apron).Select(Vector3.Normalize).ToArray();
        for (var f = 0; f < faces.Length; f++)
        {
            // Two triangles make a quad and ten quads a row, so faces 0 and 1 are column 0, 18 and
            // 19 column 9, and face 20 starts the next row. Columns 0 and 9 are the upright
            // strips.
            var quadColumn = f / 2 % 10;
            var wall = quadColumn is 0 or 9;
            Assert.True(wall ? MathF.Abs(faces[f].Y) < 1e-3f : faces[f].Y > 0.2f, $"face {f} looks {faces[f]}");
        }
        var v = apron.Vertices;
        for (var row = 0; row < 17; row++)
            for (var col = 0; col < 10; col++)
                Assert.True(v[row * 11 + col + 1].X >= v[row * 11 + col].X - 1e-6f, $"row {row} col {col}");
        // The sign of zero is 0, so a vertex on the car's centre line would fail as well as one on
        // the wrong side.
        Assert.All(v, p => Assert.Equal(side, MathF.Sign(p.X)));
    }

    [Fact]
    public void The_wings_mirror_each_other()
    {
        var left = TownVehicleView.BuildInnerFenderApronMesh(-1).Vertices;
        var right = TownVehicleView.BuildInnerFenderApronMesh(1).Vertices;
        for (var row = 0; row < 17; row++)
            for (var col = 0; col <= 10; col++)
            {
                var l = left[row * 11 + col];
                // Both wings number their columns by growing x, so the outer edge is column 0 on
                // the left and column 10 on the right. The partner of a column is therefore 10
                // minus it.
                Assert.Equal(new Vector3(-l.X, l.Y, l.Z), right[row * 11 + 10 - col], new VectorClose(1e-6f));
            }
    }

    [Fact]
    public void The_wing_edge_steps_in_from_the_bonnet_contour_to_just_outside_the_seam_near_1_04()
    {
        var v = TownVehicleView.BuildInnerFenderApronMesh(-1).Vertices;
        // Finds the last row at or behind z 1.04, which relies on rows running from rear to front.
        // Column 0 of the left wing is its outer edge.
        var rear = Enumerable.Range(0, 17).Last(r => v[r * 11].Z <= 1.04f);
        var front = rear + 1;
        var behind = v[rear * 11];
        var ahead = v[front * 11];
        // Behind the step the edge follows the bonnet contour at u 0.92, 14 mm further in. Ahead
        // of it the edge stays 36 mm outside the seam. The x values are negated because the left
        // wing lies at negative x.
        Assert.Equal(Contour(behind.Z, 0.92f).x - 0.014f, -behind.X, Eps);
        Assert.Equal(Seam(ahead.Z).x + 0.036f, -ahead.X, Eps);
        Assert.True(-behind.X - -ahead.X > 0.08f, $"the edge steps only {-behind.X + ahead.X:F3} m");
        // Every row ahead keeps the narrow strip.
        for (var r = front; r < 17; r++) Assert.Equal(Seam(v[r * 11].Z).x + 0.036f, -v[r * 11].X, Eps);
    }

    [Fact]
    public void The_bonnet_frame_keeps_272_quads_round_a_centred_opening_and_the_pad_has_391_vertices()
    {
        Under(p => p, -Vector3.UnitY, out var frame, out var pad, out var clips, out var normals);
        Assert.Equal(("ContouredUnderHoodFrameMesh", "ContouredUnderHoodAcousticMesh"), (frame.Name, pad.Name));
        // The frame is a grid of 21 by 25 vertices with 480 quads, of which 480 - 208 = 272 are
        // kept. Vertices inside the opening stay in the array. The pad is 17 by 23 vertices with
        // 16 by 22 = 352 quads.
        Assert.Equal(525, frame.VertexCount);
        Assert.Equal(272 * 2, frame.Triangles.Length / 3);
        Assert.Equal(391, pad.VertexCount);
        Assert.Equal(352 * 2, pad.Triangles.Length / 3);
        Assert.Equal(10, clips.Length);
        Assert.Equal(10, normals.Length);

        // Every kept quad, by its lowest vertex: 13 rows lose their 16 middle columns.
        var t = frame.Triangles;
        var quads = Enumerable.Range(0, t.Length / 6).Select(q => t.Skip(q * 6).Take(6).Min()).ToHashSet();
        // g counts the 480 possible quads at 24 a row, while vertices run 25 a row. Quad 100 is
        // row 4, column 4, so its lowest vertex is 4 * 25 + 4 = 104.
        var open = Enumerable.Range(0, 480).Where(g => !quads.Contains(g / 24 * 25 + g % 24)).ToList();
        Assert.Equal(13 * 16, open.Count);
        // Rows 3 to 15 and columns 4 to 19 span exactly 13 by 16 quads. As that equals the number
        // missing, the opening is one solid rectangle, with four columns left on either side.
        Assert.Equal((3, 15), (open.Min(g => g / 24), open.Max(g => g / 24)));
        Assert.Equal((4, 19), (open.Min(g => g % 24), open.Max(g => g % 24)));
    }

    public static TheoryData<string, Vector3> Facings() => new()
    {
        { "down", new Vector3(0, -1, 0) },
        { "up", new Vector3(0, 1, 0) },
        { "down and back", Vector3.Normalize(new Vector3(0.2f, -1, -0.4f)) },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_bonnet_pads_face_the_given_direction(string what, Vector3 dir)
    {
        // The positions stay the same in each case and only dir changes, so both the corner order
        // and the stored normals must follow dir and not a fixed downward sense.
        Under(p => p, dir, out var frame, out var pad, out _, out _);
        foreach (var mesh in new[] { frame, pad })
        {
            Assert.All(FaceNormals(mesh), n => Assert.True(Vector3.Dot(n, dir) > 0f, $"{what}: a face of {mesh.Name} looks {n}"));
            // The frame's vertices inside its opening belong to no triangle.
            var used = mesh.Triangles.Distinct();
            Assert.All(used, i => Assert.True(Vector3.Dot(mesh.Normals[i], dir) > 0f, $"{what}: a normal of {mesh.Name} is {mesh.Normals[i]}"));
        }
    }

    [Fact]
    public void The_pads_follow_the_bonnet_frame_while_the_clips_stay_in_the_bay_frame()
    {
        // A bonnet opened 50 degrees about a hinge line at y 1, z 0.6.
        var open = Matrix4x4.CreateTranslation(0, -1f, -0.6f) * Matrix4x4.CreateRotationX(-50f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 1f, 0.6f);
        // A direction takes the turn but not the shift, hence TransformNormal and not Transform.
        var dirOpen = Vector3.TransformNormal(-Vector3.UnitY, open);
        Under(p => p, -Vector3.UnitY, out var frame0, out var pad0, out var clips0, out var normals0);
        Under(p => Vector3.Transform(p, open), dirOpen, out var frame1, out var pad1, out var clips1, out var normals1);
        for (var i = 0; i < pad0.VertexCount; i++) Assert.Equal(Vector3.Transform(pad0.Vertices[i], open), pad1.Vertices[i], new VectorClose(1e-5f));
        for (var i = 0; i < frame0.VertexCount; i++) Assert.Equal(Vector3.Transform(frame0.Vertices[i], open), frame1.Vertices[i], new VectorClose(1e-5f));
        // Compared exactly, without a tolerance: the opened bonnet must leave the clips' positions
        // and normals wholly unchanged, so a caller has to move them with the bonnet itself.
        Assert.Equal(clips0, clips1);
        Assert.Equal(normals0, normals1);
        Assert.All(FaceNormals(pad1), n => Assert.True(Vector3.Dot(n, dirOpen) > 0f));
    }

    [Fact]
    public void The_clips_come_in_table_order_just_under_the_pad_with_normals_into_the_bay()
    {
        Under(p => p, -Vector3.UnitY, out _, out var pad, out var clips, out var normals);
        // Three rear, four middle, three front, each row left to right.
        var rows = new[] { 0, 0, 0, 1, 1, 1, 1, 2, 2, 2 };
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(1f, normals[i].Length(), Eps);
            // Square to the bonnet's slope, which falls towards the front, so the downward normal leans back.
            Assert.True(normals[i].Y < -0.9f && normals[i].X == 0f && normals[i].Z <= 0f, $"clip {i} normal {normals[i]}");
            // Within a row x must grow. Where the row number changes, x starts again from the left
            // and z must instead jump forward by more than 10 cm.
            if (i > 0 && rows[i] == rows[i - 1]) Assert.True(clips[i].X > clips[i - 1].X, $"clip {i} is not right of clip {i - 1}");
            if (i > 0 && rows[i] != rows[i - 1]) Assert.True(clips[i].Z > clips[i - 1].Z + 0.1f, $"clip {i} does not start a row further forward");
            // The pad's nearest vertex hangs above the clip's head.
            var near = pad.Vertices.MinBy(p => Vector2.Distance(new(p.X, p.Z), new(clips[i].X, clips[i].Z)));
            // Between 2 and 15 mm: enough that the head is not buried in the pad, yet close enough
            // to look attached.
            Assert.InRange(near.Y - clips[i].Y, 0.002f, 0.015f);
        }
        // Clips 1 and 8 are the middle ones of the two rows of three, so they sit on the centre
        // line. The row of four has none there.
        Assert.Equal(0f, clips[1].X, Eps);
        Assert.Equal(0f, clips[8].X, Eps);
    }

    [Fact]
    public void The_pad_rises_towards_the_bonnet_at_a_clip()
    {
        Under(p => p, -Vector3.UnitY, out _, out var pad, out _, out _);
        var v = pad.Vertices;
        // Measures how far the pad hangs below the bonnet. Its 23 columns run t from -1 to 1, and
        // t times 0.75 is the contour's u: column 11 gives 0 and column 22 gives 0.75.
        float Gap(int row, int col)
        {
            var p = v[row * 23 + col];
            return Contour(p.Z, 0.75f * (col / 11f - 1f)).y - p.Y;
        }
        // Row 8 (f 0.5), column 11 (t 0) lies between the middle clips; row 2 (f 0.125) column 11 sits at the rear centre clip.
        Assert.InRange(Gap(8, 11), 0.0172f, 0.0180f);
        Assert.InRange(Gap(2, 11), 0.0140f, 0.0155f);
    }

    [Fact]
    public void A_seven_blade_fan_has_two_faced_pitched_blades_evenly_spaced()
    {
        var fan = TownVehicleView.BuildCoolingFanBladesMesh(7, 0.05f, 0.16f);
        Assert.Equal("ElectricCoolingFan7BladeMesh", fan.Name);
        // Each of the seven blades has 48 vertices and 60 triangles, which gives 336 and 420.
        Assert.Equal(336, fan.VertexCount);
        Assert.Equal(420, fan.Triangles.Length / 3);
        var normals = FaceNormals(fan).ToArray();
        for (var i = 0; i < normals.Length; i++)
        {
            // A blade's 60 triangles are 30 for the front and then 30 for the back. Triangle 29 is
            // therefore front, 30 back, and 60 front again on the next blade.
            var front = i / 30 % 2 == 0;
            Assert.True(front ? normals[i].Z > 0f : normals[i].Z < 0f, $"triangle {i} looks {normals[i]}");
        }
        var v = fan.Vertices;
        Assert.All(v, p => Assert.InRange(new Vector2(p.X, p.Y).Length(), 0.05f - 1e-5f, 0.16f + 1e-5f));
        // The pitch and the thickness together keep the blades within 5.3 mm of the fan's plane on
        // either side.
        Assert.All(v, p => Assert.InRange(p.Z, -0.0018f - 0.0035f - 1e-6f, 0.0018f + 0.0035f + 1e-6f));
        var turn = Matrix4x4.CreateRotationZ(2f * MathF.PI / 7f);
        // Compares each blade with the one before it turned by a seventh of a circle, which fixes
        // both the spacing and the order of the vertices.
        for (var blade = 1; blade < 7; blade++)
            for (var i = 0; i < 48; i++)
                Assert.Equal(Vector3.Transform(v[(blade - 1) * 48 + i], turn), v[blade * 48 + i], new VectorClose(1e-5f));
        // The name does not follow the blade count: five blades still give a mesh called 7Blade,
        // so a lookup by name must not expect otherwise.
        Assert.Equal("ElectricCoolingFan7BladeMesh", TownVehicleView.BuildCoolingFanBladesMesh(5, 0.05f, 0.16f).Name);
    }

    public static TheoryData<string> Meshes() => new() { "tub", "apron", "frame", "pad", "fan" };

    /// <summary>
    /// Makes a fresh mesh for each theory row. The names must match those in Meshes, since any
    /// unknown one falls through to the fan.
    /// </summary>
    static Mesh Build(string which)
    {
        Under(p => p, -Vector3.UnitY, out var frame, out var pad, out _, out _);
        return which switch
        {
            "tub" => TownVehicleView.BuildContouredBayTubMesh(),
            "apron" => TownVehicleView.BuildInnerFenderApronMesh(1),
            "frame" => frame,
            "pad" => pad,
            _ => TownVehicleView.BuildCoolingFanBladesMesh(7, 0.05f, 0.16f),
        };
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Each_mesh_has_unit_normals_fitting_bounds_and_bay_colour_channels(string which)
    {
        var mesh = Build(which);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
        // Blue and alpha must be exactly 1, while red and green may vary but never reach zero.
        Assert.All(mesh.Colors, c => Assert.True(c.R is > 0f and <= 1f && c.G is > 0f and <= 1f && c.B == 1f && c.A == 1f, $"{c}"));
        // The bounds are exactly the vertices' extent (kept as centre and extents, so to rounding).
        var b = mesh.Bounds;
        Assert.Equal(mesh.Vertices.Aggregate(Vector3.Min), b.Min, new VectorClose(1e-6f));
        Assert.Equal(mesh.Vertices.Aggregate(Vector3.Max), b.Max, new VectorClose(1e-6f));
    }

    /// <summary>
    /// Lets xUnit compare vectors by distance. Closeness has no matching hash, so the hash is
    /// constant, which keeps the rule that equal values share one.
    /// </summary>
    sealed class VectorClose(float eps) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
        public int GetHashCode(Vector3 v) => 0;
    }
}
