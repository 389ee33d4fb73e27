using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

/// <summary>The arm signals an officer gives, in their cycle order; the value indexes the podium collar colours.</summary>
public enum TrafficAgentGesture
{
    ViaLibera = 0,
    AttenzioneGiallo = 1,
    Alt = 2,
    SvoltaSinistra = 3,
}

/// <summary>
/// Italian traffic police in a drivable world: municipal officers on podiums giving the arm signals, the gesture
/// academy, and state-police checkpoints with a patrol car, cones and a slab, one station per group. Built once per
/// world cache; shown by distance, all shown in the aerial overview, animated near the viewer. Owns its nodes,
/// meshes and materials.
/// </summary>
public sealed partial class TownTrafficPolice : IDisposable, ITownTrafficPolice, Scenery.ITownAerialModule
{
    public enum UniformKind { VigileUrbano = 0, PoliziaStradale = 1 }

    public enum OfficerBehavior { IntersectionCycle = 0, AcademyHold = 1, CheckpointPatrol = 2, CheckpointSpotter = 3 }

    public const float StationShowDistance = 520f;
    public const float StationShowDistanceSqr = 270400f;
    public const float StationHideDistance = 545f;
    public const float StationHideDistanceSqr = 297025f;
    public const float JointAnimateDistance = 185f;
    public const float JointAnimateDistanceSqr = 34225f;
    public const float GestureHoldSec = 3.5f;
    public const float GestureTransitionSec = 0.45f;
    public const float GesturePhasePeriod = 3.95f;
    public const float PedanaHeight = 0.28f;
    public const float PedanaRadius = 0.62f;

    public const string RootName = "Italian 3D Traffic Police & Checkpoints";

    internal sealed class StationRuntime
    {
        public string id = "";
        public SceneNode root = null!;
        public Vector3 position;
        public float facingDeg;
        public bool active;
        public readonly List<OfficerRig> officers = new(4);
        public readonly List<CruiserRig> cruisers = new(2);
    }

    internal sealed class OfficerRig
    {
        public SceneNode root = null!, torso = null!, head = null!;
        public SceneNode shoulderL = null!, elbowL = null!, wristL = null!;
        public SceneNode shoulderR = null!, elbowR = null!, wristR = null!;
        public MeshRenderer? pedanaCollarRenderer;
        public OfficerBehavior behavior;
        public TrafficAgentGesture dedicatedGesture;
        public TrafficAgentGesture currentGesture;
        public float phaseOffsetSec;
        public int lastCollarPhase = -1;
    }

    internal sealed class CruiserRig
    {
        public SceneNode root = null!;
        public MeshRenderer? beaconLeft, beaconRight;
        public float phaseOffsetSec;
    }

    readonly SceneNode root;
    readonly List<StationRuntime> stations = new(16);
    readonly Dictionary<string, int> stationIndexById = new(16, StringComparer.Ordinal);
    readonly List<string> stationIds = new(16);
    readonly List<OfficerRig> allOfficers = new(24);
    readonly List<Mesh> ownedMeshes = new(64);
    readonly List<Material> ownedMaterials = new(32);
    readonly SharedOfficerMeshes meshes = new();
    readonly MaterialPropertyBlock[] gestureCollarBlocks = new MaterialPropertyBlock[4];
    readonly MaterialPropertyBlock beaconBrightBlock = new(), beaconMediumBlock = new(), beaconDimBlock = new();
    bool hasFullAtlas, hasDaily, hasMilano, hasMilanoM1;
    bool aerialOverview;
    bool visibilityInitialized;
    Vector3 lastVisibilityViewerPos;

    /// <summary>Patrol cars built.</summary>
    public int CruiserCount { get; private set; }

    /// <summary>Footprint audits that found a road still under the footprint.</summary>
    public int RoadLaneIntrusionCount { get; private set; }

    public int StationCount => stations.Count;
    public int OfficerCount => allOfficers.Count;
    public IReadOnlyList<string> StationIds => stationIds;

    public TownTrafficPolice(TownDefinition? town, SceneNode parent) : this(town, parent, () => TownVisualUtility.LiveSurface)
    {
    }

    /// <summary>As the public constructor, with the live-surface shader's lookup given (tests stand in a missing one).</summary>
    internal TownTrafficPolice(TownDefinition? town, SceneNode parent, Func<Shader> findLiveSurface)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // TODO(stations): the whole construction order; the look (materials, blocks, shared meshes) is
        // BuildLook, the catalogue BuildAllStations, the first pose PoseAllStationsInitial.
        root = new SceneNode(RootName, parent);
    }

    public bool TryGetStationPose(string? stationId, out Vector3 worldPos, out float facingDeg) =>
        throw new NotImplementedException();

    public bool TryGetOfficerJointRotations(int officerIndex, out TrafficAgentGesture currentGesture,
        out Quaternion shoulderL, out Quaternion shoulderR, out Quaternion elbowL, out Quaternion elbowR) =>
        throw new NotImplementedException();

    public void SetAerialOverview(bool active) { }

    public void UpdateVisibility(TownPoint viewerPos) => UpdateVisibility(new Vector3(viewerPos.x, viewerPos.y, viewerPos.z));

    public void UpdateVisibility(Vector3 vp) { }

    /// <summary>A station node "PoliceStation_" + id under the root, registered in creation order.</summary>
    internal StationRuntime CreateStation(string id, Vector3 worldPos, float facingDeg) => throw new NotImplementedException();

    internal MeshRenderer? SpawnPedana(SceneNode parent, Vector3 localPos, float facingDeg, Material? collarMat, string? badgeCode, Material? plaqueMat) =>
        throw new NotImplementedException();

    internal OfficerRig SpawnOfficer(StationRuntime st, Vector3 localPos, float facingDeg, UniformKind uniform, OfficerBehavior behavior,
        TrafficAgentGesture initialGesture, float phaseOffsetSec, bool withPaletta, MeshRenderer? pedanaCollar) =>
        throw new NotImplementedException();

    internal CruiserRig SpawnCruiser(StationRuntime st, Vector3 localPos, float yawDeg, float phaseOffsetSec) => throw new NotImplementedException();

    internal void SpawnCone(SceneNode parent, Vector3 localPos) => throw new NotImplementedException();

    internal void BuildStationApron(SceneNode parent, Vector3 localOffset, float widthX, float depthZ, float heightY, float yawDeg, bool pavedAsphalt) =>
        throw new NotImplementedException();

    internal void BuildMountainRetainingTerrace(SceneNode parent, Vector3 localOffset, float widthX, float depthZ, float wallDepth) =>
        throw new NotImplementedException();

    void PoseAllStationsInitial() { }

    public void Dispose() { }
}
