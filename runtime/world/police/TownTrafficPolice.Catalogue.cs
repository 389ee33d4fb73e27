using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

// The station catalogues, in build order: that order is also the order of StationIds, of the officers' index and
// of the officer node numbers. This file: the teaching town and the shared station recipes.
public sealed partial class TownTrafficPolice
{
    const float OfficerFootprint = 0.35f;
    const float ConeFootprint = 0.22f;

    enum GroundKind { None, SlabAt, SlabUnderCar, MountainPullout }

    /// <summary>A checkpoint's ground: a slab at an offset from the station, one centred under the car, or a mountain pull-out.</summary>
    readonly record struct GroundRow(GroundKind Kind, float OffsetX, float OffsetZ, float Width, float Depth, float Height, float Yaw, bool Paved)
    {
        public static GroundRow Slab(float ox, float oz, float w, float d, float h, float yaw, bool paved) =>
            new(GroundKind.SlabAt, ox, oz, w, d, h, yaw, paved);

        public static GroundRow UnderCar(float w, float d, float h, float yaw, bool paved) =>
            new(GroundKind.SlabUnderCar, 0f, 0f, w, d, h, yaw, paved);

        public static GroundRow Pullout(float w, float d) => new(GroundKind.MountainPullout, 0f, 0f, w, d, 0f, 0f, true);
    }

    /// <summary>An officer of a checkpoint; the point is a desired point or an offset, as the catalogue places items.</summary>
    readonly record struct OfficerRow(float X, float Z, float Margin, float Yaw, OfficerBehavior Behavior, float Phase,
        UniformKind Uniform = UniformKind.PoliziaStradale);

    readonly record struct CarRow(float X, float Z, float Margin, float Yaw, float Phase);

    /// <summary>Count cones at (X0 + StepX·k, Z), k from 0.</summary>
    readonly record struct ConeRow(int Count, float X0, float StepX, float Z, float Margin);

    sealed record CheckpointRow(GroundRow Ground, OfficerRow[] Officers, CarRow Car, ConeRow Cones);

    enum ItemRule
    {
        /// <summary>The table point is desired as is; resolved with floor S.y, placed at S.y + lift.</summary>
        TownFixedHeight,
        /// <summary>Base + offset, resolved with floor S.y, kept at its resolved height.</summary>
        CompactResolved,
        /// <summary>Base + offset, resolved with floor S.y, placed at S.y + lift.</summary>
        CompactFixedHeight,
        /// <summary>S + offset as a real-scale sub-point with the lift.</summary>
        RealScaleSubPoint,
    }

    /// <summary>How one station turns its items' table points into world points.</summary>
    readonly record struct ItemFrame(ItemRule Rule, Vector2 Base, float Lift);

    Vector3 PlaceItem(TownDefinition town, StationRuntime st, in ItemFrame frame, float x, float z, float margin)
    {
        Vector3 s = st.position;
        switch (frame.Rule)
        {
            case ItemRule.TownFixedHeight:
            {
                Vector3 p = ResolveSafeRoadsidePoint(town, new Vector2(x, z), margin, s.Y);
                return new Vector3(p.X, s.Y + frame.Lift, p.Z);
            }
            case ItemRule.CompactResolved:
                return ResolveSafeRoadsidePoint(town, frame.Base + new Vector2(x, z), margin, s.Y);
            case ItemRule.CompactFixedHeight:
            {
                Vector3 p = ResolveSafeRoadsidePoint(town, frame.Base + new Vector2(x, z), margin, s.Y);
                return new Vector3(p.X, s.Y + frame.Lift, p.Z);
            }
            default:
                return ResolveMilanoRoadsideSubPoint(town, s + new Vector3(x, 0f, z), margin, s.Y, frame.Lift);
        }
    }

    /// <summary>The world's catalogue: Milan's own in a Milan world without atlas roads, else the teaching town's.</summary>
    void BuildAllStations(TownDefinition town)
    {
        if (hasMilano && !hasFullAtlas)
        {
            BuildMilanoStations(town);
            return;
        }
        BuildTeachingTownStations(town);
        if (hasFullAtlas)
            BuildDistrictStations(town);
    }

    StationRuntime TownStation(TownDefinition town, string id, float x, float z, float margin, float minFloor, float facing) =>
        CreateStation(id, ResolveSafeRoadsidePoint(town, new Vector2(x, z), margin, minFloor), facing);

