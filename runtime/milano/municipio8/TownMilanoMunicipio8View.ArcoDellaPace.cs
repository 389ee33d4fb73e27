/*
 * Builds the monument from the ground up out of boxes, cylinders and beams, all placed from one
 * base point along the right, forward and up axes of one heading. BuildArcoDellaPace fills three
 * material batches of the given region, and passes the bronze one to BuildBronzeHorse ten times,
 * for the six horses of the chariot and the four at the corners. The heights are literals that
 * build on each other, so a layer made taller means moving those above it by hand.
 */
using System.Numerics;

namespace Tervalo.Runtime.Milano;

// The Arco della Pace at the head of Corso Sempione, with the bronze chariot and horses on its cornice; geometry
// only, the district builder claims its site.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>Offsets across the arch of its four piers, and their widths: a 6.4 m central opening and two of 2.8 m.</summary>
    internal static readonly float[] ArcoPierOffsets = [-10.2f, -4.6f, 4.6f, 10.2f];
    /// <summary>
    /// Read with the same index as the offsets. The inner piers end at 4.6 - 1.4 = 3.2 m from the
    /// axis, which the arch radius below repeats as a literal, so change them together.
    /// </summary>
    internal static readonly float[] ArcoPierWidths = [2.8f, 2.8f, 2.8f, 2.8f];

    /// <summary>The arch: plinth, piers, openings, columns, entablature, attic, cornice, the name on both faces and the bronze group.</summary>
    public void BuildArcoDellaPace(int reg, Vector3 pos, float headingDeg)
    {
        var h = headingDeg;
        Vector3 R = LandmarkRight(h), F = LandmarkForward(h), U = Vector3.UnitY;
        var stone = Solid(reg, travertineCream);
        var ceppo = Solid(reg, ceppoStone);
        var bronze = Solid(reg, quadrigaBronze);

        ceppo.OrientedBox(pos + 0.15f * U, new Vector3(25.2f, 1.5f, 14.4f), h, false);
        // Centred at 8 m and 14.2 m tall, the piers run from the plinth's top at 0.9 m up to 15.1
        // m, inside the entablature.
        for (var j = 0; j < 4; j++)
            stone.OrientedBox(pos + ArcoPierOffsets[j] * R + 8f * U, new Vector3(ArcoPierWidths[j], 14.2f, 12.2f), h, false);
        // The side gap runs from 6 to 8.8 m; a 3.2 m block centred at 7.4 m enters both piers by
        // 0.2 m, and its underside at 9.7 m is the head of the side opening.
        stone.OrientedBox(pos - 7.4f * R + 12f * U, new Vector3(3.2f, 4.6f, 12f), h, false);
        stone.OrientedBox(pos + 7.4f * R + 12f * U, new Vector3(3.2f, 4.6f, 12f), h, false);
        // A point on the central arch's half circle: angle 0 and π lie at the inner pier faces,
        // 10.8 m up, and π/2 is the crown at 14 m.
        Vector3 Q(float a) => pos + 3.2f * MathF.Cos(a) * R + (10.8f + 3.2f * MathF.Sin(a)) * U;
        for (var k = 0; k < 8; k++)
        {
            var a0 = k * MathF.PI / 8;
            var a1 = (k + 1) * MathF.PI / 8;
            stone.Beam3D(Q(a0) - 5.9f * F, Q(a1) - 5.9f * F, 0.65f, 0.75f);
            stone.Beam3D(Q(a0) + 5.9f * F, Q(a1) + 5.9f * F, 0.65f, 0.75f);
        }
        for (var j = 0; j < 4; j++)
            for (var b = -1; b <= 1; b += 2)
            {
                var c = pos + ArcoPierOffsets[j] * R + 6.55f * b * F;
                // The pedestal ends at 3.4 m, where the shaft starts; the shaft ends at 14 m, just
                // inside the capital.
                ceppo.OrientedBox(c + 2.1f * U, new Vector3(1.45f, 2.6f, 1.45f), h, false);
                stone.RaisedCylinder(c + 3.4f * U, 0.52f, 0.44f, 10.6f, 12, true);
                stone.OrientedBox(c + 14.3f * U, new Vector3(1.38f, 0.75f, 1.38f), h, false);
            }
        stone.OrientedBox(pos + 15.2f * U, new Vector3(25.4f, 1.15f, 14.2f), h, false);
        stone.OrientedBox(pos + 18.2f * U, new Vector3(23.6f, 4.8f, 12f), h, false);
        stone.OrientedBox(pos + 21f * U, new Vector3(24.8f, 0.95f, 13.2f), h, false);
        // Each face's name reads left to right for a viewer in front of it.
        WriteSignText(ceppo, pos - 6.08f * F + 18.3f * U, R, U, -F, "ARCO DELLA PACE", 0.56f, 0.06f);
        // The attic is 12 m deep, so 6.08 m puts the letters 0.08 m in front of its face.
        WriteSignText(ceppo, pos + 6.08f * F + 18.3f * U, -R, U, F, "ARCO DELLA PACE", 0.56f, 0.06f);

        var g = pos + 21.5f * U;
        var k0 = g + 1.5f * U - 0.9f * F;
        stone.OrientedBox(g + 0.75f * U, new Vector3(9.6f, 1.5f, 5.8f), h, false);
        bronze.OrientedBox(k0 + 0.75f * U, new Vector3(2.1f, 1.1f, 1.8f), h, false);
        bronze.RaisedCylinder(k0 - 1.15f * R + 0.65f * U, 0.65f, 0.65f, 0.18f, 12, true);
        bronze.RaisedCylinder(k0 + 1.15f * R + 0.65f * U, 0.65f, 0.65f, 0.18f, 12, true);
        bronze.RaisedCylinder(k0 + 1.2f * U, 0.42f, 0.28f, 2.25f, 10, true);
        bronze.RaisedCylinder(k0 + 3.55f * U, 0.24f, 0.2f, 0.42f, 8, true);
        bronze.Beam3D(k0 + 0.32f * R + 2.8f * U, k0 + 0.85f * R + 4.25f * U, 0.09f, 0.09f);
        // Half steps from -2.5 to 2.5 keep the team symmetric: the outer horses stand 3.3 m off
        // the axis, turned by 13.75° either way.
        for (var i = 0; i < 6; i++)
            BuildBronzeHorse(bronze, g + 1.5f * U + 1.32f * (i - 2.5f) * R + 1.35f * F, h + 5.5f * (i - 2.5f), 1f);
        for (var a = -1; a <= 1; a += 2)
            for (var b = -1; b <= 1; b += 2)
            {
                var e = g + 10.2f * a * R + 4.8f * b * F;
                stone.OrientedBox(e + 0.45f * U, new Vector3(2.2f, 0.9f, 2.6f), h, false);
                // The front pair looks along F and the rear pair against it, each away from the
                // arch.
                BuildBronzeHorse(bronze, e + 0.9f * U, b == 1 ? h : h + 180f, 0.82f);
            }
    }

    /// <summary>One stylised bronze horse standing on <paramref name="basePos"/> (its hooves), a foreleg raised.</summary>
    public static void BuildBronzeHorse(GeoBatch bronze, Vector3 basePos, float headingDeg, float scale)
    {
        var s = scale;
        // The axes carry the scale, so offsets need none, but box sizes and beam thicknesses must
        // be multiplied by s; basePos stays unscaled.
        Vector3 r = s * LandmarkRight(headingDeg), f = s * LandmarkForward(headingDeg), u = s * Vector3.UnitY, b = basePos;
        bronze.OrientedBox(b + 1.25f * u, new Vector3(0.56f * s, 0.62f * s, 1.55f * s), headingDeg, false);
        bronze.Beam3D(b + 0.58f * f + 1.42f * u, b + 1.02f * f + 2.28f * u, 0.36f * s, 0.42f * s);
        bronze.Beam3D(b + 1.02f * f + 2.22f * u, b + 1.42f * f + 1.98f * u, 0.26f * s, 0.28f * s);
        // This foreleg stops at 0.35 of the scaled height unit, while the other three legs reach
        // 0.
        bronze.Beam3D(b - 0.2f * r + 0.55f * f + 1.05f * u, b - 0.2f * r + 0.85f * f + 0.35f * u, 0.14f * s, 0.14f * s);
        bronze.Beam3D(b + 0.2f * r + 0.55f * f + 1.05f * u, b + 0.2f * r + 0.55f * f, 0.14f * s, 0.14f * s);
        bronze.Beam3D(b - 0.2f * r - 0.55f * f + 1.05f * u, b - 0.2f * r - 0.62f * f, 0.15f * s, 0.15f * s);
        bronze.Beam3D(b + 0.2f * r - 0.55f * f + 1.05f * u, b + 0.2f * r - 0.45f * f, 0.15f * s, 0.15f * s);
        bronze.Beam3D(b - 0.75f * f + 1.35f * u, b - 1.15f * f + 0.65f * u, 0.14f * s, 0.14f * s);
    }
}
