using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The props that recur over the whole district: metro entrances, the green drinking fountain, courtyard houses with
// galleries, plane trees and bike-sharing stations. Each claims its ground and builds into the region it stands in:
// the region a caller passes is ignored by the placing operations, because a claim may move the prop across a
// region border. Boxes have no bottom face and frusta are capped; nothing here is ever seen from below.
public sealed partial class TownMilanoMunicipio8View
{
    static readonly Vector3 PropUp = Vector3.UnitY;

    /// <summary>The right and forward axes of a compass heading.</summary>
    static (Vector3 R, Vector3 F) PropFrame(float headingDeg)
    {
        var (f, r) = HeadingFrame(headingDeg);
        return (r, f);
    }

    void PropBox(int reg, Material mat, Vector3 center, float across, float height, float along, float headingDeg) =>
        Solid(reg, mat).OrientedBox(center, new Vector3(across, height, along), headingDeg, false);

    void PropFrustum(int reg, Material mat, Vector3 baseCenter, float bottomR, float topR, float height, int sides) =>
        Solid(reg, mat).RaisedCylinder(baseCenter, bottomR, topR, height, sides, true);

    /// <summary>A metro entrance: stair enclosure under a glass canopy, with the line totem beside its mouth. Counted when its site is claimed.</summary>
    public void BuildMilanMetroEntrance(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string stationName, Material lineColorMat, string lineCode)
    {
        if (!TryClaimSite(town, tx, tz, 1.4f, 3.2f, headingDeg, 2.55f, 52f, true, false, out var s)) return;
        BuiltMetroEntranceCount++;
        reg = ResolveRegion(s.X, s.Z);
        var (r, f) = PropFrame(headingDeg);
        var u = PropUp;
        var h = headingDeg;
        PropBox(reg, serizzoCurb, s + 0.35f * u, 2.35f, 1.3f, 5.4f, h);
        PropBox(reg, wroughtIron, s + 1.04f * u, 1.85f, 0.09f, 4.8f, h);
        for (var i = 0; i < 4; i++)
            PropBox(reg, ceppoStone, s + (1.7f - 0.65f * i) * f + (0.86f - 0.14f * i) * u, 1.65f, 0.14f, 0.55f, h);
        var rails = Solid(reg, lineColorMat);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            rails.Beam3D(s + side * 1.05f * r - 2.5f * f + 1.12f * u, s + side * 1.05f * r + 2.5f * f + 1.12f * u, 0.08f, 0.08f);
        foreach (var sr in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var sf in (ReadOnlySpan<float>)[-1f, 1f])
                PropFrustum(reg, galvanizedSteel, s + sr * 1.08f * r + sf * 2.25f * f + 1.0f * u, 0.055f, 0.05f, 1.72f, 8);
        PropBox(reg, smokedShelterGlass, s + 2.74f * u, 2.5f, 0.06f, 5.35f, h);
        PropBox(reg, wroughtIron, s + 2.68f * u, 2.56f, 0.09f, 5.42f, h);
        foreach (var sf in (ReadOnlySpan<float>)[-1f, 1f])
            PropBox(reg, lineColorMat, s + sf * 2.7f * f + 2.76f * u, 2.56f, 0.18f, 0.1f, h);
        PropBox(reg, ledWhiteEmissive, s + 2.62f * u, 0.28f, 0.03f, 4.3f, h);

        // The totem stands off the mouth's corner; each of its faces reads left to right for a viewer in front of it.
        var t = s + 0.92f * r - 2.45f * f;
        PropFrustum(reg, wroughtIron, t - 0.2f * u, 0.08f, 0.07f, 4.65f, 8);
        PropBox(reg, metroRed, t + 4.55f * u, 0.92f, 0.92f, 0.42f, h);
        var led = Solid(reg, ledWhiteEmissive);
        WriteSignText(led, t + 4.55f * u - 0.24f * f, r, u, -f, "M", 0.52f, 0.075f);
        WriteSignText(led, t + 4.55f * u + 0.24f * f, -r, u, f, "M", 0.52f, 0.075f);
        PropBox(reg, lineColorMat, t + 3.74f * u, 1.62f, 0.44f, 0.18f, h);
        var plate = lineCode + " " + stationName;
        var white = Solid(reg, whiteMark);
        WriteSignText(white, t + 3.74f * u - 0.11f * f, r, u, -f, plate, 0.11f, 0.018f);
        WriteSignText(white, t + 3.74f * u + 0.11f * f, -r, u, f, plate, 0.11f, 0.018f);
    }