    void BuildTeachingTownStations(TownDefinition town)
    {
        var st = TownStation(town, "piazza_vigile_center", 6.15f, 143.5f, 1.45f, 0.16f, 185f);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 0f);

        // Two gesture periods behind the piazza, so the two posts show different signals.
        st = TownStation(town, "ztl_varco_vigile", 6.05f, 11.2f, 1.4f, 0.16f, 195f);
        PodiumPost(town, st, TrafficAgentGesture.Alt, 7.9f);

        st = TownStation(town, "corso_parking_patrol", 54.2f, -5.85f, 1.15f, 0.16f, 290f);
        FootPatrol(town, st, UniformKind.VigileUrbano, 0f, 1.1f);

        st = TownStation(town, "school_crosswalk_vigile", -144f, 26.8f, 1.25f, 0.16f, 252f);
        FootPatrol(town, st, UniformKind.VigileUrbano, 0f, 2.3f);
        PlaceCone(town, st, ResolveSafeRoadsidePoint(town, new Vector2(-144.3f, 25.3f), 1.15f, 0.16f));
        PlaceCone(town, st, ResolveSafeRoadsidePoint(town, new Vector2(-144.3f, 28.3f), 1.15f, 0.16f));
    }

    static readonly CheckpointRow WestLakeBelvedere = new(
        GroundRow.Slab(0.8f, -0.4f, 9.4f, 4.8f, 0.04f, 0f, true),
        [new(-185.6f, 355.6f, 2.1f, 345f, OfficerBehavior.CheckpointPatrol, 1.5f)],
        new(-181.6f, 353.4f, 3.8f, 76f, 0.2f),
        new(3, -186.2f, 2.6f, 356.2f, 1.6f));

    static readonly CheckpointRow ExtraurbanAutovelox = new(
        GroundRow.Slab(1.2f, -0.4f, 12.2f, 5.8f, 0.04f, 0f, true),
        [
            new(-127.2f, -299.6f, 2.4f, 282f, OfficerBehavior.CheckpointPatrol, 0f),
            new(-124.8f, -300.1f, 2.8f, 276f, OfficerBehavior.CheckpointSpotter, 0.9f),
        ],
        new(-122.8f, -302.5f, 4.2f, 76f, 0.65f),
        new(4, -128.8f, 2.7f, -298.7f, 1.55f));

    static readonly CheckpointRow EastHairpin = new(
        GroundRow.Pullout(11.8f, 5.4f),
        [new(653f, 331.9f, 3.6f, 302f, OfficerBehavior.CheckpointPatrol, 0.4f)],
        new(657.2f, 330.3f, 4.2f, 282f, 1.1f),
        new(3, 651.8f, 2.8f, 332.7f, 3.1f));

    static readonly CheckpointRow PortoMarinaDogana = new(
        GroundRow.Slab(0.8f, -0.2f, 10.6f, 5.4f, 0.04f, 0f, true),
        [
            new(769.4f, -602.2f, 2.8f, 285f, OfficerBehavior.CheckpointPatrol, 0.35f),
            new(771.2f, -602.6f, 3.1f, 295f, OfficerBehavior.CheckpointPatrol, 2.1f, UniformKind.VigileUrbano),
        ],
        new(773.6f, -604.6f, 4.2f, 282f, 1.55f),
        new(3, 768.2f, 2.6f, -601.2f, 1.85f));

    static readonly CheckpointRow MotorwayA25 = new(
        GroundRow.Slab(0.6f, -0.4f, 13.6f, 7.2f, 0.04f, 0f, true),
        [
            new(-119.2f, -834.9f, 3.2f, 290f, OfficerBehavior.CheckpointPatrol, 0.8f),
            new(-116.6f, -835.3f, 3.5f, 282f, OfficerBehavior.CheckpointSpotter, 1.7f),
        ],
        new(-114.2f, -838f, 4.8f, 76f, 2.0f),
        new(4, -121.2f, 2.8f, -833.6f, 1.95f));

    /// <summary>Academy podiums along z: z, badge text, held gesture, phase, officer yaw.</summary>
    static readonly (float Z, string Badge, TrafficAgentGesture Gesture, float Phase, float Yaw)[] AcademyPodiums =
    [
        (-19.2f, "FIG 301 ALT", TrafficAgentGesture.Alt, 0f, 90f),
        (-13.6f, "FIG 303 VERDE", TrafficAgentGesture.ViaLibera, 0.85f, 14f),
        (-8.0f, "FIG 304 GIALLO", TrafficAgentGesture.AttenzioneGiallo, 1.7f, 90f),
        (-2.4f, "FIG 305 SVOLTA", TrafficAgentGesture.SvoltaSinistra, 2.55f, 90f),
    ];

    const float AcademyX = -554.8f;
    const float AcademySlabTop = 0.046f;

    void BuildDistrictStations(TownDefinition town)
    {
        var st = TownStation(town, "west_gesture_academy", AcademyX, -10.8f, 2.8f, 0f, 90f);
        BuildGestureAcademy(town, st);

        st = TownStation(town, "west_bridge_patrol", -482f, -382.2f, 2.4f, 0f, 155f);
        BuildStationApron(st.root, Vector3.Zero, 2.6f, 2.6f, 0.05f, 155f, false);
        FootPatrol(town, st, UniformKind.VigileUrbano, 0.05f, 0.7f, 0.45f);
        PlaceCone(town, st, ResolveSafeRoadsidePoint(town, new Vector2(-480.6f, -383.1f), 1.8f, 0f));
        PlaceCone(town, st, ResolveSafeRoadsidePoint(town, new Vector2(-483.4f, -383.1f), 1.8f, 0f));

        st = TownStation(town, "west_lake_belvedere_patrol", -183.5f, 354.2f, 3.2f, 0f, 345f);
        BuildCheckpoint(town, st, WestLakeBelvedere, new ItemFrame(ItemRule.TownFixedHeight, default, 0.04f));

        st = TownStation(town, "extraurban_autovelox_checkpoint", -125.8f, -301.2f, 3.6f, 0f, 285f);
        BuildCheckpoint(town, st, ExtraurbanAutovelox, new ItemFrame(ItemRule.TownFixedHeight, default, 0.04f));

        st = TownStation(town, "daily_boulevard_patrol", -82.2f, -383.55f, 1.15f, 0.09f, 180f);
        FootPatrol(town, st, UniformKind.VigileUrbano, 0f, 1.9f);

        // The pull-out's deck is lower than a slab's, so its items stand lower too.
        st = TownStation(town, "east_hairpin_stradale", 656f, 330.5f, 4f, 1.88f, 305f);
        BuildCheckpoint(town, st, EastHairpin, new ItemFrame(ItemRule.TownFixedHeight, default, 0.02f));

        st = TownStation(town, "east_tunnel_stradale", 705.5f, 497.5f, 2.75f, 0f, 75f);
        BuildStationApron(st.root, Vector3.Zero, 5.4f, 3f, 0.05f, 0f, false);
        FootPatrol(town, st, UniformKind.PoliziaStradale, 0.05f, 2.6f);
        for (int k = -1; k <= 1; k++)
        {
            Vector3 p = ResolveSafeRoadsidePoint(town, new Vector2(705.5f + 1.85f * k, 498.6f), 1.8f, st.position.Y);
            PlaceCone(town, st, new Vector3(p.X, st.position.Y + 0.05f, p.Z));
        }

        st = TownStation(town, "se_porto_marina_dogana", 771.5f, -603.8f, 4.1f, 0f, 285f);
        BuildCheckpoint(town, st, PortoMarinaDogana, new ItemFrame(ItemRule.TownFixedHeight, default, 0.04f));

        st = TownStation(town, "se_lungomare_vigile", 660.5f, -254f, 3.2f, 0f, 260f);
        PodiumPost(town, st, TrafficAgentGesture.ViaLibera, 3.95f);

        st = TownStation(town, "motorway_a25_stradale", -116.8f, -836.6f, 4.6f, 0f, 295f);
        BuildCheckpoint(town, st, MotorwayA25, new ItemFrame(ItemRule.TownFixedHeight, default, 0.04f));
    }

    /// <summary>Four podiums on a navy slab, each holding one signal; the collar keeps its badge colour.</summary>
    void BuildGestureAcademy(TownDefinition town, StationRuntime st)
    {
        BuildStationApron(st.root, Vector3.Zero, 2.24f, 20.6f, AcademySlabTop, 0f, false);
        Material?[] badges = [badgeRedMat, badgeGreenMat, badgeAmberMat, badgeBlueMat];
        for (int i = 0; i < AcademyPodiums.Length; i++)
        {
            var row = AcademyPodiums[i];
            Vector3 p = ResolveSafeRoadsidePoint(town, new Vector2(AcademyX, row.Z), 2.6f, 0f);
            Vector3 local = new(p.X - st.position.X, AcademySlabTop, p.Z - st.position.Z);
            SpawnPedana(st.root, local, 90f, badges[i], row.Badge, badges[i]);
            SpawnOfficer(st, local + new Vector3(0f, PedanaHeight, 0f), row.Yaw, UniformKind.VigileUrbano, OfficerBehavior.AcademyHold,
                row.Gesture, row.Phase, true, null);
            AuditCircleFootprint(town, st.position + local, PedanaRadius);
        }
    }

    /// <summary>A podium at the station point with a cycling municipal officer on it.</summary>
    void PodiumPost(TownDefinition town, StationRuntime st, TrafficAgentGesture start, float phase)
    {
        MeshRenderer? collar = SpawnPedana(st.root, Vector3.Zero, st.facingDeg, dynamicLedMat, null, null);
        SpawnOfficer(st, new Vector3(0f, PedanaHeight, 0f), st.facingDeg, UniformKind.VigileUrbano, OfficerBehavior.IntersectionCycle,
            start, phase, true, collar);
        AuditCircleFootprint(town, st.position, PedanaRadius);
    }

    /// <summary>One officer on foot at the station point, holding the stop signal.</summary>
    void FootPatrol(TownDefinition town, StationRuntime st, UniformKind uniform, float lift, float phase, float footprint = OfficerFootprint)
    {
        SpawnOfficer(st, new Vector3(0f, lift, 0f), st.facingDeg, uniform, OfficerBehavior.CheckpointPatrol, TrafficAgentGesture.Alt,
            phase, true, null);
        AuditCircleFootprint(town, st.position, footprint);
    }

    /// <summary>The ground, the officers, the car and the cones, each item placed by the station's rule and audited.</summary>
    void BuildCheckpoint(TownDefinition town, StationRuntime st, CheckpointRow row, in ItemFrame frame)
    {
        Vector3 s = st.position;
        // The car is placed first: a slab centred under it needs its point.
        Vector3 car = PlaceItem(town, st, frame, row.Car.X, row.Car.Z, row.Car.Margin);
        GroundRow g = row.Ground;
        switch (g.Kind)
        {
            case GroundKind.SlabAt:
                BuildStationApron(st.root, new Vector3(g.OffsetX, 0f, g.OffsetZ), g.Width, g.Depth, g.Height, g.Yaw, g.Paved);
                break;
            case GroundKind.SlabUnderCar:
                BuildStationApron(st.root, new Vector3(car.X - s.X, 0f, car.Z - s.Z), g.Width, g.Depth, g.Height, g.Yaw, g.Paved);
                break;
            case GroundKind.MountainPullout:
                // The retaining wall reaches down from the deck to below the valley floor.
                BuildMountainRetainingTerrace(st.root, Vector3.Zero, g.Width, g.Depth, s.Y + 0.35f);
                break;
        }
        foreach (OfficerRow o in row.Officers)
        {
            bool spotter = o.Behavior == OfficerBehavior.CheckpointSpotter;
            Vector3 p = PlaceItem(town, st, frame, o.X, o.Z, o.Margin);
            // The spotter holds the speed gun, so no paddle; it starts waving traffic on.
            SpawnOfficer(st, p - s, o.Yaw, o.Uniform, o.Behavior, spotter ? TrafficAgentGesture.ViaLibera : TrafficAgentGesture.Alt,
                o.Phase, !spotter, null);
            AuditCircleFootprint(town, p, OfficerFootprint);
        }
        SpawnCruiser(st, car - s, row.Car.Yaw, row.Car.Phase);
        AuditCruiserFootprint(town, car, row.Car.Yaw);
        for (int k = 0; k < row.Cones.Count; k++)
            PlaceCone(town, st, PlaceItem(town, st, frame, row.Cones.X0 + row.Cones.StepX * k, row.Cones.Z, row.Cones.Margin));
    }

    void PlaceCone(TownDefinition town, StationRuntime st, Vector3 world)
    {
        SpawnCone(st.root, world - st.position);
        AuditCircleFootprint(town, world, ConeFootprint);
    }
}
