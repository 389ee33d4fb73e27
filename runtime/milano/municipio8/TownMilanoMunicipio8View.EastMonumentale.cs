using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using K = Tervalo.Core.Milano.MilanoM8Keywords;

namespace Tervalo.Runtime.Milano;

// Three landmarks of the east district: the Famedio of the Cimitero Monumentale, the camera portal of the
// traffic-limited zone on Via Paolo Sarpi, and Porta Volta's toll houses with the foundation's two glass buildings.
public sealed partial class TownMilanoMunicipio8View
{
    const string EastLandmarksBuilder = "BuildEastSarpiAndMonumentale";

    /// <summary>The foundation's name as its fascias spell it; the obstacle keyword is the same word.</summary>
    internal static readonly string FoundationName = K.PortaVoltaFoundation.ToUpperInvariant();

    /// <summary>The first foundation building's fascia: the Italian word for foundation, then its name.</summary>
    internal static readonly string FoundationTitle = "FONDAZIONE " + FoundationName;

    /// <summary>The second foundation building's fascia: the gate, a middle dot, the foundation.</summary>
    internal static readonly string GateFoundationTitle = "PORTA VOLTA · " + FoundationName;

    internal const string PortaVoltaSign = "PORTA VOLTA";

    /// <summary>
    /// The Famedio: a banded white-and-black marble front on a Ceppo podium, a domed central hall, a portico, two
    /// colonnaded wings and two end pavilions. The entrance faces −F (south at heading 0). The caller claims the site.
    /// </summary>
    public void BuildCimiteroMonumentaleFamedio(int reg, Vector3 pos, float headingDeg)
    {
        var h = headingDeg;
        var (f, r) = HeadingFrame(h);
        var u = Vector3.UnitY;
        var white = Solid(reg, carraraWhite);
        var black = Solid(reg, ophioliteBlack);
        var slate = Solid(reg, slateRoof);
        GeoBatch Course(int i) => i % 2 == 0 ? white : black;

        Solid(reg, ceppoStone).OrientedBox(pos + 0.3f * u, new Vector3(84, 1.8f, 26), h, false);
        for (var i = 0; i <= 13; i++)
            Course(i).OrientedBox(pos + (1.86f + 1.32f * i) * u, new Vector3(28, 1.32f, 21), h, false);
        white.HippedRoof(pos + 19.68f * u, 28.4f, 21.4f, 4.4f, h);

        white.OrientedBox(pos - 10.65f * f + 13.8f * u, new Vector3(5.6f, 5.6f, 0.38f), h, true);
        black.OrientedBox(pos - 10.75f * f + 13.8f * u, new Vector3(4.2f, 4.2f, 0.32f), h, true);
        white.OrientedBox(pos - 10.85f * f + 13.8f * u, new Vector3(1.8f, 1.8f, 0.28f), h, true);

        for (var i = -2; i <= 2; i++)
            white.RaisedCylinder(pos - 12.05f * f + 3.1f * i * r + 1.2f * u, 0.42f, 0.38f, 6.8f, 10, true);
        black.OrientedBox(pos - 11.45f * f + 8.3f * u, new Vector3(14.5f, 0.9f, 2.2f), h, true);

        for (var i = 0; i <= 7; i++)
            Course(i).RaisedCylinder(pos + (21.5f + 1.15f * i) * u, 8.2f, 8.2f, 1.15f, 8, true);
        slate.RaisedCylinder(pos + 30.7f * u, 8.5f, 1.2f, 6.2f, 8, true);
        Solid(reg, lanternGold).RaisedCylinder(pos + 36.9f * u, 0.35f, 0.1f, 2.2f, 8, true);

        foreach (var side in new[] { -1f, 1f })
        {
            var wing = pos + 27.5f * side * r;
            for (var j = 0; j <= 7; j++)
                Course(j).OrientedBox(wing + (1.775f + 1.15f * j) * u, new Vector3(27, 1.15f, 11), h, false);
            slate.HippedRoof(wing + 10.4f * u, 27.4f, 11.4f, 2.4f, h);
            for (var j = -3; j <= 3; j++)
                white.RaisedCylinder(wing - 5.8f * f + 3.6f * j * r + 1.2f * u, 0.32f, 0.28f, 5.4f, 8, true);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var pavilion = pos + 40.5f * side * r;
            for (var j = 0; j <= 10; j++)
                Course(j).OrientedBox(pavilion + (1.8f + 1.2f * j) * u, new Vector3(6.8f, 1.2f, 13), h, false);
            slate.HippedRoof(pavilion + 14.4f * u, 7.2f, 13.4f, 3.6f, h);
        }
    }