    /// <summary>The green cast-iron drinking fountain; it always faces north, its spout over the basin to the south (−z).</summary>
    public void BuildVedovellaFountain(TownDefinition? town, int reg, float tx, float tz)
    {
        if (!TryClaimSite(town, tx, tz, 0.55f, 0.55f, 0, 2.45f, 34f, true, false, out var s)) return;
        reg = ResolveRegion(s.X, s.Z);
        var u = PropUp;
        PropFrustum(reg, serizzoCurb, s - 0.18f * u, 0.58f, 0.56f, 0.3f, 8);
        PropFrustum(reg, vedovellaGreen, s + 0.12f * u, 0.24f, 0.2f, 0.3f, 8);
        PropFrustum(reg, vedovellaGreen, s + 0.42f * u, 0.17f, 0.16f, 0.78f, 8);
        PropFrustum(reg, vedovellaGreen, s + 1.2f * u, 0.21f, 0.06f, 0.24f, 8);
        PropFrustum(reg, vedovellaGreen, s + 1.44f * u, 0.06f, 0.02f, 0.11f, 6);
        Solid(reg, straightTowerGoldStrut).Beam3D(s + new Vector3(0, 1.02f, -0.15f), s + new Vector3(0, 0.96f, -0.36f), 0.06f, 0.07f);
        PropFrustum(reg, vedovellaGreen, s + new Vector3(0, 0.12f, -0.34f), 0.22f, 0.25f, 0.14f, 8);
    }

    public void BuildCasaDiRinghieraCourtyard(TownDefinition? town, int reg, float tx, float tz, float widthX, float depthZ, float headingDeg, int storeys,
        Material wallMat, Material roofMat)
    {
        if (!TryClaimSite(town, tx, tz, widthX / 2 + 0.6f, depthZ / 2 + 0.9f, headingDeg, 2.85f, 42f, false, true, out var s)) return;
        AddCasaDiRinghieraGeometry(ResolveRegion(s.X, s.Z), s, widthX, depthZ, headingDeg, storeys, wallMat, roofMat, null, false);
    }

    /// <summary>The Chinatown courtyard house: tiled roofs and a red shop fascia on its front; the claim leaves room for the fascia.</summary>
    public void BuildChinatownRinghieraBlock(TownDefinition? town, int reg, float tx, float tz, float widthX, float depthZ, float headingDeg, int storeys,
        Material wallMat, string? shopBanner)
    {
        if (!TryClaimSite(town, tx, tz, widthX / 2 + 0.6f, depthZ / 2 + 1.1f, headingDeg, 2.75f, 42f, false, true, out var s)) return;
        AddCasaDiRinghieraGeometry(ResolveRegion(s.X, s.Z), s, widthX, depthZ, headingDeg, storeys, wallMat, terracottaRoof, shopBanner, true);
    }

    /// <summary>
    /// The measures of a courtyard house of <paramref name="widthX"/> × <paramref name="depthZ"/> and
    /// <paramref name="storeys"/> storeys (at least one). A one-storey house has no upper walls and no galleries: its
    /// ground storey alone reaches 3.7 m, and its roofs rest on that top rather than at 3.35 m, where the walls would poke through them.
    /// </summary>
    internal readonly record struct RinghieraLayout(float WingDepth, float CrossOffset, float SideOffset, float SideLength, float UpperHeight,
        float RoofBaseY, int Bays, float GalleryLength, int GalleryStoreys)
    {
        public const float GroundTop = 3.7f, StoreyHeight = 3.35f;

        public static RinghieraLayout Of(float widthX, float depthZ, int storeys)
        {
            var n = Math.Max(1, storeys);
            var w = Math.Clamp(0.31f * MathF.Min(widthX, depthZ), 5.8f, 7.8f);
            return new RinghieraLayout(
                WingDepth: w,
                CrossOffset: (depthZ - w) / 2,
                SideOffset: (widthX - w) / 2,
                SideLength: MathF.Max(2, depthZ - 2 * w),
                UpperHeight: MathF.Max(0, StoreyHeight * n - GroundTop),
                RoofBaseY: MathF.Max(StoreyHeight * n, GroundTop),
                Bays: Math.Max(3, (int)MathF.Floor((widthX - 4) / 4.2f)),
                GalleryLength: MathF.Max(4, widthX - 2 * w),
                GalleryStoreys: n - 1);
        }
    }

