/*
 * Builds the Milan city package and the documents that deliver it. Build makes the grid, lays the
 * world on it and lets a Draft assemble places, transit, exams and parking before the package is
 * validated. Documents serialises and compresses that package once, then describes those same
 * bytes in the manifest, so sizes and hashes match the written pack. A Draft serves one package:
 * its methods add to shared anchor lists and fill in the world they were given, in the order
 * Package sets.
 */
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The whole-city Milan map pack, generated: no map data is downloaded or copied. The package declares itself
/// generated in its content version and coverage; everything is fixed by the code, so each run writes the same
/// bytes. <c>small</c> keeps 3 km round the Duomo under the same rules, for tests.
/// </summary>
public static partial class MilanoCityPack
{
    /// <summary>
    /// Version goes into the manifest as catalog and pack version, while ContentVersion goes into
    /// the world, the scenarios and the package.
    /// </summary>
    public const string Version = "1.2.52";
    public const string ContentVersion = "1.2.52";
    /// <summary>
    /// The pack is written under this path, but the manifest's url is built from
    /// TownMapPackCatalog.BaselinePackPath, so both must name the same place.
    /// </summary>
    public const string PackFile = "maps/packs/milano_city-v52.json.gz";
    public const string ManifestFile = "maps/manifest.json";
    /// <summary>
    /// A limit before the warp, in metres. ExamRoutes recognises the small city by an extent under
    /// 5000, so this value must stay below that.
    /// </summary>
    public const double SmallReach = 3000;

    /// <summary>The package as built, validated.</summary>
    public static TownMilanoPackage Build(bool small) => Build(small, null);

    /// <summary>The package built on the grid as <paramref name="reshape"/> leaves it, before anything is drawn on it.</summary>
    internal static TownMilanoPackage Build(bool small, Action<MilanoCityGrid>? reshape)
    {
        var grid = new MilanoCityGrid(small ? SmallReach : MilanoCityGrid.Farthest);
        // Reshaping must come before the world and the draft are made, since both work from the
        // grid and the draft caches an index of its crossings.
        reshape?.Invoke(grid);
        var city = new MilanoCityWorld(grid, ContentVersion);
        var draft = new Draft(city);
        TownMilanoPackage package = draft.Package();
        package.Validate();
        return package;
    }

    /// <summary>The pack payload: indented JSON as the documents are written, then gzip at fixed settings.</summary>
    public static (byte[] Raw, byte[] Gzip) Payload(TownMilanoPackage package)
    {
        // Written without indentation. These are the bytes that the manifest's raw size and raw
        // hash describe.
        byte[] raw = TownJson.WriteUtf8(package, indented: false);
        return (raw, Gzip(raw));
    }

    /// <summary>
    /// Gzip with a fixed header: no name, no time stamp, the deflate of .NET's zlib at its optimal level, so the
    /// bytes depend on the input alone.
    /// </summary>
    public static byte[] Gzip(byte[] raw)
    {
        var buffer = new MemoryStream();
        // The stream must be disposed before the buffer is read, because closing it writes the
        // last block and the gzip trailer. leaveOpen keeps the buffer usable after that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw);
        return buffer.ToArray();
    }

