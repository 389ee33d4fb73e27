using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

// The driving-school campus: the district's paved areas, junction islands and bays from the world, then the proving
// ground, control tower, maintenance pavilion and bollards at their fixed places, then the foothills and trees.
public sealed partial class TownWestExpansionView
{
    /// <summary>The island of a junction without an island radius of its own whose id names a mini roundabout.</summary>
    internal const float MiniRoundaboutIslandRadius = 3.0f;

    static readonly Vector2[] SlalomGuidePath =
    [
        new(-548.5f, 55f), new(-546.2f, 68f), new(-550f, 76f), new(-553.8f, 84f),
        new(-550f, 92f), new(-546.2f, 100f), new(-550f, 112f), new(-550f, 119.5f),
    ];

    internal static void BuildAutoscuolaAndDistricts(TownDefinition town, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white, GeoBatch orange,
        GeoBatch yellow, GeoBatch stone, GeoBatch masonry, GeoBatch terracotta, GeoBatch steel, GeoBatch glass, GeoBatch warmLights,
        GeoBatch hillGrass, GeoBatch rock, GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber)
    {
        BuildWestDistrictSurfaces(town, apronAsphalt, curbs, white);
        BuildAutoscuolaProvingGround(curbs, white, orange, yellow);
        BuildAutoscuolaControlTower(new Vector3(-511.2f, 0, 136f), stone, curbs, steel, glass, orange, warmLights);
        // The cypress batch doubles as the pavilion's green shutters.
        BuildAutoscuolaMaintenancePavilion(new Vector3(-511.8f, 0, -242f), masonry, curbs, terracotta, steel, glass, darkFoliage, yellow);
        BuildAutoscuolaBollards(town, curbs, orange);
        BuildWesternTuscanFoothills(hillGrass, rock, masonry, curbs, terracotta, darkFoliage, midFoliage, timber);
        BuildWestRegionalTrees(town, darkFoliage, midFoliage, timber);
    }

