using System.Numerics;

namespace Tervalo.Runtime.Milano;

// The three CityLife towers as stylised silhouettes of stacked boxes, rings and beams; geometry only, the district
// builder claims their sites.
public sealed partial class TownMilanoMunicipio8View
{
    static Vector3 LandmarkRight(float headingDeg) => HeadingFrame(headingDeg).R;

    static Vector3 LandmarkForward(float headingDeg) => HeadingFrame(headingDeg).F;

    /// <summary>The straight tower: eight cross-plan glass modules between gold side struts, raked at the foot, crowned and masted.</summary>
    public void BuildCityLifeStraightTower(int reg, Vector3 pos, float headingDeg)
    {
        var h = headingDeg;
        Vector3 R = LandmarkRight(h), F = LandmarkForward(h), U = Vector3.UnitY;
        var glass = Solid(reg, cityLifeBlueGlass);
        var ribbon = Solid(reg, twistedTowerWhiteRibbon);
        var strut = Solid(reg, straightTowerGoldStrut);

        Solid(reg, ceppoStone).OrientedBox(pos + 0.75f * U, new Vector3(27.2f, 2.9f, 17.8f), h, false);
        for (var k = 0; k < 8; k++)
        {
            var c = pos + (9.45f + 14.5f * k) * U;
            glass.OrientedBox(c, new Vector3(23f, 14.15f, 13.6f), h, false);
            glass.OrientedBox(c, new Vector3(19.4f, 13.95f, 14.35f), h, false);
        }
        for (var k = 0; k < 8; k++)
            ribbon.OrientedBox(pos + (16.7f + 14.5f * k) * U, new Vector3(23.35f, 0.42f, 14.05f), h, false);
        strut.OrientedBox(pos - 11.65f * R + 59.1f * U, new Vector3(0.75f, 116f, 10.336f), h, false);
        strut.OrientedBox(pos + 11.65f * R + 59.1f * U, new Vector3(0.75f, 116f, 10.336f), h, false);
        foreach (var (a, b) in new (float, float)[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            strut.Beam3D(pos + a * 8.28f * R + b * 11.4f * F, pos + a * 8.28f * R + b * 6.8f * F + 44f * U, 0.72f, 0.72f);
        ribbon.OrientedBox(pos + 120.6f * U, new Vector3(17.94f, 4.4f, 9.792f), h, false);
        Solid(reg, galvanizedSteel).RaisedCylinder(pos + 122.8f * U, 0.42f, 0.12f, 24f, 8, true);
        Solid(reg, metroRed).RaisedCylinder(pos + 146.6f * U, 0.28f, 0.28f, 0.6f, 8, true);
    }

    /// <summary>Twist of floor <paramref name="i"/> of the twisted tower: −18° at the foot easing to +26° at the top.</summary>
    internal static float TwistedFloorHeading(int i)
    {
        var t = i / 21f;
        return 44f * (3 * t * t - 2 * t * t * t) - 18f;
    }

    /// <summary>Taper of floor <paramref name="i"/> of the twisted tower: 1 at the foot, 0.78 at the top.</summary>
    internal static float TwistedFloorTaper(int i)
    {
        var t = i / 21f;
        return 1f - 0.22f * MathF.Min(t * t, 1f);
    }

    /// <summary>The twisted tower: a stepped round podium and 22 floors turning and narrowing as they rise; it has no heading of its own.</summary>
    public void BuildCityLifeTwistedTower(int reg, Vector3 pos)
    {
        var U = Vector3.UnitY;
        var ribbon = Solid(reg, twistedTowerWhiteRibbon);
        var glass = Solid(reg, cityLifeBlueGlass);

        ribbon.RaisedCylinder(pos - 0.55f * U, 12.8f, 12.6f, 0.6f, 20, true);
        for (var k = 0; k < 3; k++)
        {
            var r = 12.6f - 1.4f * k;
            ribbon.RaisedCylinder(pos + 2.4f * k * U, r, r - 0.5f, 2.2f, 20, true);
        }
        for (var k = 0; k < 3; k++)
        {
            var r = 12.6f - 1.4f * k;
            glass.RaisedCylinder(pos + (2.4f * k + 0.4f) * U, r - 0.15f, r - 0.35f, 1.3f, 20, true);
        }
        for (var i = 0; i < 22; i++)
        {
            var c = TwistedFloorTaper(i);
            glass.OrientedBox(pos + (9.36f + 4.5f * i) * U, new Vector3(20.5f * c, 3.42f, 14.2f * c), TwistedFloorHeading(i), false);
        }
        for (var i = 0; i < 22; i++)
        {
            var c = TwistedFloorTaper(i);
            ribbon.OrientedBox(pos + (11.34f + 4.5f * i) * U, new Vector3(20.5f * c + 0.65f, 0.58f, 14.2f * c + 0.65f), TwistedFloorHeading(i), false);
        }
        ribbon.OrientedBox(pos + 108.8f * U, new Vector3(13.5f, 5.2f, 9.5f), 26f, false);
    }

    /// <summary>The curved tower: 18 silver floors shifted forward along an arc (never turned), under a hipped crown with a strut V.</summary>
    public void BuildCityLifeCurvedTower(int reg, Vector3 pos, float headingDeg)
    {
        var h = headingDeg;
        Vector3 R = LandmarkRight(h), F = LandmarkForward(h), U = Vector3.UnitY;
        var silver = Solid(reg, cityLifeSilverGlass);
        var steel = Solid(reg, galvanizedSteel);

        Solid(reg, ceppoStone).OrientedBox(pos + 0.15f * U, new Vector3(22.4f, 1.5f, 15.8f), h, false);
        for (var i = 0; i < 18; i++)
        {
            var (c, w, d) = CurvedFloor(pos, F, i);
            silver.OrientedBox(c, new Vector3(w, 4.58f, d), h, false);
        }
        for (var i = 0; i < 18; i++)
        {
            var (c, w, d) = CurvedFloor(pos, F, i);
            steel.OrientedBox(c + 2.304f * U, new Vector3(w + 0.28f, 0.26f, d + 0.28f), h, false);
        }
        var T = pos + 8.2f * F + 87.2f * U;
        silver.OrientedBox(T + 3.8f * U, new Vector3(15f, 7.6f, 9.6f), h, false);
        Solid(reg, twistedTowerWhiteRibbon).HippedRoof(T + 7.6f * U, 15.2f, 9.8f, 5.4f, h);
        var apex = T + 4.8f * F + 12.8f * U;
        steel.Beam3D(T + 4.8f * F - 7.4f * R, apex, 0.28f, 0.28f);
        steel.Beam3D(T + 4.8f * F + 7.4f * R, apex, 0.28f, 0.28f);
    }

    /// <summary>Centre, width and depth of floor <paramref name="i"/> of the curved tower.</summary>
    internal static (Vector3 Center, float Width, float Depth) CurvedFloor(Vector3 pos, Vector3 forward, int i)
    {
        var t = i / 17f;
        var e = 2.2f * t + 6.4f * MathF.Sin(0.72f * MathF.PI * t);
        return (pos + e * forward + (3.2f + 4.8f * i) * Vector3.UnitY, 21f - 5.2f * MathF.Min(0.65f * t, 1f), 14.5f - 4.1f * MathF.Min(0.75f * t, 1f));
    }
}