    /// <summary>
    /// The heading a portal spans its street at: the snapped segment's own, turned round when it runs more than 90°
    /// against <paramref name="defaultHeadingDeg"/>, so the lettering (on −F) still faces traffic entering along it.
    /// </summary>
    internal static float PortalHeading(float segmentHeadingDeg, float defaultHeadingDeg)
    {
        var diff = NormalizeHeadingDeg(segmentHeadingDeg - defaultHeadingDeg);
        if (diff > 180) diff -= 360;
        return MathF.Abs(diff) > 90 ? NormalizeHeadingDeg(segmentHeadingDeg + 180) : segmentHeadingDeg;
    }

    /// <summary>
    /// A ZTL camera portal across the transit street nearest <paramref name="targetPos"/>: two posts on the first
    /// clear pair of sites ahead and outwards, a crossbeam with the dark panel, its white title and amber status
    /// line, the red zone sign and two cameras. Nothing is built when no pair is clear. <paramref name="reg"/> is not
    /// used: the portal goes into the region of its centre.
    /// </summary>
    public void BuildZtlCameraPortal(TownDefinition? town, int reg, Vector3 targetPos, float defaultHeadingDeg, string title, string statusLine)
    {
        var trueScale = bounds.isTrueScale;
        var minHalfSpan = trueScale ? 5.9f : 6.6f;
        float cx = targetPos.X, cz = targetPos.Z;
        var heading = defaultHeadingDeg;
        var index = IndexFor(town);
        if (index != null && index.TrySnapTransitSegment(targetPos, !trueScale, trueScale, 42, out var seg, out _))
        {
            // The snap keeps a stop 16 % of its piece away from either end; a portal stands where its target meets
            // the street, which on a long piece can lie tens of metres inside that margin.
            PointSegmentDistanceXZ(targetPos.X, targetPos.Z, seg.a, seg.b, out var q);
            cx = seg.a.x + (seg.b.x - seg.a.x) * q;
            cz = seg.a.z + (seg.b.z - seg.a.z) * q;
            heading = PortalHeading(seg.heading, defaultHeadingDeg);
            minHalfSpan = MathF.Max(minHalfSpan, seg.halfWidth + MathF.Max(seg.sidewalk, 1.5f) + 0.45f);
        }

        // A NaN target or heading would file NaN footprints that every later clearance test lets through.
        if (!float.IsFinite(heading) || !float.IsFinite(cx) || !float.IsFinite(cz)) return;
        var (f, r) = HeadingFrame(heading);
        var start = new Vector3(cx, 0, cz);
        var maxAhead = trueScale ? 38 : 24;
        Vector3 centre = default;
        float halfSpan = 0;
        var found = false;
        for (var e = 0; e <= maxAhead && !found; e += 4)
            // Stepped by count so that rounding cannot add or drop the last width.
            for (var k = 0; 0.65f * k <= 18 && !found; k++)
            {
                var c = start + e * f;
                var s = minHalfSpan + 0.65f * k;
                var left = c - s * r;
                var right = c + s * r;
                if (!HasSidewalkAndPeerClearance(town, left.X, left.Z, 0.38f, 0.38f, heading, 2.38f, 0.45f, 0.25f, false)
                    || !HasSidewalkAndPeerClearance(town, right.X, right.Z, 0.38f, 0.38f, heading, 2.38f, 0.45f, 0.25f, false)) continue;
                (centre, halfSpan, found) = (c, s, true);
            }
        if (!found) return;
        LogRequest(EastLandmarksBuilder, "ztl portals");

        var postL = centre - halfSpan * r;
        var postR = centre + halfSpan * r;
        var yl = Ground(town, postL.X, postL.Z);
        var yr = Ground(town, postR.X, postR.Z);
        var yc = Ground(town, centre.X, centre.Z);
        RegisterFootprint(postL.X, postL.Z, 0.38f, 0.38f, heading, true, false);
        RegisterFootprint(postR.X, postR.Z, 0.38f, 0.38f, heading, false, false);
        var region = ResolveRegion(centre.X, centre.Z);
        var top = MathF.Max(yc, MathF.Max(yl, yr));
        var up = Vector3.UnitY;

        var iron = Solid(region, wroughtIron);
        foreach (var (post, y) in new[] { (postL, yl), (postR, yr) })
        {
            var bottom = y - 0.3f;
            iron.RaisedCylinder(new Vector3(post.X, bottom, post.Z), 0.16f, 0.14f, top + 6.7f - bottom, 10, true);
        }
        iron.Beam3D(postL + (top + 6.3f) * up, postR + (top + 6.3f) * up, 0.18f, 0.22f);
        var panel = centre + (top + 6.37f) * up;
        iron.OrientedBox(panel, new Vector3(6.8f, 1.15f, 0.36f), heading, true);
        var face = panel - 0.2f * f;
        WriteSignText(Solid(region, whiteMark), face + 0.24f * up, r, up, -f, title, 0.22f, 0.032f);
        WriteSignText(Solid(region, ledAmberEmissive), face - 0.22f * up, r, up, -f, statusLine, 0.19f, 0.03f);
        var sign = panel + 1.08f * up;
        Solid(region, metroRed).OrientedBox(sign, new Vector3(0.92f, 0.92f, 0.12f), heading, true);
        Solid(region, whiteMark).OrientedBox(sign - 0.02f * f, new Vector3(0.64f, 0.64f, 0.14f), heading, true);
        var cameras = Solid(region, twistedTowerWhiteRibbon);
        foreach (var side in new[] { -2.1f, 2.1f })
            cameras.OrientedBox(centre + side * r + (top + 5.58f) * up, new Vector3(0.32f, 0.26f, 0.58f), heading, true);
    }

