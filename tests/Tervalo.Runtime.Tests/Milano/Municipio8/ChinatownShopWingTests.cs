using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Milano.Municipio8.ChinatownSceneProbe;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class ChinatownShopWingTests
{
    // Far beyond every fixed spot of the compact district, so nothing else stands here.
    const float X = 3000, Z = 3000;

    public ChinatownShopWingTests() => TownShaders.EnsureRegistered();

    // Width → shop bays (W / 7.2 to the nearest, an exact half to the even one, held to 2…4), windows per upper storey
    // (⌊(W − 2.6) / 3.7⌋, at least 3) and blade signs (two from 28 m).
    [Theory]
    [InlineData(23f, 3, 5, 1)]
    [InlineData(30f, 4, 7, 2)]
    [InlineData(10f, 2, 3, 1)]
    [InlineData(18f, 2, 4, 1)]
    [InlineData(25.2f, 4, 6, 1)]
    [InlineData(12f, 2, 3, 1)]
    [InlineData(40f, 4, 10, 2)]
    [InlineData(27.9f, 4, 6, 1)]
    [InlineData(28f, 4, 6, 2)]
    public void WingFrontFollowsItsWidth(float width, int bays, int windows, int blades)
    {
        var l = View.ChinatownWingLayout.Of(width);
        Assert.Equal((bays, windows, blades), (l.Bays, l.WindowsPerStorey, l.BladeSigns));
        Near((width - 1.6f) / bays, l.Pitch);
        Near(MathF.Max(l.Pitch - 2f, 1.2f), l.GlazingWidth);
        Assert.Equal(l.GlazingWidth < 4.2f ? 2 : 3, l.GlazingLights);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(719f, 359f)]
    [InlineData(-450f, 270f)]
    [InlineData(-0.00001f, 0f)]
    public void NormalizeHeadingDegLandsInAFullTurn(float deg, float expected)
    {
        var n = View.NormalizeHeadingDeg(deg);
        Assert.Equal(expected, n, 3);
        Assert.InRange(n, 0f, 359.9999f);
        Assert.False(float.IsNegative(n));
    }

    // Bay k of seed s shows row |s + 3k| mod 14, blade F row |s + 1 + 5F| mod 14, for any seed.
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 3, 5)]
    [InlineData(2, 6, 8)]
    [InlineData(2, 9, 11)]
    [InlineData(13, 3, 2)]
    [InlineData(-7, 0, 7)]
    [InlineData(-7, 3, 4)]
    [InlineData(int.MinValue, 0, 2)]
    [InlineData(int.MaxValue, 3, 4)]
    public void ShopRowsWrapRoundTheTableByAbsoluteValue(int seed, int offset, int row) =>
        Assert.Equal(row, View.ChinatownShopRow(seed, offset));

    // Seed 2 with four bays shows shops 2, 5, 8 and 11, whose awnings are palette 2, 3, 0 and 1: ochre, navy, crimson,
    // jade from west to east (heading 0: the front faces +z, bays along +x, 7.1 m apart).
    [Fact]
    public void EachBayTakesItsShopsAwningColourInOrder()
    {
        using var e = Run(null, v => v.PlaceChinatownStreetWing(null, 0, X, Z, 30, 10.6f, 0, 4, v.ivoryPlaster, 2, false));
        var v = e.View;
        Material[] byBay = [v.chinatownOchre, v.chinatownNavy, v.chinatownCrimson, v.chinatownJade];
        for (var k = 0; k < 4; k++)
        {
            // Stall riser, awning and fascia of one bay: three boxes of 20 vertices.
            var awning = e.Of(byBay[k]);
            Assert.Equal(60, awning.Count);
            Near(X + 7.1f * (k - 1.5f), MidX(awning));
            Near(6.25f + 0.16f, awning.Max(p => p.X) - awning.Min(p => p.X));
        }
        Assert.Equal(2, View.ChinatownShops[2].awningPaletteIdx);
    }

    // Every fifth seed (mod 5 = 4) roofs in slate, the rest in terracotta; four storeys put the eaves at 3.85 + 3 × 3.28.
    [Theory]
    [InlineData(24, true)]
    [InlineData(26, false)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void RoofMaterialFollowsTheSeed(int seed, bool slate)
    {
        using var e = Run(null, v => v.BuildChinatownLibertyWingGeometry(1, new Vector3(X, 0, Z), 20, 10.6f, 0, 4, v.sagePlaster, seed, false));
        var v = e.View;
        var (roof, other) = slate ? (v.slateRoof, v.terracottaRoof) : (v.terracottaRoof, v.slateRoof);
        Assert.Empty(e.Of(other));
        var tiles = e.Of(roof);
        Near(3.85f + 3 * 3.28f, tiles.Min(p => p.Y));
        Near(3.85f + 3 * 3.28f + 2.25f, tiles.Max(p => p.Y));
        Near(20.72f, tiles.Max(p => p.X) - tiles.Min(p => p.X));
        Assert.Equal(new[] { 1 }, e.RegionsUsed);
    }

    // Storeys → upper walls, back galleries and front windows: one storey has none of them (no inside-out wall), and
    // below it nothing at all.
    [Theory]
    [InlineData(5, 4)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void UpperStoreysStandOnlyAboveTheShopStorey(int storeys, int upper)
    {
        using var e = Run(null, v => v.BuildChinatownLibertyWingGeometry(1, new Vector3(X, 0, Z), 23, 10.6f, 0, storeys, v.sagePlaster, 1, false));
        var v = e.View;
        // Five windows of 20 vertices per upper storey, two shutters each.
        Assert.Equal(5 * 20 * upper, e.Of(v.warmWindow).Count);
        Assert.Equal(2 * e.Of(v.warmWindow).Count, e.Of(v.shutterGreen).Count);
        var walls = e.Of(v.sagePlaster);
        if (upper == 0) Assert.Empty(walls);
        else
        {
            Near(3.85f, walls.Min(p => p.Y));
            Near(3.85f + 3.28f * upper, walls.Max(p => p.Y));
        }
        Assert.True(e.Of(v.terracottaRoof).Min(p => p.Y) >= 3.85f - 1e-4f);
    }

    // Blades hang off the front at ∓0.55 of a bay pitch on a wing of 28 m or more, else one at the centre; each has two
    // iron brackets of 24 vertices reaching 0.92 m out.
    [Theory]
    [InlineData(30f, new[] { -3.905f, 3.905f })]
    [InlineData(20f, new[] { 0f })]
    public void BladeSignsHangAtTheirBayOffsets(float width, float[] offsets)
    {
        Vector3[] Iron(bool flags)
        {
            using var e = Run(null, v => v.BuildChinatownLibertyWingGeometry(1, new Vector3(X, 0, Z), width, 10.6f, 0, 4, v.sagePlaster, 0, flags));
            return e.Of(e.View.wroughtIron).ToArray();
        }
        var plain = Iron(false).ToHashSet();
        var brackets = Iron(true).Where(p => !plain.Contains(p)).ToList();
        Assert.Equal(48 * offsets.Length, brackets.Count);
        Assert.All(brackets, p => Assert.InRange(p.Z - Z, 5.3f + 0.1f - 0.03f, 5.3f + 0.1f + 0.92f + 0.03f));
        var groups = brackets.GroupBy(p => MathF.Round((p.X - X) / 2)).OrderBy(g => g.Key).ToArray();
        Assert.Equal(offsets.Length, groups.Length);
        for (var i = 0; i < offsets.Length; i++) Near(X + offsets[i], (float)groups[i].Average(p => p.X), 0.01f);
    }

    // Heading 0 (front +z, back −z), a 12 × 10 wing (half extents 6.35 × 5.45, peers kept 0.85 m off): blocker box
    // relative to the target → where the wing stands (setback, lateral) or nowhere.
    public static TheoryData<float[], float?, float?> SitingCases => new()
    {
        { [-40f, 40f, 7f, 30f], 0f, 0f },
        { [-40f, 40f, 5.9f, 30f], 0.85f, 0f },
        { [-40f, 40f, 5f, 30f], 1.7f, 0f },
        { [-60f, -6.5f, -40f, 40f], 0f, 1.8f },
        { [-40f, 40f, -40f, 40f], null, null },
    };

    [Theory]
    [MemberData(nameof(SitingCases))]
    public void BlockedWingStepsBackThenSidewaysAndRegistersItsFinalSite(float[] blocker, float? setback, float? lateral)
    {
        using var e = Run(null, v => v.PlaceChinatownStreetWing(null, 0, X, Z, 12, 10, 0, 4, v.gialloMilano, 0, true),
            v => v.RegisterFootprint(X + (blocker[0] + blocker[1]) / 2, Z + (blocker[2] + blocker[3]) / 2, (blocker[1] - blocker[0]) / 2,
                (blocker[3] - blocker[2]) / 2, 0, false, false));
        var v = e.View;
        if (setback is not { } a || lateral is not { } g)
        {
            Assert.Empty(e.All);
            Assert.Empty(e.NewFootprints);
            Assert.Equal((0, 0, 0, 0), e.CounterDelta);
            Assert.Equal(0, View.LastBuiltChinatownBuildingCount);
            return;
        }
        Assert.Equal((0, 1, 1, 1), e.CounterDelta);
        Assert.Equal(v.BuiltChinatownBuildingCount, View.LastBuiltChinatownBuildingCount);
        var fp = Assert.Single(e.NewFootprints);
        Near(X + g, fp.cx);
        Near(Z - a, fp.cz);
        Assert.Equal((6.35f, 5.45f, false), (fp.halfW, fp.halfL, fp.isLandmark));
        var roof = e.Of(v.terracottaRoof);
        Near(X + g, MidX(roof));
        Near(Z - a, MidZ(roof));
        Assert.Equal(new[] { v.ResolveRegion(X + g, Z - a) }, e.RegionsUsed);
    }

    // The budget is this scene's own count: a scene built after one that used it up, or one whose process-wide counter
    // someone set, still places 136 wings, and publishes its own count.
    [Theory]
    [InlineData(0)]
    [InlineData(135)]
    [InlineData(1000)]
    public void EveryBuildPlacesUpToItsOwnWingBudget(int staticSet)
    {
        for (var build = 0; build < 2; build++)
        {
            var placed = 0;
            using var e = Run(null, v =>
            {
                for (var i = 0; i < 150 && v.HasChinatownWingBudget; i++)
                {
                    v.PlaceChinatownStreetWing(null, 0, X + 20 * (i % 15), Z + 20 * (i / 15), 6, 5, 0, 1, v.gialloMilano, i, false);
                    placed++;
                }
            }, v => View.LastBuiltChinatownBuildingCount = staticSet);
            Assert.Equal(View.ChinatownWingBudget, placed);
            Assert.Equal(136, e.View.BuiltChinatownBuildingCount);
            Assert.False(e.View.HasChinatownWingBudget);
            Assert.Equal(136, View.LastBuiltChinatownBuildingCount);
            Assert.Equal(136, e.NewFootprints.Length);
        }
    }
}
