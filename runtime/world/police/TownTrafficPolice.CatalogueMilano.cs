/*
 * Fills Milan with police stations, using one catalogue for Municipio 1 and another for Municipio
 * 8. BuildMilanoStations picks the catalogue, and its builder measures the road span once to
 * decide between compact and real-scale placement for the whole run. For each station the builder
 * first gets a resolved StationRuntime from MilanoStation, then hands it to PodiumPost, FootPatrol
 * or BuildCheckpoint, with cones added at some. Items need a frame that says what their offsets
 * are measured from, and the two builders choose that origin differently on compact maps. The
 * static checkpoint rows are shared data that the builders only read.
 */
using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Police;

// Milan's two catalogues. A compact map places stations by the literal points; a real-scale one finds them by the
// map's anchors and road ids, else by the fallback points.
public sealed partial class TownTrafficPolice
{
    /// <summary>Min floor on a compact map and curb lift on a real-scale one: podium posts and foot patrols.</summary>
    const float MilanoPostFloor = 0.14f;

    /// <summary>The same for checkpoints, whose slab carries the items.</summary>
    const float MilanoCheckpointFloor = 0f;

    /// <summary>
    /// Lift handed to the item frame of the checkpoints. It is separate from the station floor
    /// above, so checkpoint items can be raised without moving the station itself.
    /// </summary>
    const float MilanoItemLift = 0.04f;

    /// <summary>
    /// The 210 degrees of the ground and of the later row repeat the facing this station is given
    /// in BuildMilanoM1Stations. To turn the whole checkpoint, change them together, along with the
    /// officers' own headings of 225 and 210.
    /// </summary>
    static readonly CheckpointRow M1PortaVenezia = new(
        GroundRow.UnderCar(6.2f, 4.2f, 0.05f, 210f, true),
        [
            new(-2.1f, -1.3f, 2.4f, 225f, OfficerBehavior.CheckpointPatrol, 0.4f),
            new(0.4f, -1.8f, 2.7f, 210f, OfficerBehavior.CheckpointSpotter, 1.5f),
        ],
        new(1.8f, 1.4f, 4.2f, 210f, 0.5f),
        new(3, -3f, 2.4f, -2.2f, 1.75f));

    static readonly CheckpointRow M1Cadorna = new(
        GroundRow.UnderCar(6f, 4.2f, 0.05f, 115f, true),
        [new(-2f, 1.4f, 2.4f, 125f, OfficerBehavior.CheckpointPatrol, 1.1f)],
        new(1.8f, -1.4f, 4.2f, 115f, 1.4f),
        new(3, -2.8f, 2.3f, 2.2f, 1.75f));

    /// <summary>
    /// Headings here are set one by one and do not follow the station's facing of 210: the slab has
    /// 0, the officers 215 and 200, and the next row 180. Changing the facing in the builder leaves
    /// these values as they are.
    /// </summary>
    static readonly CheckpointRow M8CertosaA8 = new(
        GroundRow.Slab(0.6f, -0.4f, 12.2f, 6.2f, 0.04f, 0f, true),
        [
            new(-2.5f, -1.5f, 2.4f, 215f, OfficerBehavior.CheckpointPatrol, 0.4f),
            new(0.5f, -2f, 2.7f, 200f, OfficerBehavior.CheckpointSpotter, 1.5f),
        ],
        new(2.8f, 2.2f, 4.4f, 180f, 0.9f),
        new(3, -4f, 2.6f, -3.5f, 1.7f));

    static readonly CheckpointRow M8LottoQt8 = new(
        GroundRow.Slab(0.5f, -0.3f, 10.6f, 5.4f, 0.04f, 0f, true),
        [new(-2.2f, 1.6f, 2.3f, 160f, OfficerBehavior.CheckpointPatrol, 1.1f)],
        new(2.2f, -2f, 3.9f, 115f, 1.7f),
        new(3, -3.2f, 2.5f, 2.8f, 1.65f));

    void BuildMilanoStations(TownDefinition town)
    {
        // The flag alone decides, so a town without it gets the Municipio 8 stations. The two
        // catalogues are never built together here.
        if (hasMilanoM1)
            BuildMilanoM1Stations(town);
        else
            BuildMilanoM8Stations(town);
    }

    StationRuntime MilanoStation(TownDefinition town, bool realScale, string id, Vector2 compact, string[] tokens, Vector3 fallback,
        float margin, float facing, float floorOrLift)
    {
        // Only one set of inputs is used per map. Real scale turns the tokens and the fallback
        // into a seed, then looks for the roadside from there; compact starts from the literal
        // point and ignores both. The last argument changes meaning with the branch: 0.14 is a
        // lift above the curb in the first and a minimum floor in the second.
        Vector3 s = realScale
            ? ResolveMilanoRoadsidePoint(town, ResolveMilanoAnchorSeed(town, fallback, tokens), margin, floorOrLift)
            : ResolveSafeRoadsidePoint(town, compact, margin, floorOrLift);
        return CreateStation(id, s, facing);
    }

