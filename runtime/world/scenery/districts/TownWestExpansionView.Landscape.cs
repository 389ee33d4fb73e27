using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    // The foothill band: x −626 (east edge) to −830, z −580 to 500, the height −0.15 all round its border.
    const float FoothillEastX = -626, FoothillWidth = 204, FoothillSouthZ = -580, FoothillLength = 1080, FoothillBase = -0.15f;
    const int FoothillColumns = 15, FoothillRows = 37;

    /// <summary>A tree planted by the landscape: its kind, where it stands and its scale.</summary>
    internal readonly record struct WestTree(float x, float z, bool pine, float scale);

    /// <summary>Single trees around the campus, the bridges and the lake, in planting order.</summary>
    internal static readonly WestTree[] RegionalTrees =
    [
        new(-511.2f, 124.5f, false, 1.08f), new(-511.2f, 112, true, 1.05f), new(-511.2f, 88, false, 1.12f), new(-511.2f, 68, true, 1.02f),
        new(-513.5f, 162.5f, false, 1.14f), new(-513.5f, 178, true, 1.08f), new(-513.5f, 212, false, 1.1f), new(-513.5f, 232, true, 1.04f),
        new(-588.5f, 64, false, 1.15f), new(-589.5f, 86, true, 1.12f), new(-588.5f, 108, false, 1.18f), new(-589.5f, 130, false, 1.12f),
        new(-588.5f, 168, true, 1.15f), new(-588.5f, 196, false, 1.16f), new(-588.5f, 224, true, 1.1f), new(-418, 164.5f, true, 1.08f),
        new(-418, 135.5f, false, 1.12f), new(-476, 164.5f, false, 1.12f),
        new(-476, 135.5f, true, 1.06f), new(-412, -135, true, 1.1f), new(-412, -165, false, 1.12f), new(-474, -135, false, 1.12f),
        new(-474, -165, true, 1.08f), new(-511.8f, -226, false, 1.08f), new(-511.8f, -258, false, 1.1f), new(-574, -184, true, 1.1f),
        new(-574, -224, false, 1.14f), new(-242, 382, true, 1.12f), new(-178, 382, false, 1.14f), new(-156, 502, true, 1.15f),
        new(-258, 502, false, 1.16f), new(-336, 459, false, 1.14f), new(-336, 431, true, 1.08f), new(-450, 346, false, 1.14f),
        new(-422, 346, true, 1.08f),
    ];

    static readonly float[] HillTreeZ = [-420, -340, -255, -168, -122, -30, 55, 128, 176, 250, 330, 405];

    /// <summary>
    /// The rolling foothills along the district's western edge: a height-field grid, three rock outcrops, two
    /// hilltop farmhouses and clusters of cypresses and stone pines on the slopes.
    /// </summary>
    internal static void BuildWesternTuscanFoothills(GeoBatch hillGrass, GeoBatch hillRock, GeoBatch masonry, GeoBatch curbs, GeoBatch terracotta,
        GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber)
    {
        var grid = new Vector3[FoothillColumns, FoothillRows];
        for (var i = 0; i < FoothillColumns; i++)
        for (var j = 0; j < FoothillRows; j++)
        {
            var x = FoothillEastX - FoothillWidth * i / (FoothillColumns - 1);
            var z = FoothillSouthZ + FoothillLength * j / (FoothillRows - 1);
            // The border is pinned whatever the height function gives, so the grid meets the flat ground exactly.
            var border = i == 0 || j == 0 || i == FoothillColumns - 1 || j == FoothillRows - 1;
            grid[i, j] = new(x, border ? FoothillBase : SampleWesternFoothillHeight(x, z), z);
        }
        for (var i = 0; i < FoothillColumns - 1; i++)
        for (var j = 0; j < FoothillRows - 1; j++)
            hillGrass.OutwardQuad(grid[i, j], grid[i, j + 1], grid[i + 1, j + 1], grid[i + 1, j], Vector3.UnitY);

        // Outcrops sunk into the slope, so only their upper part shows.
        hillRock.OrientedBox(new(-695, SampleWesternFoothillHeight(-695, 215) - 1.2f, 215), new(11, 4.4f, 18), 14);
        hillRock.OrientedBox(new(-712, SampleWesternFoothillHeight(-712, -45) - 1.0f, -45), new(12, 4.8f, 20), -18);
        hillRock.OrientedBox(new(-702, SampleWesternFoothillHeight(-702, -295) - 1.1f, -295), new(10, 4.2f, 16), 22);

        BuildHilltopCasale(new(-696, SampleWesternFoothillHeight(-696, 154) - 0.8f, 154), 12, masonry, curbs, terracotta, darkFoliage);
        BuildHilltopCasale(new(-706, SampleWesternFoothillHeight(-706, -142) - 0.8f, -142), -16, masonry, curbs, terracotta, darkFoliage);

        for (var i = 0; i < HillTreeZ.Length; i++)
            AddHillTrees(i, -682 - 16 * (i % 3), HillTreeZ[i], darkFoliage, midFoliage, timber);
    }

    /// <summary>
    /// One cluster of hill trees: two cypresses, and a stone pine on every other site; a site whose ground lies 3 m
    /// or less above the road is left bare, so no tree stands on the flat at the hills' foot.
    /// </summary>
    internal static void AddHillTrees(int i, float x, float z, GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber)
    {
        var y = SampleWesternFoothillHeight(x, z) - 0.35f;
        if (y <= 3) return;
        AddBatchedCypress(darkFoliage, timber, new(x, y, z), i % 2 == 1 ? 1.33f : 1.15f);
        AddBatchedCypress(darkFoliage, timber, new(x - 5.5f, SampleWesternFoothillHeight(x - 5.5f, z + 6.5f) - 0.35f, z + 6.5f), 0.98f);
        if (i % 2 == 0)
            AddBatchedStonePine(midFoliage, timber, new(x + 14, MathF.Max(0, SampleWesternFoothillHeight(x + 14, z - 9) - 0.35f), z - 9), 1.18f);
    }

    /// <summary>
    /// The foothills' height: a ridge across the band (crest about 80 m west of its east edge), modulated by long
    /// waves along it and faded out over its northern and southern 130 m; −0.15 at and beyond the band's edges.
    /// </summary>
    public static float SampleWesternFoothillHeight(float x, float z)
    {
        var u = Math.Clamp((x - FoothillEastX) / -FoothillWidth, 0, 1);
        if (u <= 0.001f || u >= 0.999f) return FoothillBase;
        var v = Math.Clamp((z - FoothillSouthZ) / FoothillLength, 0, 1);
        if (v <= 0.001f || v >= 0.999f) return FoothillBase;
        var p = MathF.Sin(MathF.Pow(u, 0.78f) * MathF.PI);
        var w = 21.5f + 6.8f * MathF.Sin(0.014f * z + 0.5f) + 4.2f * MathF.Cos(0.029f * z - 0.016f * x) + 2.6f * MathF.Sin(0.024f * x + 0.052f * z);
        var f = Math.Clamp(MathF.Min(v / 0.12f, (1 - v) / 0.12f), 0, 1);
        f = f * f * (3 - 2 * f);
        return w * p * f + FoothillBase;
    }

    /// <summary>A farmhouse on a terrace: a two-storey house under a hipped roof, a corner tower and green shutters.</summary>
    static void BuildHilltopCasale(Vector3 pos, float headingDeg, GeoBatch masonry, GeoBatch curbs, GeoBatch terracotta, GeoBatch shutters)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var rt = TownDistrictBatch.RightOf(headingDeg);
        var up = Vector3.UnitY;
        var q = pos + 2.2f * up;
        curbs.OrientedBox(pos + 0.9f * up, new(17.5f, 2.6f, 22.5f), headingDeg);
        masonry.OrientedBox(q + 3.3f * up, new(11.2f, 6.6f, 15.6f), headingDeg);
        curbs.OrientedBox(q + 6.72f * up, new(11.8f, 0.28f, 16.2f), headingDeg);
        terracotta.HippedRoof(q + 6.86f * up, 12.4f, 16.8f, 2.45f, headingDeg);
        var t = q - 2.2f * rt + 3.6f * f;
        masonry.OrientedBox(t + 5.4f * up, new(5, 10.8f, 5), headingDeg);
        terracotta.HippedRoof(t + 10.85f * up, 5.6f, 5.6f, 1.65f, headingDeg);
        for (var i = -1; i <= 1; i++)
            shutters.OrientedBox(q + 5.65f * rt + 4.2f * i * f + 4.4f * up, new(0.14f, 1.45f, 1.55f), headingDeg);
    }

    /// <summary>The single trees of the district, each left out where it would stand in the water or by a drivable surface.</summary>
    internal static void BuildWestRegionalTrees(TownDefinition town, GeoBatch darkFoliage, GeoBatch midFoliage, GeoBatch timber)
    {
        foreach (var t in RegionalTrees)
        {
            if (!RegionalTreeSiteFree(town, t.x, t.z)) continue;
            if (t.pine) AddBatchedStonePine(midFoliage, timber, new(t.x, 0, t.z), t.scale);
            else AddBatchedCypress(darkFoliage, timber, new(t.x, 0, t.z), t.scale);
        }
    }

    /// <summary>A site is free of the water and at least 3.8 m (plus the world's tolerance) from every drivable surface.</summary>
    internal static bool RegionalTreeSiteFree(TownDefinition town, float x, float z) =>
        !IsInsideWestWater(x, z) && !TownMath.DrivableWithMargin(town, new TownPoint(x, 0, z), 3.8f);

    /// <summary>A Tuscan cypress of three tapering tiers on a short trunk: 9.45 m tall at scale 1.</summary>
    internal static void AddBatchedCypress(GeoBatch foliage, GeoBatch timber, Vector3 basePos, float scale)
    {
        var s = scale;
        timber.RaisedCylinder(basePos, 0.24f * s, 0.18f * s, 1.55f * s, 6);
        foliage.RaisedCylinder(basePos + new Vector3(0, 1.35f * s, 0), 1.05f * s, 0.88f * s, 3.2f * s, 7);
        foliage.RaisedCylinder(basePos + new Vector3(0, 4.25f * s, 0), 0.86f * s, 0.52f * s, 3.1f * s, 7);
        foliage.RaisedCylinder(basePos + new Vector3(0, 7.05f * s, 0), 0.5f * s, 0.08f * s, 2.4f * s, 7);
    }

    /// <summary>An umbrella stone pine: a tall trunk under a wide flat canopy, 7.55 m tall at scale 1.</summary>
    internal static void AddBatchedStonePine(GeoBatch foliage, GeoBatch timber, Vector3 basePos, float scale)
    {
        var s = scale;
        timber.RaisedCylinder(basePos, 0.34f * s, 0.24f * s, 4.8f * s, 7);
        foliage.RaisedCylinder(basePos + new Vector3(0, 4.4f * s, 0), 2.15f * s, 3.35f * s, 1.35f * s, 9);
        foliage.RaisedCylinder(basePos + new Vector3(0, 5.75f * s, 0), 3.35f * s, 2.15f * s, 1.15f * s, 9);
        foliage.RaisedCylinder(basePos + new Vector3(0, 6.9f * s, 0), 2.15f * s, 0.35f * s, 0.65f * s, 9);
    }

    /// <summary>
    /// A small moored sailboat: hull, cabin, mast, a sail of one triangle drawn from both sides, and a ring of foam
    /// where the hull meets the water.
    /// </summary>
    internal static void BuildLakeSailboat(GeoBatch sail, GeoBatch timber, GeoBatch foam, Vector3 pos, float headingDeg, float scale)
    {
        var s = scale;
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var rt = TownDistrictBatch.RightOf(headingDeg);
        var up = Vector3.UnitY;
        sail.OrientedBox(pos + 0.24f * s * up, new(1.65f * s, 0.52f * s, 4.8f * s), headingDeg);
        timber.OrientedBox(pos + 0.54f * s * up - 0.3f * s * f, new(1.15f * s, 0.28f * s, 2.2f * s), headingDeg);
        var mast = pos + 0.52f * s * up + 0.35f * s * f;
        timber.RaisedCylinder(mast, 0.06f * s, 0.04f * s, 5.2f * s, 8);
        var top = mast + 5.2f * s * up;
        var boom = mast + 0.45f * s * up;
        var clew = boom - 2.25f * s * f + 0.18f * s * rt;
        sail.Tri(top, boom, clew);
        sail.Tri(top, clew, boom);
        foam.RaisedRing(pos, 1.05f * s, 1.45f * s, -0.042f, -0.046f, 16);
    }
}
