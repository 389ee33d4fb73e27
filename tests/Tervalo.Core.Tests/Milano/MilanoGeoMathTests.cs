/*
 * Checks MilanoGeoMath by feeding it known places, shapes and bad input, then comparing the out
 * parameters with figures worked out by hand or with the result of the inverse call. Two ground
 * frames run through the tests: the last bool argument picks the plane centred on the Duomo
 * (false) or the linear Municipio 8 frame (true). The ECEF, matrix and tile-volume tests build on
 * the Duomo frame, where x is east, y is up and z is north. The closing culture class switches the
 * current culture, repeats some id lookups and number conversions, and restores the culture
 * afterwards. The tests share only constant arrays and small helpers, so they can run in any
 * order.
 */
using System.Globalization;

namespace Tervalo.Core.Tests.Milano;

public class MilanoGeoMathTests
{
    /// <summary>
    /// Tolerance in metres, so two millimetres either side of zero.
    /// </summary>
    const float Mm = 0.002f;

    [Fact]
    public void The_duomo_is_the_origin_of_the_city_plane_both_ways()
    {
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, out var e, out var n, false);
        Assert.InRange(e, -Mm, Mm);
        Assert.InRange(n, -Mm, Mm);
        // The inverse is checked from an exact 0, 0 rather than from e and n, so an error in the
        // forward call can't cancel one here.
        MilanoGeoMath.EnuToLatLon(0, 0, out var lat, out var lon, false);
        // 1e-8 degrees is about a millimetre.
        Assert.Equal(MilanoGeoMath.DuomoLatDeg, lat, 1e-8);
        Assert.Equal(MilanoGeoMath.DuomoLonDeg, lon, 1e-8);
    }

    [Theory]
    [InlineData(45.502828, 9.094104, -7420, 4330)] // Via Cilea, north-west
    [InlineData(45.4642, 9.30, 8620, 0)]
    [InlineData(45.36, 9.02, -13300, -11570)]
    [InlineData(45.56, 9.32, 10160, 10650)]
    public void Points_of_greater_milan_go_to_the_plane_and_back_within_a_decimetre(double lat, double lon, float east, float north)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out var e, out var n, false);
        // A rough flat-earth check that the axes point east and north, not a value to hold to the metre.
        Assert.InRange(e, east - 150, east + 150);
        Assert.InRange(n, north - 150, north + 150);
        MilanoGeoMath.EnuToLatLon(e, n, out var lat2, out var lon2, false);
        // Going forward again measures the round-trip error in metres on the plane instead of
        // degrees. Floats near 13 km are about 1 mm apart, well inside the 0.1 m allowed.
        MilanoGeoMath.LatLonToEnu(lat2, lon2, out var e2, out var n2, false);
        Assert.InRange(Math.Abs(e2 - e) + Math.Abs(n2 - n), 0, 0.1f);
        // 1e-6 degrees of latitude is about 0.11 m on the ground.
        Assert.Equal(lat, lat2, 1e-6);
        Assert.Equal(lon, lon2, 1e-6);
    }

    [Fact]
    public void The_municipio_8_origin_is_linear_with_its_own_degree_lengths()
    {
        MilanoGeoMath.LatLonToEnu(45.49, 9.135, out var e0, out var n0, true);
        // Exact zeros, with no tolerance: this point is the frame's origin, so both differences
        // vanish.
        Assert.Equal((0f, 0f), (e0, n0));
        // A step of one degree along one axis makes n1 the metres per degree of latitude. The next
        // call does the same for longitude, giving e2.
        MilanoGeoMath.LatLonToEnu(46.49, 9.135, out var e1, out var n1, true);
        MilanoGeoMath.LatLonToEnu(45.49, 10.135, out var e2, out var n2, true);
        // The axes are independent: moving north adds no east at all, and moving east adds no
        // north.
        Assert.Equal(0f, e1);
        Assert.InRange(n1, 111_130f, 111_150f);
        Assert.InRange(e2, 78_160f, 78_180f);
        Assert.Equal(0f, n2);
        // Twice the step, twice the distance: the frame is linear, not projected.
        MilanoGeoMath.LatLonToEnu(47.49, 11.135, out var e3, out var n3, true);
        // The tolerance is there for float precision: near 222 km neighbouring floats are about
        // 0.016 m apart.
        Assert.Equal(2 * n1, n3, 0.1f);
        Assert.Equal(2 * e2, e3, 0.1f);
        MilanoGeoMath.EnuToLatLon(e3, n3, out var lat, out var lon, true);
        Assert.Equal(47.49, lat, 1e-6);
        Assert.Equal(11.135, lon, 1e-6);
    }

    /// <summary>
    /// Both ids count. A Municipio 8 town shown with the city or m1 overlay is not offset, and
    /// neither is another town that carries the m8 overlay.
    /// </summary>
    [Theory]
    [InlineData("tervalo.milano_m8", "", true)]
    [InlineData("tervalo.milano_m8", "tervalo.milano.city", false)]
    [InlineData("tervalo.milano_m8", "tervalo.milano.m1", false)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m8", false)]
    [InlineData("tervalo.milano_city", "", false)]
    [InlineData("tervalo.milano_m1", "", false)]
    public void Only_the_municipio_8_world_is_offset_from_the_duomo(string townId, string overlayId, bool m8)
    {
        var town = new TownDefinition { town_id = townId, world_overlay_id = overlayId };
        Assert.Equal(m8, MilanoGeoMath.IsM8OriginTown(town));
        var offset = MilanoGeoMath.DuomoToTownOffset(town);
        if (!m8)
        {
            Assert.Equal(new TownPoint(0, 0, 0), offset);
            return;
        }
        // The Duomo lies south-east of the Municipio 8 origin.
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, out var e, out var n, true);
        // The offset is the Duomo's own position in the Municipio 8 frame, east in x and north in
        // z, with a fixed height of -9.29.
        Assert.Equal(new TownPoint(e, -9.29f, n), offset);
        // Checks size and sign without relying on the conversion: 0.0545° east is about 4260 m and
        // 0.0258° south about -2870 m.
        Assert.True(offset.x > 4000 && offset.z < -2500, offset.ToString());
    }

    [Fact]
    public void A_missing_world_has_no_offset()
    {
        // Null is a valid argument for both calls and counts as a world centred on the Duomo.
        Assert.False(MilanoGeoMath.IsM8OriginTown(null));
        Assert.Equal(new TownPoint(0, 0, 0), MilanoGeoMath.DuomoToTownOffset(null));
    }

    /// <summary>
    /// Besides the Duomo, the rows take the zero point of both angles, a southern latitude, and a
    /// spot almost at the pole, in the west and below the ellipsoid.
    /// </summary>
    [Theory]
    [InlineData(45.4642, 9.1895, 163.45)]
    [InlineData(0, 0, 0)]
    [InlineData(-33.9, 151.2, 1200)]
    [InlineData(89.9999, -120, -50)]
    public void Geodetic_coordinates_round_trip_through_ecef(double lat, double lon, double h)
    {
        var p = MilanoGeoMath.LatLonAltToEcef(lat, lon, h);
        MilanoGeoMath.EcefToLatLonAlt(p.X, p.Y, p.Z, out var lat2, out var lon2, out var h2);
        // 1e-9 degrees is about 0.1 mm of latitude; the height is held to 1 mm.
        Assert.Equal(lat, lat2, 1e-9);
        Assert.Equal(lon, lon2, 1e-9);
        Assert.Equal(h, h2, 1e-3);
    }

    /// <summary>
    /// With x and y both zero the longitude has no meaning, so the result is pinned to 0 and the
    /// latitude to exactly 90 or -90.
    /// </summary>
    [Theory]
    [InlineData(6_400_000, 90)]
    [InlineData(-6_400_000, -90)]
    public void A_point_on_the_polar_axis_is_a_pole_at_longitude_zero(double z, double lat)
    {
        MilanoGeoMath.EcefToLatLonAlt(0, 0, z, out var lat2, out var lon, out var alt);
        Assert.Equal((lat, 0.0), (lat2, lon));
        // On the axis the height is the distance from the centre less the polar radius, about
        // 43,248 m here for both signs of z.
        Assert.Equal(6_400_000 - MilanoGeoMath.Wgs84B, alt, 1e-6);
    }

    [Fact]
    public void Duomo_enu_axes_point_east_up_and_north()
    {
        // The arguments run east, up, north, so this is a point 100 m straight above the Duomo.
        var up = MilanoGeoMath.DuomoEnuToEcef(0, 100, 0);
        MilanoGeoMath.EcefToLatLonAlt(up.X, up.Y, up.Z, out var lat, out var lon, out var h);
        Assert.Equal((45.4642, 9.1895), (Math.Round(lat, 7), Math.Round(lon, 7)));
        // 163.45 + 100: the plane's zero height lies 163.45 m above the ellipsoid.
        Assert.Equal(263.45, h, 1e-3);
        var p = MilanoGeoMath.DuomoEnuToEcef(10, 20, 30);
        MilanoGeoMath.EcefToDuomoEnu(p.X, p.Y, p.Z, out var e, out var u, out var n);
        // ECEF values run to millions of metres, so the round trip leaves tiny double errors;
        // rounding to a micrometre removes them.
        Assert.Equal((10.0, 20.0, 30.0), (Math.Round(e, 6), Math.Round(u, 6), Math.Round(n, 6)));
    }

    static readonly double[] Identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

    // Column-major: translation in 12..14, a scale of 2 on x.
    static readonly double[] ScaleThenMove = [2, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 5, 6, 7, 1];

    [Fact]
    public void Column_major_matrices_apply_and_chain()
    {
        // With w = 1 the point is scaled and then moved: 2·1+5 = 7, 2+6 = 8, 3+7 = 10.
        Assert.Equal((7.0, 8.0, 10.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(ScaleThenMove, 1, 2, 3, 1)));
        // With w = 0 the vector is a direction, so the translation drops out and only the scale
        // acts.
        Assert.Equal((2.0, 2.0, 3.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(ScaleThenMove, 1, 2, 3, 0)));
        // A null matrix, or one without 16 elements, leaves the vector as it was, whatever w is.
        Assert.Equal((1.0, 2.0, 3.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(null, 1, 2, 3, 1)));
        Assert.Equal((1.0, 2.0, 3.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(new double[15], 1, 2, 3, 0)));
        // parent × local: the local move is scaled by the parent's, then moved.
        var chained = MilanoGeoMath.MultiplyMatricesColumnMajor(ScaleThenMove, ScaleThenMove)!;
        // The local matrix takes the origin to (5, 6, 7); the parent then gives 2·5+5 = 15, 6+6 =
        // 12 and 7+7 = 14. The result also fixes the order of the arguments, parent first.
        Assert.Equal((15.0, 12.0, 14.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(chained, 0, 0, 0, 1)));
        Assert.Equal((4.0, 0.0, 0.0), Tuple(MilanoGeoMath.MultiplyColumnMajor4x4(chained, 1, 0, 0, 0)));
        Assert.Equal(ScaleThenMove, MilanoGeoMath.MultiplyMatricesColumnMajor(Identity, ScaleThenMove));
        // Two valid matrices yield a new array, even when one is the identity.
        Assert.NotSame(ScaleThenMove, MilanoGeoMath.MultiplyMatricesColumnMajor(Identity, ScaleThenMove));
        var local = (double[])ScaleThenMove.Clone();
        // When one matrix is unusable the other comes back as the same instance, not a copy, so a
        // caller that writes to the result changes its input too.
        Assert.Same(local, MilanoGeoMath.MultiplyMatricesColumnMajor(new double[15], local));
        Assert.Same(local, MilanoGeoMath.MultiplyMatricesColumnMajor(null, local));
        Assert.Same(local, MilanoGeoMath.MultiplyMatricesColumnMajor(local, new double[3]));
    }

    static (double, double, double) Tuple(MilanoDouble3 v) => (v.X, v.Y, v.Z);

    [Fact]
    public void Tile_volumes_come_to_boxes_in_the_duomo_frame()
    {
        var duomo = MilanoGeoMath.DuomoEnuToEcef(0, 0, 0);
        // Subtracting two ECEF points cancels the origin and leaves a one-metre direction vector,
        // usable as a box axis.
        var east = MilanoGeoMath.DuomoEnuToEcef(1, 0, 0) - duomo;
        var up = MilanoGeoMath.DuomoEnuToEcef(0, 1, 0) - duomo;
        var north = MilanoGeoMath.DuomoEnuToEcef(0, 0, 1) - duomo;
        // A box 20 m east-west, 10 m high and 40 m north-south round a point 100 m east of the Duomo.
        var c = MilanoGeoMath.DuomoEnuToEcef(100, 0, 0);
        // Twelve numbers: the centre, then three half-axis vectors. The factors 10, 5 and 20 are
        // therefore half of the 20, 10 and 40 m sides.
        double[] box = [c.X, c.Y, c.Z, .. V(east * 10), .. V(up * 5), .. V(north * 20)];
        MilanoGeoMath.TransformBoundingBoxToEnu(box, null, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1,
            out var cx, out var cy, out var cz, out var r);
        Assert.Equal((90f, -5f, -20f, 110f, 5f, 20f), Round(x0, y0, z0, x1, y1, z1));
        Assert.Equal((100f, 0f, 0f), (MathF.Round(cx, 2), MathF.Round(cy, 2) + 0f, MathF.Round(cz, 2) + 0f));
        // The radius is half the box's diagonal, √525 or about 22.91 m, so the sphere encloses the
        // corners.
        Assert.Equal(MathF.Sqrt(10 * 10 + 5 * 5 + 20 * 20), r, 0.01f);

        // A sphere of 3 m under a transform that scales x by 2 reaches 6 m.
        double[] sphere = [0, 0, 0, 3];
        // The translation carries the sphere's centre from the ECEF origin to the point 100 m east
        // of the Duomo.
        double[] toDuomo = [2, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, c.X, c.Y, c.Z, 1];
        MilanoGeoMath.TransformBoundingSphereToEnu(sphere, toDuomo, out x0, out _, out _, out x1, out _, out _, out cx, out _, out _, out r);
        // The largest axis scale sets the radius: 3·2 = 6, though y and z keep a scale of 1.
        Assert.Equal(6f, r);
        Assert.Equal((94f, 106f, 100f), (MathF.Round(x0, 2), MathF.Round(x1, 2), MathF.Round(cx, 2)));
        // A four-element matrix is ignored, so the radius stays 3.
        MilanoGeoMath.TransformBoundingSphereToEnu(sphere, new double[4], out _, out _, out _, out _, out _, out _, out _, out _, out _, out r);
        Assert.Equal(3f, r);

        // A region of about 0.001° round the Duomo, 0 to 50 m above the plane.
        const double d = MilanoGeoMath.DegToRad;
        // Order: west, south, east, north in radians, then lowest and highest height above the
        // ellipsoid. 163.45 is the plane's own zero, so the top is at 50 m.
        double[] region = [(9.1895 - 0.001) * d, (45.4642 - 0.001) * d, (9.1895 + 0.001) * d, (45.4642 + 0.001) * d, 163.45, 213.45];
        MilanoGeoMath.TransformRegionToEnu(region, out x0, out y0, out z0, out x1, out y1, out z1, out cx, out cy, out cz, out r);
        // 0.002° is about 156 m of longitude at this latitude and, on the next line, about 222 m
        // of latitude.
        Assert.InRange(x1 - x0, 155, 158);
        Assert.InRange(z1 - z0, 221, 224);
        Assert.InRange(y1, 49.9f, 50.1f);
        // The range leans below zero because the earth curves away from the flat plane: corners
        // some 136 m out drop by about 1.5 mm.
        Assert.InRange(y0, -0.1f, 0.01f);
        Assert.Equal((x0 + x1) / 2, cx);
        Assert.Equal(Dist(cx, cy, cz, x1, y1, z1), r, 0.001f);
    }

    static double[] V(MilanoDouble3 v) => [v.X, v.Y, v.Z];
    static float Dist(float ax, float ay, float az, float bx, float by, float bz) => MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay) + (bz - az) * (bz - az));

    /// <summary>
    /// Rounds to a centimetre so that float noise doesn't break the exact tuple comparison.
    /// </summary>
    static (float, float, float, float, float, float) Round(float a, float b, float c, float d, float e, float f) =>
        (MathF.Round(a, 2), MathF.Round(b, 2), MathF.Round(c, 2), MathF.Round(d, 2), MathF.Round(e, 2), MathF.Round(f, 2));

    /// <summary>
    /// In the last row the gaps are 2, 3 and 1, giving √14 ≈ 3.742. An axis on which the point lies
    /// within the box adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 0.5f, 0.5f, 2)]
    [InlineData(-2, 4, -1, 3.7416574f)]
    public void Distance_to_a_unit_box_counts_only_the_gaps_outside(float x, float y, float z, float expected) =>
        Assert.Equal(expected, MilanoGeoMath.DistancePointToAabb(x, y, z, 0, 0, 0, 1, 1, 1), 1e-5f);

    [Theory]
    [InlineData(60f, 50f, 900f, 60f, 50f, 900f)]
    [InlineData(5f, 50f, 900f, 10f, 50f, 900f)]     // view angle held to 10°
    [InlineData(170f, 50f, 900f, 120f, 50f, 900f)]  // and to 120°
    [InlineData(60f, 50f, 100f, 60f, 50f, 200f)]    // viewport held to 200 px
    [InlineData(60f, 0f, 900f, 60f, 1f, 900f)]      // distance held to 1 m
    public void Screen_space_error_holds_its_inputs_to_their_ranges(float fov, float distance, float viewport, float fovUsed, float distanceUsed, float viewportUsed)
    {
        // Dividing by 360 turns degrees into radians and halves the angle in one step. For 60°, 50
        // m and 900 px this gives 14400 / 57.735, about 249 px.
        var want = viewportUsed * 16 / (2 * distanceUsed * MathF.Tan(fovUsed * MathF.PI / 360));
        Assert.Equal(want, MilanoGeoMath.ComputeScreenSpaceError(16, distance, viewport, fov), want * 1e-5f);
    }

    /// <summary>
    /// The area is 45.36 to 45.56 north and 9.02 to 9.32 east, corners included; 0.0001° beyond an
    /// edge is already outside.
    /// </summary>
    [Theory]
    [InlineData(45.4642, 9.1895, true)]
    [InlineData(45.36, 9.02, true)]
    [InlineData(45.56, 9.32, true)]
    [InlineData(45.3599, 9.1, false)]
    [InlineData(45.5, 9.3201, false)]
    [InlineData(double.NaN, 9.1, false)]
    [InlineData(45.5, double.NaN, false)]
    [InlineData(double.PositiveInfinity, 9.1, false)]
    public void Greater_milan_includes_its_edges_and_nothing_undefined(double lat, double lon, bool inside) =>
        Assert.Equal(inside, MilanoGeoMath.IsPointWithinGreaterMilanoLatLon(lat, lon));

    [Fact]
    public void Web_mercator_tiles_round_trip_and_clamp_near_the_poles()
    {
        MilanoGeoMath.LatLonToTileFraction(45.4642, 9.1895, 15, out var tx, out var ty);
        // The whole part is the tile index and the fraction is the position inside that tile,
        // which is why the inverse can recover the exact point.
        Assert.Equal((17220, 11727), ((int)tx, (int)ty));
        MilanoGeoMath.TileFractionToLatLon(tx, ty, 15, out var lat, out var lon);
        Assert.Equal(45.4642, lat, 1e-9);
        Assert.Equal(9.1895, lon, 1e-9);
        MilanoGeoMath.LatLonToTileFraction(89, 0, 3, out _, out var high);
        MilanoGeoMath.LatLonToTileFraction(85.05112878, 0, 3, out _, out var edge);
        // Latitude 89 is clamped to the Mercator limit of 85.05112878, so both calls give the same
        // y, the top edge of the grid at 0.
        Assert.Equal(edge, high);
        Assert.Equal(0, high, 1e-6);
    }

    /// <summary>
    /// A negative zoom acts as zoom 0, which has a single tile. Zoom 40 has 2^40 tiles a side, more
    /// than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(12, 2150, 2154, 1464, 1467)]
    [InlineData(-3, 0, 0, 0, 0)]
    [InlineData(40, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Greater_milan_tile_bounds_stay_on_the_zoom_grid(int zoom, int minX, int maxX, int minY, int maxY)
    {
        MilanoGeoMath.GetGreaterMilanoTileBounds(zoom, out var x0, out var x1, out var y0, out var y1);
        if (zoom == 40)
        {
            // At this zoom only sign and order are checked, to show that the bounds don't wrap to
            // negative numbers; the row's own figures are not compared.
            Assert.True(x0 > 0 && x0 <= x1 && y0 > 0 && y0 <= y1, $"{x0} {x1} {y0} {y1}");
            return;
        }
        Assert.Equal((minX, maxX, minY, maxY), (x0, x1, y0, y1));
    }

    [Fact]
    public void Ground_resolution_and_zoom_are_inverses()
    {
        var mpp = MilanoGeoMath.MetersPerPixelAtLat(45.4642, 16, 256);
        // The equator's length over 2^16 tiles of 256 pixels, shrunk by the cosine of the
        // latitude: about 1.675 m a pixel.
        Assert.Equal(Math.Cos(45.4642 * MilanoGeoMath.DegToRad) * 2 * Math.PI * MilanoGeoMath.Wgs84A / (65536 * 256), mpp, 1e-12);
        // The zoom comes back as a fractional double, not rounded to a level.
        Assert.Equal(16, MilanoGeoMath.ZoomForMetersPerPixel(45.4642, mpp, 256), 1e-9);
        // A zero or negative resolution is held to 0.1 mm a pixel instead of an infinite zoom.
        Assert.Equal(MilanoGeoMath.ZoomForMetersPerPixel(45.4642, 1e-4, 256), MilanoGeoMath.ZoomForMetersPerPixel(45.4642, 0, 256));
        Assert.True(double.IsFinite(MilanoGeoMath.ZoomForMetersPerPixel(45.4642, -5, 256)));
    }

    [Fact]
    public void Undefined_coordinates_pass_through_as_undefined_without_throwing()
    {
        // One undefined input spoils both outputs in the projected plane, since east and north
        // each come out as NaN.
        MilanoGeoMath.LatLonToEnu(double.NaN, 9.1, out var e, out var n, false);
        Assert.True(float.IsNaN(e) && float.IsNaN(n), "plane");
        MilanoGeoMath.EnuToLatLon(0, float.NaN, out var lat, out _, true);
        Assert.True(double.IsNaN(lat), "linear");
        MilanoGeoMath.EcefToLatLonAlt(double.NaN, 0, 0, out lat, out _, out _);
        Assert.True(double.IsNaN(lat), "ecef");
        // Latitude is clamped here and the view angle is clamped below; NaN has to pass through
        // both clamps instead of turning into a limit.
        MilanoGeoMath.LatLonToTileFraction(double.NaN, 9.1, 10, out _, out var ty);
        Assert.True(double.IsNaN(ty), "tile");
        Assert.True(float.IsNaN(MilanoGeoMath.ComputeScreenSpaceError(1, 10, 900, float.NaN)), "error");
    }
}

/// <summary>Ids and numbers mean the same under any current culture, Turkish and Italian included.</summary>
public class MilanoCultureTests
{
    /// <summary>
    /// Turkish changes the casing of the letter i, and Italian writes decimals with a comma.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("it-IT")]
    public void Predicates_and_coordinates_ignore_the_current_culture(string culture)
    {
        // Saved before the change and put back in finally, so a failed assertion can't leave the
        // foreign culture set for later code.
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.True(TownMilanoDefinition.IsMilanoExamProfileForMunicipio(new TownExamProfile { id = "exam.milano.m1_02" }, "municipio_1"));
            // Ids are case-sensitive: upper-case forms are refused here and in the next two
            // checks, not folded to lower case.
            Assert.False(TownMilanoDefinition.IsMilanoExamProfileForMunicipio(new TownExamProfile { id = "EXAM.MILANO.M1_02" }, "municipio_all"));
            Assert.False(TownMilanoDefinition.IsMilano(new TownDefinition { town_id = "TERVALO.MILANO_CITY" }));
            Assert.Null(TownMilanoDefinition.FindMunicipio("MUNICIPIO_1"));
            Assert.Equal(5, TownMilanoDefinition.FindMunicipio("municipio_5")!.Number);
            MilanoGeoMath.LatLonToEnu(45.49, 10.135, out var e, out _, true);
            Assert.InRange(e, 78_160f, 78_180f);
            // Formatting with the current culture would give "1,5" under Italian.
            Assert.Equal("(1.5, -2, 3)", new MilanoDouble3(1.5, -2, 3).ToString());
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }
}