    /// <summary>The service tree: the manifest and the pack it lists, under <paramref name="serviceBaseUrl"/>, the search's place list and the 3D tileset.</summary>
    public static IReadOnlyList<GeneratedDocument> Documents(bool small, string serviceBaseUrl)
    {
        // One package feeds the pack, the search places and the 3D tiles, so the three agree on
        // the same city.
        TownMilanoPackage package = Build(small);
        (byte[] raw, byte[] gzip) = Payload(package);
        // The compressed size and hash come from the gzip bytes, and the raw ones from the JSON
        // before compression; uncompressed_bytes repeats raw_bytes. They must be taken from the
        // same arrays that are written out. A trailing slash on the base address is trimmed before
        // the path is added.
        var manifest = new TownMapPackManifest
        {
            schema_version = 1,
            catalog_version = Version,
            generated_at = TownMapPackCatalog.BaselineGeneratedAt,
            packs =
            [
                new TownMapPackDescriptor
                {
                    pack_id = TownMapPackCatalog.PackIdMilanoCity,
                    city_id = "milano",
                    pack_version = Version,
                    url = serviceBaseUrl.TrimEnd('/') + TownMapPackCatalog.BaselinePackPath,
                    compressed_bytes = gzip.LongLength,
                    raw_bytes = raw.LongLength,
                    uncompressed_bytes = raw.LongLength,
                    sha256_compressed = TownMapPackCatalog.ComputeSha256Hex(gzip),
                    sha256_raw = TownMapPackCatalog.ComputeSha256Hex(raw),
                    // The pack is generated, and its credit says so wherever a map draws it.
                    attribution_zh = TownMapPackCredit.GeneratedZh,
                    attribution_it = TownMapPackCredit.GeneratedIt,
                    attribution_en = TownMapPackCredit.GeneratedEn,
                },
            ],
        };
        // Unlike the pack, the manifest is indented, and a newline is appended when the document
        // is made.
        byte[] json = TownJson.WriteUtf8(manifest, indented: true);
        // The photo-mesh tiles are the pack's own buildings, so they carry the pack's credit.
        return [new GeneratedDocument(ManifestFile, [.. json, (byte)'\n']), new GeneratedDocument(PackFile, gzip), MilanoSearchPlaces.Document(package),
            .. Milano3DTiles.Documents(package.world!, TownMapPackCredit.GeneratedEn)];
    }

    /// <summary>Every Chinese text the pack puts on screen, with its Italian and English.</summary>
    public static IReadOnlyList<(string Zh, string It, string En)> Texts()
    {
        // The Chinese text is the key: when two entries share it, the first one's Italian and
        // English are kept and the later entry is dropped.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<(string, string, string)>();
        foreach (Tri t in (IEnumerable<Tri>)[.. MilanoCityPlaces.Texts(), .. Draft.Texts(), .. MilanoCityWater.Texts()])
        {
            if (seen.Add(t.Zh))
                texts.Add((t.Zh, t.It, t.En));
        }
        return texts;
    }

