using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SouthEastTests
{
    static readonly Vector3 P = new(3000, 0, 3000);
    const int Box = 20, Beam = 24, Horse = Box + 7 * Beam;

    public SouthEastTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// Builds a scene with only <paramref name="call"/> as its builder and runs <paramref name="check"/> before the
    /// flush hands the batches to meshes (an assertion thrown there leaves the constructor unchanged).
    /// </summary>
    static void WithScene(TownDefinition? town, Action<View> call, Action<View> check, Action<View>? setup = null)
    {
        var ran = false;
        var view = new View(town, null, null, null, null, null, v =>
        {
            setup?.Invoke(v);
            call(v);
            check(v);
            ran = true;
        }, runOwnBuilders: false);
        view.Dispose();
        Assert.True(ran);
    }

    static List<Vector3> Verts(View v, Material mat, int? region = null)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < v.regionCount; i++)
            if ((region == null || region == i) && v.regions[i]!.solidBatches.TryGetValue(mat, out var g)) list.AddRange(g.vertices);
        return list;
    }

    static IEnumerable<int> RegionsOf(View v, Material mat)
    {
        for (var i = 0; i < v.regionCount; i++)
            if (v.regions[i]!.solidBatches.TryGetValue(mat, out var g) && g.VertexCount > 0) yield return i;
    }

    /// <summary>An oriented box read back from its 20 vertices: centre, size across × height × along, and compass heading.</summary>
    static (Vector3 Center, Vector3 Size, float Heading) ReadBox(List<Vector3> v, int start)
    {
        var box = v.GetRange(start, Box);
        // The four side faces (after the top) are symmetric about the centre.
        var c = box.Skip(4).Aggregate(Vector3.Zero, (a, b) => a + b) / (Box - 4);
        // The top face comes first: (−r, +f), (−r, −f)… as (−1,1,−1), (−1,1,1), (1,1,1), (1,1,−1).
        var r = box[3] - box[0];
        var f = box[1] - box[0];
        var height = box.Max(p => p.Y) - box.Min(p => p.Y);
        var heading = MathF.Atan2(-r.Z, r.X) * 180 / MathF.PI;
        return (c, new Vector3(r.Length(), height, f.Length()), heading);
    }

    static Vector3 Mean(List<Vector3> v, int start, int count) => v.GetRange(start, count).Aggregate(Vector3.Zero, (a, b) => a + b) / count;

    static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    static void NearAngle(float expected, float actual, float tol = 0.05f)
    {
        var d = ((actual - expected) % 360 + 540) % 360 - 180;
        Assert.InRange(d, -tol, tol);
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 0.01f) => Assert.InRange(Vector3.Distance(expected, actual), 0, tol);

    // Floor, heading, taper: −18° full size at the foot, +26° at 0.78 at the top, and the eased twist between.
    public static TheoryData<int, float, float> TwistedFloors()
    {
        var t = 10 / 21f;
        return new() { { 0, -18, 1 }, { 21, 26, 0.78f }, { 10, 44 * (3 * t * t - 2 * t * t * t) - 18, 1 - 0.22f * t * t } };
    }

    [Theory]
    [MemberData(nameof(TwistedFloors))]
    public void TwistedTowerFloorsTurnAndNarrowAsTheyRise(int floor, float heading, float taper)
    {
        WithScene(null, v => v.BuildCityLifeTwistedTower(0, P), v =>
        {
            var glass = Verts(v, v.cityLifeBlueGlass);
            // The 22 floors follow the podium's glass bands, 20 vertices each.
            var b = ReadBox(glass, glass.Count - 22 * Box + floor * Box);
            NearAngle(heading, b.Heading);
            Near(new Vector3(20.5f * taper, 3.42f, 14.2f * taper), b.Size);
            Near(P + new Vector3(0, 9.36f + 4.5f * floor, 0), b.Center);
            var crown = ReadBox(Verts(v, v.twistedTowerWhiteRibbon), Verts(v, v.twistedTowerWhiteRibbon).Count - Box);
            NearAngle(26, crown.Heading);
            Near(P.Y + 108.8f, crown.Center.Y);
        });
    }

    // At heading 90 the right axis is −z: the side struts flank the shaft along z and the raking struts lean along x.
    [Fact]
    public void StraightTowerAtNinetyHasSideStrutsAlongZAndRakingStrutsAlongX()
    {
        WithScene(null, v => v.BuildCityLifeStraightTower(0, P, 90), v =>
        {
            var s = Verts(v, v.straightTowerGoldStrut);
            Assert.Equal(2 * Box + 4 * Beam, s.Count);
            Near(P + new Vector3(0, 59.1f, 11.65f), ReadBox(s, 0).Center);
            Near(P + new Vector3(0, 59.1f, -11.65f), ReadBox(s, Box).Center);
            Near(new Vector3(0.75f, 116, 10.336f), ReadBox(s, 0).Size);
            (float A, float B)[] order = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
            for (var k = 0; k < 4; k++)
            {
                var beam = s.GetRange(2 * Box + k * Beam, Beam);
                var (a, b) = order[k];
                // Foot 11.4 out along x, top 6.8 out at 44 m: leaning inward along x, 8.28 aside along z.
                Near(P + new Vector3(9.1f * b, 22, -8.28f * a), Mean(beam, 0, Beam));
                Near(P.X + 11.4f * b, beam.Where(p => p.Y < 1).Average(p => p.X), 0.2f);
                Near(P.X + 6.8f * b, beam.Where(p => p.Y > 43).Average(p => p.X), 0.2f);
            }
            var podium = ReadBox(Verts(v, v.ceppoStone), 0);
            NearAngle(90, podium.Heading);
            Near(146.6f + 0.6f, Verts(v, v.metroRed).Max(p => p.Y) - P.Y);
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void CurvedTowerLeansForwardWithoutTurning(float heading)
    {
        WithScene(null, v => v.BuildCityLifeCurvedTower(0, P, heading), v =>
        {
            var silver = Verts(v, v.cityLifeSilverGlass);
            var f = new Vector3(MathF.Sin(heading * MathF.PI / 180), 0, MathF.Cos(heading * MathF.PI / 180));
            var first = ReadBox(silver, 0);
            Near(P + new Vector3(0, 3.2f, 0), first.Center);
            Near(new Vector3(21, 4.58f, 14.5f), first.Size);
            for (var i = 0; i < 18; i++) NearAngle(heading, ReadBox(silver, i * Box).Heading);
            var top = ReadBox(silver, 17 * Box);
            Near(P + (2.2f + 6.4f * MathF.Sin(0.72f * MathF.PI)) * f + new Vector3(0, 3.2f + 4.8f * 17, 0), top.Center);
            Near(new Vector3(21 - 5.2f * 0.65f, 4.58f, 14.5f - 4.1f * 0.75f), top.Size);
        });
    }

    // Heading, then the pier centres' offsets from the site: across x at heading 0, along −z at heading 90.
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    public void ArchPiersStandAcrossItsHeading(float heading, float rx, float rz)
    {
        WithScene(null, v => v.BuildArcoDellaPace(0, P, heading), v =>
        {
            var stone = Verts(v, v.travertineCream);
            float[] offsets = [-10.2f, -4.6f, 4.6f, 10.2f];
            for (var j = 0; j < 4; j++)
            {
                var pier = ReadBox(stone, j * Box);
                Near(P + offsets[j] * new Vector3(rx, 0, rz) + new Vector3(0, 8, 0), pier.Center);
                Near(new Vector3(2.8f, 14.2f, 12.2f), pier.Size);
                NearAngle(heading, pier.Heading);
            }
            // The central arch crowns 14 m above the site, its two rings just inside the piers' faces.
            var ringTop = stone.Skip(6 * Box).Take(16 * Beam).Max(p => p.Y);
            Near(14 + 0.4f, ringTop - P.Y, 0.1f);
        });
    }

    // The six horses are fanned about h in front of the chariot; the corner horses at the back (b = −1) face h + 180.
    [Fact]
    public void CornerHorsesFaceOutwardAtTheirScale()
    {
        const float h = -38;
        WithScene(null, v => v.BuildArcoDellaPace(0, P, h), v =>
        {
            var bronze = Verts(v, v.quadrigaBronze);
            var corners = bronze.Count - 4 * Horse;
            var team = corners - 6 * Horse;
            var r = new Vector3(MathF.Cos(h * MathF.PI / 180), 0, -MathF.Sin(h * MathF.PI / 180));
            var f = new Vector3(MathF.Sin(h * MathF.PI / 180), 0, MathF.Cos(h * MathF.PI / 180));
            for (var i = 0; i < 6; i++)
            {
                var body = ReadBox(bronze, team + i * Horse);
                NearAngle(h + 5.5f * (i - 2.5f), body.Heading);
                Near(new Vector3(0.56f, 0.62f, 1.55f), body.Size);
            }
            (int A, int B)[] order = [(-1, -1), (-1, 1), (1, -1), (1, 1)];
            for (var k = 0; k < 4; k++)
            {
                var (a, b) = order[k];
                var body = ReadBox(bronze, corners + k * Horse);
                NearAngle(b == 1 ? h : h + 180, body.Heading);
                Near(new Vector3(0.56f * 0.82f, 0.62f * 0.82f, 1.55f * 0.82f), body.Size);
                var e = P + new Vector3(0, 21.5f, 0) + 10.2f * a * r + 4.8f * b * f;
                Near(e + new Vector3(0, 0.9f + 1.25f * 0.82f, 0), body.Center);
            }
        });
    }

    // Compact: the towers, the arch, its toll houses and the Torre Branca all go into the CityLife region, with their claims.
    [Fact]
    public void CompactLandmarksGoIntoTheCityLifeRegion()
    {
        var town = TownDistrictKitFixtures.Legacy();
        WithScene(town, v => v.BuildSouthEastCityLifeAndSempione(town), v =>
        {
            Assert.False(v.bounds.isTrueScale);
            foreach (var m in new[] { v.cityLifeBlueGlass, v.cityLifeSilverGlass, v.twistedTowerWhiteRibbon, v.quadrigaBronze, v.slateRoof })
                Assert.Equal([View.RegCityLifeSempione], RegionsOf(v, m));
            var fps = v.placedFootprints.items;
            (float W, float L, bool Landmark, int Count)[] expected =
                [(14.2f, 12.2f, true, 1), (13.5f, 13.5f, true, 1), (12.2f, 10.2f, true, 1), (13.5f, 8.5f, true, 1), (6.5f, 5.5f, false, 2), (7.5f, 7.5f, true, 1)];
            foreach (var (w, l, landmark, count) in expected)
                Assert.Equal(count, fps.Count(fp => fp.halfW == w && fp.halfL == l && fp.isLandmark == landmark));
            var log = v.RequestLog[nameof(View.BuildSouthEastCityLifeAndSempione)];
            Assert.Equal((3, 1, 2, 1), (log["towers"], log["arches"], log["toll houses"], log["lattice towers"]));
        });
    }

    [Fact]
    public void TrueScaleTowersGoIntoTheSkylineRegion()
    {
        var town = TownDistrictKitFixtures.TrueScale();
        WithScene(town, v => v.BuildSouthEastCityLifeAndSempione(town), v =>
        {
            Assert.True(v.bounds.isTrueScale);
            foreach (var m in new[] { v.cityLifeSilverGlass, v.twistedTowerWhiteRibbon })
                Assert.Equal([v.skylineRegionIdx], RegionsOf(v, m));
            // The gold struts are the fountains' spouts too: the straight tower's own 136 vertices stand on the skyline.
            Assert.Equal(2 * Box + 4 * Beam, Verts(v, v.straightTowerGoldStrut, v.skylineRegionIdx).Count);
            // The Torre Branca's lattice: 15 levels of six corners, four beams each, on the skyline too.
            Assert.True(Verts(v, v.wroughtIron, v.skylineRegionIdx).Count >= 15 * 6 * 4 * Beam);
            var arch = v.placedFootprints.items.Single(fp => fp.halfW == 13.5f && fp.halfL == 8.5f);
            Assert.Equal([v.ResolveRegion(arch.cx, arch.cz)], RegionsOf(v, v.quadrigaBronze));
            Assert.Equal(3, v.RequestLog[nameof(View.BuildSouthEastCityLifeAndSempione)]["towers"]);
        });
    }

    /// <summary>A true-scale world: one long road far to the north, and what the case adds.</summary>
    static TownDefinition Wide(TownAnchor[]? anchors = null, TownObstacle[]? obstacles = null, TownRoad[]? roads = null) => new()
    {
        roads = [new TownRoad { id = "via_lontana", kind = "urban", width = 8, sidewalk_width = 2, points = [new(-1400, 0, 1900), new(1400, 0, 1900)] }, .. roads ?? []],
        anchors = anchors ?? [],
        obstacles = obstacles ?? [],
    };

    static readonly Vector2 ArchSpot = new(-700, -900);

    // Where the arch's heading comes from: a hero obstacle keeps even 0; an anchor's near-zero heading means unset.
    [Theory]
    [InlineData("anchor", 0.05f, -42f)]
    [InlineData("anchor", -0.1f, -42f)]
    [InlineData("anchor", 0.2f, 0.2f)]
    [InlineData("anchor", 30f, 30f)]
    [InlineData("obstacle", 0f, 0f)]
    public void ArchHeadingComesFromTheWorld(string kind, float worldHeading, float expected)
    {
        var p = new TownPoint(ArchSpot.X, 0, ArchSpot.Y);
        var town = kind == "anchor"
            ? Wide(anchors: [new TownAnchor { id = "arco_della_pace_m8", position = p, heading_degrees = worldHeading }])
            : Wide(obstacles: [new TownObstacle { id = "hero.arco_della_pace", center = p, size = new TownPoint(1, 1, 1), heading_degrees = worldHeading }]);
        WithScene(town, v => v.BuildSouthEastCityLifeAndSempione(town), v =>
        {
            Assert.True(v.bounds.isTrueScale);
            var arch = v.placedFootprints.items.Single(fp => fp.halfW == 13.5f && fp.halfL == 8.5f);
            Assert.Equal((ArchSpot.X, ArchSpot.Y, expected), (arch.cx, arch.cz, arch.headingDeg));
            var r = new Vector2(MathF.Cos(expected * MathF.PI / 180), -MathF.Sin(expected * MathF.PI / 180));
            var tolls = v.placedFootprints.items.Where(fp => fp.halfW == 6.5f && fp.halfL == 5.5f).ToArray();
            Assert.Equal(2, tolls.Length);
            for (var k = 0; k < 2; k++)
            {
                Assert.Equal(expected, tolls[k].headingDeg);
                var at = ArchSpot + (k == 0 ? -26 : 26) * r;
                Near(at.X, tolls[k].cx);
                Near(at.Y, tolls[k].cz);
            }
        });
    }

    // An arch that finds no site builds no toll houses, and the Torre Branca then stands off the arch's target; one
    // pushed off its target takes the tower along.
    [Theory]
    [InlineData("clear")]
    [InlineData("displaced")]
    [InlineData("blocked")]
    public void FailedArchBuildsNoTollHousesAndPlacesTheTowerOffItsTarget(string archGround)
    {
        var blocked = archGround == "blocked";
        var town = Wide(anchors: [new TownAnchor { id = "arco_della_pace", position = new TownPoint(ArchSpot.X, 0, ArchSpot.Y), heading_degrees = 30 }]);
        void Block(View v)
        {
            if (archGround == "clear") return;
            v.RegisterFootprint(ArchSpot.X, ArchSpot.Y, 0.5f, 0.5f, 0, false, false);
            if (!blocked) return;
            // A small footprint on every spot the arch's ring search tries, out to its 160 m radius.
            for (var ring = 1; ring * 4.5f <= 160; ring++)
                for (var i = 0; i < 16; i++)
                {
                    var a = i * 22.5f * MathF.PI / 180;
                    v.RegisterFootprint(ArchSpot.X + ring * 4.5f * MathF.Cos(a), ArchSpot.Y + ring * 4.5f * MathF.Sin(a), 0.5f, 0.5f, 0, false, false);
                }
        }
        WithScene(town, v => v.BuildSouthEastCityLifeAndSempione(town), v =>
        {
            var fps = v.placedFootprints.items;
            var arch = fps.Where(fp => fp.halfW == 13.5f && fp.halfL == 8.5f).ToArray();
            var tolls = fps.Count(fp => fp.halfW == 6.5f && fp.halfL == 5.5f);
            Assert.Equal(blocked ? (0, 0) : (1, 2), (arch.Length, tolls));
            Assert.Equal(!blocked, Verts(v, v.quadrigaBronze).Count > 0);
            var b = blocked ? ArchSpot : new Vector2(arch[0].cx, arch[0].cz);
            Assert.Equal(archGround != "displaced", b == ArchSpot);
            var tower = fps.Single(fp => fp.halfW == 7.5f && fp.halfL == 7.5f);
            Assert.Equal((b.X + 110, b.Y - 145), (tower.cx, tower.cz));
        }, Block);
    }

    static TownRoad Road(string id, params (float X, float Z)[] pts) =>
        new() { id = id, kind = "urban", width = 10, sidewalk_width = 3, points = pts.Select(p => new TownPoint(p.X, 0, p.Z)).ToArray() };

    public static TheoryData<string, TownRoad[], Vector2, Vector2> SempioneCases() => new()
    {
        // No Sempione road: 42 % and 76 % of the way from the CityLife centre (0, 0) to the arch (100, −50).
        { "none", [Road("via_altra", (0, 0), (10, 0), (20, 0))], new(42, -21), new(76, -38) },
        // One road of five points: point 2 is its middle, for both stops.
        { "five", [Road("corso_sempione", (0, 0), (1, 0), (2, 5), (3, 0), (4, 0))], new(2, 5), new(2, 5) },
        // First and last matching roads, whatever lies between; the match ignores case.
        { "two", [Road("Corso_SEMPIONE_a", (0, 0), (8, 8)), Road("via_altra", (50, 50), (60, 60)), Road("sempione_b", (0, 0), (4, 4), (9, 1))], new(8, 8), new(4, 4) },
    };

    [Theory]
    [MemberData(nameof(SempioneCases))]
    public void SempioneStopsSitAtRoadMiddlesElseAlongTheWayToTheArch(string name, TownRoad[] roads, Vector2 p1, Vector2 p2)
    {
        _ = name;
        var (a, b) = View.SempioneStopPoints(new TownDefinition { roads = roads }, Vector2.Zero, new Vector2(100, -50));
        Near(p1.X, a.X); Near(p1.Y, a.Y);
        Near(p2.X, b.X); Near(p2.Y, b.Y);
    }

    // Length, spacing → trees: a pair at every step from the start inclusive; under 5 m none.
    [Theory]
    [InlineData(22f, 22f, 4)]
    [InlineData(21.9f, 22f, 2)]
    [InlineData(66f, 22f, 8)]
    [InlineData(4.9f, 22f, 0)]
    [InlineData(10f, 0f, 0)]
    public void AvenuePlantsAPairAtEveryStep(float length, float spacing, int trees)
    {
        var start = new Vector3(P.X, 0, P.Z);
        WithScene(null, v => v.BuildAvenuePlataniLine(null, 0, start, start + new Vector3(length, 0, 0), 19.5f, spacing), v =>
        {
            var planted = v.placedFootprints.items.Where(fp => fp.halfW == 0.75f).ToArray();
            Assert.Equal(trees, planted.Length);
            // Along +x the side offset is 19.5·(0, 0, −1): the first of each pair stands at +z.
            for (var k = 0; k < planted.Length; k++)
            {
                Near(start.X + k / 2 * spacing, planted[k].cx);
                Near(start.Z + (k % 2 == 0 ? 19.5f : -19.5f), planted[k].cz);
            }
        });
    }

    // The towers' words (the district's and the three architects') sit in material names: none may switch on a surface family.
    [Theory]
    [InlineData("CityLife")]
    [InlineData(MilanoM8Keywords.StraightTowerWord)]
    [InlineData(MilanoM8Keywords.TwistedTowerWord)]
    [InlineData(MilanoM8Keywords.CurvedTowerWord)]
    public void TowerWordsSwitchOnNoSurfaceFamily(string word)
    {
        var colour = new Tervalo.Engine.Scene.ColorF(0.3f, 0.4f, 0.5f, 1);
        var plain = TownVisualUtility.Material("Milano tower", colour);
        var named = TownVisualUtility.Material("Milano tower " + word, colour);
        try
        {
            foreach (var p in new[] { "_Glossiness", "_Metallic", "_DetailScale", "_DetailStrength", "_MacroStrength", "_GroundAO", "_WallMode", "_Paving", "_GrassMode", "_AsphaltMode" })
                Assert.Equal(plain.GetFloat(p, -1), named.GetFloat(p, -1));
            Assert.Equal(plain.Color, named.Color);
        }
        finally
        {
            plain.Destroy();
            named.Destroy();
        }
    }
}
