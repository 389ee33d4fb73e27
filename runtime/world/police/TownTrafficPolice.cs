/*
 * Builds police stations as trees of scene nodes and then switches them on and off by viewer
 * distance. The constructor resolves the shader, reads the town's ids into flags, builds the look
 * and the stations, and poses everything at time 0. CreateStation has to come first for a station,
 * because SpawnOfficer and SpawnCruiser hang their nodes on its root and store their rigs in its
 * record. UpdateVisibility and SetAerialOverview share the stations' active flags, and the
 * overview suspends the distance pass. Dispose ends the object's life and also cleans up after a
 * build that throws.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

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

    /// <summary>
    /// SpawnOfficer also picks equipment by this value: the first two get a whistle at the mouth,
    /// and CheckpointSpotter gets optics on the right wrist.
    /// </summary>
    public enum OfficerBehavior { IntersectionCycle = 0, AcademyHold = 1, CheckpointPatrol = 2, CheckpointSpotter = 3 }

    public const float StationShowDistance = 520f;
    /// <summary>
    /// The distance pass compares squared lengths to avoid a square root, so this has to stay the
    /// square of the distance above it: 520 * 520 = 270400, and likewise 545 * 545 = 297025 and 185
    /// * 185 = 34225. Change each pair together.
    /// </summary>
    public const float StationShowDistanceSqr = 270400f;
    public const float StationHideDistance = 545f;
    /// <summary>
    /// Must stay larger than the show distance: the 25 m gap is what stops a station flickering
    /// when the viewer hovers near the limit.
    /// </summary>
    public const float StationHideDistanceSqr = 297025f;
    public const float JointAnimateDistance = 185f;
    public const float JointAnimateDistanceSqr = 34225f;
    public const float GestureHoldSec = 3.5f;
    public const float GestureTransitionSec = 0.45f;
    /// <summary>
    /// One hold plus one transition, 3.5 + 0.45 = 3.95 s. It is written out as a number, so it has
    /// to be changed along with either of the two.
    /// </summary>
    public const float GesturePhasePeriod = 3.95f;
    public const float PedanaHeight = 0.28f;
    public const float PedanaRadius = 0.62f;

    public const string RootName = "Italian 3D Traffic Police & Checkpoints";

    internal sealed class StationRuntime
    {
        public string id = "";
        public SceneNode root = null!;
        /// <summary>
        /// The distance test and TryGetStationPose read this copy rather than the node, so moving
        /// the node alone would leave both with the old place.
        /// </summary>
        public Vector3 position;
        public float facingDeg;
        /// <summary>
        /// Mirrors whether the root node is switched on. UpdateVisibility skips the node when this
        /// already has the wanted value, so code that toggles the node directly would put the two
        /// out of step.
        /// </summary>
        public bool active;
        public readonly List<OfficerRig> officers = new(4);
        public readonly List<CruiserRig> cruisers = new(2);
    }

    internal sealed class OfficerRig
    {
        /// <summary>
        /// The joints are nested nodes: the head and both shoulders hang on the torso, each elbow
        /// on its shoulder and each wrist on its elbow. Turning a joint therefore carries
        /// everything further out with it.
        /// </summary>
        public SceneNode root = null!, torso = null!, head = null!;
        public SceneNode shoulderL = null!, elbowL = null!, wristL = null!;
        public SceneNode shoulderR = null!, elbowR = null!, wristR = null!;
        /// <summary>
        /// Null for an officer spawned without a podium collar, so test it before use.
        /// </summary>
        public MeshRenderer? pedanaCollarRenderer;
        public OfficerBehavior behavior;
        public TrafficAgentGesture dedicatedGesture;
        public TrafficAgentGesture currentGesture;
        public float phaseOffsetSec;
        /// <summary>
        /// Starts at -1, a value no gesture has, so the first real phase always counts as a change.
        /// </summary>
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
    /// <summary>
    /// Holds positions in the stations list. They stay valid because stations are only appended
    /// until Dispose empties the list and this map together.
    /// </summary>
    readonly Dictionary<string, int> stationIndexById = new(16, StringComparer.Ordinal);
    readonly List<string> stationIds = new(16);
    readonly List<OfficerRig> allOfficers = new(24);
    readonly List<Mesh> ownedMeshes = new(64);
    readonly List<Material> ownedMaterials = new(32);
    readonly SharedOfficerMeshes meshes = new();
    /// <summary>
    /// Four slots, one for each TrafficAgentGesture value from 0 to 3; a fifth gesture would need a
    /// longer array.
    /// </summary>
    readonly MaterialPropertyBlock[] gestureCollarBlocks = new MaterialPropertyBlock[4];
    readonly MaterialPropertyBlock beaconBrightBlock = new(), beaconMediumBlock = new(), beaconDimBlock = new();
    /// <summary>
    /// Filled by DetectWorldCapabilities before the stations are built. M1 implies Milano: wherever
    /// hasMilanoM1 becomes true, hasMilano does too.
    /// </summary>
    bool hasFullAtlas, hasDaily, hasMilano, hasMilanoM1;
    bool aerialOverview;
    /// <summary>
    /// While this is false the next distance pass runs however little the viewer has moved, and
    /// lastVisibilityViewerPos has no meaning yet.
    /// </summary>
    bool visibilityInitialized;
    Vector3 lastVisibilityViewerPos;

    /// <summary>Patrol cars built.</summary>
    public int CruiserCount { get; private set; }

    /// <summary>Footprint audits that found a road still under the footprint.</summary>
    public int RoadLaneIntrusionCount { get; private set; }

    public int StationCount => stations.Count;
    public int OfficerCount => allOfficers.Count;
    public IReadOnlyList<string> StationIds => stationIds;

    /// <summary>
    /// Passes the lookup as a delegate, so no shader is registered or fetched when the town is
    /// null.
    /// </summary>
    public TownTrafficPolice(TownDefinition? town, SceneNode parent) : this(town, parent, RegisteredLiveSurface)
    {
    }

    /// <summary>As the public constructor, with the live-surface shader's lookup given (tests stand in a missing one).</summary>
    internal TownTrafficPolice(TownDefinition? town, SceneNode parent, Func<Shader> findLiveSurface)
    {
        // Both arguments are checked before the root node exists, so a bad call leaves the parent
        // untouched.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(findLiveSurface);
        // The emissive materials need the live surface: looked up before the root is attached or any material made,
        // so a missing shader fails the build without leaving anything nobody would dispose.
        var liveSurface = town != null
            ? findLiveSurface() ?? throw new InvalidOperationException(MissingLiveSurfaceMessage)
            : null;

        root = new SceneNode(RootName, parent);
        // Without a town the object is still usable: it has an empty root, no stations, and
        // queries that return false. The shader is null here only when the town is.
        if (town == null || liveSurface == null) return;

        DetectWorldCapabilities(town);
        try
        {
            // The order matters: the look comes first because the spawn methods draw with its
            // materials, and the posing comes last because it walks the rigs that the stations
            // have registered.
            BuildLook(liveSurface);
            BuildAllStations(town);
            PoseAllStationsInitial();
        }
        catch
        {
            // The stage records the failure and goes on: what was made so far must not outlive it.
            Dispose();
            // A bare throw passes on the same exception with its stack trace, so the caller sees
            // the build failure and not the cleanup.
            throw;
        }
    }

    internal const string MissingLiveSurfaceMessage = "Missing TownLiveSurface shader in Resources.";

    static Shader RegisteredLiveSurface()
    {
        // Registration has to come before the property is read. A null result is not handled here;
        // the constructor turns it into an exception.
        TownShaders.EnsureRegistered();
        return TownVisualUtility.LiveSurface;
    }

    /// <summary>Which catalogue the world gets: its town and overlay ids, then its road and anchor ids (all ordinal).</summary>
    internal void DetectWorldCapabilities(TownDefinition town)
    {
        // The road loop can only raise these two flags, so they are lowered first. The Milano pair
        // needs no such reset because both branches below assign it, which lets the method run
        // again for another town.
        hasFullAtlas = false;
        hasDaily = false;
        if (string.Equals(town.town_id, TownMilanoDefinition.M1TownId, StringComparison.Ordinal)
            || string.Equals(town.world_overlay_id, TownMilanoDefinition.M1OverlayId, StringComparison.Ordinal))
        {
            hasMilanoM1 = true;
            hasMilano = true;
        }
        else
        {
            hasMilanoM1 = false;
            hasMilano = TownMilanoDefinition.IsMilano(town);
        }

        // A town without a road list counts as having no roads, and null roads or empty ids are
        // skipped.
        foreach (var road in town.roads ?? [])
        {
            if (road?.id is not { Length: > 0 } id) continue;
            if (id.StartsWith("atlas.", StringComparison.Ordinal)) hasFullAtlas = true;
            // Tested separately and not as an else, because the prefixes nest: "atlas.daily.x"
            // raises both flags, while "atlas.x" raises only hasFullAtlas.
            if (id.StartsWith("atlas.daily.", StringComparison.Ordinal)) hasDaily = true;
            if (id.StartsWith("milano.m1.", StringComparison.Ordinal))
            {
                hasMilanoM1 = true;
                hasMilano = true;
            }
            else if (id.StartsWith("milano.m8.", StringComparison.Ordinal))
            {
                // An M8 road shows that the world is Milano but says nothing about M1, so
                // hasMilanoM1 keeps its value.
                hasMilano = true;
            }
        }

        // Anchors can raise only the two Milano flags, and both are already set once M1 is known,
        // so the scan is skipped. For the same reason the loop below stops at its first match.
        if (hasMilanoM1) return;
        foreach (var anchor in town.anchors ?? [])
        {
            if (anchor?.id is not { } id || !id.StartsWith("milano.m1.", StringComparison.Ordinal)) continue;
            hasMilanoM1 = true;
            hasMilano = true;
            return;
        }
    }

    internal SceneNode Root => root;
    internal bool HasFullAtlas => hasFullAtlas;
    internal bool HasDaily => hasDaily;
    internal bool HasMilano => hasMilano;
    internal bool HasMilanoM1 => hasMilanoM1;
    internal bool AerialOverview => aerialOverview;
    internal IReadOnlyList<StationRuntime> Stations => stations;
    internal IReadOnlyList<OfficerRig> Officers => allOfficers;
    internal IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
    internal IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
    internal SharedOfficerMeshes Meshes => meshes;

    /// <summary>
    /// Gives the pose recorded by CreateStation, whether or not the station is shown. A null, empty
    /// or unknown id gives false with a zero pose, which could pass for a real one, so check the
    /// result first.
    /// </summary>
    public bool TryGetStationPose(string? stationId, out Vector3 worldPos, out float facingDeg)
    {
        if (!string.IsNullOrEmpty(stationId) && stationIndexById.TryGetValue(stationId, out var index))
        {
            var st = stations[index];
            worldPos = st.position;
            facingDeg = st.facingDeg;
            return true;
        }
        worldPos = Vector3.Zero;
        facingDeg = 0f;
        return false;
    }

    /// <summary>
    /// Reports the gesture and local joint rotations as they were last set; nothing is posed here.
    /// The index follows spawn order across all stations. A bad index gives false with ViaLibera
    /// and identity rotations, which are not a real pose.
    /// </summary>
    public bool TryGetOfficerJointRotations(int officerIndex, out TrafficAgentGesture currentGesture,
        out Quaternion shoulderL, out Quaternion shoulderR, out Quaternion elbowL, out Quaternion elbowR)
    {
        // The unsigned cast rejects negative and too large indices in one comparison: -1 becomes
        // 4294967295, which is beyond any count.
        if ((uint)officerIndex < (uint)allOfficers.Count)
        {
            var o = allOfficers[officerIndex];
            currentGesture = o.currentGesture;
            shoulderL = o.shoulderL.LocalRotation;
            shoulderR = o.shoulderR.LocalRotation;
            elbowL = o.elbowL.LocalRotation;
            elbowR = o.elbowR.LocalRotation;
            return true;
        }
        currentGesture = TrafficAgentGesture.ViaLibera;
        shoulderL = shoulderR = elbowL = elbowR = Quaternion.Identity;
        return false;
    }

    /// <summary>The overview shows every station; leaving it lets the next distance pass decide afresh, wherever the viewer is.</summary>
    public void SetAerialOverview(bool active)
    {
        // Repeating the current state does nothing, so calling this each frame does not keep
        // forcing new distance passes.
        if (active == aerialOverview) return;
        aerialOverview = active;
        // Drops the 3 m movement test for the next pass. On leaving the overview all stations are
        // still marked active, so that pass judges them by the hide distance: one at 530 m stays
        // shown.
        visibilityInitialized = false;
        if (!active) return;
        foreach (var st in stations)
        {
            st.active = true;
            if (st.root is { IsDestroyed: false, ActiveSelf: false } node) node.SetActive(true);
        }
    }

    public void UpdateVisibility(TownPoint viewerPos) => UpdateVisibility(new Vector3(viewerPos.x, viewerPos.y, viewerPos.z));

    /// <summary>
    /// Shows a hidden station within 520 m and hides a shown one beyond 545 m (horizontal), keeping the state between
    /// the two; runs again only once the viewer has moved 3 m.
    /// </summary>
    public void UpdateVisibility(Vector3 vp)
    {
        if (aerialOverview) return;
        // 9 is 3 m squared. This distance includes height, unlike the station test below, so
        // climbing 3 m also starts a pass. The stored position changes only when a pass runs, so
        // small steps add up instead of being lost.
        if (visibilityInitialized && Vector3.DistanceSquared(lastVisibilityViewerPos, vp) < 9f) return;
        lastVisibilityViewerPos = vp;
        visibilityInitialized = true;
        for (var i = 0; i < stations.Count; i++)
        {
            var st = stations[i];
            if (st.root is not { IsDestroyed: false } node) continue;
            var dx = vp.X - st.position.X;
            var dz = vp.Z - st.position.Z;
            // The limit depends on the present state. At 530 m the square is 280900, above 270400
            // and below 297025, so a hidden station stays hidden and a shown one stays shown. New
            // stations start active and are first judged by the hide limit.
            var limit = st.active ? StationHideDistanceSqr : StationShowDistanceSqr;
            var show = dx * dx + dz * dz <= limit;
            if (show == st.active) continue;
            st.active = show;
            node.SetActive(show);
        }
    }

    /// <summary>A station node "PoliceStation_" + id under the root, registered in creation order.</summary>
    internal StationRuntime CreateStation(string id, Vector3 worldPos, float facingDeg)
    {
        var node = new SceneNode("PoliceStation_" + id, root) { LocalPosition = worldPos };
        var st = new StationRuntime { id = id, root = node, position = worldPos, facingDeg = facingDeg, active = true };
        // Takes the index before the station is added, so the count is its future place. A
        // repeated id would point the map at the newer station while both remain in the lists.
        stationIndexById[id] = stations.Count;
        stations.Add(st);
        stationIds.Add(id);
        return st;
    }

    /// <summary>
    /// Takes degrees about the vertical axis; a yaw of 90 turns a part that faces +Z toward +X.
    /// </summary>
    static Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * SceneMath.Deg2Rad);

    static SceneNode Child(string name, SceneNode parent, Vector3 localPos) => new(name, parent) { LocalPosition = localPos };

    static SceneNode Child(string name, SceneNode parent, Vector3 localPos, float yawDeg) =>
        new(name, parent) { LocalPosition = localPos, LocalRotation = Yaw(yawDeg) };

    // Plaque of an academy podium, in the podium's frame: leaning back toward a viewer in front of it.
    static readonly Vector3 PlaqueCenter = new(0f, 0.145f, 0.705f);
    static readonly Vector3 PlaqueSize = new(0.76f, 0.175f, 0.028f);
    /// <summary>
    /// The negative pitch tips the plaque's +Z face upward: its normal becomes about (0, 0.37,
    /// 0.93).
    /// </summary>
    const float PlaquePitchDeg = -22f;

    /// <summary>
    /// Returns the collar's renderer, which SpawnOfficer takes as pedanaCollar so that the rig can
    /// reach it. The podium parts use shared meshes; the plaque's two are made per call, and only
    /// when both a badge code and a plaque material are given.
    /// </summary>
    internal MeshRenderer? SpawnPedana(SceneNode parent, Vector3 localPos, float facingDeg, Material? collarMat, string? badgeCode, Material? plaqueMat)
    {
        var node = Child("Pedana_Vigile", parent, localPos, facingDeg);
        AttachPart(node, "Pedana_Shadow", meshes.pedanaContactShadow, contactShadowMat, false, false);
        AttachPart(node, "Pedana_WhiteStripes", meshes.pedanaWhiteStripes, crispWhiteMat, true, true);
        AttachPart(node, "Pedana_BlueStripes", meshes.pedanaBlueStripes, skyPipingMat, true, true);
        AttachPart(node, "Pedana_Deck", meshes.pedanaDeckDark, darkLeatherMat, true, true);
        AttachPart(node, "Pedana_YellowRim", meshes.pedanaYellowRim, pedanaRimYellowMat, false, false);
        var collar = AttachPart(node, "Pedana_PhaseCollar", meshes.pedanaCollarDynamic, collarMat, false, false);

        if (!string.IsNullOrEmpty(badgeCode) && plaqueMat != null)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, PlaquePitchDeg * SceneMath.Deg2Rad);
            var plate = new GeoBatch();
            plate.OrientedBox(PlaqueCenter, PlaqueSize, tilt);
            var text = new GeoBatch();
            // Just proud of the plate's face, so the letters are not buried in it.
            var textCenter = Vector3.Transform(Vector3.UnitZ, tilt) * 0.018f + PlaqueCenter;
            // The plate is 0.028 thick, so its face lies 0.014 from the centre and letters centred
            // at 0.018 sit 0.004 in front of it. The text runs toward -X, the right-hand side for
            // someone facing the plate, and its up direction is tilted with the plate.
            DrawStrokeTextOnPlane(text, textCenter, badgeCode, -Vector3.UnitX, Vector3.Transform(Vector3.UnitY, tilt), 0.036f, 0.068f, 0.01f);
            AttachPart(node, "AcademyPlaqueBg", CommitMesh(plate, "Pedana_BadgePlate_" + badgeCode), plaqueMat, true, true);
            AttachPart(node, "AcademyPlaqueText", CommitMesh(text, "Pedana_BadgeText_" + badgeCode), crispWhiteMat, false, false);
        }
        return collar;
    }

    /// <summary>
    /// Measured from the officer's node at the feet. The head and shoulder offsets start from the
    /// torso, so the head joint ends up at 0.92 + 0.54 = 1.46 and the shoulders at 0.92 + 0.48 =
    /// 1.40.
    /// </summary>
    static readonly Vector3 TorsoPos = new(0f, 0.92f, 0f);
    static readonly Vector3 HeadPos = new(0f, 0.54f, 0f);
    static readonly Vector3 ShoulderLPos = new(-0.232f, 0.48f, 0f);
    static readonly Vector3 ShoulderRPos = new(0.232f, 0.48f, 0f);
    /// <summary>
    /// An arm at rest points along +Z, not down, with the wrist 0.29 + 0.26 = 0.55 from the
    /// shoulder. Both sides share these offsets, and joint rotations start from that outstretched
    /// pose.
    /// </summary>
    static readonly Vector3 ElbowPos = new(0f, 0f, 0.29f);
    static readonly Vector3 WristPos = new(0f, 0f, 0.26f);

    internal OfficerRig SpawnOfficer(StationRuntime st, Vector3 localPos, float facingDeg, UniformKind uniform, OfficerBehavior behavior,
        TrafficAgentGesture initialGesture, float phaseOffsetSec, bool withPaletta, MeshRenderer? pedanaCollar)
    {
        var vigile = uniform == UniformKind.VigileUrbano;
        // The count is read before the rig is added, so the number in the name equals the index
        // that TryGetOfficerJointRotations takes.
        var name = string.Format(CultureInfo.InvariantCulture, "Officer_{0}_{1}", allOfficers.Count, vigile ? "VigileUrbano" : "PoliziaStradale");
        var node = Child(name, st.root, localPos, facingDeg);
        var torso = Child("Torso", node, TorsoPos);
        var head = Child("Head", torso, HeadPos);
        var shoulderL = Child("Shoulder_L", torso, ShoulderLPos);
        var elbowL = Child("Elbow_L", shoulderL, ElbowPos);
        var wristL = Child("Wrist_L", elbowL, WristPos);
        var shoulderR = Child("Shoulder_R", torso, ShoulderRPos);
        var elbowR = Child("Elbow_R", shoulderR, ElbowPos);
        var wristR = Child("Wrist_R", elbowR, WristPos);

        // Legs and boots hang on the officer's node and not on the torso, so they stay planted
        // when the torso turns.
        AttachPart(node, "Legs", meshes.legsNavy, navyUniformMat, true, true);
        AttachPart(node, "LegPiping", meshes.legsStripe, vigile ? skyPipingMat : azzurroUniformMat, true, true);
        AttachPart(node, "Boots", meshes.bootsLeather, darkLeatherMat, true, true);

        if (vigile)
        {
            AttachPart(torso, "VigileTunic", meshes.vigileTorsoNavy, navyUniformMat, true, true);
            AttachPart(torso, "SamBrowneBelt", meshes.vigileTorsoWhiteBelt, crispWhiteMat, true, true);
            AttachPart(torso, "CelestePiping", meshes.vigileTorsoPiping, skyPipingMat, true, true);
            AttachPart(torso, "ChestHiVis", meshes.vigileTorsoHiVis, highVisYellowMat, false, false);
            AttachPart(torso, "HolsterLeather", meshes.vigileTorsoLeather, darkLeatherMat, true, true);
            AttachPart(torso, "WhistleSilver", meshes.vigileTorsoSilver, silverMetalMat, true, true);
        }
        else
        {
            AttachPart(torso, "StradaleJacket", meshes.stradaleTorsoAzzurro, azzurroUniformMat, true, true);
            AttachPart(torso, "StradalePlacards", meshes.stradaleTorsoNavy, navyUniformMat, true, true);
            AttachPart(torso, "GiletAltaVisibilita", meshes.stradaleTorsoVestYellow, highVisYellowMat, true, true);
            AttachPart(torso, "ReflectiveBands", meshes.stradaleTorsoReflective, reflectiveSilverMat, false, false);
            AttachPart(torso, "DutyBeltLeather", meshes.stradaleTorsoLeather, darkLeatherMat, true, true);
            AttachPart(torso, "BuckleWhistleSilver", meshes.stradaleTorsoSilver, silverMetalMat, true, true);
        }

        AttachPart(head, "FaceSkin", meshes.headSkin, skinToneMat, true, true);
        AttachPart(head, "PatrolSunglasses", meshes.headSunglasses, darkLeatherMat, true, true);
        // Only the officers directing traffic blow the whistle.
        if (behavior is OfficerBehavior.IntersectionCycle or OfficerBehavior.AcademyHold)
            AttachPart(head, "MouthWhistle", meshes.headWhistleSilver, silverMetalMat, true, true);
        if (vigile)
        {
            AttachPart(head, "CascoBianco", meshes.vigileHelmetWhite, crispWhiteMat, true, true);
            AttachPart(head, "CascoBand", meshes.vigileHelmetBandNavy, navyUniformMat, true, true);
            AttachPart(head, "CascoPiping", meshes.vigileHelmetPiping, skyPipingMat, true, true);
            AttachPart(head, "FregioMunicipale", meshes.vigileHelmetBadgeGold, goldBadgeMat, true, true);
        }
        else
        {
            AttachPart(head, "BerrettoCrown", meshes.stradaleCapTopWhite, crispWhiteMat, true, true);
            AttachPart(head, "BerrettoBand", meshes.stradaleCapBandNavy, navyUniformMat, true, true);
            AttachPart(head, "BerrettoAzzurro", meshes.stradaleCapAzzurro, azzurroUniformMat, true, true);
            AttachPart(head, "BerrettoVisor", meshes.stradaleCapVisorBlack, darkLeatherMat, true, true);
            AttachPart(head, "AquilaPolizia", meshes.stradaleCapBadgeGold, goldBadgeMat, true, true);
        }

        // Sleeve meshes and sleeve material are chosen by the same test so that the arms match the
        // tunic or jacket above.
        var upperArm = vigile ? meshes.upperArmNavy : meshes.upperArmAzzurro;
        var forearm = vigile ? meshes.forearmNavy : meshes.forearmAzzurro;
        var sleeveMat = vigile ? navyUniformMat : azzurroUniformMat;
        AttachPart(shoulderL, "UpperArm_L", upperArm, sleeveMat, true, true);
        AttachPart(shoulderL, "ArmPatch_L", meshes.upperArmPatchHiVis, highVisYellowMat, false, false);
        AttachPart(elbowL, "Forearm_L", forearm, sleeveMat, true, true);
        AttachPart(elbowL, "Gauntlet_L", meshes.forearmCuffWhite, gloveWhiteMat, true, true);
        AttachPart(wristL, "Glove_L", meshes.gloveLeftWhite, gloveWhiteMat, true, true);
        AttachPart(shoulderR, "UpperArm_R", upperArm, sleeveMat, true, true);
        AttachPart(shoulderR, "ArmPatch_R", meshes.upperArmPatchHiVis, highVisYellowMat, false, false);
        AttachPart(elbowR, "Forearm_R", forearm, sleeveMat, true, true);
        AttachPart(elbowR, "Gauntlet_R", meshes.forearmCuffWhite, gloveWhiteMat, true, true);
        AttachPart(wristR, "Glove_R", meshes.gloveRightWhite, gloveWhiteMat, true, true);

        if (withPaletta)
        {
            // Hung on the left wrist with no offset, so the paddle follows every move of that arm.
            // The spotter's optics go on the right wrist, which lets one officer carry both.
            var paletta = Child("Paletta_Segnaletica", wristL, Vector3.Zero);
            AttachPart(paletta, "Paletta_WhitePaddle", meshes.palettaWhite, crispWhiteMat, true, true);
            AttachPart(paletta, "Paletta_RedStopDisc", meshes.palettaRed, palettaRedMat, false, false);
            AttachPart(paletta, "Paletta_CollarSilver", meshes.palettaSilver, silverMetalMat, true, true);
            AttachPart(paletta, "Paletta_PoliziaText", meshes.palettaNavyText, navyUniformMat, false, false);
        }
        if (behavior == OfficerBehavior.CheckpointSpotter)
        {
            var optics = Child("Telelaser_Optics", wristR, Vector3.Zero);
            AttachPart(optics, "Telelaser_Body", meshes.spotterLaserDark, darkLeatherMat, true, true);
            AttachPart(optics, "Telelaser_Lenses", meshes.spotterLaserLens, skyPipingMat, false, false);
        }

        var rig = new OfficerRig
        {
            root = node, torso = torso, head = head,
            shoulderL = shoulderL, elbowL = elbowL, wristL = wristL,
            shoulderR = shoulderR, elbowR = elbowR, wristR = wristR,
            pedanaCollarRenderer = pedanaCollar,
            behavior = behavior,
            dedicatedGesture = initialGesture,
            currentGesture = initialGesture,
            phaseOffsetSec = phaseOffsetSec,
        };
        // The same rig goes into two lists: the station's, which the initial posing walks, and the
        // overall one, which gives officers their public index. Leaving out either would lose the
        // officer for one of them.
        st.officers.Add(rig);
        allOfficers.Add(rig);
        return rig;
    }

    internal CruiserRig SpawnCruiser(StationRuntime st, Vector3 localPos, float yawDeg, float phaseOffsetSec)
    {
        var node = Child("Cruiser_PoliziaStradale", st.root, localPos, yawDeg);
        AttachPart(node, "Cruiser_ContactShadow", meshes.cruiserContactShadow, contactShadowMat, false, false);
        AttachPart(node, "Cruiser_BodyAzzurro", meshes.cruiserBodyAzzurro, cruiserAzzurroMat, true, true);
        AttachPart(node, "Cruiser_LiveryWhite", meshes.cruiserLiveryWhite, crispWhiteMat, true, true);
        AttachPart(node, "Cruiser_CabinGlass", meshes.cruiserCabinGlass, cruiserGlassMat, true, true);
        AttachPart(node, "Cruiser_TrimAndTires", meshes.cruiserTrimDark, darkLeatherMat, true, true);
        AttachPart(node, "Cruiser_SilverAlloy", meshes.cruiserSilverRims, silverMetalMat, true, true);
        AttachPart(node, "Cruiser_Headlamps", meshes.cruiserHeadlampLed, gloveWhiteMat, false, false);
        AttachPart(node, "Cruiser_Taillamps", meshes.cruiserTaillampRed, palettaRedMat, false, false);
        // The two lenses share a material but are separate renderers, and the rig keeps both so
        // that they can be lit differently.
        var left = AttachPart(node, "Cruiser_BeaconLeft", meshes.cruiserBeaconLensLeft, dynamicLedMat, false, false);
        var right = AttachPart(node, "Cruiser_BeaconRight", meshes.cruiserBeaconLensRight, dynamicLedMat, false, false);
        var rig = new CruiserRig { root = node, beaconLeft = left, beaconRight = right, phaseOffsetSec = phaseOffsetSec };
        st.cruisers.Add(rig);
        CruiserCount++;
        return rig;
    }

    internal void SpawnCone(SceneNode parent, Vector3 localPos)
    {
        var node = Child("SafetyCone", parent, localPos);
        AttachPart(node, "Cone_Base", meshes.coneBaseDark, darkLeatherMat, true, true);
        AttachPart(node, "Cone_Orange", meshes.coneOrange, coneOrangeMat, true, true);
        AttachPart(node, "Cone_ReflectiveBand", meshes.coneWhiteBand, reflectiveSilverMat, false, false);
    }

    /// <summary>
    /// The curb is 0.12 wider than the deck on every side and reaches 0.08 below the offset to hide
    /// gaps at the ground. With heightY 0.2 it spans -0.08 to 0.2 and the deck 0.004 to 0.204;
    /// those 4 mm keep the two tops from flickering in one plane.
    /// </summary>
    internal void BuildStationApron(SceneNode parent, Vector3 localOffset, float widthX, float depthZ, float heightY, float yawDeg, bool pavedAsphalt)
    {
        var curb = new GeoBatch();
        curb.Box(localOffset + new Vector3(0f, heightY * 0.5f - 0.04f, 0f), new Vector3(widthX + 0.24f, heightY + 0.08f, depthZ + 0.24f), yawDeg);
        var deck = new GeoBatch();
        deck.Box(localOffset + new Vector3(0f, heightY * 0.5f + 0.004f, 0f), new Vector3(widthX, heightY, depthZ), yawDeg);
        AttachPart(parent, "Apron_Curb", CommitMesh(curb, "Police_ApronCurb"), stonePadMat, true, true);
        AttachPart(parent, "Apron_Surface", CommitMesh(deck, "Police_ApronDeck"), pavedAsphalt ? asphaltPadMat : navyUniformMat, true, true);
    }

    /// <summary>
    /// The wall reaches from the offset down by wallDepth, and the deck lies on it from -0.01 to
    /// 0.03. The parapet closes the -Z edge and both sides but leaves +Z open for access. There is
    /// no yaw, so the terrace follows its parent's axes.
    /// </summary>
    internal void BuildMountainRetainingTerrace(SceneNode parent, Vector3 localOffset, float widthX, float depthZ, float wallDepth)
    {
        var wall = new GeoBatch();
        wall.Box(localOffset + new Vector3(0f, -wallDepth * 0.5f, 0f), new Vector3(widthX + 0.4f, wallDepth, depthZ + 0.4f), 0f);
        var deck = new GeoBatch();
        deck.Box(localOffset + new Vector3(0f, 0.01f, 0f), new Vector3(widthX, 0.04f, depthZ), 0f);
        var parapet = new GeoBatch();
        var py = localOffset.Y + 0.16f;
        parapet.Box(new Vector3(localOffset.X, py, localOffset.Z + 0.16f - depthZ * 0.5f), new Vector3(widthX + 0.2f, 0.32f, 0.32f), 0f);
        // Moves each side rail in by half its 0.32 thickness so that its outer face is flush with
        // the deck: for a width of 8 the centre is at 3.84 and the rail spans 3.68 to 4.
        var sideX = widthX * 0.5f - 0.16f;
        parapet.Box(new Vector3(localOffset.X - sideX, py, localOffset.Z), new Vector3(0.32f, 0.32f, depthZ), 0f);
        parapet.Box(new Vector3(localOffset.X + sideX, py, localOffset.Z), new Vector3(0.32f, 0.32f, depthZ), 0f);
        AttachPart(parent, "MountainPullout_RetainingWall", CommitMesh(wall, "Police_MtnRetainingWall"), stonePadMat, true, true);
        AttachPart(parent, "MountainPullout_AsphaltDeck", CommitMesh(deck, "Police_MtnPulloutDeck"), asphaltPadMat, true, true);
        AttachPart(parent, "MountainPullout_Parapet", CommitMesh(parapet, "Police_MtnPulloutParapet"), stonePadMat, true, true);
    }

    /// <summary>Every officer and beacon as at time 0, so a station shown before its first tick is already posed.</summary>
    void PoseAllStationsInitial()
    {
        foreach (var st in stations)
        {
            foreach (var o in st.officers) UpdateOfficerJoints(o, 0f);
            foreach (var c in st.cruisers) UpdateCruiserStrobe(c, 0f);
        }
    }

    /// <summary>Destroys the root with every station, the meshes and the materials; the build counters stay. Safe to repeat.</summary>
    public void Dispose()
    {
        TownSceneryTeardown.Destroy(root, ownedMeshes);
        // The visual style keeps every surface it was told of for wet and night looks; a gone module's would stay.
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        // Destruction follows the ForgetSurfaces call, which needs the list still filled. Clearing
        // the list afterwards leaves a second Dispose no materials to destroy.
        foreach (var m in ownedMaterials) m.Destroy();
        ownedMaterials.Clear();
        stations.Clear();
        // Has to be emptied along with the stations: an id left here would send TryGetStationPose
        // to an index that no longer exists, and it would throw instead of returning false.
        stationIndexById.Clear();
        stationIds.Clear();
        allOfficers.Clear();
    }
}
