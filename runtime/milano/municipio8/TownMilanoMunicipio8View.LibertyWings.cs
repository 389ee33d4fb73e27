using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The Liberty-style shop wings that line the Chinatown's streets: a stone ground storey of backlit shops under
// coloured awnings and bilingual fascias, plastered upper storeys with shuttered windows and balconies on the front
// and a gallery on the back, a cornice, a hipped roof and, on many, blade signs in Chinese.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>The most shop wings the district layout places; the layout stops asking once this many Chinatown buildings stand.</summary>
    public const int ChinatownWingBudget = 136;

    /// <summary>Whether this scene still has room for a shop wing. Read from this scene's own count, so no other build can shrink it.</summary>
    public bool HasChinatownWingBudget => BuiltChinatownBuildingCount < ChinatownWingBudget;

    /// <summary>Counts one building standing in the Chinatown and publishes the count as the last build's.</summary>
    public void CountChinatownBuilding()
    {
        BuiltChinatownBuildingCount++;
        LastBuiltChinatownBuildingCount = BuiltChinatownBuildingCount;
    }

    /// <summary><paramref name="deg"/> brought into [0, 360).</summary>
    public static float NormalizeHeadingDeg(float deg)
    {
        var r = deg % 360f;
        if (r < 0) r += 360f;
        // A remainder just below 0 rounds to 360 when lifted; −0 becomes +0.
        return r >= 360f ? 0f : r + 0f;
    }

    /// <summary>
    /// The front of a wing <paramref name="widthX"/> wide: shop bays about 7.2 m each (two to four), their pitch,
    /// inner and glazing widths and glazing lights, the front windows per upper storey and the blade signs.
    /// </summary>
    public readonly record struct ChinatownWingLayout(int Bays, float Pitch, float InnerWidth, float GlazingWidth, int GlazingLights,
        int WindowsPerStorey, float WindowSpacing, int BladeSigns)
    {
        public static ChinatownWingLayout Of(float widthX)
        {
            // W / 7.2 as 5W / 36, so a width of exactly 2.5 bays rounds to its even neighbour as written.
            var bays = (int)Math.Clamp(MathF.Round(widthX * 5f / 36f, MidpointRounding.ToEven), 2, 4);
            var pitch = (widthX - 1.6f) / bays;
            var inner = pitch - 0.85f;
            var glazing = MathF.Max(inner - 1.15f, 1.2f);
            var windows = Math.Max((int)MathF.Floor((widthX - 2.6f) / 3.7f), 3);
            return new ChinatownWingLayout(bays, pitch, inner, glazing, glazing < 4.2f ? 2 : 3, windows, (widthX - 3.2f) / (windows - 1),
                widthX >= 28 ? 2 : 1);
        }
    }

    /// <summary>The shop-table row of <paramref name="shopSeed"/> plus <paramref name="offset"/>, by absolute value, so any seed picks a row.</summary>
    public static int ChinatownShopRow(int shopSeed, int offset) => (int)(Math.Abs((long)shopSeed + offset) % ChinatownShops.Length);

    /// <summary>Every fifth seed (4, 9, 14 …) roofs its wing in slate; the others in terracotta.</summary>
    public static bool HasSlateChinatownRoof(int shopSeed) => ((shopSeed % 5) + 5) % 5 == 4;

    Material ChinatownAwning(int paletteIdx) => (((paletteIdx % 4) + 4) % 4) switch
    {
        0 => chinatownCrimson,
        1 => chinatownJade,
        2 => chinatownOchre,
        _ => chinatownNavy,
    };

    /// <summary>
    /// Finds clear ground near the target and builds a shop wing there: the target, then stepping back from the
    /// street 0.85 m at a time up to 5.95 m, at each setback also 1.8 and 3.6 m to either side. The wing counts as a
    /// building and a Chinatown building. When none of the forty sites is clear nothing is claimed, counted or built.
    /// <paramref name="reg"/> is not used: the wing builds into the region of its site.
    /// </summary>
    public void PlaceChinatownStreetWing(TownDefinition? town, int reg, float targetX, float targetZ, float widthX, float depthZ, float headingDeg,
        int storeys, Material wallMat, int shopSeed, bool projectingFlags)
    {
        var (f, r) = HeadingFrame(headingDeg);
        var halfW = widthX / 2 + 0.35f;
        var halfL = depthZ / 2 + 0.45f;
        var target = new Vector3(targetX, 0, targetZ);
        ReadOnlySpan<float> lateral = [0, 1.8f, -1.8f, 3.6f, -3.6f];
        for (var k = 0; k < 8; k++)
            foreach (var g in lateral)
            {
                var site = target - f * (0.85f * k) + r * g;
                // The OSM footprints the world view draws claim their ground only after the Chinatown, so the wing
                // keeps off them here (the road index holds just those the exclusion filter leaves to be drawn).
                if (!HasSidewalkAndPeerClearance(town, site.X, site.Z, halfW, halfL, headingDeg, 2.38f, 0.85f, 0.75f, true)) continue;
                var y = Ground(town, site.X, site.Z);
                RegisterFootprint(site.X, site.Z, halfW, halfL, headingDeg, false, true);
                CountChinatownBuilding();
                BuildChinatownLibertyWingGeometry(ResolveRegion(site.X, site.Z), new Vector3(site.X, y, site.Z), widthX, depthZ, headingDeg, storeys,
                    wallMat, shopSeed, projectingFlags);
                return;
            }
    }

    /// <summary>
    /// Builds a shop wing at <paramref name="pos"/> (its ground centre) into region <paramref name="reg"/>, its shop
    /// front facing <paramref name="headingDeg"/>; nothing is tested or claimed. A wing of fewer than two storeys is
    /// its shop storey, cornice and roof alone.
    /// </summary>
    public void BuildChinatownLibertyWingGeometry(int reg, Vector3 pos, float widthX, float depthZ, float headingDeg, int storeys, Material wallMat,
        int shopSeed, bool projectingFlags)
    {
        var h = headingDeg;
        var (f, r) = HeadingFrame(h);
        var u = PropUp;
        float w = widthX, d = depthZ;
        var layout = ChinatownWingLayout.Of(w);
        void Box(Material mat, Vector3 centre, float across, float height, float along) =>
            FacadePiece(reg, mat, across, height, along).OrientedBox(centre, new Vector3(across, height, along), h, false);

        // Massing: a 3.85 m shop storey and 3.28 m upper storeys; no upper wall, not an inside-out one, under two storeys.
        var upper = Math.Max(storeys - 1, 0) * 3.28f;
        var eaves = 3.85f + upper;
        Box(ceppoStone, pos + 1.675f * u, w + 0.24f, 4.35f, d + 0.24f);
        Box(travertineCream, pos + 3.99f * u, w + 0.42f, 0.28f, d + 0.42f);
        if (upper > 0) Box(wallMat, pos + (3.85f + upper / 2) * u, w, upper, d);
        Box(travertineCream, pos + (eaves - 0.18f) * u, w + 0.52f, 0.36f, d + 0.52f);
        Solid(reg, HasSlateChinatownRoof(shopSeed) ? slateRoof : terracottaRoof).HippedRoof(pos + eaves * u, w + 0.72f, d + 0.72f, 2.25f, h);

        // Shop bays, each named from the shop table; the names read from the street (right axis −r).
        var n = layout.Bays;
        float p = layout.Pitch, q = layout.InnerWidth, gw = layout.GlazingWidth;
        var lights = layout.GlazingLights;
        var gold = Solid(reg, lanternGold);
        for (var k = 0; k < n; k++)
        {
            var shop = ChinatownShops[ChinatownShopRow(shopSeed, 3 * k)];
            var awning = ChinatownAwning(shop.awningPaletteIdx);
            var bay = pos + r * (p * (k - (n - 1) / 2f)) + f * (d / 2 + 0.12f);
            var glass = bay + r * 0.42f + f * 0.04f;
            Box(wroughtIron, bay + 1.62f * u, q + 0.22f, 2.95f, 0.12f);
            Box(shopWarmBacklit, glass + 1.58f * u, gw, 2.38f, 0.08f);
            Box(ceppoStone, glass + 0.28f * u, gw + 0.04f, 0.52f, 0.11f);
            Box(awning, glass + 0.76f * u, 0.76f * gw, 0.34f, 0.095f);
            Box(wroughtIron, glass + 2.24f * u, gw + 0.04f, 0.08f, 0.11f);
            for (var l = 1; l < lights; l++)
                Box(wroughtIron, glass + r * (gw * ((float)l / lights - 0.5f)) + 1.58f * u, 0.07f, 2.38f, 0.11f);
            Box(wroughtIron, bay - r * (q / 2 - 0.48f) + f * 0.05f + 1.38f * u, 0.88f, 2.52f, 0.1f);
            var canopy = bay + f * 0.4f + 3.12f * u;
            Box(awning, canopy, q + 0.16f, 0.34f, 0.8f);
            Box(lanternGold, canopy + f * 0.41f - 0.12f * u, q + 0.18f, 0.1f, 0.05f);
            var fascia = bay + f * 0.08f + 3.54f * u;
            Box(awning, fascia, q + 0.1f, 0.46f, 0.12f);
            Box(lanternGold, fascia + 0.24f * u, q + 0.16f, 0.04f, 0.14f);
            WriteChinatownGlyphs(gold, fascia + f * 0.08f, -r, u, f, shop.plaqueText, 0.19f, 0.026f);
            var lantern = bay - r * (q / 2 - 0.12f) + f * 0.32f + 2.68f * u;
            Solid(reg, lanternRedEmissive).RaisedCylinder(lantern, 0.14f, 0.15f, 0.26f, 8, true);
            gold.RaisedCylinder(lantern + 0.26f * u, 0.08f, 0.08f, 0.04f, 8, true);
        }

        if (projectingFlags)
            for (var blade = 0; blade < layout.BladeSigns; blade++)
            {
                var shop = ChinatownShops[ChinatownShopRow(shopSeed, 1 + 5 * blade)];
                var colour = ChinatownAwning(blade + shop.awningPaletteIdx);
                var offset = layout.BladeSigns == 2 ? p * (blade == 0 ? -0.55f : 0.55f) : 0;
                var wall = pos + f * (d / 2 + 0.1f) + r * offset;
                var iron = Solid(reg, wroughtIron);
                foreach (var y in (ReadOnlySpan<float>)[4.05f, 5.85f])
                    iron.Beam3D(wall + y * u, wall + f * 0.92f + y * u, 0.045f, 0.045f);
                var centre = wall + f * 0.56f + 4.95f * u;
                Box(colour, centre, 0.1f, 2.12f, 0.68f);
                Box(lanternGold, centre + 1.08f * u, 0.13f, 0.06f, 0.72f);
                Box(lanternGold, centre - 1.08f * u, 0.13f, 0.06f, 0.72f);
                // One character per line on both faces, each face reading from its own side of the street.
                var text = string.IsNullOrEmpty(shop.verticalHanzi) ? GatewayLeftPillarText : shop.verticalHanzi;
                var count = text.Length;
                var pitch = count == 1 ? 0 : 1.52f / count;
                var top = centre + u * (pitch * (count - 1) / 2f);
                WriteChinatownColumn(gold, top + r * 0.065f, pitch, f, r, text, 0.34f, 0.036f);
                WriteChinatownColumn(gold, top - r * 0.065f, pitch, -f, -r, text, 0.34f, 0.036f);
            }

        for (var m = 1; m < storeys; m++)
        {
            var floor = 3.85f + (m - 1) * 3.28f;
            Box(ceppoStone, pos - f * (d / 2 + 0.42f) + (floor + 0.22f) * u, 0.86f * w, 0.16f, 0.84f);
            Box(wroughtIron, pos - f * (d / 2 + 0.8f) + (floor + 0.7f) * u, 0.86f * w, 0.88f, 0.05f);
            for (var l = 0; l < layout.WindowsPerStorey; l++)
            {
                var offset = layout.WindowSpacing * l - (w - 3.2f) / 2;
                var window = pos + r * offset + f * (d / 2 + 0.05f) + (floor + 1.4f) * u;
                Box(travertineCream, window + 1.04f * u, 1.42f, 0.16f, 0.14f);
                Box(warmWindow, window, 1.12f, 1.88f, 0.08f);
                Box(shutterGreen, window + r * 0.72f, 0.3f, 1.9f, 0.1f);
                Box(shutterGreen, window - r * 0.72f, 0.3f, 1.9f, 0.1f);
                // Balconies in a checkerboard over the storeys.
                if (((long)l + shopSeed + m) % 2 != 0) continue;
                var slab = pos + r * offset + f * (d / 2 + 0.36f) + (floor + 0.22f) * u;
                Box(ceppoStone, slab, 1.86f, 0.15f, 0.68f);
                Box(wroughtIron, slab + f * 0.31f + 0.46f * u, 1.86f, 0.86f, 0.05f);
            }
        }
    }
}