    /// <summary>
    /// A closed block of four wings round a courtyard: stone ground storey, plastered upper storeys, hipped roofs,
    /// galleries on the courtyard faces of the two cross wings and windows with shutters and balconies on their street
    /// faces; with <paramref name="orientalGroundShops"/> a shop fascia on the front (−F) face.
    /// </summary>
    public void AddCasaDiRinghieraGeometry(int reg, Vector3 pos, float widthX, float depthZ, float headingDeg, int storeys, Material wallMat, Material roofMat,
        string? shopBanner, bool orientalGroundShops)
    {
        var L = RinghieraLayout.Of(widthX, depthZ, storeys);
        var (r, f) = PropFrame(headingDeg);
        var u = PropUp;
        var h = headingDeg;
        float W = widthX, D = depthZ, w = L.WingDepth, ls = L.SideLength;
        var cross = (ReadOnlySpan<Vector3>)[pos - L.CrossOffset * f, pos + L.CrossOffset * f];
        var sides = (ReadOnlySpan<Vector3>)[pos - L.SideOffset * r, pos + L.SideOffset * r];

        foreach (var c in cross) PropBox(reg, ceppoStone, c + 1.6f * u, W + 0.25f, 4.2f, w + 0.25f, h);
        foreach (var c in sides) PropBox(reg, ceppoStone, c + 1.6f * u, w + 0.25f, 4.2f, ls + 0.25f, h);

        // A house of one storey has nothing between its ground storey and its roofs.
        if (L.UpperHeight > 0)
        {
            var mid = (RinghieraLayout.GroundTop + L.UpperHeight / 2) * u;
            foreach (var c in cross) PropBox(reg, wallMat, c + mid, W, L.UpperHeight, w, h);
            foreach (var c in sides) PropBox(reg, wallMat, c + mid, w, L.UpperHeight, ls, h);
        }

        var roofs = Solid(reg, roofMat);
        var eave = L.RoofBaseY * u;
        foreach (var c in cross) roofs.HippedRoof(c + eave, W + 0.7f, w + 0.7f, 2.35f, h);
        foreach (var c in sides) roofs.HippedRoof(c + eave, w + 0.7f, w + ls, 2.35f, h);

        for (var s = 1; s <= L.GalleryStoreys; s++)
        {
            var ps = RinghieraLayout.StoreyHeight * s + 0.35f;
            foreach (var j in (ReadOnlySpan<float>)[-1f, 1f])
            {
                PropBox(reg, ceppoStone, pos + j * (D / 2 - w - 0.52f) * f + ps * u, L.GalleryLength, 0.18f, 1.05f, h);
                PropBox(reg, wroughtIron, pos + j * (D / 2 - w - 0.98f) * f + (ps + 0.52f) * u, L.GalleryLength, 0.92f, 0.06f, h);
            }
            for (var k = 0; k < L.Bays; k++)
            {
                var yk = 3.9f * (k - (L.Bays - 1) / 2f);
                foreach (var j in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var win = pos + yk * r + j * (D / 2 + 0.06f) * f + (ps + 1.15f) * u;
                    PropBox(reg, warmWindow, win, 1.18f, 1.85f, 0.08f, h);
                    PropBox(reg, shutterGreen, win - 0.76f * r, 0.32f, 1.88f, 0.1f, h);
                    PropBox(reg, shutterGreen, win + 0.76f * r, 0.32f, 1.88f, 0.1f, h);
                    if ((k + s) % 2 != 0) continue;
                    var slab = pos + yk * r + j * (D / 2 + 0.42f) * f + ps * u;
                    PropBox(reg, ceppoStone, slab, 1.95f, 0.16f, 0.78f, h);
                    PropBox(reg, wroughtIron, slab + 0.36f * j * f + 0.48f * u, 1.95f, 0.88f, 0.06f, h);
                }
            }
        }

        if (!orientalGroundShops) return;
        var fascia = pos - (D / 2 + 0.45f) * f + 3.15f * u;
        PropBox(reg, metroRed, fascia, 0.78f * W, 0.58f, 0.95f, h);
        PropBox(reg, lanternGold, fascia - 0.49f * f, 0.76f * W, 0.12f, 0.06f, h);
        if (!string.IsNullOrEmpty(shopBanner))
            WriteSignText(Solid(reg, lanternGold), fascia - 0.52f * f, r, u, -f, shopBanner, 0.26f, 0.035f);
    }