    /// <summary>Municipio 1: every item is placed around the resolved station point on both kinds of map.</summary>
    void BuildMilanoM1Stations(TownDefinition town)
    {
        // A span exactly equal to the threshold counts as real scale.
        bool realScale = ComputeMilanoRoadSpanXZ(town) >= MilanoRealScaleSpan;
        // On a compact map the frame copies the position of the station passed in, so call this
        // only after st has been assigned to the station whose items are being placed.
        ItemFrame Items(StationRuntime st, float lift) => realScale
            ? new ItemFrame(ItemRule.RealScaleSubPoint, default, lift)
            : new ItemFrame(ItemRule.CompactResolved, new Vector2(st.position.X, st.position.Z), lift);

        var st = MilanoStation(town, realScale, "milano_m1_cordusio_ghisa", new(-115f, 24f), ["cordusio", "via_dante"],
            new(-275f, 0f, 92f), 2f, 95f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 0f);

        st = MilanoStation(town, realScale, "milano_m1_piazza_scala_ghisa", new(38f, 225f), ["scala", "manzoni"],
            new(-39f, 0f, 356f), 2f, 215f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.ViaLibera, 1.3f);

        st = MilanoStation(town, realScale, "milano_m1_largo_cairoli_ghisa", new(-352f, 212f), ["cairoli", "castello"],
            new(-595f, 0f, 456f), 2f, 135f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 2.1f);

        st = MilanoStation(town, realScale, "milano_m1_porta_venezia_stradale", new(742f, 406f), ["porta_venezia", "oberdan", "buenos_aires"],
            new(1218f, 0f, 1134f), 4.2f, 210f, MilanoCheckpointFloor);
        BuildCheckpoint(town, st, M1PortaVenezia, Items(st, MilanoItemLift));

        st = MilanoStation(town, realScale, "milano_m1_colonne_ghisa", new(-285f, -408f), ["colonne", "san_lorenzo", "ticinese"],
            new(-656f, 0f, -678f), 2f, 78f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.ViaLibera, 0.9f);
        // Ground-level frame for the two cones, which share the first offset and mirror the
        // second, 1.1 to either side of the station point.
        ItemFrame cones = Items(st, 0f);
        PlaceCone(town, st, PlaceItem(town, st, cones, -1.3f, 1.1f, 1.55f));
        PlaceCone(town, st, PlaceItem(town, st, cones, -1.3f, -1.1f, 1.55f));

        st = MilanoStation(town, realScale, "milano_m1_cadorna_stradale", new(-548f, 52f), ["cadorna", "stazione_fnm"],
            new(-1015f, 0f, 422f), 4.2f, 115f, MilanoCheckpointFloor);
        BuildCheckpoint(town, st, M1Cadorna, Items(st, MilanoItemLift));
    }

    /// <summary>
    /// Municipio 8: on a compact map the offsets go from the station's compact point (not the resolved one) and
    /// the items stand at a fixed height above the station; on a real-scale map they are sub-points around it.
    /// </summary>
    void BuildMilanoM8Stations(TownDefinition town)
    {
        bool realScale = ComputeMilanoRoadSpanXZ(town) >= MilanoRealScaleSpan;
        // Takes the literal point where the Municipio 1 version takes the station, so a station
        // moved by the roadside search does not shift the origin of its items.
        ItemFrame Items(Vector2 compact, float lift) => realScale
            ? new ItemFrame(ItemRule.RealScaleSubPoint, default, lift)
            : new ItemFrame(ItemRule.CompactFixedHeight, compact, lift);

        var st = MilanoStation(town, realScale, "milano_motorizzazione_ghisa", new(-851.5f, 386f), ["motorizzazione", "cilea"],
            new(-2587f, 0f, 1367f), 1.85f, 270f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 0f);

        st = MilanoStation(town, realScale, "milano_accursio_ghisa", new(122f, 224f), ["accursio"],
            new(1047f, 0f, 378f), 2.1f, 135f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.ViaLibera, 1.4f);

        // Held in a local because the station and its item frame must start from the same point.
        // Editing only one of them would part the checkpoint's items from its station on compact
        // maps.
        Vector2 certosa = new(24f, 558f);
        st = MilanoStation(town, realScale, "milano_certosa_a8_stradale", certosa, ["svincolo_certosa", "certosa_a8", "viale_certosa"],
            new(-140f, 0f, 1920f), 4.2f, 210f, MilanoCheckpointFloor);
        BuildCheckpoint(town, st, M8CertosaA8, Items(certosa, MilanoItemLift));

        st = MilanoStation(town, realScale, "milano_arco_pace_ghisa", new(518f, -152f), ["arco_della_pace", "arco_pace"],
            new(2891f, 0f, -1601f), 1.95f, 315f, MilanoPostFloor);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 2.2f);

        Vector2 sarpi = new(626f, 30.5f);
        st = MilanoStation(town, realScale, "milano_paolo_sarpi_ztl_ghisa", sarpi, ["paolo_sarpi_ztl", "paolo_sarpi"],
            new(3625f, 0f, -978f), 1.85f, 180f, MilanoPostFloor);
        FootPatrol(town, st, UniformKind.VigileUrbano, 0.02f, 0.8f);
        // Two cones 3 units apart, mirrored in the first offset, with a lift of 0.02 where the
        // Municipio 1 pair has none.
        ItemFrame sarpiCones = Items(sarpi, 0.02f);
        PlaceCone(town, st, PlaceItem(town, st, sarpiCones, -1.5f, -1.3f, 1.45f));
        PlaceCone(town, st, PlaceItem(town, st, sarpiCones, 1.5f, -1.3f, 1.45f));

        Vector2 lotto = new(-98f, -110f);
        st = MilanoStation(town, realScale, "milano_lotto_qt8_stradale", lotto, ["lotto", "monte_stella", "qt8"],
            new(380f, 0f, -1201f), 3.6f, 150f, MilanoCheckpointFloor);
        BuildCheckpoint(town, st, M8LottoQt8, Items(lotto, MilanoItemLift));
    }
}