    /// <summary>
    /// The compact Porta Volta at its fixed places, into <paramref name="reg"/>: the two toll houses (claimed
    /// square to the grid, built facing east) and then the foundation's two buildings. A failed claim skips only
    /// its own building.
    /// </summary>
    public void BuildPortaVoltaFoundationAndCaselli(TownDefinition? town, int reg)
    {
        foreach (var (x, z) in new[] { (901f, 6f), (901f, 34f) })
        {
            if (!TryClaimSite(town, x, z, 6.2f, 5.2f, 0, 2.55f, 18, true, true, out var site)) continue;
            BuildCaselloDaziario(reg, site, 90);
            // On the west face, reading left to right for a viewer standing west of it.
            WriteSignText(Solid(reg, ceppoStone), site - new Vector3(4.55f, 0, 0) + 6.8f * Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX,
                PortaVoltaSign, 0.28f, 0.035f);
            LogRequest(EastLandmarksBuilder, "toll houses");
            CountChinatownBuilding();
        }
        foreach (var (x, z, title) in new[] { (917f, 44.5f, FoundationTitle), (917f, -3.5f, GateFoundationTitle) })
        {
            if (!TryClaimSite(town, x, z, 8.2f, 17.5f, 0, 2.65f, 24, true, true, out var site)) continue;
            BuildFoundationPointedPrism(reg, site, 15.2f, 33.6f, 22.8f, title, 0);
            LogRequest(EastLandmarksBuilder, "foundation buildings");
            CountChinatownBuilding();
        }
    }

