/*
 * Turns a town's road points into the world's extent, and that extent into the Chinatown box, the
 * zone boxes and the district centres. ComputeWorldBoundsAndDistrictZones is the entry: it empties
 * both zone lists, stores the measured bounds, then runs one of the two layouts. The layouts write
 * to shared fields and lists, and the true-scale one also reads the stored bounds, so measuring
 * comes first. MeasureWorldBounds itself touches no instance state.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The world's extent decides the layout. A true-scale map finds its landmark areas by keyword; the compact district
// has them at fixed places. Protected zones keep generic filler off landmark cores, green zones keep it off parks.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>Default extent of a world without road points: the compact district.</summary>
    const float DefaultMinX = -1050, DefaultMaxX = 1050, DefaultMinZ = -600, DefaultMaxZ = 750, DefaultMinY = 0, DefaultMaxY = 14;

    // A keyword's zones as centre offset and half extents (x, z); a zero half extent means no box of that kind.
    readonly record struct KeywordZone(string Primary, string? Alternate, float Dx, float Dz, float ProtHalfX, float ProtHalfZ,
        float GreenDx, float GreenDz, float GreenHalfX, float GreenHalfZ);

    /// <summary>
    /// Offsets count from the place found: ArcoDellaPace at (0, 0) protects x -90 to 390 and z -390
    /// to 90. The Bonola and Accursio rows have no boxes and serve only to set a district centre.
    /// </summary>
    static readonly KeywordZone[] TrueScaleKeywordZones =
    [
        new(MilanoM8Keywords.CityLife, null, 0, 0, 165, 165, 0, 0, 175, 175),
        new(MilanoM8Keywords.ArcoDellaPace, MilanoM8Keywords.Sempione, 150, -150, 240, 240, 160, -160, 250, 250),
        new(MilanoM8Keywords.MonteStella, null, 0, 0, 225, 195, 0, 0, 230, 200),
        new(MilanoM8Keywords.Trenno, null, 0, 0, 260, 240, 0, 0, 270, 250),
        new(MilanoM8Keywords.SanSiro, null, 0, 0, 195, 180, 0, 0, 185, 170),
        new(MilanoM8Keywords.Monumentale, null, 0, 95, 130, 120, 0, 0, 0, 0),
        new(MilanoM8Keywords.Motorizzazione, null, 0, 0, 95, 95, 0, 0, 0, 0),
        new(MilanoM8Keywords.Bonola, null, 0, 0, 0, 0, 0, 0, 0, 0),
        new(MilanoM8Keywords.Accursio, MilanoM8Keywords.Portello, 0, 0, 0, 0, 0, 0, 0, 0),
    ];

    /// <summary>
    /// World coordinates in the order minX, maxX, minZ, maxZ.
    /// </summary>
    static readonly ProtectedZoneBox[] CompactProtectedZones =
    [
        Box(-715, -455, -10, 215), Box(-360, -112, -52, 135), Box(505, 1200, -900, -185), Box(152, 328, -288, -132), Box(-530, -290, -485, -265),
        Box(-530, -365, -265, 15), Box(596, 948, -98, 120), Box(645, 795, 125, 255), Box(-995, -856, 285, 470),
    ];

    /// <summary>
    /// The first six protected boxes again, in the same order, with nearly every edge moved out by
    /// 2 to 5 units; change the two tables together. The last three protected boxes have no park
    /// counterpart.
    /// </summary>
    static readonly ProtectedZoneBox[] CompactGreenParkZones =
    [
        Box(-720, -450, -15, 220), Box(-365, -108, -56, 140), Box(502, 1200, -900, -182), Box(150, 330, -290, -130), Box(-535, -285, -490, -260),
        Box(-535, -362, -262, 18),
    ];

    static ProtectedZoneBox Box(float minX, float maxX, float minZ, float maxZ) => new() { minX = minX, maxX = maxX, minZ = minZ, maxZ = maxZ };

    /// <summary>
    /// The world's extent from its roads, then the layout's zones: the Chinatown box, the protected and green park
    /// boxes and the district centres. A missing definition gives the compact district.
    /// </summary>
    public void ComputeWorldBoundsAndDistrictZones(TownDefinition? town)
    {
        // Both layouts only append, so without clearing a second call would keep the previous
        // town's boxes.
        protectedZones.Clear();
        greenParkZones.Clear();
        bounds = MeasureWorldBounds(town);
        if (bounds.isTrueScale) LayOutTrueScaleZones(town);
        else LayOutCompactZones();
    }

    /// <summary>Every road point grown by its road's pad (half width plus sidewalk, never negative); heights without pad.</summary>
    public static WorldBounds MeasureWorldBounds(TownDefinition? town)
    {
        // The extremes start inverted, so the first point replaces them all, and minX stays above
        // maxX when no road has a point.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points == null) continue;
            // A width of 8 with a sidewalk of 2 pads by 6; a sidewalk of -1 counts as 0 and gives
            // 4.
            var pad = MathF.Max(0, road.width * 0.5f + MathF.Max(0, road.sidewalk_width));
            foreach (var p in road.points)
            {
                minX = MathF.Min(minX, p.x - pad); maxX = MathF.Max(maxX, p.x + pad);
                minZ = MathF.Min(minZ, p.z - pad); maxZ = MathF.Max(maxZ, p.z + pad);
                minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
            }
        }
        var b = new WorldBounds();
        var any = minX <= maxX;
        if (any) (b.minX, b.maxX, b.minZ, b.maxZ, b.minY, b.maxY) = (minX, maxX, minZ, maxZ, minY, maxY);
        else (b.minX, b.maxX, b.minZ, b.maxZ, b.minY, b.maxY) = (DefaultMinX, DefaultMaxX, DefaultMinZ, DefaultMaxZ, DefaultMinY, DefaultMaxY);
        b.spanX = b.maxX - b.minX;
        b.spanZ = b.maxZ - b.minZ;
        b.maxSpan = MathF.Max(b.spanX, b.spanZ);
        b.centerX = (b.minX + b.maxX) * 0.5f;
        b.centerZ = (b.minZ + b.maxZ) * 0.5f;
        // The longer side alone decides, so a long, narrow map can count as true scale.
        b.isTrueScale = b.maxSpan >= TrueScaleSpan;
        // This needs a second pass because the centre is known only after the first. It takes the
        // farthest road point without its pad, not a corner of the box, and stays 0 for the
        // default extent.
        var r2 = 0f;
        if (any)
            foreach (var road in town!.roads!)
                foreach (var p in road?.points ?? [])
                {
                    var dx = p.x - b.centerX;
                    var dz = p.z - b.centerZ;
                    r2 = MathF.Max(r2, dx * dx + dz * dz);
                }
        b.maxCornerRadius = MathF.Sqrt(r2);
        return b;
    }

    /// <summary>
    /// The Chinatown box needs no entry of its own here, since the protected box from x 596 to 948
    /// and z -98 to 120 already encloses it.
    /// </summary>
    void LayOutCompactZones()
    {
        cityLifeCenterXZ = new Vector2(238, -206);
        sempioneCenterXZ = new Vector2(560, -260);
        gallarateseCenterXZ = new Vector2(-660, 340);
        portelloCenterXZ = new Vector2(-60, 240);
        (chinatownMinX, chinatownMaxX, chinatownMinZ, chinatownMaxZ) = (612, 944, -82, 98);
        protectedZones.AddRange(CompactProtectedZones);
        greenParkZones.AddRange(CompactGreenParkZones);
    }

    void LayOutTrueScaleZones(TownDefinition? town)
    {
        LayOutChinatownBox(town);
        foreach (var k in TrueScaleKeywordZones)
        {
            // The alternate is tried only when the primary finds nothing. If both fail the row is
            // skipped, and a centre it would have set keeps its earlier value.
            if (!TryFindAnchorOrPlace(town, k.Primary, out var pos, out _)
                && (k.Alternate == null || !TryFindAnchorOrPlace(town, k.Alternate, out pos, out _))) continue;
            float x = pos.X, z = pos.Z;
            // The switch goes by the row's primary keyword even when the alternate gave the
            // position, so a Portello match still sets the Accursio row's centre.
            switch (k.Primary)
            {
                case MilanoM8Keywords.CityLife: cityLifeCenterXZ = new Vector2(x, z); break;
                case MilanoM8Keywords.ArcoDellaPace: sempioneCenterXZ = new Vector2(x + 120, z - 120); break;
                case MilanoM8Keywords.Bonola: gallarateseCenterXZ = new Vector2(x, z); break;
                case MilanoM8Keywords.Accursio: portelloCenterXZ = new Vector2(x, z); break;
            }
            // Only the x half extent is tested, so a row that wants a box must give it above 0.
            if (k.ProtHalfX > 0) AddZoneBox(protectedZones, x + k.Dx, z + k.Dz, k.ProtHalfX, k.ProtHalfZ);
            if (k.GreenHalfX > 0) AddZoneBox(greenParkZones, x + k.GreenDx, z + k.GreenDz, k.GreenHalfX, k.GreenHalfZ);
        }
    }

    /// <summary>The Chinatown box: around the Paolo Sarpi roads, else around a place of that name, else near the world's east edge.</summary>
    void LayOutChinatownBox(TownDefinition? town)
    {
        var sarpi = CollectRoadsMatching(town, [MilanoM8Keywords.PaoloSarpi]);
        if (sarpi.Count > 0)
        {
            // Measured on the bare points, without road width; the margins are added after. Points
            // spanning x 0 to 400 and z 0 to 50 give a box from -55 to 495 and -115 to 165.
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var road in sarpi)
                foreach (var p in road.points)
                {
                    minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                    minZ = MathF.Min(minZ, p.z); maxZ = MathF.Max(maxZ, p.z);
                }
            (chinatownMinX, chinatownMaxX, chinatownMinZ, chinatownMaxZ) = (minX - 55, maxX + 95, minZ - 115, maxZ + 115);
        }
        else if (TryFindAnchorOrPlace(town, MilanoM8Keywords.PaoloSarpi, out var pos, out _))
            (chinatownMinX, chinatownMaxX, chinatownMinZ, chinatownMaxZ) = (pos.X - 280, pos.X + 320, pos.Z - 160, pos.Z + 160);
        else
            (chinatownMinX, chinatownMaxX, chinatownMinZ, chinatownMaxZ) = (bounds.maxX - 750, bounds.maxX - 50, bounds.centerZ - 320, bounds.centerZ + 320);
        // Whichever branch set the box, it is protected but gets no green zone.
        protectedZones.Add(Box(chinatownMinX, chinatownMaxX, chinatownMinZ, chinatownMaxZ));
    }
}