    /// <summary>
    /// Reads the scoring policy from the resource embedded in the generator, so it does not depend
    /// on the working directory. A missing resource stops the build.
    /// </summary>
    static TownPracticeScoringPolicy ShippedScoring()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("DriveScoring.json")
            ?? throw new InvalidOperationException("DriveScoring.json is not embedded in the generator");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return TownJson.Read<TownPracticeScoringPolicy>(TownJson.Utf8.GetString(memory.ToArray()));
    }

    /// <summary>
    /// Pads to two digits in the invariant culture: 3 becomes 03. ExamRoutes looks up the anchor
    /// ending in m8_01 by its literal id and so relies on this padding.
    /// </summary>
    static string F2(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The pack drafted on one world.</summary>
    sealed partial class Draft(MilanoCityWorld city)
    {
        readonly MilanoCityGrid grid = city.Grid;
        /// <summary>
        /// Every anchor in the order it was made. Transit reads the list as it stands at that
        /// moment, and the parking bays read it complete.
        /// </summary>
        readonly List<TownAnchor> anchors = [];
        /// <summary>
        /// The same anchors by id. A repeated id would replace the entry here, while the list kept
        /// both.
        /// </summary>
        readonly Dictionary<string, TownAnchor> anchorById = new(StringComparer.Ordinal);

        /// <summary>
        /// Only the Chinese of these texts is written into the package; the Italian and English
        /// reach callers through Texts.
        /// </summary>
        static readonly Tri FreeTitle = new("米兰全城自由驾驶", "Guida libera in tutta Milano", "Free Drive Across Milan");
        static readonly Tri FreeTask = new("在生成的米兰全城路网上自由驾驶：环线、放射大道、石板路与电车街道都可以反复练习。",
            "Guidi liberamente sulla rete stradale generata di tutta Milano: circonvallazioni, corsi, pavé e vie del tram.",
            "Drive freely on the generated street network of all Milan: ring roads, radial avenues, pavé and tram streets.");
        static readonly Tri GateTitle = new("限速路段", "Tratto con limite di velocità", "Speed-Limited Stretch");
        static readonly Tri CoverageStreets = new("生成的全城路网", "Rete stradale generata", "Generated Street Network");
        static readonly Tri CoverageStreetsDetail = new("按米兰真实布局生成的街道网，并非 1:1 实测地图。",
            "Rete di strade generata sulla pianta reale di Milano, non una mappa 1:1 rilevata.",
            "A street network generated over Milan's real layout, not a surveyed 1:1 map.");
        static readonly Tri CoverageRoutes = new("生成的路考练习线", "Percorsi d'esame generati", "Generated Exam Routes");
        /// <summary>
        /// The count is spelled out in all three languages and must follow the number of routes
        /// planned in ExamRoutes.
        /// </summary>
        static readonly Tri CoverageRoutesDetail = new("30 条按考试规则生成的练习路线，并非考官的真实路线。",
            "30 percorsi di esercitazione generati con le regole dell'esame, non i percorsi reali degli esaminatori.",
            "30 practice routes generated under the exam's rules, not the examiners' real routes.");

        /// <summary>
        /// A text added to the draft must be listed here too, or its translations are not reported.
        /// </summary>
        public static IEnumerable<Tri> Texts() =>
        [
            FreeTitle, FreeTask, GateTitle, CoverageStreets, CoverageStreetsDetail, CoverageRoutes, CoverageRoutesDetail,
            .. RouteTitles,
        ];

        /// <summary>
        /// Assembles the package in a fixed order: places, keyword anchors, transit, exams, then
        /// parking, as each step depends on anchors made before it. Call it once per draft, since a
        /// second call would add the anchors again.
        /// </summary>
        public TownMilanoPackage Package()
        {
            TownDefinition world = city.World;
            // Making a place also creates its anchor. The order of MilanoCityPlaces.All counts,
            // because the first reachable place becomes the start of the free drive.
            TownAtlasPlace[] places = [.. MilanoCityPlaces.All.Where(p => Reachable(p.Lat, p.Lon)).Select(Place)];
            foreach ((string suffix, double lat, double lon) in MilanoCityPlaces.KeywordAnchors)
            {
                if (Reachable(lat, lon))
                    AnchorAt("milano.city.anchor." + suffix, Enu(lat, lon), "spawn");
            }
            // Runs before ExamRoutes, so vehicle starts are kept clear of the place and keyword
            // anchors but are not tested against the exam starts.
            TownParticipantDefinition[] transit = Transit();
            List<TownScenarioDefinition> exams = [];
            List<TownExamProfile> profiles = [];
            ExamRoutes(exams, profiles);
            // Copies the list, so it has to wait until ExamRoutes has added the last anchors.
            world.anchors = [.. anchors];
            // The bays keep off the stops and the starts, so they come last.
            world.parking_spaces = MilanoCityParking.Bays(city, transit, anchors);
            // At least one place must be reachable, or there is no first entry to start from.
            TownAnchor start = places[0].anchor!;
            TownLane startLane = NearestLane(start.position, namedOnly: true);
            // The path has just two points, the start and the end of its lane, as a free drive
            // follows no route. The transit vehicles are attached here; the exam scenarios are
            // given none.
            var free = new TownScenarioDefinition
            {
                scenario_id = TownMilanoDefinition.CityFreeScenarioId,
                scenario_version = ContentVersion,
                skill_id = "it.b.milano.free_drive",
                title_zh = FreeTitle.Zh,
                task_zh = FreeTask.Zh,
                kind = "free",
                zone_id = "municipio_1",
                free_drive = true,
                review_status = "draft",
                world_overlay_id = TownMilanoDefinition.CityOverlayId,
                world_overlay_version = ContentVersion,
                safe_retry_anchor_id = start.id,
                spawn = start.position,
                spawn_heading_degrees = start.heading_degrees,
                path = [start.position, startLane.points[^1]],
                participants = transit,
            };
            return new TownMilanoPackage
            {
                schema_version = 1,
                content_version = ContentVersion,
                review_status = "draft",
                city_id = "milano",
                municipio_id = TownMilanoDefinition.CityMunicipioId,
                world = world,
                free_drive = free,
                scoring_policy = ShippedScoring(),
                places = places,
                coverage =
                [
                    new TownAtlasCoverage { id = "milano.city.coverage.generated_streets", title_zh = CoverageStreets.Zh, status = "generated", detail_zh = CoverageStreetsDetail.Zh },
                    new TownAtlasCoverage { id = "milano.city.coverage.generated_exam_routes", title_zh = CoverageRoutes.Zh, status = "generated", detail_zh = CoverageRoutesDetail.Zh },
                ],
                exam_scenarios = [.. exams],
                exam_profiles = [.. profiles],
            };
        }

        /// <summary>
        /// Converts to metres east and north of the Duomo, the grid's frame; useM8Origin: false
        /// selects that origin.
        /// </summary>
        static V2 Enu(double lat, double lon)
        {
            MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: false);
            return new V2(east, north);
        }

        /// <summary>A small pack keeps only what lies within its reach.</summary>
        bool Reachable(double lat, double lon)
        {
            // The extent is stated before the warp, so the distance is divided by it first. The
            // 150 m margin keeps places off the clipped edge: in the small city they must lie
            // within 2850 m before the warp.
            V2 p = Enu(lat, lon);
            return p.Length / MilanoCityGrid.Warp(p.Heading) < grid.Extent(p.Heading) - 150;
        }

        /// <summary>
        /// The anchor id is derived from the place id: milano.city.x gives milano.city.anchor.x.
        /// </summary>
        TownAtlasPlace Place(MilanoCityPlaces.Place p) => MilanoCityPlaces.AtlasPlace(p, p.Id,
            AnchorAt(p.Id.Replace("milano.city.", "milano.city.anchor.", StringComparison.Ordinal), Enu(p.Lat, p.Lon), "spawn"));

        /// <summary>An anchor on the nearest lane of a named street, facing along it, a quarter of the way in.</summary>
        TownAnchor AnchorAt(string id, V2 near, string kind)
        {
            // Places the anchor beside the wanted point where it can, but only in the middle half
            // of the lane, away from both crossings. On a 100 m lane a point abreast of 10 m moves
            // to 25, and one abreast of 60 stays there.
            TownLane lane = NearestLane(near.ToPoint(), namedOnly: true);
            float length = TownMath.Length(lane.points);
            float along = TownMath.Clamp(TownMath.Project(lane.points, near.ToPoint(), out _, out _), length * 0.25f, length * 0.75f);
            TownPoint at = TownMath.Along(lane.points, along, out float heading);
            // The zone is read from the final position, not the requested point, since the nearest
            // lane may lie in another municipio. Adding 360 before the remainder turns a heading
            // of -30 into 330.
            var anchor = new TownAnchor
            {
                id = id,
                kind = kind,
                zone_id = MilanoCityWorld.Municipio(new V2(at.x, at.z)),
                position = new TownPoint(V2.Round(at.x), 0f, V2.Round(at.z)),
                heading_degrees = V2.Round((heading + 360f) % 360f),
            };
            // Registers the anchor in both collections, so calling this method for a lane alone
            // would leave an extra anchor in the world.
            anchors.Add(anchor);
            anchorById[id] = anchor;
            return anchor;
        }

        /// <summary>
        /// Scans both lanes of each street and keeps the one with the smallest lateral distance; on
        /// a tie the first found stays, which keeps the output repeatable. With namedOnly, edges
        /// marked Osm and motorways are passed over. The grid must hold at least one street that
        /// qualifies, as callers use the result without a null check.
        /// </summary>
        TownLane NearestLane(TownPoint p, bool namedOnly)
        {
            TownLane? best = null;
            float bestDistance = float.MaxValue;
            foreach (CityEdge e in grid.Edges)
            {
                if (namedOnly && (e.Osm || e.Kind == "motorway"))
                    continue;
                foreach (TownLane lane in new[] { city.Forward[e.Index], city.Backward[e.Index] })
                {
                    TownMath.Project(lane.points, p, out float lateral, out _);
                    if (lateral < bestDistance)
                    {
                        bestDistance = lateral;
                        best = lane;
                    }
                }
            }
            return best!;
        }
    }
}
