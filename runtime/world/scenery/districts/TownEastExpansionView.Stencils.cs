using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    const int SpeedCircleSteps = 24;

    /// <summary>
    /// One character of the east stroke font in a w × h box about <paramref name="center"/>: u from −w/2 to w/2 along
    /// <paramref name="uAxis"/>, v from −h/2 to h/2 along <paramref name="vAxis"/>. Only the characters the district
    /// writes have strokes; any other draws nothing.
    /// </summary>
    internal static void DrawPlaneGlyph(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, char ch, float w, float h, float stroke)
    {
        float W = w / 2, H = h / 2, s = stroke;

        void Seg(float u0, float v0, float u1, float v1) => AddWallSegment(batch, center, uAxis, vAxis, normal, u0, v0, u1, v1, stroke);

        switch (char.ToUpperInvariant(ch))
        {
            case '0':
            case 'O':
                // The sides stop short of the corners so the top and bottom bars cover them alone.
                Seg(-W, -H + 0.4f * s, -W, H - 0.4f * s);
                Seg(W, -H + 0.4f * s, W, H - 0.4f * s);
                Seg(-W, H, W, H);
                Seg(-W, -H, W, -H);
                break;
            case '1':
                Seg(0, -H, 0, H);
                Seg(-0.55f * W, H - 0.18f * h, 0, H);
                Seg(-0.65f * W, -H, 0.65f * W, -H);
                break;
            case '2':
                Seg(-W, H, W, H);
                Seg(W, 0, W, H);
                Seg(-W, 0, W, 0);
                Seg(-W, -H, -W, 0);
                Seg(-W, -H, W, -H);
                break;
            case '3':
                Seg(-W, H, W, H);
                Seg(-0.7f * W, 0, W, 0);
                Seg(-W, -H, W, -H);
                Seg(W, -H, W, H);
                break;
            case '4':
                Seg(-W, -0.04f * h, 0.25f * W, H);
                Seg(-W, -0.04f * h, W, -0.04f * h);
                Seg(0.35f * W, -H, 0.35f * W, H);
                break;
            case '5':
            case 'S':
                Seg(-W, H, W, H);
                Seg(-W, 0, -W, H);
                Seg(-W, 0, W, 0);
                Seg(W, -H, W, 0);
                Seg(-W, -H, W, -H);
                break;
            case 'A':
                Seg(-W, -H, 0, H);
                Seg(W, -H, 0, H);
                Seg(-0.62f * W, -0.08f * h, 0.62f * W, -0.08f * h);
                break;
            case 'E':
                Seg(-W, -H, -W, H);
                Seg(-W, H, W, H);
                Seg(-W, 0, 0.78f * W, 0);
                Seg(-W, -H, W, -H);
                break;
            case 'L':
                Seg(-W, -H, -W, H);
                Seg(-W, -H, W, -H);
                break;
            case 'N':
                Seg(-W, -H, -W, H);
                Seg(-W, H, W, -H);
                Seg(W, -H, W, H);
                break;
            case 'P':
                SegP();
                break;
            case 'R':
                SegP();
                Seg(0, 0, W, -H);
                break;
            case 'T':
                Seg(-W, H, W, H);
                Seg(0, -H, 0, H);
                break;
            case 'U':
                Seg(-W, -H, -W, H);
                Seg(W, -H, W, H);
                Seg(-W, -H, W, -H);
                break;
            case 'V':
                Seg(-W, H, 0, -H);
                Seg(W, H, 0, -H);
                break;
            case 'X':
                Seg(-W, -H, W, H);
                Seg(-W, H, W, -H);
                break;
        }

        void SegP()
        {
            Seg(-W, -H, -W, H);
            Seg(-W, H, W, H);
            Seg(W, 0, W, H);
            Seg(-W, 0, W, 0);
        }
    }

    /// <summary>
    /// A word lying flat on the road, <paramref name="yOff"/> above <paramref name="roadCenter"/>: its letters follow one
    /// another along <paramref name="right"/> and their tops point along the direction of travel, so an approaching
    /// driver reads it upright; each letter is <paramref name="charW"/> across and <paramref name="charLen"/> along the road.
    /// </summary>
    internal static void DrawRoadWord3D(GeoBatch batch, Vector3 roadCenter, Vector3 right, Vector3 forward3D, float yOff, string word, float charW,
        float charLen, float stroke, float gap) =>
        DrawWallWord(batch, roadCenter + Vector3.UnitY * yOff, right, forward3D, Vector3.UnitY, word, charW, charLen, stroke, gap);

    /// <summary>
    /// A painted speed-limit ellipse with its digits. The white band lies 2 mm over a wider red one, leaving red showing
    /// as a rim inside and outside it.
    /// </summary>
    internal static void DrawSpeedCircleStencil3D(GeoBatch whitePaint, GeoBatch redDecal, Vector3 laneCenter, Vector3 right, Vector3 forward3D,
        string digits, float radiusX, float radiusZ)
    {
        EllipticalBand(redDecal, laneCenter, right, forward3D, 0.026f, radiusX - 0.24f, radiusZ - 0.34f, radiusX + 0.05f, radiusZ + 0.08f);
        EllipticalBand(whitePaint, laneCenter, right, forward3D, 0.028f, radiusX - 0.16f, radiusZ - 0.22f, radiusX, radiusZ);
        DrawRoadWord3D(whitePaint, laneCenter, right, forward3D, 0.03f, digits, 0.56f, 1.48f, 0.12f, 0.18f);
    }

    // A flat elliptical ring between radii (innerX, innerZ) and (outerX, outerZ), lifted above the centre, facing up.
    static void EllipticalBand(GeoBatch batch, Vector3 center, Vector3 right, Vector3 forward3D, float lift, float innerX, float innerZ, float outerX,
        float outerZ)
    {
        var c = center + Vector3.UnitY * lift;
        Vector3 At(float rx, float rz, float t) => c + right * (rx * MathF.Cos(t)) + forward3D * (rz * MathF.Sin(t));
        for (var i = 0; i < SpeedCircleSteps; i++)
        {
            var t0 = MathF.Tau * i / SpeedCircleSteps;
            var t1 = MathF.Tau * (i + 1) / SpeedCircleSteps;
            batch.OutwardQuad(At(innerX, innerZ, t0), At(outerX, outerZ, t0), At(outerX, outerZ, t1), At(innerX, innerZ, t1), Vector3.UnitY);
        }
    }

    /// <summary>
    /// A give-way line of triangles across a lane, pointing back at the traffic that must yield (which travels along
    /// <paramref name="forward3D"/>), and optionally the outlined advance triangle 6.8 m before it.
    /// </summary>
    internal static void DrawYieldLineAndAdvanceTriangle(GeoBatch whitePaint, Vector3 lineCenter, Vector3 forward3D, float laneWidth, bool withAdvanceTriangle)
    {
        var up = Vector3.UnitY;
        var flat = new Vector3(forward3D.X, 0, forward3D.Z);
        // A vertical or zero direction has no across axis; north keeps the vertices finite.
        var f = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var u = Vector3.Normalize(Vector3.Cross(up, f));
        var p = lineCenter + up * 0.028f;

        var first = -(laneWidth / 2 - 0.28f);
        var last = laneWidth / 2 - 0.28f + 0.01f;
        // Offsets from a counter, not a running sum, so the last tooth does not drift across the limit.
        for (var k = 0; ; k++)
        {
            var c = first + 0.68f * k;
            if (c > last) break;
            var baseMid = p + u * c + forward3D * 0.28f;
            whitePaint.OutwardTri(baseMid - u * 0.22f, baseMid + u * 0.22f, p + u * c - forward3D * 0.34f, up);
        }

        if (!withAdvanceTriangle) return;
        var o = lineCenter - forward3D * 6.8f + up * 0.028f;
        AddWallSegment(whitePaint, o, u, forward3D, up, -0.82f, 1.25f, 0.82f, 1.25f, 0.16f);
        AddWallSegment(whitePaint, o, u, forward3D, up, -0.82f, 1.25f, 0, -1.35f, 0.15f);
        AddWallSegment(whitePaint, o, u, forward3D, up, 0.82f, 1.25f, 0, -1.35f, 0.15f);
    }
}