    /// <summary>
    /// The true-scale Porta Volta about <paramref name="center"/> on the axis <paramref name="axisHeadingDeg"/>:
    /// the toll houses on −R of the axis, turned a quarter to it, and the foundation's buildings along it on +R.
    /// Each goes into the region of the site it claims; a failed claim skips only its own building.
    /// </summary>
    public void BuildPortaVoltaFoundationAndCaselliTrueScale(TownDefinition? town, Vector3 center, float axisHeadingDeg)
    {
        var a = axisHeadingDeg;
        var (f, r) = HeadingFrame(a);
        foreach (var target in new[] { center - 16 * f - 14 * r, center + 16 * f - 14 * r })
        {
            if (!TryClaimSite(town, target.X, target.Z, 6.2f, 5.2f, a + 90, 2.55f, 95, true, true, out var site)) continue;
            var region = ResolveRegion(site.X, site.Z);
            BuildCaselloDaziario(region, site, a + 90);
            // On the face towards −R, reading left to right for a viewer standing there.
            WriteSignText(Solid(region, ceppoStone), site - 4.55f * r + 6.8f * Vector3.UnitY, -f, Vector3.UnitY, -r, PortaVoltaSign, 0.28f, 0.035f);
            LogRequest(EastLandmarksBuilder, "toll houses");
            CountChinatownBuilding();
        }
        foreach (var (target, title) in new[] { (center + 26 * f + 6 * r, FoundationTitle), (center - 26 * f + 6 * r, GateFoundationTitle) })
        {
            if (!TryClaimSite(town, target.X, target.Z, 8.2f, 17.5f, a, 2.65f, 120, true, true, out var site)) continue;
            BuildFoundationPointedPrism(ResolveRegion(site.X, site.Z), site, 15.2f, 33.6f, 22.8f, title, a);
            LogRequest(EastLandmarksBuilder, "foundation buildings");
            CountChinatownBuilding();
        }
    }

    /// <summary>
    /// One of the foundation's glass buildings: a granite plinth, backlit ground floor, silver upper glazing and a
    /// tall pointed blue-glass roof inside thirteen white frames, a ridge, floor bands and the fascia title on −R.
    /// </summary>
    public void BuildFoundationPointedPrism(int reg, Vector3 pos, float widthX, float lengthZ, float totalH, string fasciaTitle, float headingDeg)
    {
        float w = widthX, l = lengthZ, ht = totalH, h = headingDeg;
        var (f, r) = HeadingFrame(h);
        var u = Vector3.UnitY;
        Solid(reg, beolaGraniteApron).OrientedBox(pos, new Vector3(w + 1.4f, 1, l + 1.4f), h, false);
        Solid(reg, shopWarmBacklit).OrientedBox(pos + 2.35f * u, new Vector3(w - 1.2f, 3.7f, l - 0.8f), h, false);
        Solid(reg, cityLifeSilverGlass).OrientedBox(pos + 7.8f * u, new Vector3(w - 0.5f, 7.2f, l - 0.5f), h, false);
        Solid(reg, cityLifeBlueGlass).HippedRoof(pos + 11.4f * u, w - 0.4f, l - 0.4f, ht - 11.4f, h);

        var white = Solid(reg, carraraWhite);
        var apexLift = (ht + 0.18f) * u;
        for (var i = 0; i <= 12; i++)
        {
            var rho = 0.35f - l / 2 + (l - 0.7f) * i / 12;
            var c = pos + rho * f;
            var apex = c + apexLift;
            foreach (var side in new[] { -1f, 1f })
            {
                var foot = c + side * (w / 2) * r;
                var postTop = foot + 11.4f * u;
                white.Beam3D(foot + 0.45f * u, postTop, 0.36f, 0.52f);
                white.Beam3D(postTop, apex, 0.34f, 0.52f);
            }
        }
        white.Beam3D(pos - l / 2 * f + apexLift, pos + l / 2 * f + apexLift, 0.38f, 0.38f);
        foreach (var side in new[] { -1f, 1f })
            for (var i = 1; i <= 2; i++)
                white.OrientedBox(pos + side * (w / 2) * r + (3.85f * i + 0.35f) * u, new Vector3(0.42f, 0.28f, l), h, true);
        // On the −R face, reading left to right for a viewer standing there.
        WriteSignText(Solid(reg, wroughtIron), pos - (w / 2 + 0.28f) * r + 4.35f * u, -f, u, -r, fasciaTitle, 0.34f, 0.042f);
    }
}
