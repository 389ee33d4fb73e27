/*
 * Builds the district in two steps: PlanWestDistrict turns the town and the scale into wanted
 * positions, and BuildWestMotorizzazioneAndGallaratese hands them to the builders in a fixed
 * order. A wanted position is a request. The office block, the wing and the totems go where
 * TryClaimSite finds a site, the portal where its own search finds two free pier sites, and any of
 * these without a place is left out while the rest go on. Claimed ground is state shared through
 * the view, so the order of calls settles who gets a contested spot.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The west district: the Motorizzazione exam centre of Via Cilea (office block, inspection wing, the arch portal
// over the access road, three exam-lane totems) in the Gallaratese with its metro entrances, courtyards and trees.
public sealed partial class TownMilanoMunicipio8View
{
    const string ExamPortalHeader = "MOTORIZZAZIONE VIA CILEA 119", ExamPortalSub = "CORSIE ESAME PATENTE B";
    const string MotorizzazioneName = "MOTORIZZAZIONE CIVILE MILANO";

    /// <summary>Where the west district asks for each of its pieces; the compact layout's are fixed, the true-scale ones follow the exam centre.</summary>
    internal sealed class WestDistrictPlan
    {
        /// <summary>
        /// At true scale this equals portalTarget, and the targets of both buildings, the totems
        /// and the fountain are worked out from it before the plan is returned, so changing it
        /// afterwards does not move them.
        /// </summary>
        public Vector3 examCentre;
        public float examHeading;
        /// <summary>
        /// A Vector2 in this plan is a ground position: its X is world X and its Y is world Z, not
        /// height. The radii are handed on to TryClaimSite with the target.
        /// </summary>
        public Vector2 mainTarget, wingTarget;
        public float mainHeading, wingHeading, mainRadius, wingRadius;
        public Vector3 portalTarget;
        /// <summary>
        /// A lower bound in metres from the portal's centre to a pier; a wide road under the portal
        /// raises it.
        /// </summary>
        public float portalHeading, portalMinHalfSpan;
        public (Vector2 At, string Top, string Sub)[] totems = [];
        public (Vector2 At, string Station)[] metro = [];
        public Vector2 fountain;
        public (Vector2 At, float WidthX, float DepthZ, int Storeys, Material Wall, Material Roof)[] courtyards = [];
        public (Vector2 At, float Spread, int Count)[] trees = [];
    }

    /// <summary>
    /// Both layouts pick these by index and pair them with their own positions, so a change of
    /// order moves the texts to other lanes.
    /// </summary>
    static readonly (string Top, string Sub)[] ExamLaneTexts = [("CORSIA 1", "ESAME B"), ("CORSIA 2", "REVISIONE"), ("CORSIA 3", "PARTENZA")];

    /// <summary>
    /// The order of the calls is a priority: the two large buildings ask for ground first, then the
    /// portal and the small pieces, and the trees come last. The results of the two TryBuild calls
    /// are dropped on purpose of control flow: a building without a site does not stop the
    /// district.
    /// </summary>
    public void BuildWestMotorizzazioneAndGallaratese(TownDefinition? town)
    {
        var plan = PlanWestDistrict(town);
        TryBuildMotorizzazioneMain(town, plan.mainTarget.X, plan.mainTarget.Y, plan.mainHeading, plan.mainRadius);
        TryBuildMotorizzazioneWing(town, plan.wingTarget.X, plan.wingTarget.Y, plan.wingHeading, plan.wingRadius);
        // With a clear height of 5.25 m and a beam of 1.15 m, the portal's top is 6.4 m above
        // ground at height zero.
        BuildClearOverheadArchPortal(town, ResolveRegion(plan.portalTarget.X, plan.portalTarget.Z), plan.portalTarget, plan.portalHeading,
            plan.portalMinHalfSpan, 5.25f, 1.15f, travertineCream, ministryBlue, ExamPortalHeader, ExamPortalSub);
        foreach (var (at, top, sub) in plan.totems)
            BuildExamLaneTotem(town, ResolveRegion(at.X, at.Y), at.X, at.Y, top, sub);
        // At true scale the fountain beside the exam centre claims its ground before the metro entrances; the compact
        // layout has it after them.
        if (bounds.isTrueScale) BuildVedovellaFountain(town, ResolveRegion(plan.fountain.X, plan.fountain.Y), plan.fountain.X, plan.fountain.Y);
        foreach (var (at, station) in plan.metro)
            BuildMilanMetroEntrance(town, ResolveRegion(at.X, at.Y), at.X, at.Y, 0, station, metroRed, "M1");
        if (!bounds.isTrueScale) BuildVedovellaFountain(town, ResolveRegion(plan.fountain.X, plan.fountain.Y), plan.fountain.X, plan.fountain.Y);
        foreach (var c in plan.courtyards)
            BuildCasaDiRinghieraCourtyard(town, ResolveRegion(c.At.X, c.At.Y), c.At.X, c.At.Y, c.WidthX, c.DepthZ, 0, c.Storeys, c.Wall, c.Roof);
        foreach (var (at, spread, count) in plan.trees)
            ScatterPlataniCluster(town, ResolveRegion(at.X, at.Y), at.X, at.Y, spread, count);
    }

    /// <summary>
    /// The compact branch returns fixed coordinates without reading the town. The true-scale branch
    /// finds the exam centre first, because the places that cannot be found by name fall back to
    /// offsets from it.
    /// </summary>
    internal WestDistrictPlan PlanWestDistrict(TownDefinition? town)
    {
        if (!bounds.isTrueScale)
            return new WestDistrictPlan
            {
                examCentre = new Vector3(-860, 0, 390),
                mainTarget = new(-860, 434), mainHeading = 0, mainRadius = 78,
                wingTarget = new(-906, 392), wingHeading = 90, wingRadius = 72,
                portalTarget = new Vector3(-860, 0, 390), portalHeading = 0, portalMinHalfSpan = 7.8f,
                totems = [(new(-844, 404), ExamLaneTexts[0].Top, ExamLaneTexts[0].Sub), (new(-860, 374), ExamLaneTexts[1].Top, ExamLaneTexts[1].Sub),
                    (new(-878, 404), ExamLaneTexts[2].Top, ExamLaneTexts[2].Sub)],
                metro = [(new(-928, 322), "MOLINO DORINO"), (new(-718, 376), "SAN LEONARDO"), (new(-438, 418), "BONOLA")],
                fountain = new(-836, 412),
                courtyards =
                [
                    (new(-695, 435), 34, 24, 5, gialloMilano, terracottaRoof), (new(-615, 435), 36, 24, 5, ochreLombardo, terracottaRoof),
                    (new(-535, 438), 32, 22, 4, ivoryPlaster, terracottaRoof), (new(-660, 335), 36, 24, 5, rossoMilano, terracottaRoof),
                    (new(-565, 332), 38, 25, 6, rossoMilano, slateRoof), (new(-425, 335), 30, 22, 5, gialloMilano, terracottaRoof),
                    (new(-460, 255), 34, 24, 4, sagePlaster, terracottaRoof), (new(-585, 235), 32, 22, 4, gialloMilano, terracottaRoof),
                ],
                trees = [(new(-520, 155), 58, 14), (new(-760, 330), 48, 10)],
            };

        // The exam centre: a hand-placed obstacle beats a named place, Via Cilea stands in for both, else a spot in the west.
        if (!TryFindHeroObstacle(town, MilanoM8Keywords.Motorizzazione, out _, out var p, out var h)
            && !TryFindAnchorOrPlace(town, MilanoM8Keywords.Motorizzazione, out p, out h)
            && !TryFindAnchorOrPlace(town, MilanoM8Keywords.Cilea, out p, out h))
            (p, h) = (new Vector3(bounds.minX + 420, 0, bounds.centerZ + 380), 0);
        // Offsets along f and r turn with the centre's heading, while those added to pxz or g stay
        // on the world's axes.
        var (f, r) = HeadingFrame(h);
        var pxz = new Vector2(p.X, p.Z);
        Vector2 Xz(Vector3 v) => new(v.X, v.Z);
        // The middle of the residential part: the courtyards, one tree cluster, the Bonola
        // entrance and the San Leonardo fallback hang on it, so a town that names Bonola moves
        // them together.
        var g = TryFindAnchorOrPlace(town, MilanoM8Keywords.Bonola, out var bonola, out _) ? Xz(bonola) : gallarateseCenterXZ;
        // The fallback lies 68 m left of and 68 m behind the centre. At heading 0 and a centre of
        // (-860, 390) that gives (-928, 322), the compact layout's own spot.
        var m = TryFindAnchorOrPlace(town, MilanoM8Keywords.MolinoDorino, out var molino, out _) ? Xz(molino) : Xz(p - 68 * r - 68 * f);
        // Without a named place the station goes 45% of the way from the exam centre to the
        // district's middle.
        var l = TryFindAnchorOrPlace(town, MilanoM8Keywords.SanLeonardo, out var leonardo, out _) ? Xz(leonardo) : pxz + 0.45f * (g - pxz);
        // Runs parallel to the offsets below: entry i colours courtyard i, and the loop counts the
        // offsets, so a shorter list here would throw. Entry 4 is also the one with six storeys
        // and a slate roof.
        Material[] walls = [gialloMilano, ochreLombardo, ivoryPlaster, rossoMilano, rossoMilano, gialloMilano, sagePlaster, gialloMilano];
        Vector2[] offsets = [new(-135, 85), new(-55, 85), new(35, 88), new(-95, -35), new(15, -38), new(115, -32), new(75, -115), new(-45, -125)];
        var courtyards = new (Vector2, float, float, int, Material, Material)[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
            courtyards[i] = (g + offsets[i], 34, 23, i == 4 ? 6 : 5, walls[i], i == 4 ? slateRoof : terracottaRoof);
        // The block stands 44 m ahead of the centre with its front turned back to it. The wing
        // stands 46 m to the left; its extra 90 degrees turn its +R side, where the bays are, to
        // the centre's −F, the way the block's front faces.
        return new WestDistrictPlan
        {
            examCentre = p, examHeading = h,
            mainTarget = Xz(p + 44 * f), mainHeading = h, mainRadius = 135,
            wingTarget = Xz(p - 46 * r), wingHeading = h + 90, wingRadius = 135,
            portalTarget = p, portalHeading = h, portalMinHalfSpan = 8.5f,
            // The lanes run on the world's axes whatever the centre's heading: their totems face north and south.
            totems = [(pxz + new Vector2(16, 14), ExamLaneTexts[0].Top, ExamLaneTexts[0].Sub), (pxz + new Vector2(0, -16), ExamLaneTexts[1].Top, ExamLaneTexts[1].Sub),
                (pxz + new Vector2(-18, 14), ExamLaneTexts[2].Top, ExamLaneTexts[2].Sub)],
            metro = [(m, "MOLINO DORINO"), (l, "SAN LEONARDO"), (g + new Vector2(28, 24), "BONOLA")],
            fountain = pxz + new Vector2(24, 22),
            courtyards = courtyards,
            trees = [(g + new Vector2(0, -90), 68, 12), (pxz + new Vector2(55, -55), 54, 10)],
        };
    }

    /// <summary>Forward and right of a compass heading.</summary>
    static (Vector3 F, Vector3 R) HeadingFrame(float headingDeg)
    {
        // Heading 0 looks along +Z with +X on the right, and 90 looks along +X with −Z on the
        // right. Both vectors have unit length, so their multiples are metres.
        var a = headingDeg * (MathF.PI / 180f);
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    /// <summary>Claims the office block's ground near the target and builds it in the claimed site's region; false when nothing is free.</summary>
    internal bool TryBuildMotorizzazioneMain(TownDefinition? town, float tx, float tz, float headingDeg, float radius)
    {
        // Half extents: the plinth needs 22.2 by 8.2 m, but the entrance canopy reaches 10.4 m out
        // at the front, hence 11.2. Widen them if the building grows.
        if (!TryClaimSite(town, tx, tz, 23.2f, 11.2f, headingDeg, 3, radius, true, true, out var site)) return false;
        BuildMotorizzazioneMainBuilding(ResolveRegion(site.X, site.Z), site, headingDeg);
        return true;
    }

    /// <summary>Claims the inspection wing's ground near the target and builds it in the claimed site's region; false when nothing is free.</summary>
    internal bool TryBuildMotorizzazioneWing(TownDefinition? town, float tx, float tz, float headingDeg, float radius)
    {
        // Half extents again, a little over the roof slab's 8.05 by 14.25 m.
        if (!TryClaimSite(town, tx, tz, 8.5f, 15f, headingDeg, 3, radius, true, true, out var site)) return false;
        BuildMotorizzazioneInspectionWing(ResolveRegion(site.X, site.Z), site, headingDeg);
        return true;
    }

    /// <summary>The office block; its front, with entrance, flags and name, faces −F.</summary>
    public void BuildMotorizzazioneMainBuilding(int reg, Vector3 pos, float headingDeg)
    {
        var (f, r) = HeadingFrame(headingDeg);
        // Local to world: a metres forward, s to the right, u up from the site. Box takes the
        // centre of its body, so u is the middle height, not the base.
        Vector3 L(float a, float s, float u) => pos + a * f + s * r + new Vector3(0, u, 0);
        void Box(Material mat, float a, float s, float u, float w, float hgt, float len) =>
            Solid(reg, mat).OrientedBox(L(a, s, u), new Vector3(w, hgt, len), headingDeg, false);

        // The parts overlap to leave no gap: the plinth runs from -0.4 to 1.1 m, sunk into the
        // ground, the body from 1.0 to 15.4 and the cornice from 15.2 to 16.2.
        Box(ceppoStone, 0, 0, 0.35f, 44.4f, 1.5f, 16.4f);
        Box(travertineCream, 0, 0, 8.2f, 43.6f, 14.4f, 15.6f);
        Box(ministryBlue, 0, 0, 15.7f, 44.2f, 0.95f, 16.2f);
        Box(travertineCream, 0, 0, 17.1f, 16, 2, 9);
        for (var i = 0; i < 4; i++)
        {
            // The body's face is at 7.8 m, so a strip 0.12 thick centred on 7.86 stands just proud
            // of it instead of sharing its plane. Storeys repeat at 3.35 m: 2.6, 5.95, 9.3 and
            // 12.65.
            Box(cityLifeBlueGlass, -7.86f, 0, 2.6f + 3.35f * i, 40, 1.55f, 0.12f);
            Box(cityLifeBlueGlass, 7.86f, 0, 2.6f + 3.35f * i, 40, 1.55f, 0.12f);
            Box(ministryBlue, -7.84f, 0, 1.45f + 3.35f * i, 40.6f, 0.65f, 0.1f);
        }
        for (var i = -5; i <= 5; i++) Box(travertineCream, -7.95f, 3.8f * i, 8.2f, 0.55f, 14.2f, 0.28f);
        Box(ministryBlue, -9.1f, 0, 3.9f, 11.5f, 0.42f, 2.6f);
        // The columns start 0.3 m under the site's height and end at 3.8 m, inside the canopy
        // slab, whose underside is at 3.69.
        foreach (var s in (ReadOnlySpan<float>)[-4.8f, 4.8f]) Solid(reg, wroughtIron).RaisedCylinder(L(-10, s, -0.3f), 0.14f, 0.14f, 4.1f, 8, true);
        Box(ministryBlue, -8.08f, 0, 14.55f, 28.5f, 1.35f, 0.16f);
        foreach (var s in (ReadOnlySpan<float>)[-2.2f, 0, 2.2f])
            Solid(reg, galvanizedSteel).RaisedCylinder(L(-9.2f, s, 4.1f), 0.05f, 0.035f, s == 0 ? 4.9f : 4.6f, 6, true);
        // Three stripes 0.35 m wide at a spacing of 0.35 touch and make one flag beside the pole
        // at -2.2. Seen from the front, +R is on the right, so green is next to the pole.
        Box(italianGreen, -9.2f, -1.9f, 8.1f, 0.35f, 0.65f, 0.05f);
        Box(whiteMark, -9.2f, -1.55f, 8.1f, 0.35f, 0.65f, 0.05f);
        Box(metroRed, -9.2f, -1.2f, 8.1f, 0.35f, 0.65f, 0.05f);
        Box(ministryBlue, -9.2f, 0.55f, 8.4f, 1.05f, 0.65f, 0.05f);
        // A reader in front looks along +F, so the text runs along +r; the letters stand at 8.2 m,
        // outside the name band's face at 8.16.
        WriteSignText(Solid(reg, whiteMark), L(-8.2f, 0, 14.55f), r, Vector3.UnitY, -f, MotorizzazioneName, 0.66f, 0.07f);
    }

    /// <summary>The inspection wing; its three bays open on the +R side, each with its number over the door.</summary>
    public void BuildMotorizzazioneInspectionWing(int reg, Vector3 pos, float headingDeg)
    {
        var (f, r) = HeadingFrame(headingDeg);
        Vector3 L(float a, float s, float u) => pos + a * f + s * r + new Vector3(0, u, 0);
        void Box(Material mat, float a, float s, float u, float w, float hgt, float len) =>
            Solid(reg, mat).OrientedBox(L(a, s, u), new Vector3(w, hgt, len), headingDeg, false);

        Box(ceppoStone, 0, 0, 0, 15.8f, 0.8f, 28.2f);
        Box(ivoryPlaster, 0, 0, 3.4f, 15.6f, 6.8f, 28);
        Box(ministryBlue, 0, 0, 6.95f, 16.1f, 0.55f, 28.5f);
        for (var i = -1; i <= 1; i++)
        {
            // Doors 4.4 m wide at a spacing of 8.2 leave 3.8 m of wall between them. The number i
            // + 2 turns -1, 0, 1 into 1, 2, 3, from left to right for a reader in front.
            Box(galvanizedSteel, 8.2f * i, 7.85f, 2.2f, 0.14f, 4.2f, 4.4f);
            Box(parkingYellowMark, 8.2f * i, 7.85f, 4.65f, 0.18f, 0.55f, 4.8f);
            // Read from the forecourt: a viewer facing −R has F on the right.
            WriteSignText(Solid(reg, wroughtIron), L(8.2f * i, 7.97f, 4.65f), f, Vector3.UnitY, r, "REVISIONE " + (i + 2).ToString(CultureInfo.InvariantCulture), 0.3f, 0.04f);
        }
    }

    /// <summary>
    /// Metres along the road, sorted by distance from the centre, since the search takes the first
    /// fit.
    /// </summary>
    static readonly float[] PortalAlongOffsets = [0, -7, 7, -14, 14, -21, 21, -28, 28];

    /// <summary>
    /// A gate over the nearest road: snapped onto it within 48 m, then the first pair of free pier sites, nearest the
    /// centre along the road and narrowest first. Without a free pair nothing is built. <paramref name="reg"/> is not
    /// used: the portal builds into the region of its chosen centre.
    /// </summary>
    public void BuildClearOverheadArchPortal(TownDefinition? town, int reg, Vector3 targetCenter, float portalHeadingDeg, float minHalfSpan, float clearHeight,
        float beamHeight, Material pierMat, Material headerMat, string headerText, string subText)
    {
        // Without an index the portal keeps the requested centre, heading and span, and its ground
        // counts as height 0.
        var index = IndexFor(town);
        var heading = portalHeadingDeg;
        var centre = targetCenter;
        var startHalf = minHalfSpan;
        if (index != null && index.TrySnapTransitSegment(targetCenter, false, bounds.isTrueScale, 48, out var seg, out var t))
        {
            heading = seg.heading;
            var tc = Math.Clamp(t, 0, 1);
            var on = seg.a + (seg.b - seg.a) * tc;
            centre = new Vector3(on.x, on.y, on.z);
            // Keeps the piers off the carriageway and the pavement. With a half width of 3.5 m and
            // no pavement this is 3.5 + 1.5 + 3 = 8 m, which beats a minimum of 7.8 but not one of
            // 8.5.
            startHalf = MathF.Max(minHalfSpan, seg.halfWidth + MathF.Max(seg.sidewalk, 1.5f) + 3);
        }
        // Must follow the snap: f has to run along the road actually found and r across it, or the
        // piers would not straddle it.
        var (f, r) = HeadingFrame(heading);
        // 18 half-spans from the start, 1.4 m apart: the widest is 23.8 m beyond it.
        const int spanSteps = 18;
        bool Free(Vector3 p) => HasSidewalkAndPeerClearance(town, p.X, p.Z, 0.65f, 0.65f, heading, 2.45f, 0.8f, 1.2f, true);
        var found = false;
        Vector3 c = default;
        var g = 0f;
        // Spans are tried inside the loop over positions, so a wide gate at the centre wins over a
        // narrow one 7 m along.
        foreach (var along in PortalAlongOffsets)
        {
            for (var k = 0; k < spanSteps && !found; k++)
            {
                var e = startHalf + 1.4f * k;
                var ck = centre + along * f;
                if (!Free(ck - e * r) || !Free(ck + e * r)) continue;
                (c, g, found) = (ck, e, true);
            }
            if (found) break;
        }
        // Leaves before any footprint is registered, so a failed search takes no ground.
        if (!found) return;

        var region = ResolveRegion(c.X, c.Z);
        var left = c - g * r;
        var right = c + g * r;
        float Ground(Vector3 p) => index?.SampleTerrainY(p.X, p.Z, bounds.isTrueScale) ?? 0;
        float yL = Ground(left), yR = Ground(right), yC = Ground(c);
        RegisterFootprint(left.X, left.Z, 0.65f, 0.65f, heading, true, false);
        RegisterFootprint(right.X, right.Z, 0.65f, 0.65f, heading, false, false);

        // Measured from the higher of the terrain and the road's own height at the centre, so a
        // raised road keeps its headroom too; a clear height under 4.9 m is lifted to that.
        var bottom = MathF.Max(clearHeight, 4.9f) + MathF.Max(yC, c.Y);
        var top = bottom + beamHeight;
        var mid = bottom + beamHeight / 2;
        var solid = Solid(region, pierMat);
        foreach (var (p, y) in (ReadOnlySpan<(Vector3, float)>)[(left, yL), (right, yR)])
        {
            // Hung from the beam's top down to 0.35 m below this pier's own ground, so uneven
            // ground gives unequal piers under a level beam. A top of 6.4 over ground 0 gives 6.75
            // m.
            var hp = MathF.Max(2, top - y + 0.35f);
            solid.OrientedBox(new Vector3(p.X, top - hp / 2, p.Z), new Vector3(1.1f, hp, 1.1f), heading, false);
        }
        // Reaches 0.65 m past both pier centres, 0.1 beyond their outer faces; a half span of 8
        // gives 17.3 m.
        solid.OrientedBox(new Vector3(c.X, mid, c.Z), new Vector3(2 * g + 1.3f, beamHeight, 1.35f), heading, false);
        var atMid = new Vector3(c.X, mid, c.Z);
        var panelSize = new Vector3(2 * g - 0.3f, 0.78f * beamHeight, 0.12f);
        // The beam's face is at 0.675 m and the panel's at 0.76, so the panel shows and the
        // letters at 0.78 clear it.
        Solid(region, headerMat).OrientedBox(atMid - 0.7f * f, panelSize, heading, false);
        Solid(region, headerMat).OrientedBox(atMid + 0.7f * f, panelSize, heading, false);
        var up = Vector3.UnitY;
        WriteSignText(Solid(region, whiteMark), atMid - 0.78f * f + 0.14f * up, r, up, -f, headerText, 0.34f, 0.045f);
        // The far side is read in the opposite direction, so the text direction and the facing are
        // both reversed; with r it would read mirrored.
        WriteSignText(Solid(region, whiteMark), atMid + 0.78f * f + 0.14f * up, -r, up, f, headerText, 0.34f, 0.045f);
        WriteSignText(Solid(region, parkingYellowMark), atMid - 0.78f * f - 0.24f * up, r, up, -f, subText, 0.24f, 0.035f);
    }

    /// <summary>
    /// A lane totem on the world's axes, its texts on the south and north faces. <paramref name="reg"/> is not used:
    /// the totem builds into the region of its claimed site.
    /// </summary>
    public void BuildExamLaneTotem(TownDefinition? town, int reg, float tx, float tz, string topText, string subText)
    {
        // A totem that gets no site is skipped, and the other lanes are unaffected.
        if (!TryClaimSite(town, tx, tz, 0.65f, 0.45f, 0, 2.5f, 36, true, false, out var s)) return;
        var region = ResolveRegion(s.X, s.Z);
        Solid(region, serizzoCurb).OrientedBox(s + new Vector3(0, 0.12f, 0), new Vector3(1.1f, 0.56f, 0.55f), 0, false);
        // Spans 0.375 to 3.125 m, starting just inside the base, whose top is at 0.4.
        Solid(region, ministryBlue).OrientedBox(s + new Vector3(0, 1.75f, 0), new Vector3(0.92f, 2.75f, 0.24f), 0, false);
        Solid(region, parkingYellowMark).OrientedBox(s + new Vector3(0, 2.85f, 0), new Vector3(0.96f, 0.52f, 0.28f), 0, false);
        var up = Vector3.UnitY;
        // The yellow head is 0.28 m deep and the body 0.24, so their texts sit at 0.16 and 0.14,
        // both 0.02 in front of their face.
        WriteSignText(Solid(region, wroughtIron), s + new Vector3(0, 2.85f, -0.16f), Vector3.UnitX, up, -Vector3.UnitZ, topText, 0.15f, 0.025f);
        WriteSignText(Solid(region, whiteMark), s + new Vector3(0, 2.15f, -0.14f), Vector3.UnitX, up, -Vector3.UnitZ, subText, 0.14f, 0.025f);
        WriteSignText(Solid(region, wroughtIron), s + new Vector3(0, 2.85f, 0.16f), -Vector3.UnitX, up, Vector3.UnitZ, topText, 0.15f, 0.025f);
        WriteSignText(Solid(region, whiteMark), s + new Vector3(0, 2.15f, 0.14f), -Vector3.UnitX, up, Vector3.UnitZ, subText, 0.14f, 0.025f);
    }
}