    static bool IsWestDistrictId(string? id) => id != null && id.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>
    /// The district's areas, junctions and bays wherever the world puts them. Every height is taken from the
    /// element's own centre, so a raised area or junction keeps its paint and curbs on its surface.
    /// </summary>
    internal static void BuildWestDistrictSurfaces(TownDefinition town, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white)
    {
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area == null || !IsWestDistrictId(area.id)) continue;
            var c = TownVisualUtility.V(area.center);
            apronAsphalt.OrientedBox(c - new Vector3(0, 0.044f, 0), new Vector3(area.size.x, 0.06f, area.size.z), area.heading_degrees);
            BuildApronCurbs(town, curbs, c, area.size.x, area.size.z, area.heading_degrees);
        }

        foreach (var junction in town.junctions ?? [])
        {
            if (junction == null || !IsWestDistrictId(junction.id)) continue;
            BuildWestJunction(junction, apronAsphalt, curbs, white);
        }

        foreach (var bay in town.parking_spaces ?? [])
        {
            if (bay == null || !IsWestDistrictId(bay.id)) continue;
            BuildWestParkingLines(bay, white);
        }
    }

    /// <summary>
    /// The island radius of a junction: its own inner radius when that is more than a trace, else a 3 m island when
    /// its id names a mini roundabout, else 0 (no island).
    /// </summary>
    internal static float WestIslandRadius(TownJunction junction)
    {
        if (junction.inner_radius > 0.1f) return junction.inner_radius;
        return IsMiniRoundabout(junction) ? MiniRoundaboutIslandRadius : 0f;
    }

    static bool IsMiniRoundabout(TownJunction junction) => junction.id?.Contains("mini_rbt", StringComparison.Ordinal) == true;

    static void BuildWestJunction(TownJunction junction, GeoBatch apronAsphalt, GeoBatch curbs, GeoBatch white)
    {
        var c = TownVisualUtility.V(junction.center);
        apronAsphalt.Disc(c, junction.radius, c.Y - 0.0056f, 28);

        var r = WestIslandRadius(junction);
        if (r <= 0) return;

        curbs.RaisedRing(c, 0.85f * r, r + 0.65f, c.Y + 0.036f, c.Y - 0.02f, 28);
        // A mini roundabout's drum is low enough to be driven over; any other island is a proper kerbed drum.
        var drumHeight = IsMiniRoundabout(junction) ? 0.048f : 0.22f;
        curbs.RaisedCylinder(c - new Vector3(0, 0.02f, 0), 0.86f * r, 0.82f * r, drumHeight, 24);

        var dashRadius = r + 0.92f;
        for (var i = 0; i < 16; i++)
        {
            var a0 = 2f * MathF.PI * i / 16f;
            var a1 = (2f * i + 0.9f) * MathF.PI / 16f;
            white.FlatLine(c + CampusPolar(dashRadius, a0), c + CampusPolar(dashRadius, a1), 0.12f, c.Y + 0.018f);
        }
    }

    /// <summary>A point at radius r and angle a, measured from +x towards +z.</summary>
    static Vector3 CampusPolar(float r, float a) => new(r * MathF.Cos(a), 0, r * MathF.Sin(a));

    /// <summary>Both sides of every bay; both ends of a parallel bay, only the far end of any other, so it stays open to the aisle.</summary>
    static void BuildWestParkingLines(TownParkingSpace bay, GeoBatch white)
    {
        var p = TownVisualUtility.V(bay.center);
        var f = TownDistrictBatch.ForwardOf(bay.heading_degrees);
        var r = TownDistrictBatch.RightOf(bay.heading_degrees);
        var hw = bay.width / 2f;
        var hl = bay.length / 2f;
        var y = p.Y + 0.018f;
        const float lineWidth = 0.11f;

        white.FlatLine(p - r * hw - f * hl, p - r * hw + f * hl, lineWidth, y);
        white.FlatLine(p + r * hw - f * hl, p + r * hw + f * hl, lineWidth, y);
        if (string.Equals(bay.kind, "parallel", StringComparison.Ordinal))
            white.FlatLine(p - f * hl - r * hw, p - f * hl + r * hw, lineWidth, y);
        white.FlatLine(p + f * hl - r * hw, p + f * hl + r * hw, lineWidth, y);
    }

    static void BuildAutoscuolaProvingGround(GeoBatch curbs, GeoBatch white, GeoBatch orange, GeoBatch yellow)
    {
        // Slalom cones, each on a yellow ring.
        foreach (var z in (ReadOnlySpan<float>)[68f, 84f, 100f])
        {
            var p = new Vector3(-550f, 0, z);
            BuildTrafficCone(orange, white, p, 1.08f);
            yellow.RaisedRing(p, 0.55f, 0.72f, 0.019f, 0.015f, 16);
        }

        // Lane cones either side of the slalom lane.
        foreach (var x in (ReadOnlySpan<float>)[-538.5f, -561.5f])
            for (var z = 60f; z <= 116f; z += 14f)
                BuildTrafficCone(orange, white, new Vector3(x, 0, z), 0.92f);

        // The slalom guide: four dashes on every leg.
        for (var leg = 1; leg < SlalomGuidePath.Length; leg++)
        {
            var a = SlalomGuidePath[leg - 1];
            var b = SlalomGuidePath[leg];
            for (var k = 0; k < 4; k++)
            {
                var s = Vector2.Lerp(a, b, k / 4f);
                var e = Vector2.Lerp(a, b, (k + 0.52f) / 4f);
                yellow.FlatLine(new Vector3(s.X, 0, s.Y), new Vector3(e.X, 0, e.Y), 0.14f, 0.017f);
            }
        }

        // The stop box: alternating orange and white stripes on both sides, a stop line and a cross.
        for (var j = 0; j < 8; j++)
        {
            var z = 120.3f + 0.925f * j;
            var batch = j % 2 == 0 ? orange : white;
            foreach (var x in (ReadOnlySpan<float>)[-552.12f, -547.88f])
                batch.FlatLine(new Vector3(x, 0, z), new Vector3(x, 0, z + 0.88f), 0.28f, 0.019f);
        }
        orange.FlatLine(new Vector3(-552.25f, 0, 127.88f), new Vector3(-547.75f, 0, 127.88f), 0.34f, 0.019f);
        white.FlatLine(new Vector3(-550.9f, 0, 124f), new Vector3(-549.1f, 0, 124f), 0.12f, 0.019f);
        white.FlatLine(new Vector3(-550f, 0, 122.9f), new Vector3(-550f, 0, 125.1f), 0.12f, 0.019f);

        // Barrier walls with yellow cap blocks.
        foreach (var x in (ReadOnlySpan<float>)[-563.4f, -544.6f])
        {
            curbs.OrientedBox(new Vector3(x, 0.36f, -206f), new Vector3(0.55f, 0.72f, 52f), 0);
            for (var k = 0; k < 7; k++)
                yellow.OrientedBox(new Vector3(x, 0.78f, -230f + 8f * k), new Vector3(0.58f, 0.14f, 2.2f), 0);
        }

        // Guide lines between the walls.
        yellow.FlatLine(new Vector3(-556f, 0, -198f), new Vector3(-548.8f, 0, -210f), 0.14f, 0.018f);
        yellow.FlatLine(new Vector3(-548.8f, 0, -210f), new Vector3(-558.4f, 0, -207f), 0.14f, 0.018f);
        white.FlatLine(new Vector3(-558.4f, 0, -207f), new Vector3(-552f, 0, -192f), 0.14f, 0.018f);
    }

    /// <summary>
    /// Posts along the campus's east edge, each left out where it would stand on or within 1.8 m of a drivable
    /// surface, so that a road through the row stays open.
    /// </summary>
    internal static void BuildAutoscuolaBollards(TownDefinition town, GeoBatch curbs, GeoBatch orange)
    {
        const float x = -511.2f;
        for (var k = 0; k <= 8; k++)
        {
            var z = 58f + 8.75f * k;
            if (TownMath.DrivableWithMargin(town, new TownPoint(x, 0, z), 1.8f)) continue;
            var p = new Vector3(x, 0, z);
            curbs.RaisedCylinder(p, 0.16f, 0.14f, 0.82f, 8);
            orange.RaisedCylinder(p + new Vector3(0, 0.62f, 0), 0.15f, 0.145f, 0.14f, 8);
        }
    }

    /// <summary>A traffic cone of scale <paramref name="scale"/> standing on <paramref name="pos"/>, 0.76·scale tall.</summary>
    internal static void BuildTrafficCone(GeoBatch orange, GeoBatch white, Vector3 pos, float scale)
    {
        var s = scale;
        var up = Vector3.UnitY;
        orange.OrientedBox(pos + up * (0.035f * s), new Vector3(0.46f * s, 0.07f * s, 0.46f * s), 0);
        orange.RaisedCylinder(pos + up * (0.07f * s), 0.19f * s, 0.125f * s, 0.28f * s, 8);
        white.RaisedCylinder(pos + up * (0.35f * s), 0.125f * s, 0.082f * s, 0.19f * s, 8);
        orange.RaisedCylinder(pos + up * (0.54f * s), 0.082f * s, 0.038f * s, 0.22f * s, 8);
    }

    /// <summary>The school's control tower: a glazed ground floor, a stone shaft and an octagonal glazed cab with a mast.</summary>
    internal static void BuildAutoscuolaControlTower(Vector3 towerPos, GeoBatch stone, GeoBatch curbs, GeoBatch steel, GeoBatch glass,
        GeoBatch orange, GeoBatch lights)
    {
        var p = towerPos;
        Vector3 At(float x, float y, float z) => p + new Vector3(x, y, z);
        Vector3 Size(float x, float y, float z) => new(x, y, z);
        // A point at radius r and angle a (degrees, from +x towards +z), height h above the base.
        Vector3 Around(float r, float aDeg, float h)
        {
            var a = aDeg * MathF.PI / 180f;
            return p + new Vector3(r * MathF.Cos(a), h, r * MathF.Sin(a));
        }

        curbs.OrientedBox(At(0, 0.22f, 0), Size(5.8f, 0.44f, 5.8f), 0);
        stone.OrientedBox(At(0, 0.62f, 0), Size(5.3f, 0.38f, 5.3f), 0);
        glass.OrientedBox(At(0, 2.05f, 0), Size(4.65f, 2.45f, 4.65f), 0);

        // Entrance canopy on the south face.
        curbs.OrientedBox(At(0, 3.3f, -2.85f), Size(3.8f, 0.24f, 1.55f), 0);
        steel.OrientedBox(At(0, 3.44f, -3.5f), Size(3.85f, 0.1f, 0.18f), 0);
        lights.OrientedBox(At(0, 3.16f, -2.85f), Size(2.4f, 0.06f, 0.35f), 0);

        stone.OrientedBox(At(0, 6.65f, 0), Size(4.3f, 6.8f, 4.3f), 0);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
                curbs.OrientedBox(At(2.18f * sx, 5.55f, 2.18f * sz), Size(0.62f, 9.5f, 0.62f), 0);
        foreach (var h in (ReadOnlySpan<float>)[3.35f, 5.35f, 8.25f])
            curbs.OrientedBox(At(0, h, 0), Size(4.85f, 0.24f, 4.85f), 0);
        glass.OrientedBox(At(0, 6.8f, 0), Size(4.42f, 3.6f, 1.05f), 0);
        glass.OrientedBox(At(0, 6.8f, 0), Size(1.05f, 3.6f, 4.42f), 0);
        curbs.OrientedBox(At(0, 6.85f, 0), Size(5.65f, 0.26f, 5.65f), 0);
        steel.RaisedRing(p, 3.12f, 3.22f, p.Y + 7.68f, p.Y + 7.58f, 8);

        // The cab: collar, octagonal deck, railing, glazing, mullions and bands.
        curbs.RaisedCylinder(At(0, 9.85f, 0), 2.65f, 3.85f, 0.55f, 8);
        curbs.OrientedBox(At(0, 10.55f, 0), Size(7.9f, 0.42f, 7.9f), 0);
        curbs.OrientedBox(At(0, 10.55f, 0), Size(7.9f, 0.42f, 7.9f), 45f);
        for (var i = 0; i < 8; i++)
        {
            var a0 = (i + 0.5f) * 45f;
            var a1 = (i + 1.5f) * 45f;
            steel.Beam3D(Around(4.18f, a0, 11.62f), Around(4.18f, a1, 11.62f), 0.08f, 0.08f);
            steel.Beam3D(Around(4.18f, a0, 11.2f), Around(4.18f, a1, 11.2f), 0.06f, 0.06f);
            steel.OrientedBox(Around(4.18f, a0, 11.18f), Size(0.1f, 0.92f, 0.1f), 0);
        }
        glass.RaisedCylinder(At(0, 10.76f, 0), 3.35f, 3.82f, 2.56f, 8);
        for (var i = 0; i < 8; i++)
        {
            var a = (i + 0.5f) * 45f;
            steel.Beam3D(Around(3.36f, a, 10.74f), Around(3.84f, a, 13.36f), 0.18f, 0.18f);
        }
        steel.RaisedRing(p, 3.52f, 3.64f, p.Y + 12.12f, p.Y + 12.02f, 8);

        // Roof, its orange edge, the LED ring and the roof box.
        curbs.OrientedBox(At(0, 13.56f, 0), Size(8.75f, 0.48f, 8.75f), 0);
        curbs.OrientedBox(At(0, 13.56f, 0), Size(8.75f, 0.48f, 8.75f), 45f);
        orange.RaisedRing(p, 4.45f, 4.58f, p.Y + 13.68f, p.Y + 13.5f, 8);
        lights.RaisedRing(p, 3.75f, 4.05f, p.Y + 13.33f, p.Y + 13.29f, 8);
        stone.OrientedBox(At(0, 14.15f, 0), Size(3.4f, 0.72f, 3.4f), 0);

        // Radar dome: three stacked frusta.
        var dome = At(-0.95f, 14.51f, -0.85f);
        curbs.RaisedCylinder(dome, 0.68f, 0.72f, 0.42f, 12);
        curbs.RaisedCylinder(dome + new Vector3(0, 0.42f, 0), 0.72f, 0.46f, 0.36f, 12);
        curbs.RaisedCylinder(dome + new Vector3(0, 0.78f, 0), 0.46f, 0.08f, 0.22f, 12);

        // Mast with its two arms, cap and beacon.
        var mast = At(0.95f, 14.51f, 0.85f);
        steel.RaisedCylinder(mast, 0.18f, 0.07f, 3.15f, 8);
        steel.Beam3D(mast + new Vector3(-0.75f, 1.65f, 0), mast + new Vector3(0.75f, 1.65f, 0), 0.07f, 0.07f);
        steel.Beam3D(mast + new Vector3(0, 2.35f, -0.55f), mast + new Vector3(0, 2.35f, 0.55f), 0.06f, 0.06f);
        orange.RaisedCylinder(mast + new Vector3(0, 3.15f, 0), 0.2f, 0.18f, 0.2f, 8);
        lights.RaisedCylinder(mast + new Vector3(0, 3.35f, 0), 0.16f, 0.12f, 0.28f, 8);
    }

    /// <summary>The maintenance pavilion: doors under a steel canopy on the west side, shuttered windows on the east.</summary>
    internal static void BuildAutoscuolaMaintenancePavilion(Vector3 shedPos, GeoBatch masonry, GeoBatch curbs, GeoBatch terracotta,
        GeoBatch steel, GeoBatch glass, GeoBatch shutters, GeoBatch yellow)
    {
        var s = shedPos;
        Vector3 At(float x, float y, float z) => s + new Vector3(x, y, z);

        curbs.OrientedBox(At(0, 0.18f, 0), new Vector3(5.4f, 0.36f, 13.8f), 0);
        masonry.OrientedBox(At(0, 2.08f, 0), new Vector3(5.16f, 3.68f, 13.56f), 0);
        curbs.OrientedBox(At(0, 3.98f, 0), new Vector3(5.68f, 0.24f, 14.12f), 0);
        terracotta.HippedRoof(At(0, 4.1f, 0), 5.95f, 14.4f, 1.52f, 0);
        steel.OrientedBox(At(-3.05f, 3.32f, 0), new Vector3(1.15f, 0.16f, 13.2f), 0);
        yellow.OrientedBox(At(-2.62f, 3.48f, 0), new Vector3(0.08f, 0.22f, 12.8f), 0);

        foreach (var z in (ReadOnlySpan<float>)[-4.2f, 0f, 4.2f])
        {
            steel.OrientedBox(At(-2.6f, 1.52f, z), new Vector3(0.1f, 2.68f, 3.1f), 0);
            glass.OrientedBox(At(-2.63f, 2.32f, z), new Vector3(0.08f, 0.52f, 2.55f), 0);
        }

        foreach (var z in (ReadOnlySpan<float>)[-4.6f, -1.55f, 1.55f, 4.6f])
        {
            glass.OrientedBox(At(2.6f, 2.35f, z), new Vector3(0.08f, 1.18f, 0.96f), 0);
            curbs.OrientedBox(At(2.65f, 1.72f, z), new Vector3(0.16f, 0.1f, 1.16f), 0);
            shutters.OrientedBox(At(2.63f, 2.35f, z - 0.68f), new Vector3(0.08f, 1.18f, 0.36f), 0);
            shutters.OrientedBox(At(2.63f, 2.35f, z + 0.68f), new Vector3(0.08f, 1.18f, 0.36f), 0);
        }
    }
}
