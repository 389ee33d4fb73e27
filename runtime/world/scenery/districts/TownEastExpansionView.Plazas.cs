using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using static Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    /// <summary>The east curbs come in 2 m pieces.</summary>
    public const float ApronPieceLength = 2f;

    /// <summary>A junction's inner radius must exceed this for it to get an island.</summary>
    internal const float IslandMinInnerRadius = 0.5f;

    const float MarkingLift = 0.018f;

    internal readonly record struct PlazaSlab(Vector3 Center, Vector3 Size);

    internal static readonly PlazaSlab[] PlazaSlabs =
    [
        new(new(614, 0.032f, 112), new(44, 0.072f, 32)),
        new(new(614, 0.036f, 132), new(24, 0.076f, 16)),
        new(new(536, 0.034f, 183), new(24, 0.074f, 10)),
        new(new(443.5f, 0.034f, 245), new(5, 0.074f, 38)),
        new(new(636, 0.034f, 308), new(34, 0.074f, 10)),
        new(new(665, 0.034f, 284), new(10, 0.074f, 22)),
        new(new(655, 0.036f, -45.5f), new(96, 0.078f, 9.2f)),
        new(new(722, 0.034f, -34), new(14, 0.074f, 18)),
        new(new(655, 0.048f, -20.5f), new(78, 0.105f, 6.2f)),
    ];

    static bool IsEastId(string? id) => id != null && id.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Kerbs one drivable area with wall pieces, open where a road or another drivable surface meets it.</summary>
    internal static void BuildApronCurbs(TownDefinition town, GeoBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) =>
        TownDistrictModule.WalkApronCurbs(town, center, sizeX, sizeZ, heading, ApronPieceLength, 0,
            (a, b, topY, botY, capStart, capEnd) => curbs.ExtrudeWall(a, b, TownDistrictModule.ApronCurbWidth, topY, topY, botY, botY, capStart, capEnd));

    void BuildDistrictPlazasAndMarkings(TownDefinition town, Material asphalt, GeoBatch travertine, GeoBatch paving, GeoBatch whitePaint,
        GeoBatch safety, GeoBatch hillGrass)
    {
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area == null || !IsEastId(area.id)) continue;
            var c = TownVisualUtility.V(area.center);
            TownVisualUtility.Box(root, area.id!, c - new Vector3(0, 0.044f, 0), new Vector3(area.size.x, 0.06f, area.size.z), asphalt,
                area.heading_degrees);
            BuildApronCurbs(town, travertine, c, area.size.x, area.size.z, area.heading_degrees);
        }

        foreach (var junction in town.junctions ?? [])
            if (junction != null && IsEastId(junction.id)) BuildEastJunctionIsland(junction, travertine, paving, whitePaint, hillGrass);

        BuildEastPlazas(travertine, paving, safety);

        foreach (var bay in town.parking_spaces ?? [])
            if (bay != null && IsEastId(bay.id)) PaintEastBay(bay, whitePaint);

        foreach (var control in town.controls ?? [])
            if (control != null && IsEastId(control.id)) PaintEastControl(control, whitePaint);
    }

    /// <summary>
    /// A kerbed island with a paved apron, a grass top and a white edge line. The heights are taken from the
    /// junction's own centre, so an island on raised ground sits on its surface.
    /// </summary>
    internal static void BuildEastJunctionIsland(TownJunction junction, GeoBatch travertine, GeoBatch paving, GeoBatch whitePaint,
        GeoBatch hillGrass)
    {
        var r = junction.inner_radius;
        if (!(r > IslandMinInnerRadius)) return;
        var c = TownVisualUtility.V(junction.center);
        var y = c.Y;
        travertine.RaisedRing(c, r - 0.45f, r, y + 0.11f, y - 0.04f, 48);
        paving.RaisedRing(c, r - 1.65f, r - 0.45f, y + 0.14f, y + 0.02f, 48);
        travertine.RaisedRing(c, r - 2.05f, r - 1.65f, y + 0.34f, y + 0.08f, 36);
        FlatDisc(hillGrass, c, r - 2.02f, y + 0.33f, 36);
        whitePaint.Ring(c, r + 0.12f, r + 0.26f, y + 0.015f, 48);
    }

    /// <summary>A flat disc facing up; a radius that is not positive draws nothing.</summary>
    static void FlatDisc(GeoBatch batch, Vector3 center, float radius, float y, int segs)
    {
        if (!(radius > 0) || segs < 1) return;
        var c = At(center, y);
        for (var i = 0; i < segs; i++)
            batch.OutwardTri(c, CirclePoint(c, radius, i, segs), CirclePoint(c, radius, i + 1, segs), Vector3.UnitY);
    }

    static void BuildEastPlazas(GeoBatch travertine, GeoBatch paving, GeoBatch safety)
    {
        for (var i = 0; i < PlazaSlabs.Length; i++)
        {
            paving.OrientedBox(PlazaSlabs[i].Center, PlazaSlabs[i].Size, 0);
            switch (i)
            {
                case 1:
                    travertine.RaisedRing(new(614, 0, 112), 3.6f, 4.4f, 0.12f, 0.02f, 32);
                    break;
                case 2:
                    // The low wall behind the loggia.
                    travertine.ExtrudeWall(new(524.5f, 0, 187.6f), new(547.5f, 0, 187.6f), 0.42f, 0.92f, 0.92f, 0.04f, 0.04f, true, true);
                    break;
                case 8:
                    // The station platform's edge and its tactile strip.
                    travertine.ExtrudeWall(new(616, 0, -23.7f), new(694, 0, -23.7f), 0.32f, 0.11f, 0.11f, -0.03f, -0.03f, true, true);
                    safety.Strip3D(new(617, 0, -23.2f), new(693, 0, -23.2f), 0.22f, 0.104f);
                    break;
            }
        }
    }

    /// <summary>Both sides of every bay; both ends of a "parallel" bay, only the front end of any other, so its rear stays open.</summary>
    internal static void PaintEastBay(TownParkingSpace bay, GeoBatch whitePaint)
    {
        var c = TownVisualUtility.V(bay.center);
        var f = TownVisualUtility.V(TownMath.Forward(bay.heading_degrees));
        var r = TownVisualUtility.V(TownMath.Right(bay.heading_degrees));
        float hw = bay.width / 2, hl = bay.length / 2;
        const float lineWidth = 0.1f;
        for (var s = -1; s <= 1; s += 2)
            whitePaint.Strip3D(c + s * hw * r - hl * f, c + s * hw * r + hl * f, lineWidth, MarkingLift);
        if (bay.kind == "parallel")
            whitePaint.Strip3D(c - hl * f - hw * r, c - hl * f + hw * r, lineWidth, MarkingLift);
        whitePaint.Strip3D(c + hl * f - hw * r, c + hl * f + hw * r, lineWidth, MarkingLift);
    }

    /// <summary>Zebra bars for a crosswalk, a dashed line for a yield line; any other control paints nothing.</summary>
    internal static void PaintEastControl(TownControl control, GeoBatch whitePaint)
    {
        var p = TownVisualUtility.V(control.position);
        var f = TownVisualUtility.V(TownMath.Forward(control.heading_degrees));
        var r = TownVisualUtility.V(TownMath.Right(control.heading_degrees));
        switch (control.kind)
        {
            case "crosswalk":
            {
                var half = control.width / 2 - 0.35f;
                // Stepping by count keeps the last bar from being lost to accumulated rounding.
                for (var k = 0; ; k++)
                {
                    var l = -half + 0.95f * k;
                    if (!(l <= half + 0.01f)) break;
                    var mid = p + l * r + 1.4f * f;
                    whitePaint.Strip3D(mid - 1.35f * f, mid + 1.35f * f, 0.45f, MarkingLift);
                }
                break;
            }
            case "yield_line":
            {
                var half = control.width / 2 - 0.25f;
                var start = p + 0.25f * f;
                for (var k = 0; ; k++)
                {
                    var l = -half + 0.8f * k;
                    if (!(l <= half - 0.35f)) break;
                    whitePaint.Strip3D(start + l * r, start + (l + 0.46f) * r, 0.34f, MarkingLift);
                }
                break;
            }
        }
    }
}
