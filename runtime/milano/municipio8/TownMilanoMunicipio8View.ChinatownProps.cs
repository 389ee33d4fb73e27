// locale-check: skip-file (the gateway pillars' and the loading bays' own painted words, not texts of the game)
using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The Chinatown's recurring street props: the ceremonial gateways, the silk-lantern spans across Via Paolo Sarpi,
// granite camellia planters, café bistro sets and the painted loading bays. Each prop is all or nothing: when its
// ground is not clear it claims nothing and builds nothing, and the caller carries on.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>What the left and right gateway pillars read, top to bottom, for a driver entering the district.</summary>
    public const string GatewayLeftPillarText = "华人街", GatewayRightPillarText = "米兰路";

    public const string LoadingBayText = "CARICO SCARICO";

    // Nudges the last step of a float walk onto its limit, so a search whose limit is a whole number of steps tries it.
    const float WalkEpsilon = 1e-3f;

    /// <summary>A line of Latin letters, digits and hanzi in stroke geometry; the Chinatown's one lettering call.</summary>
    public static void WriteChinatownGlyphs(GeoBatch batch, Vector3 center, Vector3 rightAxis, Vector3 upAxis, Vector3 normalOut, string text,
        float charHeight, float strokeThickness) =>
        WriteSignText(batch, center, rightAxis, upAxis, normalOut, text, charHeight, strokeThickness);

    /// <summary>Writes <paramref name="text"/> one character per line, the first at <paramref name="top"/> and each next one <paramref name="pitch"/> lower.</summary>
    static void WriteChinatownColumn(GeoBatch batch, Vector3 top, float pitch, Vector3 rightAxis, Vector3 normalOut, string text,
        float charHeight, float strokeThickness)
    {
        for (var j = 0; j < text.Length; j++)
            WriteChinatownGlyphs(batch, top - PropUp * (pitch * j), rightAxis, PropUp, normalOut, text[j].ToString(), charHeight, strokeThickness);
    }

    /// <summary>A gateway whose axis runs along ±x: heading 90 when <paramref name="inwardSignX"/> ≥ 0, else −90.</summary>
    public void BuildChinatownGatewayPillars(TownDefinition? town, int reg, Vector3 targetCenter, float inwardSignX, string mainPlaque, string subPlaque) =>
        BuildChinatownGatewayPillarsOriented(town, reg, targetCenter, inwardSignX >= 0 ? 90 : -90, mainPlaque, subPlaque);

    /// <summary>
    /// A gateway across the street at <paramref name="targetCenter"/>, facing into the district along
    /// <paramref name="inwardRoadHeadingDeg"/>: the narrowest free pair of pillar sites at the target, else the same
    /// search 2.2 m further in, up to the axial limit. Without a free pair nothing is built. <paramref name="reg"/>
    /// is the compact layout's region; at true scale the gateway builds into the region of its centre.
    /// </summary>
    public void BuildChinatownGatewayPillarsOriented(TownDefinition? town, int reg, Vector3 targetCenter, float inwardRoadHeadingDeg, string mainPlaque,
        string subPlaque)
    {
        var h = inwardRoadHeadingDeg;
        var (f, r) = HeadingFrame(h);
        var trueScale = bounds.isTrueScale;
        float axialLimit = trueScale ? 48 : 18, firstHalf = trueScale ? 5.95f : 6.65f, lastHalf = trueScale ? 13.4f : 12.8f;
        const float halfStep = 0.55f, axialStep = 2.2f, pillarHalf = 0.56f;
        bool Free(Vector3 p) => HasSidewalkAndPeerClearance(town, p.X, p.Z, pillarHalf, pillarHalf, h, 2.38f, 0.55f, 0.25f, false);

        var ground = new Vector3(targetCenter.X, 0, targetCenter.Z);
        Vector3 centre = default;
        var e = 0f;
        var found = false;
        for (var i = 0; !found && i * axialStep <= axialLimit + WalkEpsilon; i++)
        {
            var c = ground + f * (i * axialStep);
            for (var k = 0; firstHalf + k * halfStep <= lastHalf + WalkEpsilon; k++)
            {
                var span = firstHalf + k * halfStep;
                if (!Free(c - r * span) || !Free(c + r * span)) continue;
                (centre, e, found) = (c, span, true);
                break;
            }
        }
        if (!found) return;

        var left = centre - r * e;
        var right = centre + r * e;
        float gL = Ground(town, left.X, left.Z), gR = Ground(town, right.X, right.Z), gC = Ground(town, centre.X, centre.Z);
        var top = MathF.Max(MathF.Max(gL, gR), gC) + 6.08f;
        RegisterFootprint(left.X, left.Z, pillarHalf, pillarHalf, h, true, false);
        RegisterFootprint(right.X, right.Z, pillarHalf, pillarHalf, h, true, false);
        var region = trueScale ? ResolveRegion(centre.X, centre.Z) : reg;

        var u = PropUp;
        var white = Solid(region, carraraWhite);
        var gold = Solid(region, lanternGold);
        var crimson = Solid(region, chinatownCrimson);
        var slate = Solid(region, slateRoof);
        foreach (var (p, y, text) in (ReadOnlySpan<(Vector3, float, string)>)[(left, gL, GatewayLeftPillarText), (right, gR, GatewayRightPillarText)])
        {
            var foot = new Vector3(p.X, y, p.Z);
            var atTop = new Vector3(p.X, top, p.Z);
            white.RaisedCylinder(foot - 0.35f * u, 0.68f, 0.62f, 1.27f, 8, true);
            gold.RaisedCylinder(foot + 0.92f * u, 0.5f, 0.48f, 0.14f, 8, true);
            crimson.RaisedCylinder(foot + 1.06f * u, 0.44f, 0.4f, MathF.Max(4.5f, top + 2.41f - (y + 1.06f)), 8, true);
            gold.RaisedCylinder(atTop + 0.95f * u, 0.52f, 0.52f, 0.18f, 8, true);
            slate.HippedRoof(atTop + 2.42f * u, 1.65f, 1.65f, 0.85f, h - 90);
            gold.RaisedCylinder(atTop + 3.25f * u, 0.16f, 0.04f, 0.48f, 8, true);
            var board = foot - 0.45f * f + 3.35f * u;
            gold.OrientedBox(board, new Vector3(0.42f, 1.95f, 0.06f), h, false);
            // Read by a driver coming in (facing +f): left to right along r, top to bottom.
            WriteChinatownColumn(crimson, board - 0.04f * f + 0.54f * u, 0.54f, r, -f, text, 0.28f, 0.032f);
        }

        var beam = new Vector3(centre.X, top + 0.66f, centre.Z);
        var length = 2 * e + 1.35f;
        crimson.OrientedBox(beam, new Vector3(length, 1.18f, 0.78f), h, true);
        gold.OrientedBox(beam - 0.56f * u, new Vector3(length + 0.25f, 0.12f, 0.86f), h, true);
        gold.OrientedBox(beam + 0.56f * u, new Vector3(length + 0.35f, 0.12f, 0.86f), h, true);
        slate.HippedRoof(beam + 0.64f * u, length + 1.25f, 1.55f, 0.92f, h);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            slate.Beam3D(beam + side * (e + 0.3f) * r + 0.68f * u, beam + side * (e + 1.35f) * r + 1.28f * u, 0.95f, 0.18f);

        // Both faces of the beam read left to right for whoever looks at them.
        var sub = Solid(region, whiteMark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = beam + side * 0.43f * f;
            WriteChinatownGlyphs(gold, face + 0.16f * u, -side * r, u, side * f, mainPlaque, 0.34f, 0.042f);
            WriteChinatownGlyphs(sub, face - 0.26f * u, -side * r, u, side * f, subPlaque, 0.18f, 0.026f);
        }

        var red = Solid(region, lanternRedEmissive);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var lantern = new Vector3(centre.X, top + 0.06f - 0.28f, centre.Z) + side * (e - 1.15f) * r;
            red.RaisedCylinder(lantern, 0.26f, 0.28f, 0.3f, 10, true);
            gold.Beam3D(lantern, lantern - 0.14f * u, 0.05f, 0.05f);
        }
    }

    /// <summary>A lantern span over the nearest tram street, else across heading 90 at the point itself.</summary>
    public void BuildPaoloSarpiLanternSpan(TownDefinition? town, int reg, Vector3 targetCenter) =>
        BuildPaoloSarpiLanternSpan(town, reg, targetCenter, 90, 6.55f, false);

    /// <summary>
    /// A cable with seven silk lanterns strung across the street between two poles. With
    /// <paramref name="useDirectSegment"/> the caller's point, heading and half span are taken as they are;
    /// otherwise the span snaps onto a transit street within 28 m. Each pole takes the nearest free site on its own
    /// side, so the two may stand at different distances; without both nothing is built. <paramref name="reg"/> is
    /// not used: the span builds into the region of its centre.
    /// </summary>
    public void BuildPaoloSarpiLanternSpan(TownDefinition? town, int reg, Vector3 targetCenter, float directSegHeading, float directMinHalfSpan,
        bool useDirectSegment)
    {
        var index = IndexFor(town);
        var centre = targetCenter;
        float heading, minHalf, peerPad, sidewalkPad;
        if (useDirectSegment)
            (heading, minHalf, peerPad, sidewalkPad) = (directSegHeading, directMinHalfSpan, 0.32f, 0.22f);
        else
        {
            (heading, minHalf, peerPad, sidewalkPad) = (90, 6.55f, 0.4f, 0.35f);
            if (index != null && index.TrySnapTransitSegment(targetCenter, true, bounds.isTrueScale, 28, out var seg, out var t))
            {
                var on = seg.a + (seg.b - seg.a) * Math.Clamp(t, 0, 1);
                centre = new Vector3(on.x, on.y, on.z);
                heading = seg.heading;
                minHalf = MathF.Max(6.55f, seg.halfWidth + MathF.Max(seg.sidewalk, 1.8f) + 0.55f);
            }
        }

        var (_, r) = HeadingFrame(heading);
        const float poleHalf = 0.28f, halfStep = 0.55f, searchWidth = 12f;
        bool Free(Vector3 p) => HasSidewalkAndPeerClearance(town, p.X, p.Z, poleHalf, poleHalf, heading, 2.38f, peerPad, sidewalkPad, false);
        Vector3? left = null, right = null;
        for (var k = 0; (left == null || right == null) && k * halfStep <= searchWidth + WalkEpsilon; k++)
        {
            var s = minHalf + k * halfStep;
            if (left == null && Free(centre - r * s)) left = centre - r * s;
            if (right == null && Free(centre + r * s)) right = centre + r * s;
        }
        if (left is not { } pl || right is not { } pr) return;

        float gL = Ground(town, pl.X, pl.Z), gR = Ground(town, pr.X, pr.Z), gC = Ground(town, centre.X, centre.Z);
        RegisterFootprint(pl.X, pl.Z, poleHalf, poleHalf, heading, false, false);
        RegisterFootprint(pr.X, pr.Z, poleHalf, poleHalf, heading, false, false);
        var region = ResolveRegion(centre.X, centre.Z);

        var cableY = MathF.Max(MathF.Max(centre.Y, gC), MathF.Max(gL, gR)) + 6.9f;
        var u = PropUp;
        var iron = Solid(region, wroughtIron);
        foreach (var (p, g) in (ReadOnlySpan<(Vector3, float)>)[(pl, gL), (pr, gR)])
            iron.RaisedCylinder(new Vector3(p.X, g - 0.25f, p.Z), 0.11f, 0.085f, cableY + 0.14f - (g - 0.25f), 8, true);

        var from = new Vector3(pl.X, cableY, pl.Z);
        var to = new Vector3(pr.X, cableY, pr.Z);
        Vector3 Cable(int i) => Vector3.Lerp(from, to, i / 8f) - u * (0.34f * MathF.Sin(MathF.PI * i / 8f));
        for (var i = 0; i < 8; i++) iron.Beam3D(Cable(i), Cable(i + 1), 0.032f, 0.032f);

        var gold = Solid(region, lanternGold);
        var red = Solid(region, lanternRedEmissive);
        for (var i = 1; i < 8; i++)
        {
            var q = Cable(i);
            gold.RaisedCylinder(q - 0.12f * u, 0.21f, 0.21f, 0.09f, 10, true);
            red.RaisedCylinder(q - 0.62f * u, 0.41f, 0.45f, 0.5f, 12, true);
            gold.RaisedCylinder(q - 0.69f * u, 0.21f, 0.21f, 0.07f, 10, true);
            gold.Beam3D(q - 0.69f * u, q - 0.86f * u, 0.055f, 0.055f);
        }
    }

    /// <summary>A granite planter with a camellia shrub in flower, on a clear sidewalk spot at (tx, tz).</summary>
    public void BuildGraniteCamelliaPlanter(TownDefinition? town, int reg, float tx, float tz)
    {
        if (!HasPavementAndPeerClearance(town, tx, tz, 0.55f, 0.55f, 0, 0.55f)) return;
        RegisterPavementFootprint(tx, tz, 0.52f, 0.52f, 0);
        var y = Ground(town, tx, tz);
        var at = new Vector3(tx, y, tz);
        var u = PropUp;
        Solid(reg, beolaGraniteApron).OrientedBox(at + 0.24f * u, new Vector3(0.96f, 0.8f, 0.96f), 0, false);
        Solid(reg, serizzoCurb).OrientedBox(at + 0.66f * u, new Vector3(1.04f, 0.08f, 1.04f), 0, true);
        Solid(reg, platanoLeafDark).RaisedCylinder(at + 0.68f * u, 0.46f, 0.34f, 0.68f, 8, true);
        var blossom = Solid(reg, chinatownCrimson);
        blossom.RaisedCylinder(new Vector3(tx + 0.14f, y + 1.26f, tz + 0.1f), 0.12f, 0.08f, 0.12f, 6, true);
        blossom.RaisedCylinder(new Vector3(tx - 0.16f, y + 1.18f, tz - 0.12f), 0.11f, 0.07f, 0.12f, 6, true);
    }

    /// <summary>A café table with two seats under a crimson umbrella, on a clear sidewalk spot at (tx, tz).</summary>
    public void BuildSidewalkBistroSet(TownDefinition? town, int reg, float tx, float tz)
    {
        if (!HasPavementAndPeerClearance(town, tx, tz, 0.72f, 0.72f, 0, 0.65f)) return;
        RegisterPavementFootprint(tx, tz, 0.7f, 0.7f, 0);
        var y = Ground(town, tx, tz);
        var at = new Vector3(tx, y, tz);
        var u = PropUp;
        var iron = Solid(reg, wroughtIron);
        iron.RaisedCylinder(at - 0.1f * u, 0.06f, 0.05f, 0.86f, 6, true);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            iron.OrientedBox(new Vector3(tx + side * 0.56f, y + 0.44f, tz), new Vector3(0.38f, 0.05f, 0.38f), 0, true);
        iron.RaisedCylinder(at + 0.81f * u, 0.035f, 0.035f, 1.62f, 6, true);
        Solid(reg, carraraWhite).RaisedCylinder(at + 0.76f * u, 0.46f, 0.46f, 0.05f, 10, true);
        Solid(reg, chinatownCrimson).RaisedCylinder(at + 2.32f * u, 1.05f, 0.1f, 0.36f, 8, true);
    }

    /// <summary>
    /// A 6.8 m yellow loading bay against the curb: outline, crossed diagonals and the stencilled words, read from
    /// the carriageway. The caller chooses its place; nothing is tested or claimed.
    /// </summary>
    public void PaintCaricoScaricoBay(int reg, Vector3 center, Vector3 alongDir, Vector3 curbDir, float markY)
    {
        var paint = Flat(reg, parkingYellowMark);
        var a = center - alongDir * 3.4f;
        var b = center + alongDir * 3.4f;
        var c = curbDir * 1.65f;
        paint.FlatStrip(a, b, 0.11f, markY);
        paint.FlatStrip(a, a + c, 0.11f, markY);
        paint.FlatStrip(b, b + c, 0.11f, markY);
        paint.FlatStrip(a, b + c, 0.08f, markY);
        paint.FlatStrip(b, a + c, 0.08f, markY);
        WriteRoadStencilText(paint, center + curbDir * 0.78f, alongDir, -curbDir, LoadingBayText, 0.46f, 0.065f, markY);
    }
}
