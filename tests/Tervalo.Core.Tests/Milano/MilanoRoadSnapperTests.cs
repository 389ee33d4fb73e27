/*
 * Exercises the road snapper on tiny worlds of one or two straight roads, where the right
 * distance, heading and height can be worked out by hand. Road, City and Line build the input, and
 * Snap runs the search and asserts success before a test looks at single fields of the result.
 * Picks are given as x and z in metres, with z pointing north. The naming, municipio and transit
 * helpers are also called directly, and the last test runs the whole path through the lab command,
 * from a pack on disk and a latitude and longitude to the printed line.
 */
using Tervalo.Core.Milano;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Milano;

public class MilanoRoadSnapperTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, kind = "street", width = 8f, points = points };

    /// <summary>
    /// The town id matters: with this one the municipio follows from zone and position, while a
    /// district world's id fixes the number.
    /// </summary>
    static TownDefinition City(params TownRoad[] roads) => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        world_overlay_id = TownMilanoDefinition.CityOverlayId,
        roads = roads,
    };

    /// <summary>
    /// Requires the return value and the result's own Valid flag to agree, so callers can go
    /// straight to the fields.
    /// </summary>
    static MilanoRoadSnapResult Snap(TownDefinition town, float x, float z, TownParticipantDefinition[]? participants = null)
    {
        Assert.True(MilanoRoadSnapper.SnapToNearestRoad(town, x, z, participants, out MilanoRoadSnapResult result));
        Assert.True(result.Valid);
        return result;
    }

    [Fact]
    public void AWorldWithoutRoadsGivesNoSnapAndTheDefaults()
    {
        Assert.False(MilanoRoadSnapper.SnapToNearestRoad(City(), 0, 0, out MilanoRoadSnapResult result));
        // A failed snap still fills the result, so a caller may read it without a null check.
        Assert.Equal((false, "municipio_1", 1, 50, ""), (result.Valid, result.MunicipioId, result.MunicipioNumber, result.SpeedLimitKph, result.RoadId));
        Assert.False(MilanoRoadSnapper.SnapToNearestRoad(null, 0, 0, out result));
        Assert.NotNull(result);
        // A road without a usable segment is no road.
        Assert.False(MilanoRoadSnapper.SnapToNearestRoad(City(Road("milano.city.punto", P(5, 0, 5), P(5, 0, 5.001f))), 0, 0, out _));
    }

    /// <summary>
    /// The nearest of two parallel avenues, settled in the first radius at 50 m and by a wider one at 100 m; a pick
    /// 1500 m away takes the avenue past the last radius, and one outside the index's grid through the scan of
    /// every road. Of two roads at the same distance the first evaluated stays.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, "milano.city.corso_a", 50f)]
    [InlineData(-100f, 0f, "milano.city.corso_a", 100f)]
    [InlineData(260f, 0f, "milano.city.corso_b", 60f)]
    [InlineData(100f, 0f, "milano.city.corso_a", 100f)]
    [InlineData(-1500f, 0f, "milano.city.corso_a", 1500f)]
    [InlineData(0f, 90000f, "milano.city.corso_a", 89500f)]
    public void TheNearestRoadIsFound(float x, float z, string road, float distance)
    {
        // The avenues run north to south at x = 0 and x = 200. From (100, 0) both are 100 m away,
        // which is the tie. From (0, 90000) the nearest points are the north ends at z = 500:
        // 89500 m to the first avenue and about 0.2 m more to the second.
        TownDefinition town = City(Road("milano.city.corso_a", P(0, 0, -500), P(0, 0, 500)), Road("milano.city.corso_b", P(200, 0, -500), P(200, 0, 500)));
        MilanoRoadSnapResult s = Snap(town, x, z);
        Assert.Equal((road, distance), (s.RoadId, s.SnapDistanceMeters));
        Assert.Equal(0f, s.Position.x - (road.EndsWith('a') ? 0 : 200), 3);
    }

    /// <summary>
    /// A two-way street closed at its north end L (0, 0, 100) and joined at its south end: near L the pose faces
    /// south into the street, and a pick closer than 5.5 m stands min(5.5, 0.45 × 50) m in; a one-way street
    /// keeps the projection and the road's own direction.
    /// </summary>
    [Theory]
    [InlineData(false, 97f, 94.5f, 180f)]
    [InlineData(false, 92f, 92f, 180f)]
    [InlineData(false, 80f, 80f, 0f)]
    [InlineData(true, 97f, 97f, 0f)]
    public void ADeadEndPoseFacesIntoTheStreet(bool oneWay, float pickZ, float z, float heading)
    {
        TownRoad street = Road("milano.city.via_chiusa", P(0, 0, 0), P(0, 0, 50), P(0, 0, 100));
        street.one_way = oneWay;
        // The cross street ends at (0, 0, 0), so only the end at z = 100 is a dead end.
        TownDefinition town = City(street, Road("milano.city.via_trasversale", P(-100, 0, 0), P(0, 0, 0)));
        MilanoRoadSnapResult s = Snap(town, 1f, pickZ);
        // A pick at z = 97 is 3 m from L and moves to 100 - 5.5 = 94.5. At 92 it is already 8 m
        // in, so it stays and only turns to 180. At 80, 20 m in, the road's own direction holds
        // again.
        Assert.Equal((z, heading), (s.Position.z, s.HeadingDegrees));
        // The distance is measured to the projection, not to the moved pose: for the pick at 97
        // the pose at 94.5 would give about 2.69 instead of 1.
        Assert.Equal(1f, s.SnapDistanceMeters, 4);
    }

    [Fact]
    public void HeightComesFromAJunctionHoldingThePointElseFromTheRoad()
    {
        // The ramp climbs 10 m in 100 m, so its own height is z / 10; the junction's 2.5 differs
        // clearly from the 6 the ramp has at that spot.
        TownDefinition town = City(Road("milano.city.rampa", P(0, 0, 0), P(0, 10, 100)));
        town.junctions = [new TownJunction { id = "j", center = P(0, 2.5f, 60), radius = 6f }];
        // The projection at z = 66.9 is 6.9 m from the junction's centre and still takes its
        // height, so the reach goes somewhat beyond the radius of 6. At 67.5, 7.5 m away, the
        // ramp's 6.75 applies.
        Assert.Equal(2.5f, Snap(town, 3, 66.9f).Position.y);
        Assert.Equal(6.75f, Snap(town, 3, 67.5f).Position.y, 3);
    }

    [Fact]
    public void HeadingsAreCompassDegreesFrom0To360()
    {
        // A road drawn from east to west; a raw arctangent would give -90 here, which has to come
        // out as 270.
        MilanoRoadSnapResult s = Snap(City(Road("milano.city.verso_ovest", P(100, 0, 0), P(0, 0, 0))), 50, 3);
        Assert.Equal(270f, s.HeadingDegrees);
    }

    /// <summary>The municipio of a pick: the road's zone, the district world, the centre within 1750 m, else the bearing.</summary>
    [Theory]
    [InlineData("MUNICIPIO_4", 3000f, 0f, 4)]
    [InlineData("municipio_12", 3000f, 0f, 3)]
    [InlineData(" municipio_7", 0f, 3000f, 9)]
    [InlineData(null, 700f, -700f, 1)]
    [InlineData(null, 0f, 3000f, 9)]
    [InlineData(null, 3000f, 0f, 3)]
    [InlineData(null, 418f, -2971f, 5)]
    [InlineData(null, -2000f, 2000f, 8)]
    [InlineData(null, -3000f, 0f, 7)]
    [InlineData(null, 1000f, 1500f, 2)]
    public void MunicipiFollowZonesThenTheCentreThenTheBearing(string? zone, float x, float z, int number)
    {
        // The road is centred on the pick, so the snapped point equals it. A zone counts only if
        // it is a known id, in either case: number 12 and the id with a leading space fall through
        // to the position. (700, -700) is 990 m out and belongs to the centre, while (1000, 1500),
        // at about 1803 m, is just past the limit and goes by its bearing.
        TownRoad road = Road("milano.city.r", P(x - 50, 0, z), P(x + 50, 0, z));
        road.zone_id = zone;
        MilanoRoadSnapResult s = Snap(City(road), x, z);
        Assert.Equal((number, "municipio_" + number), (s.MunicipioNumber, s.MunicipioId));
        Assert.Equal(TownMilanoDefinition.FindMunicipio(s.MunicipioId)!.NameZh, s.MunicipioTitle);
    }

    [Fact]
    public void DistrictWorldsKeepTheirNumber()
    {
        // Both points would read differently in the city world: 50 m from the origin is municipio
        // 1 there, and 9000 m due north is municipio 9. The second call also shows that the road
        // may be null.
        TownDefinition m8 = new() { town_id = TownMilanoDefinition.TownId, roads = [Road("milano.m8.via_cilea", P(0, 0, 0), P(0, 0, 100))] };
        Assert.Equal(8, MilanoRoadSnapper.ResolveMunicipioNumber(m8, m8.roads[0], P(0, 0, 50)));
        Assert.Equal(8, Snap(m8, 2, 50).MunicipioNumber);
        TownDefinition m1 = new() { town_id = TownMilanoDefinition.M1TownId };
        Assert.Equal(1, MilanoRoadSnapper.ResolveMunicipioNumber(m1, null, P(0, 0, 9000)));
    }

    /// <summary>Speed, one-way, tram and restricted-zone flags of the street description.</summary>
    [Theory]
    [InlineData("motorway", "", 0f, 90, false, true)]
    [InlineData("Motorway", "", 3000f, 90, false, false)]
    [InlineData("pave_tram", "", 3000f, 30, true, false)]
    [InlineData("street", "", 0f, 30, false, true)]
    [InlineData("street", "", 3000f, 50, false, false)]
    [InlineData("street", "Via Paolo SARPI", 3000f, 50, false, true)]
    [InlineData(null, "", 3000f, 50, false, false)]
    public void TheStreetIsDescribed(string? kind, string name, float x, int speed, bool tram, bool ztl)
    {
        // x = 0 puts the road in the centre and x = 3000 outside it. The centre lowers a street
        // from 50 to 30 and sets the restricted zone, but a motorway keeps its 90. Kinds and the
        // Sarpi name match in any case, and the kind is reported as written, with "urban" for
        // null.
        TownRoad road = Road("milano.city.r", P(x, 0, -50), P(x, 0, 50));
        road.kind = kind;
        road.name = name;
        road.one_way = true;
        MilanoRoadSnapResult s = Snap(City(road), x + 1, 0);
        Assert.Equal((speed, tram, ztl, true, kind ?? "urban"), (s.SpeedLimitKph, s.HasTramTrack, s.IsZtlZone, s.OneWay, s.RoadKind));
    }

    [Fact]
    public void TheSnappedPointCarriesItsLatitudeAndLongitude()
    {
        // The pick lies 10 m north of the road; converting back must give z = 4000, so the
        // coordinates belong to the snapped point and not to the pick.
        MilanoRoadSnapResult s = Snap(City(Road("milano.city.via_cilea", P(-9000, 0, 4000), P(-8000, 0, 4000))), -8500, 4010);
        MilanoGeoMath.LatLonToEnu(s.Latitude, s.Longitude, out float east, out float north, false);
        Assert.Equal(-8500f, east, 0.01f);
        Assert.Equal(4000f, north, 0.01f);
    }

    /// <summary>
    /// The world prefix goes, separators become spaces and words are capitalised. A trailing number
    /// is dropped, as in osm_4711, but a 0 stays, and so does a number that is the whole name. If
    /// only separators are left, the id comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("milano.city.road.via_paolo_sarpi_2", "Via Paolo Sarpi")]
    [InlineData("MILANO.M8.VIA_CILEA", "Via Cilea")]
    [InlineData("milano.city.viale-monte.nero", "Viale Monte Nero")]
    [InlineData("osm_4711", "Osm")]
    [InlineData("milano.city.corso_0", "Corso 0")]
    [InlineData("milano.city.2", "2")]
    [InlineData("milano.city.__", "milano.city.__")]
    [InlineData("largo_e", "Largo E")]
    public void RoadIdsBecomeDisplayNames(string id, string name) =>
        Assert.Equal(name, MilanoRoadSnapper.FormatRoadDisplayName(id, null));

    [Fact]
    public void ABlankIdFallsBackToTheMunicipioOrTheCity()
    {
        TownMilanoMunicipioSpec m3 = TownMilanoDefinition.FindMunicipio("municipio_3")!;
        Assert.Equal(m3.NameIt + " Street", MilanoRoadSnapper.FormatRoadDisplayName(" ", m3));
        Assert.Equal("Milano Road", MilanoRoadSnapper.FormatRoadDisplayName(null, null));
        // A road without a name of its own is named from its id.
        Assert.Equal("Via Paolo Sarpi", Snap(City(Road("milano.city.road.via_paolo_sarpi_2", P(3000, 0, 0), P(3000, 0, 90))), 3001, 10).RoadName);
    }

    /// <summary>
    /// A line parallel to the test road, so its distance from a snapped point on x = 0 is simply x.
    /// </summary>
    static TownParticipantDefinition Line(string id, string? kind, string? asset, float x) =>
        new() { id = id, kind = kind, asset_id = asset, path = [P(x, 0, -400), P(x, 0, 400)] };

    /// <summary>
    /// Two trams, a tram line twice (the nearer counts once), a bus, a bus too far away and a car: the trams by
    /// number, then the buses.
    /// </summary>
    [Fact]
    public void NearbyLinesAreSummarisedTramsFirst()
    {
        TownParticipantDefinition[] participants =
        [
            Line("bus.57.x", "vehicle", "Urban_Bus_LOD1", 30),
            Line("line_14_a", "vehicle", "Milano_Tram_1928", 20),
            Line("line_14_b", "vehicle", "Milano_Tram_1928", 5),
            Line("atm_tram_02", "tram", null, 60),
            Line("bus.90", "vehicle", "Urban_Bus_LOD1", 400),
            Line("car.3", "vehicle", "Npc_It_Taxi", 1),
        ];
        // Order follows the line number, not the distance: tram 2 at 60 m comes before tram 14 at
        // 5 m. The taxi is nearest of all but is no transit line.
        TownDefinition town = City(Road("milano.city.corso", P(0, 0, -300), P(0, 0, 300)));
        Assert.Equal("ATM Tram 2, 14 · Bus 57", Snap(town, 1, 0, participants).NearbyTransitSummary);
        // The ATM prefix belongs to the summary, not to the trams, so it stays when only a bus is
        // left.
        Assert.Equal("ATM Bus 57", Snap(town, 1, 0, [participants[0], participants[5]]).NearbyTransitSummary);
        Assert.Equal("", Snap(town, 1, 0).NearbyTransitSummary);
        // With 0 as the last argument nothing is named, although tram 14 runs 5 m away.
        Assert.Equal("", MilanoRoadSnapper.BuildNearbyTransitSummary(town, participants, P(0, 0, 0), 0f));
        // Only the nearest five lines are named.
        TownParticipantDefinition[] many = [.. Enumerable.Range(1, 7).Select(i => Line($"line_{i}", "tram", null, i * 10))];
        Assert.Equal("ATM Tram 1, 2, 3, 4, 5", Snap(town, 1, 0, many).NearbyTransitSummary);
    }

    /// <summary>
    /// The id alone is not enough: line_14 on a taxi is refused, since kind or asset must say tram
    /// or bus. Leading zeros fall away, so 007 reads 7. A district shuttle has no number and gets
    /// 9999, which sorts it after the numbered lines; a refused id leaves an empty token and
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("line_007", "tram", null, true, true, "7", 7)]
    [InlineData("milano.city.tram.atm_19.b", null, "Tram", true, true, "19", 19)]
    [InlineData("shuttle.district.west", null, "Urban_Bus", true, false, "Quartiere", 9999)]
    [InlineData("LINE_X.bus-91", null, "bus", true, false, "91", 91)]
    [InlineData("bus.zero.0", null, "Bus", false, false, "", int.MaxValue)]
    [InlineData("line_14", "vehicle", "Npc_It_Taxi", false, false, "", int.MaxValue)]
    public void TransitLinesAreReadFromIds(string id, string? kind, string? asset, bool ok, bool tram, string token, int key)
    {
        bool parsed = MilanoRoadSnapper.TryParseTransitLineTokenInternal(new TownParticipantDefinition { id = id, kind = kind, asset_id = asset },
            out bool isTram, out string text, out int number);
        Assert.Equal((ok, tram, token, key), (parsed, isTram, text, number));
    }

    [Fact]
    public void LabMilanoSnapNamesTheStreetOfAPoint()
    {
        string folder = Directory.CreateTempSubdirectory("tervalo-snap-").FullName;
        try
        {
            string pack = Path.Combine(folder, "milano_city.json");
            File.WriteAllBytes(pack, TownJson.WriteUtf8(MilanoTestPackage.Build()));
            // The pick is 5 m east of the avenue. The "R" format and the invariant culture keep
            // the digits and the decimal point intact on their way through the command line.
            MilanoGeoMath.EnuToLatLon(5f, 60f, out double lat, out double lon, false);
            var (code, output, error) = RunLab("milano-snap", pack, lat.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                lon.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal((0, ""), (code, error));
            Assert.StartsWith($"road={MilanoTestPackage.Avenue} name=\"Corso Prova\" kind=street municipio=1 \"", output);
            Assert.Contains(" heading=0.0 position=0.00,0.00,60.00 distance=5.00 speed=30 one_way=no tram=no ztl=yes ", output);
            // Exit code 2 stands for unusable arguments: a missing longitude, a latitude beyond 90
            // and a value that is not a number.
            Assert.Equal(2, RunLab("milano-snap", pack, "45.5").Code);
            Assert.Equal(2, RunLab("milano-snap", pack, "91", "9.1").Code);
            Assert.Equal(2, RunLab("milano-snap", pack, "45.5", "NaN").Code);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
