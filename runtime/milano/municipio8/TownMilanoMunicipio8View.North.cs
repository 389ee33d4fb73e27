/*
 * Lays out and builds the north district: road sign gantries, lighting masts, the rotunda, tram
 * stops, a metro entrance, a fountain and courtyards. BuildNorthCertosaAndAccursio first gets a
 * NorthDistrictPlan from PlanNorthDistrict, which works out positions without drawing anything,
 * then hands each piece to its builder. Planned positions are wishes: the gantry and mast builders
 * look for a free site near theirs and draw nothing when they find none. Both log under
 * NorthBuilder, so the zero entries made before their loops must come first.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The north district: Certosa and Accursio, the A8's sign gantries and lighting masts, the Garage Italia rotunda.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// One name for the log entries of the entry method and of the gantry and mast builders, so
    /// their counts land under the same heading.
    /// </summary>
    const string NorthBuilder = nameof(BuildNorthCertosaAndAccursio);

    /// <summary>Where the north district asks for each of its pieces; the compact layout's are fixed, the true-scale ones follow the interchange and Accursio.</summary>
    internal sealed class NorthDistrictPlan
    {
        /// <summary>
        /// Set by the true-scale plan only; in the compact layout the interchange and its heading
        /// keep their defaults, because nothing there is placed relative to them.
        /// </summary>
        public Vector3 interchange;
        public float interchangeHeading;
        public Vector3 accursio;
        public float accursioHeading;
        public (Vector3 Target, float Heading, string Line1, string Line2)[] gantries = [];
        public Vector2[] masts = [];
        /// <summary>
        /// A wished position; the rotunda is built on whatever site is claimed within the search
        /// given by rotundaRadius.
        /// </summary>
        public Vector2 rotundaTarget;
        public float rotundaRadius;
        /// <summary>
        /// True puts the rotunda in the north region outright; false looks the region up from the
        /// site that was claimed.
        /// </summary>
        public bool rotundaInNorthRegion;
        public (Vector2 At, float Heading, string Title, string Badge)[] tramStops = [];
        public Vector2 metro, fountain;
        public (Vector2 At, float WidthX, float DepthZ, float Heading, int Storeys, Material Wall, Material Roof)[] courtyards = [];
    }

    /// <summary>
    /// Paired with the gantries by index, so the order and the count of four must match the loops
    /// in PlanNorthDistrict.
    /// </summary>
    static readonly (string Line1, string Line2)[] GantryTexts =
    [
        ("A8 VARESE - COMO", "MALPENSA AEROPORTO"), ("A4 TORINO - VENEZIA", "SVINCOLO CERTOSA"),
        ("MILANO CENTRO", "VIALE CERTOSA - SEMPIONE"), ("A8 LAGHI", "USCITA CASCINA MERLATA"),
    ];

    /// <summary>
    /// Paired by index with the stop positions and headings in both layouts; reordering one list
    /// alone would put names on the wrong stops.
    /// </summary>
    static readonly (string Title, string Badge)[] NorthTramStops =
        [("CERTOSA · GAREGNANO", "14"), ("PIAZZALE ACCURSIO", "14"), ("SEMPIONE · FIRENZE", "1 / 14"), ("PIAZZA FIRENZE", "1 / 12")];

    /// <summary>
    /// Used in the compact layout, and at true scale when neither an obstacle nor a named place
    /// supplies a heading.
    /// </summary>
    const float RotundaHeadingFallback = -125;

    public void BuildNorthCertosaAndAccursio(TownDefinition? town)
    {
        var plan = PlanNorthDistrict(town);
        // Counted as built, from zero: a gantry whose piers found no ground, or a mast no site, shows as missing.
        LogRequest(NorthBuilder, "gantries", 0);
        foreach (var (target, heading, line1, line2) in plan.gantries)
            BuildAutostradaOverheadGantry(town, RegNorthCertosa, target, heading, line1, line2);
        LogRequest(NorthBuilder, "masts", 0);
        foreach (var m in plan.masts)
            BuildHighwayLuminaireMast(town, RegNorthCertosa, m.X, m.Y);
        // The heading goes both into the claim and into the building, so the ground reserved and
        // the walls drawn are turned alike.
        if (TryClaimSite(town, plan.rotundaTarget.X, plan.rotundaTarget.Y, 10.2f, 12.2f, plan.accursioHeading, 2.8f, plan.rotundaRadius, true, true,
                out var site))
            BuildGarageItaliaRotunda(plan.rotundaInNorthRegion ? RegNorthCertosa : ResolveRegion(site.X, site.Z), site, plan.accursioHeading);
        // Logged whether or not a site was found. Like the entries below it counts what was asked
        // for, unlike gantries and masts, which count what was built.
        LogRequest(NorthBuilder, "rotundas");
        foreach (var (at, heading, title, badge) in plan.tramStops)
            BuildSalvagenteTramShelter(town, ResolveRegion(at.X, at.Y), at.X, at.Y, heading, title, badge);
        LogRequest(NorthBuilder, "tram stops", plan.tramStops.Length);
        BuildMilanMetroEntrance(town, ResolveRegion(plan.metro.X, plan.metro.Y), plan.metro.X, plan.metro.Y, -45, "PORTELLO", metroLilac, "M5");
        LogRequest(NorthBuilder, "metro entrances");
        BuildVedovellaFountain(town, ResolveRegion(plan.fountain.X, plan.fountain.Y), plan.fountain.X, plan.fountain.Y);
        LogRequest(NorthBuilder, "fountains");
        foreach (var c in plan.courtyards)
            BuildCasaDiRinghieraCourtyard(town, ResolveRegion(c.At.X, c.At.Y), c.At.X, c.At.Y, c.WidthX, c.DepthZ, c.Heading, c.Storeys, c.Wall, c.Roof);
        LogRequest(NorthBuilder, "courtyards", plan.courtyards.Length);
    }

    /// <summary>
    /// Both layouts fill the same plan type, so the caller needs no layout test. At true scale each
    /// place is looked up by keyword and has a fallback, so a null or sparse town still yields a
    /// full plan.
    /// </summary>
    internal NorthDistrictPlan PlanNorthDistrict(TownDefinition? town)
    {
        (Vector2 Offset, float WidthX, float DepthZ, float Heading, int Storeys, Material Wall, Material Roof)[] blocks =
        [
            (new(-140, 75), 34, 22, -18, 6, ivoryPlaster, terracottaRoof), (new(-55, 65), 34, 22, -18, 6, gialloMilano, terracottaRoof),
            (new(85, 35), 32, 22, 0, 6, rossoMilano, slateRoof), (new(-220, 90), 32, 22, 0, 5, ochreLombardo, terracottaRoof),
        ];
        // The compact layout takes sizes, storeys and materials from blocks but puts the
        // courtyards at its own coordinates, ignoring the offsets.
        if (!bounds.isTrueScale)
        {
            Vector2[] compactGantries = [new(-75, 595), new(75, 650), new(0, 505), new(-165, 675)];
            Vector2[] compactCourtyards = [new(-65, 325), new(55, 305), new(235, 225), new(-175, 330)];
            Vector2[] compactStops = [new(35, 238), new(108, 214), new(206, 134), new(282, 54)];
            float[] stopHeadings = [-18, -18, -45, -58];
            // Masts step 46 along x and cycle through three rows 52 apart: number 4 stands at
            // (−26, 627).
            return new NorthDistrictPlan
            {
                accursio = new Vector3(178, 0, 238), accursioHeading = RotundaHeadingFallback,
                gantries = Enumerable.Range(0, 4).Select(i => (new Vector3(compactGantries[i].X, 0, compactGantries[i].Y), i == 3 ? 25f : 0f,
                    GantryTexts[i].Line1, GantryTexts[i].Line2)).ToArray(),
                masts = Enumerable.Range(0, 10).Select(i => new Vector2(-210 + 46 * i, 575 + 52 * (i % 3))).ToArray(),
                rotundaTarget = new(178, 238), rotundaRadius = 64, rotundaInNorthRegion = true,
                tramStops = Enumerable.Range(0, 4).Select(i => (compactStops[i], stopHeadings[i], NorthTramStops[i].Title, NorthTramStops[i].Badge)).ToArray(),
                metro = new(204, 178), fountain = new(168, 174),
                courtyards = Enumerable.Range(0, 4).Select(i => (compactCourtyards[i], blocks[i].WidthX, blocks[i].DepthZ, blocks[i].Heading,
                    blocks[i].Storeys, blocks[i].Wall, blocks[i].Roof)).ToArray(),
            };
        }

        // The interchange: its own name, else the A8's, else a point in from the world's north edge.
        if (!TryFindAnchorOrPlace(town, MilanoM8Keywords.SvincoloCertosa, out var j, out var hj)
            && !TryFindAnchorOrPlace(town, MilanoM8Keywords.A8, out j, out hj))
            (j, hj) = (new Vector3(bounds.centerX - 600, 0, bounds.maxZ - 260), 0);
        var motorways = CollectRoadsMatching(town, MilanoM8Keywords.MotorwayRoads);
        var gantries = new (Vector3, float, string, string)[4];
        var taken = new HashSet<int>();
        for (var i = 0; i < 4; i++)
        {
            Vector3 target;
            float heading;
            // With no motorway to follow, the gantries spread around the interchange in a zigzag:
            // the first is offset by (−217.5, −47.5), the second by (−72.5, 47.5).
            if (motorways.Count == 0)
            {
                target = j + new Vector3((i - 1.5f) * 145, 0, ((i & 1) - 0.5f) * 95);
                heading = hj;
            }
            else
            {
                // Every third road; one already carrying a gantry gives way to the next free one while any is left,
                // else two signs would stand on one spot with their texts over each other.
                var index = 3 * i % motorways.Count;
                // The step limit ends the search when every road is taken. With three roads the
                // gantries get 0, 1 and 2, and the fourth goes once round and shares road 0.
                for (var step = 0; step < motorways.Count && taken.Contains(index); step++) index = (index + 1) % motorways.Count;
                taken.Add(index);
                var pts = motorways[index].points;
                // Picks the road's middle segment: points 0 and 1 of two, points 1 and 2 of five.
                // Its midpoint is the target and its direction the heading.
                var half = pts.Length / 2;
                var a = pts[half <= 1 ? 0 : half - 1];
                var b = pts[half];
                target = new Vector3((a.x + b.x) / 2, (a.y + b.y) / 2, (a.z + b.z) / 2);
                heading = TownMath.Heading(a, b);
            }
            gantries[i] = (target, heading, GantryTexts[i].Line1, GantryTexts[i].Line2);
        }

        // Accursio: the rotunda's own obstacle keeps its heading; a named place without one turns the rotunda to face the piazzale.
        Vector3 c;
        float hc;
        // Tried in order: the rotunda's own obstacle, a place named for Accursio, then the
        // Portello centre. Everything below that uses cxz moves with the answer.
        if (!TryFindHeroObstacle(town, MilanoM8Keywords.GarageItalia, out _, out c, out hc))
        {
            if (TryFindAnchorOrPlace(town, MilanoM8Keywords.Accursio, out c, out hc))
            {
                // A heading within 0.01 of zero is read as none given.
                if (MathF.Abs(hc) <= 0.01f) hc = RotundaHeadingFallback;
            }
            else (c, hc) = (new Vector3(portelloCenterXZ.X, 0, portelloCenterXZ.Y), RotundaHeadingFallback);
        }
        var cxz = new Vector2(c.X, c.Z);
        var jxz = new Vector2(j.X, j.Z);
        // The last tram stop: the named place if there is one, otherwise 45% of the way from
        // Accursio to the Sempione centre.
        var z = TryFindAnchorOrPlace(town, MilanoM8Keywords.Firenze, out var firenze, out _)
            ? new Vector2(firenze.X, firenze.Z)
            : cxz + 0.45f * (sempioneCenterXZ - cxz);
        var metro = TryFindAnchorOrPlace(town, MilanoM8Keywords.Portello, out var portello, out _)
            ? new Vector2(portello.X, portello.Z)
            : cxz + new Vector2(85, -65);
        // In the order of NorthTramStops: 62% of the way from the interchange to Accursio, beside
        // Accursio, halfway on to z, and z itself.
        Vector2[] stops = [jxz + 0.62f * (cxz - jxz), cxz + new Vector2(-36, -18), cxz + 0.5f * (z - cxz), z];
        float[] headings = [-18, -18, -45, -58];
        // Masts run along x from 260 before the interchange in steps of 58, in three rows 56
        // apart, so number 4 stands at (j.X − 28, j.Z). rotundaInNorthRegion stays false, so the
        // rotunda's region follows its site.
        return new NorthDistrictPlan
        {
            interchange = j, interchangeHeading = hj, accursio = c, accursioHeading = hc,
            gantries = gantries,
            masts = Enumerable.Range(0, 10).Select(k => new Vector2(j.X - 260 + 58 * k, j.Z + 56 * (k % 3 - 1))).ToArray(),
            rotundaTarget = cxz + new Vector2(28, 32), rotundaRadius = 130,
            tramStops = Enumerable.Range(0, 4).Select(i => (stops[i], headings[i], NorthTramStops[i].Title, NorthTramStops[i].Badge)).ToArray(),
            metro = metro, fountain = cxz + new Vector2(-16, -42),
            courtyards = blocks.Select(b => (cxz + b.Offset, b.WidthX, b.DepthZ, b.Heading, b.Storeys, b.Wall, b.Roof)).ToArray(),
        };
    }

    /// <summary>
    /// In the compact layout any road may carry a gantry. At true scale its kind must match a
    /// motorway kind, or its id a motorway word or Certosa.
    /// </summary>
    bool IsGantryRoad(TownRoad road)
    {
        if (!bounds.isTrueScale) return true;
        foreach (var kind in MilanoM8Keywords.MotorwayKinds)
            if (Contains(road.kind, kind)) return true;
        foreach (var word in MilanoM8Keywords.MotorwayRoads)
            if (Contains(road.id, word)) return true;
        return Contains(road.id, MilanoM8Keywords.Certosa);
    }

    /// <summary>
    /// A green direction gantry over the motorway road nearest the target (within 72 m), its piers on the first free
    /// pair of sites ahead and outwards; skipped when none is free. <paramref name="reg"/> is not used: the gantry goes
    /// to the region of its centre.
    /// </summary>
    public void BuildAutostradaOverheadGantry(TownDefinition? town, int reg, Vector3 targetPos, float defaultHeadingDeg, string line1, string line2)
    {
        float cx = targetPos.X, cz = targetPos.Z;
        var groundY = Ground(town, cx, cz);
        var heading = defaultHeadingDeg;
        // Least distance from the road's centre line to a pier. It can only grow as nearer roads
        // are found: a road 20 wide asks for 13.4, a narrow one leaves it at 10.5.
        var g = 10.5f;
        var best = 72f;
        var target = new TownPoint(targetPos.X, 0, targetPos.Z);
        foreach (var road in town?.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } pts || !IsGantryRoad(road)) continue;
            TownMath.Project(pts, target, out var d, out var q);
            // Each road must be strictly nearer than the best so far, so the earlier one wins a
            // tie. With none inside 72 m, the target, its ground height and the default heading
            // stand.
            if (!(d < best)) continue;
            best = d;
            (cx, cz, groundY) = (q.x, q.z, q.y);
            // The segment nearest the target sets the heading; the first in point order wins a near tie (at a vertex).
            for (var i = 1; i < pts.Length; i++)
            {
                if (PointSegmentDistanceXZ(target.x, target.z, pts[i - 1], pts[i], out _) > d + 0.6f) continue;
                heading = TownMath.Heading(pts[i - 1], pts[i]);
                g = MathF.Max(g, road.width / 2 + 3.4f);
                break;
            }
        }

        // f runs along the road and r across it; all offsets below are built from these two.
        var (f, r) = HeadingFrame(heading);
        var start = new Vector3(cx, 0, cz);
        Vector3 centre = default;
        float halfSpan = 0;
        var found = false;
        // Tries 19 widths, from g to g + 27, before moving 7.5 m ahead, up to 30 m. A wider gantry
        // close to the target is thus preferred to a narrower one further on.
        for (var o = 0; o <= 4 && !found; o++)
            for (var k = 0; g + 1.5f * k <= g + 28 && !found; k++)
            {
                var c = start + 7.5f * o * f;
                var e = g + 1.5f * k;
                var left = c - e * r;
                var right = c + e * r;
                // Both piers must pass at the same width, which keeps the span centred on the
                // road.
                if (!HasSidewalkAndPeerClearance(town, left.X, left.Z, 0.65f, 0.65f, heading, 2.45f, 0.8f, 1.2f, true)
                    || !HasSidewalkAndPeerClearance(town, right.X, right.Z, 0.65f, 0.65f, heading, 2.45f, 0.8f, 1.2f, true)) continue;
                (centre, halfSpan, found) = (c, e, true);
            }
        if (!found) return;
        // Logged after the search has succeeded, so the count starting from zero shows what
        // stands.
        LogRequest(NorthBuilder, "gantries");

        var region = ResolveRegion(centre.X, centre.Z);
        var yc = groundY;
        var pierL = centre - halfSpan * r;
        var pierR = centre + halfSpan * r;
        var yl = Ground(town, pierL.X, pierL.Z);
        var yr = Ground(town, pierR.X, pierR.Z);
        RegisterFootprint(pierL.X, pierL.Z, 0.65f, 0.65f, heading, true, false);
        RegisterFootprint(pierR.X, pierR.Z, 0.65f, 0.65f, heading, false, false);
        // The lower chord clears the highest of the road and both pier grounds by 5.75: heights of
        // 100, 99.5 and 101 give 106.75.
        var h = MathF.Max(yc, MathF.Max(yl, yr)) + 5.75f;
        var up = Vector3.UnitY;

        var steel = Solid(region, galvanizedSteel);
        // Two posts per pier, each starting 0.25 below its own ground and ending at the upper
        // chord, so on a slope their lengths differ while the beams stay level.
        foreach (var (pier, y) in new[] { (pierL, yl), (pierR, yr) })
            foreach (var side in new[] { -0.35f, 0.35f })
            {
                var bottom = y - 0.25f;
                steel.RaisedCylinder(new Vector3(pier.X, bottom, pier.Z) + side * f, 0.22f, 0.18f, h + 0.95f - bottom, 10, true);
            }
        foreach (var side in new[] { -0.32f, 0.32f })
            foreach (var lift in new[] { 0f, 0.95f })
                steel.Beam3D(pierL + side * f + (h + lift) * up, pierR + side * f + (h + lift) * up, 0.14f, 0.14f);
        // About 1.2 diagonals per metre of half span: 10.5 gives 12.6, rounded to 13. Each one
        // rises from the lower chord to the upper on the −f side, where the panel hangs.
        var n = (int)MathF.Round(1.2f * halfSpan, MidpointRounding.ToEven);
        if (n < 5) n = 4;
        Vector3 Chord(float t, float lift) => Vector3.Lerp(pierL, pierR, t) - 0.32f * f + (h + lift) * up;
        for (var k = 0; k < n; k++)
            steel.Beam3D(Chord((float)k / n, 0), Chord((float)(k + 1) / n, 0.95f), 0.08f, 0.08f);

        // At the least half span of 10.5 the product is already 16.275, so the limit of 15.5 sets
        // the width.
        var w = MathF.Min(1.55f * halfSpan, 15.5f);
        var panel = centre - 0.46f * f + (h + 0.92f) * up;
        var white = Solid(region, whiteMark);
        // The white board is 0.26 wider and 0.22 higher than the green one, which leaves a white
        // border. Green and then text each sit further towards −f, so neither is hidden by the
        // layer behind it.
        white.OrientedBox(panel, new Vector3(w + 0.26f, 2.26f, 0.1f), heading, true);
        Solid(region, autostradaGreen).OrientedBox(panel - 0.04f * f, new Vector3(w, 2.04f, 0.1f), heading, true);
        var face = panel - 0.11f * f;
        WriteSignText(white, face + 0.44f * up, r, up, -f, line1, 0.38f, 0.052f);
        WriteSignText(white, face - 0.22f * up, r, up, -f, line2, 0.3f, 0.042f);
        // Three arrows 2.8 apart, each a shaft with two short strokes meeting at its lower end, so
        // they point down at the road.
        for (var lane = -1; lane <= 1; lane++)
        {
            var a = face + 2.8f * lane * r - 0.74f * up;
            white.Beam3D(a + 0.18f * up, a - 0.16f * up, 0.09f, 0.05f);
            white.Beam3D(a - 0.16f * up, a - 0.16f * r + 0.02f * up, 0.07f, 0.05f);
            white.Beam3D(a - 0.16f * up, a + 0.16f * r + 0.02f * up, 0.07f, 0.05f);
        }
    }

    /// <summary>A double-arm lighting mast on a site claimed near (tx, tz), in that site's region; nothing when no site is free.</summary>
    public void BuildHighwayLuminaireMast(TownDefinition? town, int reg, float tx, float tz)
    {
        // Claims a site within a search of 44; returning before the log entry is what makes a
        // missing mast show in the count.
        if (!TryClaimSite(town, tx, tz, 0.55f, 0.55f, 0, 2.6f, 44, false, false, out var s)) return;
        LogRequest(NorthBuilder, "masts");
        var region = ResolveRegion(s.X, s.Z);
        var steel = Solid(region, galvanizedSteel);
        // The pole starts 0.2 below the ground and ends at 11.2, just above where the arms leave
        // it at 11.
        steel.RaisedCylinder(s - new Vector3(0, 0.2f, 0), 0.18f, 0.09f, 11.4f, 8, true);
        var lamps = Solid(region, ledWhiteEmissive);
        // The arms reach 2.3 each way along world x and rise 0.45; each lamp hangs 0.09 below its
        // arm's end.
        foreach (var side in new[] { -2.3f, 2.3f })
        {
            steel.Beam3D(s + new Vector3(0, 11, 0), s + new Vector3(side, 11.45f, 0), 0.09f, 0.09f);
            lamps.OrientedBox(s + new Vector3(side, 11.36f, 0), new Vector3(0.68f, 0.12f, 0.32f), 0, true);
        }
    }

    /// <summary>The Garage Italia rotunda: a white block behind a glazed drum with its entrance canopy and roof sign on +F.</summary>
    public void BuildGarageItaliaRotunda(int reg, Vector3 pos, float headingDeg)
    {
        var (f, r) = HeadingFrame(headingDeg);
        // Local coordinates for everything below: a is forward along the heading, s sideways and u
        // up from the site's ground.
        Vector3 L(float a, float s, float u) => pos + a * f + s * r + new Vector3(0, u, 0);
        void Box(Material mat, float a, float u, float w, float hgt, float len) =>
            Solid(reg, mat).OrientedBox(L(a, 0, u), new Vector3(w, hgt, len), headingDeg, false);
        void Drum(Material mat, float a, float u, float r0, float r1, float hgt, int sides) =>
            Solid(reg, mat).RaisedCylinder(L(a, 0, u), r0, r1, hgt, sides, true);

        Box(ceppoStone, -2.5f, 0, 15.4f, 0.7f, 11.7f);
        Box(twistedTowerWhiteRibbon, -2.5f, 4.4f, 15.2f, 8.8f, 11.5f);
        // The drum is stacked from the bottom: plinth to 0.45, glass from 0.4 to 4.2, band to 5.2,
        // glass to 8, roof band to 8.95. Changing one height means moving the start of everything
        // above it.
        Drum(ceppoStone, 3.2f, -0.35f, 7.6f, 7.6f, 0.8f, 22);
        Drum(cityLifeBlueGlass, 3.2f, 0.4f, 7.4f, 7.4f, 3.8f, 22);
        Drum(twistedTowerWhiteRibbon, 3.2f, 4.2f, 7.7f, 7.7f, 1, 22);
        Drum(cityLifeBlueGlass, 3.2f, 5.2f, 7.2f, 7.2f, 2.8f, 22);
        Drum(twistedTowerWhiteRibbon, 3.2f, 8, 7.9f, 7.9f, 0.95f, 22);
        // The canopy is centred 7.4 ahead with radius 5.4, so it reaches 12.8, past the drum's
        // widest front at 11.1. The lit disc below is 0.08 wider and shows as a rim.
        Drum(twistedTowerWhiteRibbon, 7.4f, 4.35f, 5.4f, 5.4f, 0.36f, 20);
        Drum(ledWhiteEmissive, 7.4f, 4.2f, 5.48f, 5.48f, 0.1f, 20);
        Drum(twistedTowerWhiteRibbon, 5.6f, 8.35f, 6.2f, 6.2f, 0.34f, 20);
        // The canopy's post: from −0.3 it rises 4.65 to 4.35, exactly the canopy's underside.
        Drum(galvanizedSteel, 8.6f, -0.3f, 0.22f, 0.16f, 4.65f, 10);
        Box(twistedTowerWhiteRibbon, 3.2f, 9.55f, 9.4f, 1.15f, 0.28f);
        // The lettering stands just in front of the board and faces +f. Its reading direction is
        // therefore −r, where the gantry text, facing −f, uses r; with the wrong sign it would
        // read mirrored.
        WriteSignText(Solid(reg, ministryBlue), L(3.4f, 0, 9.55f), -r, Vector3.UnitY, f, "GARAGE ITALIA", 0.46f, 0.055f);
    }
}
