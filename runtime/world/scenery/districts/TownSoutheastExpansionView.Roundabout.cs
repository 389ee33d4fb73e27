using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

// The harbour roundabout and the district's junction and bay markings; it commits its asphalt collars first.
public sealed partial class TownSoutheastExpansionView
{
    public const string JunctionCollarsMesh = "SE junction asphalt collars";

    /// <summary>Bay lines: width and lift above the bay.</summary>
    public const float MarkedBayLineWidth = 0.11f, MarkedBayLineLift = 0.018f;

    /// <summary>Give-way rows at the main roundabout's four entries: entry point (x, z), approach heading, lane width.</summary>
    static readonly (float x, float z, float heading, float lane)[] HarborRoundaboutEntries =
    [
        (647.5f, -374.2f, 180, 4.3f),
        (652.5f, -405.8f, 0, 4.3f),
        (634.2f, -392.4f, 90, 4.3f),
        (665.2f, -388.0f, 270, 3.6f),
    ];

    /// <summary>
    /// Collars under the district's junctions (committed here, so they are the district's first mesh), the raised
    /// islands of its roundabouts, the lines of its bays outside the lungomare, the harbour roundabout's give-way rows
    /// and the few literal markings beside it.
    /// </summary>
    void BuildRoundaboutAndMarkings(TownDefinition town, MeshBatch curbs, MeshBatch paving, MeshBatch islandGrass, MeshBatch whitePaint,
        MeshBatch yellowPaint, Material asphalt)
    {
        var collars = new MeshBatch();
        foreach (var j in town.junctions ?? [])
        {
            if (j?.id == null || !j.id.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            AddDistrictJunctionSurface(j, collars, curbs, paving, islandGrass);
        }
        CommitBatch(collars, JunctionCollarsMesh, asphalt, ShadowCastingMode.Off);

        foreach (var bay in town.parking_spaces ?? [])
        {
            if (bay?.id == null || !bay.id.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            if (bay.id.Contains("lungomare.", StringComparison.Ordinal)) continue;
            PaintDistrictBayLines(bay, bay.id.Contains("autoscuola.", StringComparison.Ordinal) ? yellowPaint : whitePaint);
        }

        foreach (var (x, z, heading, lane) in HarborRoundaboutEntries)
            AddYieldEntryStencil(whitePaint, new Vector3(x, 0, z), heading, lane, 0.026f);

        paving.FlatRect(new Vector3(616.5f, 0, -274), 9.5f, 38, 0.025f, 0);
        yellowPaint.Strip(new Vector3(557.5f, 0, -320), new Vector3(557.5f, 0, -228), 0.14f, 0.017f);
        yellowPaint.Strip(new Vector3(606.5f, 0, -320), new Vector3(606.5f, 0, -228), 0.14f, 0.017f);
    }

    /// <summary>
    /// A junction's asphalt collar, and for a roundabout its island: granite curb ring, paved apron ring and grass
    /// disc, each standing on the junction's own height. On an island too small for all three the inner rings stop at
    /// the centre instead of turning inside out.
    /// </summary>
    internal static void AddDistrictJunctionSurface(TownJunction j, MeshBatch collars, MeshBatch curbs, MeshBatch paving, MeshBatch islandGrass)
    {
        var c = TownVisualUtility.V(j.center);
        var y = c.Y;
        if (!(j.inner_radius > 0))
        {
            collars.RaisedDiscRing(c, 0, j.radius, y - 0.0054f, y - 0.04f, 28);
            return;
        }
        var inner = j.inner_radius;
        IslandRing(collars, c, inner, j.radius, y - 0.0052f, y - 0.04f, 56);
        IslandRing(curbs, c, inner - 0.36f, inner, y + 0.092f, y - 0.03f, 48);
        IslandRing(paving, c, inner - 1.35f, inner - 0.36f, y + 0.086f, y - 0.03f, 48);
        IslandRing(islandGrass, c, 0, inner - 1.35f, y + 0.088f, y - 0.03f, 40);
    }

    static void IslandRing(MeshBatch batch, Vector3 c, float innerR, float outerR, float topY, float botY, int segs)
    {
        if (!(outerR > 0.01f) || !(outerR > innerR)) return;
        batch.RaisedDiscRing(c, MathF.Max(0, innerR), outerR, topY, botY, segs);
    }

    /// <summary>
    /// A bay's painted outline on its own height: both sides, and a "parallel" bay both ends; any other kind only the
    /// end its heading points to, left open to drive in.
    /// </summary>
    internal static void PaintDistrictBayLines(TownParkingSpace bay, MeshBatch paint)
    {
        var c = TownVisualUtility.V(bay.center);
        var f = TownDistrictBatch.ForwardOf(bay.heading_degrees);
        var r = TownDistrictBatch.RightOf(bay.heading_degrees);
        float w = bay.width / 2, l = bay.length / 2, y = c.Y + MarkedBayLineLift;
        paint.Strip(c + r * w - f * l, c + r * w + f * l, MarkedBayLineWidth, y);
        paint.Strip(c - r * w - f * l, c - r * w + f * l, MarkedBayLineWidth, y);
        paint.Strip(c + f * l - r * w, c + f * l + r * w, MarkedBayLineWidth, y);
        if (string.Equals(bay.kind, "parallel", StringComparison.Ordinal))
            paint.Strip(c - f * l - r * w, c - f * l + r * w, MarkedBayLineWidth, y);
    }

    /// <summary>
    /// A give-way row across one entry lane, tips toward the approaching driver, and the outlined advance triangle
    /// 3.05 to 5.85 m before it.
    /// </summary>
    internal static void AddYieldEntryStencil(MeshBatch whitePaint, Vector3 entryCenter, float approachHeadingDeg, float laneWidth, float y)
    {
        var f = TownDistrictBatch.ForwardOf(approachHeadingDeg);
        var r = TownDistrictBatch.RightOf(approachHeadingDeg);
        var e = new Vector3(entryCenter.X, y, entryCenter.Z);
        var s = laneWidth / 2 - 0.25f;
        // Offsets are counted, not summed, and the limit allows for rounding, so a tooth that lands on it stays.
        for (var k = 0; ; k++)
        {
            var c = -s + 0.68f * k;
            if (c > s - 0.45f + 1e-4f) break;
            whitePaint.Tri(e + r * c + f * 0.3f, e + r * (c + 0.44f) + f * 0.3f, e + r * (c + 0.22f) - f * 0.32f, false);
        }

        var a = e - f * 3.05f - r * 0.72f;
        var b = e - f * 3.05f + r * 0.72f;
        var p = e - f * 5.85f;
        whitePaint.Strip(a, b, 0.14f, y);
        whitePaint.Strip(a, p, 0.14f, y);
        whitePaint.Strip(b, p, 0.14f, y);
    }

    /// <summary>A straight-ahead arrow of <paramref name="length"/> along the heading; its head is 0.84 m wide at any length.</summary>
    internal static void AddStraightArrowStencil(MeshBatch paint, Vector3 center, float headingDeg, float length, float y)
    {
        var f = TownDistrictBatch.ForwardOf(headingDeg);
        var r = TownDistrictBatch.RightOf(headingDeg);
        var c = new Vector3(center.X, y, center.Z);
        var tail = c - f * (length / 2);
        // The shaft runs 8 cm into the head, so no seam shows between them.
        paint.Strip(tail, tail + f * (0.62f * length + 0.08f), 0.16f, y);
        var headBase = tail + f * (0.62f * length);
        paint.Tri(headBase - r * 0.42f, c + f * (length / 2), headBase + r * 0.42f, false);
    }
}
