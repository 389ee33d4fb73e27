using System.Numerics;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Milano.Municipio8.ChinatownSceneProbe;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class ChinatownStreetPropsTests
{
    // Far beyond every fixed spot of the compact district, so nothing else stands here.
    const float X = 3000, Z = 3000;

    public ChinatownStreetPropsTests() => TownShaders.EnsureRegistered();

    /// <summary>A blocking footprint as a box relative to the target: x from, x to, z from, z to.</summary>
    static void Block(View v, float x0, float x1, float z0, float z1) =>
        v.RegisterFootprint(X + (x0 + x1) / 2, Z + (z0 + z1) / 2, (x1 - x0) / 2, (z1 - z0) / 2, 0, false, false);

    // A compact gateway at heading 0 (inward +z, across x): blocker box → the gateway's shift into the street and half span,
    // or none. Pillars keep 1.11 m (half pillar, pad) from a blocker; the compact search ends at 17.6 m in and 12.7 m across.
    public static TheoryData<float[]?, float?, float?> GatewayCases => new()
    {
        { null, 0f, 6.65f },
        { [6f, 7.5f, -5f, 50f], 0f, 8.85f },
        { [-20f, 20f, -5f, 15.5f], 17.6f, 6.65f },
        { [-20f, 20f, -5f, 17.5f], null, null },
        { [-14.5f, 14.5f, -5f, 50f], null, null },
    };

    [Theory]
    [MemberData(nameof(GatewayCases))]
    public void GatewayTakesTheNarrowestFreeSpanAtTheTargetBeforeMovingIn(float[]? blocker, float? along, float? halfSpan)
    {
        using var e = Run(null, v => v.BuildChinatownGatewayPillarsOriented(null, View.RegSarpiMonumentale, new Vector3(X, 0, Z), 0, "PAOLO SARPI · 华人街",
            "米兰华人街 · MILANO CHINATOWN"), v => { if (blocker != null) Block(v, blocker[0], blocker[1], blocker[2], blocker[3]); });
        var v = e.View;
        Assert.False(v.bounds.isTrueScale);
        if (along is not { } c || halfSpan is not { } span)
        {
            Assert.Empty(e.All);
            Assert.Empty(e.NewFootprints);
            Assert.Equal((0, 0, 0, 0), e.CounterDelta);
            return;
        }
        Assert.Equal((2, 0, 0, 0), e.CounterDelta);
        var pillars = e.NewFootprints.OrderBy(p => p.cx).ToArray();
        Assert.Equal(2, pillars.Length);
        Assert.All(pillars, p => Assert.True(p.isLandmark && p.halfW == 0.56f && p.halfL == 0.56f && p.headingDeg == 0));
        Near(X - span, pillars[0].cx);
        Near(X + span, pillars[1].cx);
        Assert.All(pillars, p => Near(Z + c, p.cz));
        // The compact gateway builds into the caller's region; the crossbeam's gold trims are 2e + 1.6 long at the span.
        Assert.Equal(new[] { View.RegSarpiMonumentale }, e.RegionsUsed);
        var trims = e.Of(v.lanternGold).Where(p => MathF.Abs(p.Y - (6.08f + 0.66f + 0.56f + 0.06f)) < 0.001f).ToList();
        Near(2 * span + 1.35f + 0.35f, trims.Max(p => p.X) - trims.Min(p => p.X));
        Near(Z + c, MidZ(trims));
    }

    // Seen from outside, facing in (+x at heading 90, right axis −z), the left pillar (+z side) reads 华人街 top down and
    // the right one 米兰路; the characters stand 0.49 m in front of the pillar (the board 0.45, the glyphs 0.04 more).
    [Fact]
    public void GatewayPillarsReadTheirNamesTopToBottomLeftAndRight()
    {
        using var e = Run(null, v => v.BuildChinatownGatewayPillars(null, View.RegSarpiMonumentale, new Vector3(X, 0, Z), 1, "PAOLO SARPI", "MILANO"));
        var v = e.View;
        var crimson = e.Of(v.chinatownCrimson);
        var f = Vector3.UnitX;
        var r = -Vector3.UnitZ;
        bool Reads(float side, string text)
        {
            var expected = new View.GeoBatch();
            var top = new Vector3(X, 0, Z) + side * 6.65f * r - 0.49f * f + new Vector3(0, 3.35f + 0.54f, 0);
            for (var j = 0; j < text.Length; j++)
                View.WriteChinatownGlyphs(expected, top - new Vector3(0, 0.54f * j, 0), r, Vector3.UnitY, -f, text[j].ToString(), 0.28f, 0.032f);
            Assert.NotEmpty(expected.vertices);
            return expected.vertices.All(p => crimson.Any(q => Vector3.Distance(p, q) < 1e-3f));
        }
        Assert.True(Reads(-1, View.GatewayLeftPillarText));
        Assert.True(Reads(1, View.GatewayRightPillarText));
        Assert.False(Reads(-1, View.GatewayRightPillarText));
        Assert.False(Reads(-1, "街人华"));
        var pillars = e.NewFootprints.OrderBy(p => p.cz).ToArray();
        Near(Z - 6.65f, pillars[0].cz);
        Near(Z + 6.65f, pillars[1].cz);
    }

    // Without a transit street in 28 m the span stays on its point, across heading 90 (poles on ±z), from 6.55 m out;
    // a blocker on the −z side pushes that pole alone out to 9.85 m.
    [Theory]
    [InlineData(false, 6.55f, 6.55f)]
    [InlineData(true, 6.55f, 9.85f)]
    public void LanternSpanKeepsAsymmetricPolesAndHangsSevenLanternsAtEighths(bool blockRight, float leftSpan, float rightSpan)
    {
        using var e = Run(null, v => v.BuildPaoloSarpiLanternSpan(null, 0, new Vector3(X, 0, Z)),
            v => { if (blockRight) Block(v, -3, 3, -9, -5); });
        var v = e.View;
        Assert.Equal((0, 0, 0, 0), e.CounterDelta);
        var poles = e.NewFootprints.OrderByDescending(p => p.cz).ToArray();
        Assert.Equal(2, poles.Length);
        Assert.All(poles, p => Assert.True(!p.isLandmark && p.halfW == 0.28f && p.headingDeg == 90 && p.cx == X));
        Near(Z + leftSpan, poles[0].cz);
        Near(Z - rightSpan, poles[1].cz);
        Assert.Equal(new[] { v.ResolveRegion(X, Z) }, e.RegionsUsed);

        // Seven lanterns of 12 capped sides (84 vertices each), at the cable's eighths; the cable sags 0.34 m at most.
        var lanterns = e.Of(v.lanternRedEmissive);
        Assert.Equal(7 * 84, lanterns.Count);
        for (var i = 1; i <= 7; i++)
        {
            var one = lanterns.Skip((i - 1) * 84).Take(84).ToList();
            Near(X, one.Average(p => p.X), 0.01f);
            Near(Z + leftSpan - (leftSpan + rightSpan) * i / 8f, one.Average(p => p.Z), 0.01f);
            Near(6.9f - 0.34f * MathF.Sin(MathF.PI * i / 8) - 0.62f, one.Min(p => p.Y));
        }
        var iron = e.Of(v.wroughtIron);
        Near(6.9f + 0.14f, iron.Max(p => p.Y));
        Near(-0.25f, iron.Min(p => p.Y));
    }

    // A small prop on a blocked spot registers and builds nothing; on a free one it registers its own square.
    [Theory]
    [InlineData("planter", false, 0.52f)]
    [InlineData("planter", true, 0f)]
    [InlineData("bistro", false, 0.7f)]
    [InlineData("bistro", true, 0f)]
    public void PlanterAndBistroSetAreAllOrNothing(string prop, bool blocked, float half)
    {
        using var e = Run(null, v =>
        {
            if (prop == "planter") v.BuildGraniteCamelliaPlanter(null, 2, X, Z);
            else v.BuildSidewalkBistroSet(null, 2, X, Z);
        }, v => { if (blocked) Block(v, 0.5f, 3, -1, 1); });
        var v = e.View;
        if (half == 0)
        {
            Assert.Empty(e.NewFootprints);
            Assert.Empty(e.All);
            return;
        }
        var fp = Assert.Single(e.NewFootprints);
        Assert.Equal((X, Z, half, half, false), (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.isLandmark));
        Assert.Equal(new[] { 2 }, e.RegionsUsed);
        var top = e.Of(v.chinatownCrimson);
        Near(prop == "planter" ? 1.38f : 2.68f, top.Max(p => p.Y));
    }

    // The bay: a 6.8 m outline with crossed diagonals 1.65 m deep towards the curb and the words between, all flat paint
    // at markY, along −x with the curb at +z.
    [Fact]
    public void LoadingBayIsPaintedFlatInsideItsOutline()
    {
        var centre = new Vector3(X, 0.5f, Z);
        using var e = Run(null, v => v.PaintCaricoScaricoBay(3, centre, -Vector3.UnitX, Vector3.UnitZ, 0.012f));
        var v = e.View;
        Assert.Empty(e.Of(v.parkingYellowMark));
        var paint = e.Of(v.parkingYellowMark, solid: false);
        Assert.Equal(new[] { 3 }, e.RegionsUsed);
        Assert.All(paint, p => Near(0.512f, p.Y, 1e-4f));
        Near(X - 3.4f - 0.055f, paint.Min(p => p.X), 0.002f);
        Near(X + 3.4f + 0.055f, paint.Max(p => p.X), 0.002f);
        Near(Z - 0.055f, paint.Min(p => p.Z), 0.002f);
        // The strips have square ends: only the diagonals' corners reach past the curb line.
        Near(Z + 1.65f + 0.04f * 6.8f / MathF.Sqrt(6.8f * 6.8f + 1.65f * 1.65f), paint.Max(p => p.Z), 0.002f);
        // Five strips of four vertices, then the stencil centred 0.78 m towards the curb.
        var words = paint.Skip(20).ToList();
        Assert.NotEmpty(words);
        Near(Z + 0.78f, MidZ(words), 0.02f);
        Near(X, MidX(words), 0.05f);
    }
}