    /// <summary>One plane tree where the spot itself is clear (no search for another); false when it is skipped.</summary>
    public bool TryPlacePlatano(TownDefinition? town, int reg, float x, float z, float height, float crownRadius)
    {
        // A spot computed from bad input must not reach the placement grid.
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        if (!HasSidewalkAndPeerClearance(town, x, z, 0.85f, 0.85f, 0, 2.55f, 3.2f, 1.2f, true)) return false;
        RegisterFootprint(x, z, 0.75f, 0.75f, 0, false, false);
        AddPlatanoGeometry(ResolveRegion(x, z), new Vector3(x, SampleGroundY(x, z), z), height, crownRadius);
        return true;
    }

    /// <summary>Plane trees on a golden-angle spiral, spread evenly over a disc of radius <paramref name="spread"/>; blocked spots are skipped.</summary>
    public void ScatterPlataniCluster(TownDefinition? town, int reg, float cx, float cz, float spread, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var a = 2.39996f * i;
            var d = spread * MathF.Sqrt((i + 0.5f) / count);
            TryPlacePlatano(town, reg, cx + d * MathF.Cos(a), cz + d * MathF.Sin(a), 9.2f + 1.1f * (i % 4), 4.4f + 0.5f * (i % 3));
        }
    }

    /// <summary>A plane tree: trunk, two limbs and a crown of three frusta; it has no heading, its limbs and tuft are set in world axes.</summary>
    public void AddPlatanoGeometry(int reg, Vector3 pos, float height, float crownR)
    {
        float H = height, C = crownR, t = 0.46f * height;
        var u = PropUp;
        var crown = pos + (t + 0.3f) * u;
        PropFrustum(reg, platanoBark, pos - 0.25f * u, 0.34f, 0.24f, t + 0.25f, 7);
        var bark = Solid(reg, platanoBark);
        var fork = pos + 0.88f * t * u;
        bark.Beam3D(fork, pos + new Vector3(-0.35f * C, t + 1.4f, 0.2f * C), 0.16f, 0.16f);
        bark.Beam3D(fork, pos + new Vector3(0.35f * C, t + 1.4f, -0.2f * C), 0.16f, 0.16f);
        PropFrustum(reg, platanoLeafDark, crown, 0.88f * C, 1.02f * C, 0.24f * H, 9);
        PropFrustum(reg, platanoLeafBright, crown + 0.22f * H * u, C, 0.62f * C, 0.24f * H, 9);
        PropFrustum(reg, platanoLeafBright, crown + new Vector3(0.28f * C, 0.14f * H, 0.2f), 0.65f * C, 0.35f * C, 0.18f * H, 8);
    }

    /// <summary>A bike-sharing station: kiosk at its left end, six docks, bikes in four of them.</summary>
    public void BuildBikeMiStation(TownDefinition? town, int reg, float tx, float tz, float headingDeg)
    {
        if (!TryClaimSite(town, tx, tz, 3.2f, 0.95f, headingDeg, 2.42f, 22f, false, false, out var s)) return;
        reg = ResolveRegion(s.X, s.Z);
        var (r, f) = PropFrame(headingDeg);
        var u = PropUp;
        var h = headingDeg;
        PropBox(reg, serizzoCurb, s - 0.05f * u, 5.8f, 0.3f, 1.55f, h);
        var k = s - 2.55f * r;
        PropBox(reg, parkingYellowMark, k + 1.12f * u, 0.46f, 2.15f, 0.28f, h);
        PropBox(reg, metroRed, k + 2.02f * u, 0.48f, 0.34f, 0.3f, h);
        WriteSignText(Solid(reg, whiteMark), k - 0.17f * f + 2.02f * u, r, u, -f, "BIKEMI", 0.075f, 0.014f);
        for (var i = 0; i < 6; i++)
        {
            var dock = s + (0.82f * i - 1.75f) * r;
            PropBox(reg, galvanizedSteel, dock - 0.45f * f + 0.42f * u, 0.12f, 0.76f, 0.16f, h);
            // Docks 2 and 4 stand empty.
            if (i is 2 or 4) continue;
            PropFrustum(reg, wroughtIron, dock - 0.22f * f + 0.32f * u, 0.28f, 0.28f, 0.05f, 10);
            PropFrustum(reg, wroughtIron, dock + 0.44f * f + 0.32f * u, 0.28f, 0.28f, 0.05f, 10);
            Solid(reg, parkingYellowMark).Beam3D(dock - 0.22f * f + 0.34f * u, dock + 0.18f * f + 0.72f * u, 0.05f, 0.05f);
            Solid(reg, metroRed).Beam3D(dock + 0.44f * f + 0.34f * u, dock + 0.14f * f + 0.78f * u, 0.045f, 0.045f);
        }
    }
}
