/*
 * Builds the scene nodes that show one simulated participant and records what is needed to move,
 * light and recolour them later. The constructor does the work in a fixed order: instantiate the
 * model, turn it to +z, reshape it, bind doors and clips, add coachwork, then scan the finished
 * tree for wheels, steering pivots and lamps. Later steps depend on earlier ones, because
 * reshaping moves pivots out of the model and hides nodes that the scan must skip. Parallel lists
 * share an index, such as a wheel with its rest rotation and axis. The static helpers hold the
 * naming rules by which nodes, clips, lamps and paint are recognised.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Host;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

/// <summary>
/// The 3D view of one simulated participant, built from its asset binding: the model (or a magenta placeholder),
/// turned to face +z, with its wheels, steering pivots, sliding doors, lamps and clips found by node name.
/// </summary>
public sealed partial class TownActorView : IDisposable
{
    public const string PropEmissionColor = "_EmissionColor";
    public const string PropBaseColor = "_Color";
    /// <summary>
    /// Both distance limits are squared, so compare them with a squared length: 67600 is 260 × 260
    /// and 13225 is 115 × 115.
    /// </summary>
    public const float FarCullDistSq = 67600f;
    public const float MediumLodDistSq = 13225f;
    public const string PlaceholderPrefix = "MISSING_ASSET_";

    readonly SceneNode root;
    public string AssetId { get; }
    readonly ClipPlayer? animation;
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly List<string> clipKeys = new();
    /// <summary>
    /// The three animState collections are filled together from the clip player's states, after the
    /// phase-zero extras are added, so those extras appear here but not in clipKeys.
    /// </summary>
    readonly List<ClipState> animStates = new();
    readonly List<string> animStateNames = new();
    readonly Dictionary<string, ClipState> animStateByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> nominalSpeedByClip = new(StringComparer.Ordinal);
    readonly ClipState? walkPhaseZeroState, pedalPhaseZeroState;
    readonly bool isWheelchair;
    readonly TownVisualStyle? style;
    readonly SceneNode model;
    /// <summary>
    /// Sits between root and the model so that the correction for a model's own facing stays apart
    /// from the pose of root.
    /// </summary>
    readonly SceneNode headingMount;
    readonly SceneNode? attach;
    readonly Quaternion headingMountRest = Quaternion.Identity;
    readonly bool hasBuiltInSlidingDoors;
    readonly List<SceneNode> doors = new();
    /// <summary>
    /// Same index as doors: the local rest position, and the full opening offset in the space of
    /// the door's parent. The three lists are filled and cleared together.
    /// </summary>
    readonly List<Vector3> doorRest = new(), doorTravel = new();
    readonly MaterialPropertyBlock lampProperties = new(), tintProperties = new();
    readonly float walkSpeed;
    float wheelRadius, wheelbase;
    readonly TownClipMotion[] motion;
    readonly List<SceneNode> wheels = new(), steerNodes = new();
    /// <summary>
    /// Same index as wheels and steerNodes. Rest rotations and axes are both expressed in the space
    /// of the node's parent, so they can be combined without conversion.
    /// </summary>
    readonly List<Quaternion> wheelRest = new(), steerRest = new();
    readonly List<Vector3> wheelAxes = new(), steerAxes = new();
    readonly List<Renderer> lamps = new();
    readonly List<ActorLampSlot> lampSlots = new();
    readonly bool hasPulsingAmberLamp;
    readonly List<TintSlot> tintSlots = new();
    readonly List<Renderer> primaryTintExtras = new(), accentTintExtras = new(), roofTintExtras = new();
    readonly List<SceneNode> cargoVariants = new();
    /// <summary>
    /// Takes the materials created in the constructor, namely the placeholder's paint and the
    /// emitting lamp copies. Materials that came with the prefab are not added there.
    /// </summary>
    readonly List<Material> ownedMaterials = new();
    readonly List<Mesh?> ownedMeshes = new();
    readonly Material? vehicleStandardProto;
    public bool IsMilanoTransitVariant { get; }
    public bool IsMilanoTram { get; }
    public bool IsMilanoBus { get; }
    string? styledMilanoActorId;
    readonly string? kind;
    bool disposed;

    public SceneNode Root => root;
    public SceneNode Model => model;
    public bool IsPlaceholder { get; }
    public IReadOnlyList<SceneNode> Wheels => wheels;
    public IReadOnlyList<SceneNode> SteerNodes => steerNodes;
    public IReadOnlyList<ActorLampSlot> LampSlots => lampSlots;
    public IReadOnlyList<string> ClipKeys => clipKeys;
    public IReadOnlyList<SceneNode> Doors => doors;
    public ClipPlayer? Animation => animation;
    public SceneNode HeadingMount => headingMount;
    public SceneNode? Attach => attach;
    public float WheelRadius => wheelRadius;
    public float Wheelbase => wheelbase;
    /// <summary>Material copies, clip copies and meshes this view made for itself alone.</summary>
    public int OwnedResourceCount => ownedMaterials.Count + ownedMeshes.Count + clips.Count;

    /// <summary>Asset ids whose door failure was logged: one warning per model, not per view.</summary>
    static readonly HashSet<string> warnedDoorAssets = new(StringComparer.Ordinal);

    /// <summary>
    /// A null binding, or one without a prefab, still gives a usable view with a placeholder box
    /// and default measures. Keep the order of the steps below: each one reads the scene tree as
    /// the previous ones left it.
    /// </summary>
    public TownActorView(SceneNode? parent, TownAssetBinding? binding, TownActorState actor, TownVisualStyle? style)
    {
        ArgumentNullException.ThrowIfNull(actor);
        AssetId = binding?.asset_id ?? actor.asset_id ?? "";
        isWheelchair = AssetId.Contains("Wheelchair", StringComparison.Ordinal);
        kind = actor.kind;
        this.style = style;
        root = new SceneNode(actor.id ?? "actor");
        if (parent != null) root.SetParent(parent, false);
        useLocalRootPose = SitsAtOrigin(parent);
        // The property patterns cover a null binding, null parameters and a value of zero or less
        // in one test, and each of those cases takes the default.
        walkSpeed = binding is { walk_speed: > 0 } ? binding.walk_speed : 1.25f;
        motion = binding?.motion ?? [];
        wheelRadius = binding?.parameters is { wheel_radius_m: > 0 } p1 ? p1.wheel_radius_m : 0.34f;
        wheelbase = binding?.parameters is { wheelbase_m: > 0 } p2 ? p2.wheelbase_m : 2.5f;
        // Created with no rotation, which AlignToAnchors relies on when it measures the model
        // relative to root.
        headingMount = new SceneNode("Actor heading", root);

        var template = binding?.prefab;
        if (template != null)
        {
            model = SceneNode.Instantiate(template, headingMount);
        }
        else
        {
            IsPlaceholder = true;
            var pedestrian = actor.kind == "pedestrian";
            var mat = TownVisualUtility.Material("Missing asset placeholder", new ColorF(1, 0, 1, 1));
            ownedMaterials.Add(mat);
            // The box hangs under root, not under the heading mount, which is why the node scan
            // further down starts from model in this case. The centre heights 0.8 and 0.55 are
            // half of 1.6 and 1.1, so the box stands on y = 0.
            model = TownVisualUtility.Box(root, PlaceholderPrefix + actor.asset_id, new Vector3(0, pedestrian ? 0.8f : 0.55f, 0),
                new Vector3(actor.width, pedestrian ? 1.6f : 1.1f, actor.length), mat, 0);
        }
        TownVisualUtility.RemoveImportedColliders(model);
        style?.Apply(model);
        // Searched after the style has been applied, so the prototype is a material the renderers
        // hold at that point and added parts can match the body.
        vehicleStandardProto = FindOpaqueStandardPrototype(model);

        var milano = TownWorldView.CurrentWorldIsMilano;
        IsMilanoTram = milano && (actor.kind == "tram" || AssetId.Contains("Tram", StringComparison.Ordinal));
        // The or joins the two string patterns, so the Milan condition covers both asset ids.
        IsMilanoBus = milano && AssetId is "Urban_SchoolBus_LOD1" or "Npc_It_Minibus";
        if (IsMilanoTram)
        {
            IsMilanoTransitVariant = true;
            StyleMilanoTram(actor.id ?? "");
            styledMilanoActorId = actor.id;
        }
        else IsMilanoTransitVariant = IsMilanoBus;

        // Decides on the contact shadow, the reshaping and the added coachwork. Trams are left out
        // by asset id even when their kind is "vehicle".
        var dressed = actor.kind == "vehicle" && !AssetId.Contains("Tram", StringComparison.Ordinal);
        if (dressed)
        {
            var traits = TownTrafficConfiguration.SpecFor(AssetId);
            // Width and length are settled separately: the actor's own size first, then the figure
            // for the asset, then a constant. An actor with a width but no length therefore keeps
            // its width.
            var w = actor.width > 0 ? actor.width : traits.Width > 0 ? traits.Width : 1.8f;
            var l = actor.length > 0 ? actor.length : traits.Length > 0 ? traits.Length : 4.2f;
            TownVisualUtility.AttachVehicleContactShadow(root, w, l, 0.021f);
        }

        // Measured while the mount is still unrotated and applied afterwards. Measuring again
        // after the next line would see the corrected model and give a different rotation.
        headingMountRest = AlignToAnchors();
        headingMount.LocalRotation = headingMountRest;

        var bodyScale = Vector3.One;
        var bodyLiftY = 0f;
        if (dressed && template != null)
        {
            attach = new SceneNode("ItalianCoachwork", headingMount) { Layer = model.Layer };
            // The inverse cancels the mount's rotation, so attach lines up with root: x across and
            // z forward, however the model was authored. The reshaping figures and coachwork
            // positions depend on this.
            attach.SetLocalPose(Vector3.Zero, Quaternion.Inverse(headingMountRest));
            // Must come before the reshaping, which moves pivots that are direct children of the
            // model. Done in this order, a new steering pivot is moved with its wheel inside it;
            // afterwards the wheels would no longer be found under the model.
            EnsureFrontSteerPivots(model);
            ReshapeVehicleHierarchy(model, attach, AssetId, ref wheelRadius, ref wheelbase, out bodyScale, out bodyLiftY);
        }

        var slidingDoors = binding?.control_nodes?.sliding_doors ?? [];
        hasBuiltInSlidingDoors = slidingDoors.Length > 0;
        if (hasBuiltInSlidingDoors && template != null)
        {
            // Runs after the reshaping, because rest positions and travel are stored in the
            // parent's space and would not match if the parents were scaled later.
            var failure = BindSlidingDoors(binding!.control_nodes);
            if (failure != null)
            {
                // Binding stops at the first bad door, so earlier doors may already be in the
                // lists. Clearing all three leaves the view with no doors instead of some of them.
                doors.Clear();
                doorRest.Clear();
                doorTravel.Clear();
                hasBuiltInSlidingDoors = false;
                // The set is static and shared with WarnBadDoorBindings, so access is locked, and
                // a model already reported when the kit was loaded is not logged again here.
                lock (warnedDoorAssets)
                    if (warnedDoorAssets.Add(AssetId)) EngineLog.Warning(failure);
            }
        }

        if (binding is { clips.Length: > 0 })
        {
            animation = model.GetComponent<ClipPlayer>() ?? model.AddComponent<ClipPlayer>();
            foreach (var c in binding.clips)
            {
                if (c == null || c.Name.StartsWith("__preview__", StringComparison.Ordinal)) continue;
                // Two clips can shorten to the same key, for example "A|Walk" and "B|Walk".
                // clipKeys then lists the key once, while the dictionary holds the later copy.
                var key = ClipKey(c.Name);
                // The loop mode is set on a copy, so the clip in the binding, which other views
                // may use, keeps its own setting.
                var copy = c.Copy(key);
                copy.WrapMode = WrapMode.Loop;
                if (!clips.ContainsKey(key)) clipKeys.Add(key);
                clips[key] = copy;
                animation.AddClip(copy, key).WrapMode = WrapMode.Loop;
                nominalSpeedByClip[key] = NominalSpeed(key);
            }
            // A second state on the same clip, which can hold its own time beside the normal walk
            // state. Pick falls back to the first clip, so this is set even when no clip is named
            // Walk, as long as one clip was accepted.
            if (Pick("Walk") is { } walk)
                walkPhaseZeroState = animation.AddClip(clips[walk], "__WalkPhaseZero");
            if (actor.kind == "cyclist" && Pick("Pedal") is { } pedal)
                pedalPhaseZeroState = animation.AddClip(clips[pedal], "__PhaseZeroBridge");
            // Read after the extra states are added, so that they are indexed too.
            foreach (var s in animation.States)
            {
                animStates.Add(s);
                animStateNames.Add(s.Name);
                animStateByName[s.Name] = s;
            }
            // Bound now, while the view is built or prewarmed: a crowd's walkers start their clips mid-drive.
            animation.Prepare();
            // Left switched off once prepared, so a newly built view does not start playing by
            // itself.
            animation.Enabled = false;
        }

        var extraLamps = new List<Renderer>();
        // Comes before the scan so that added nodes are found by it. Lamps the scan might miss by
        // name are handed over in extraLamps.
        if (dressed && attach != null) BuildCoachwork(actor.id ?? "", bodyScale, bodyLiftY, extraLamps);

        // The whole mount is searched because reshaping may have moved wheel pivots from the model
        // to attach. A placeholder lies outside the mount, so its own box is searched.
        var searchRoot = template != null ? headingMount : model;
        var rollNames = new HashSet<string>(binding?.control_nodes?.wheel_roll?.nodes ?? [], StringComparer.Ordinal);
        var steerNames = new HashSet<string>(binding?.control_nodes?.wheel_steer?.nodes ?? [], StringComparer.Ordinal);
        var lampNames = new HashSet<string>(binding?.control_nodes?.lamps ?? [], StringComparer.Ordinal);
        foreach (var n in Walk(searchRoot))
        {
            // Skips parts that were hidden on purpose, such as the Autocarro's original body or
            // school bus lettering, so hidden lamps and wheels are not driven.
            if (!n.ActiveInHierarchy) continue;
            var name = n.Name;
            var pivot = name.StartsWith("pivot_", StringComparison.Ordinal);
            // A wheel is known by the binding's list, by a name such as "pivot_x_wheel_FL", or,
            // for cyclists, by two fixed names.
            if (rollNames.Contains(name) || (pivot && name.Contains("_wheel_", StringComparison.Ordinal))
                || (actor.kind == "cyclist" && name is "wheel_front" or "wheel_rear"))
            {
                wheels.Add(n);
                wheelRest.Add(n.LocalRotation);
                wheelAxes.Add(AxisInParent(n, root.Right));
            }
            // A separate test, not an else: one node may both roll and steer, and then it is
            // entered in both sets of lists.
            if (steerNames.Contains(name) || (pivot && name.Contains("_steer_", StringComparison.Ordinal)))
            {
                steerNodes.Add(n);
                steerRest.Add(n.LocalRotation);
                steerAxes.Add(AxisInParent(n, root.Up));
            }
            if (n.GetComponent<Renderer>() is { } r && (lampNames.Contains(name) || IsBuiltInVehicleLampName(name)))
                lamps.Add(r);
        }
        // A coachwork lamp may already have been found by name, and adding it twice would give it
        // two slots.
        foreach (var r in extraLamps)
            if (r != null && !lamps.Contains(r)) lamps.Add(r);
        // Lamps glow through their own property blocks; the emitting copy of a lens is shared by this view's lamps
        // of that lens, so lamps alike (a van's markers, a pair of brake lamps) can be drawn in one call.
        var emitting = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        // The emission keyword belongs to a material, so it is switched on in a copy to keep other
        // users of the shared material unchanged. The lookup goes by reference: two lamps with the
        // same lens object get one copy, while separate but equal materials get one each.
        foreach (var r in lamps)
        {
            var shared = r.SharedMaterials;
            var copies = new Material?[shared.Length];
            for (var i = 0; i < shared.Length; i++)
            {
                // An empty material slot stays null in copies, so the remaining materials keep
                // their positions on the renderer.
                if (shared[i] == null) continue;
                if (!emitting.TryGetValue(shared[i]!, out var m))
                {
                    m = new Material(shared[i]!);
                    m.EnableKeyword("_EMISSION");
                    ownedMaterials.Add(m);
                    emitting[shared[i]!] = m;
                }
                copies[i] = m;
            }
            r.SharedMaterials = copies;
            var slot = ClassifyLamp(r);
            lampSlots.Add(slot);
            if (slot.specialKind == 5) hasPulsingAmberLamp = true;
        }
        // Comes after the lamps are known, because the lamp list is passed to the collection.
        // Milan transit variants get no tint slots from here.
        if (!IsMilanoTransitVariant) tintSlots.AddRange(CollectTintSlots(searchRoot, lamps, AssetId));
        ApplyInstancePalette(actor.id ?? "");
        // Last, when reshaping, coachwork and doors are in place, so that it measures the finished
        // view.
        MeasureReach();
    }

    /// <summary>
    /// True when root's local pose can stand for its world pose. No parent counts as the origin.
    /// The absolute dot product is used because q and −q are the same rotation; 0.999999 allows
    /// about 0.16 degrees, and 1e-10 squared allows 0.00001 units of offset or scale.
    /// </summary>
    static bool SitsAtOrigin(SceneNode? parent)
    {
        if (parent == null) return true;
        var r = parent.Rotation;
        var s = parent.LossyScale - Vector3.One;
        return parent.Position.LengthSquared() <= 1e-10f && MathF.Abs(Quaternion.Dot(r, Quaternion.Identity)) > 0.999999f
            && s.LengthSquared() <= 1e-10f;
    }

    /// <summary>A world direction as a vector in the node's parent space.</summary>
    static Vector3 AxisInParent(SceneNode n, Vector3 world)
    {
        // A parent scaled to almost nothing can give a vector too short to normalise. The x axis
        // is returned then, so callers get a unit vector and not NaN.
        var v = n.Parent == null ? world : n.Parent.InverseTransformDirection(world);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;
    }

    /// <summary>The node and every node below it, depth first, inactive ones included.</summary>
    static IEnumerable<SceneNode> Walk(SceneNode n)
    {
        // Nodes are produced lazily while the tree is being read. Code that reparents nodes should
        // collect them first, as EnsureFrontSteerPivots does, or it may change a child list during
        // the walk.
        yield return n;
        foreach (var c in n.Children)
            foreach (var d in Walk(c)) yield return d;
    }

    /// <summary>Turns the heading mount so the rear-to-forward anchor direction points along +z; gives the rear anchor.</summary>
    Quaternion AlignToAnchors()
    {
        // Exact anchor names win. The substring search fills in just the anchor that is missing
        // and takes the first match in depth-first order. The result is the rotation alone; the
        // caller applies it.
        var forward = TownVisualUtility.Find(model, "anchor_forward");
        var rear = TownVisualUtility.Find(model, "anchor_root");
        if (forward == null || rear == null)
        {
            foreach (var n in Walk(model))
            {
                if (forward != null && rear != null) break;
                if (forward == null && (n.Name.Contains("_forward_", StringComparison.Ordinal) || n.Name.Contains("_front_bumper_", StringComparison.Ordinal)))
                    forward = n;
                else if (rear == null && n.Name.Contains("_rear_bumper_", StringComparison.Ordinal)) rear = n;
            }
        }
        if (forward == null) return Quaternion.Identity;
        // With no rear anchor the model's own origin serves as the rear point. With no forward
        // anchor there is nothing to aim at, and the model keeps its facing.
        var from = root.InverseTransformPoint((rear ?? model).Position);
        var to = root.InverseTransformPoint(forward.Position);
        var d = to - from;
        // Height is ignored, because this is a turn on the ground plane. Anchors closer than about
        // 0.03 horizontally (0.03 squared is roughly 0.001) give no reliable direction.
        if (d.X * d.X + d.Z * d.Z <= 0.001f) return Quaternion.Identity;
        return TownVisualUtility.AlignHeading(d, Vector3.UnitZ);
    }

    /// <summary>Finds the sliding doors and their travel; gives the failure message instead of throwing.</summary>
    string? BindSlidingDoors(TownRigControls controls)
    {
        // The doors move along two directions taken from the model itself: rear anchor to right
        // anchor, and rear anchor to forward anchor. The rear anchor may be replaced by a rear
        // bumper node; the other two must be named by the binding and exist.
        var right = string.IsNullOrEmpty(controls.door_right_anchor) ? null : TownVisualUtility.Find(model, controls.door_right_anchor);
        var fwd = string.IsNullOrEmpty(controls.door_forward_anchor) ? null : TownVisualUtility.Find(model, controls.door_forward_anchor);
        var rear = TownVisualUtility.Find(model, "anchor_root") ?? FindByPart(model, "_rear_bumper_");
        if (right == null || fwd == null || rear == null) return "Missing sliding-door basis anchors for " + AssetId;
        var r = SafeNormal(right.Position - rear.Position);
        var f = SafeNormal(fwd.Position - rear.Position);
        // For unit vectors a dot product of 0.01 is about 0.6 degrees away from a right angle.
        // Beyond that, right_m and forward_m would no longer be independent distances.
        if (MathF.Abs(Vector3.Dot(r, f)) > 0.01f) return "Non-orthogonal sliding-door basis for " + AssetId;
        foreach (var d in controls.sliding_doors)
        {
            var node = d?.node == null ? null : TownVisualUtility.Find(model, d.node);
            if (node == null) return "Missing sliding door " + d?.node;
            doors.Add(node);
            doorRest.Add(node.LocalPosition);
            // With r = (1, 0, 0) and f = (0, 0, 1), right_m 0.1 and forward_m 1.2 give a travel of
            // (0.1, 0, 1.2).
            var world = r * d!.right_m + f * d.forward_m;
            // TransformNormal leaves out the translation, since this is an offset, but keeps the
            // scale: under a parent scaled by 2 the stored travel is half as long and still covers
            // the same world distance.
            doorTravel.Add(node.Parent == null ? world : Vector3.TransformNormal(world, node.Parent.WorldToLocalMatrix));
        }
        return null;
    }

    static SceneNode? FindByPart(SceneNode root, string part)
    {
        foreach (var n in Walk(root))
            if (n.Name.Contains(part, StringComparison.Ordinal)) return n;
        return null;
    }

    /// <summary>
    /// A plain Normalize of a zero vector gives NaN, which would spread into the door travel.
    /// </summary>
    static Vector3 SafeNormal(Vector3 v) => v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// The door-contract failure of a binding, or null when its doors bind (or it has none): the same checks a
    /// view makes, run once over the loaded bindings so a bad model is reported when the kit loads.
    /// </summary>
    public static string? CheckSlidingDoors(TownAssetBinding binding)
    {
        if (binding?.prefab == null || binding.control_nodes is not { sliding_doors.Length: > 0 } controls) return null;
        var holder = new SceneNode("Door check");
        try
        {
            var state = new TownActorState { id = "door_check", asset_id = binding.asset_id, kind = "bus", length = 4.2f, width = 1.8f };
            // The probe gets bare controls, no clips and no style, so its constructor binds and
            // logs no doors itself; the real controls are tested by the direct call below. Kind
            // "bus" keeps it from being dressed, so the model is measured without reshaping.
            var probe = new TownActorView(holder, new TownAssetBinding
            {
                asset_id = binding.asset_id, prefab = binding.prefab, control_nodes = new TownRigControls(),
            }, state, null);
            var failure = probe.BindSlidingDoors(controls);
            probe.Dispose();
            return failure;
        }
        finally
        {
            // Runs on exceptions too, so the temporary nodes do not stay in the scene after a
            // failed check.
            if (!holder.IsDestroyed) holder.DestroyImmediate();
        }
    }

    /// <summary>
    /// Checks the door bindings of a kit as it is taken into use: each model whose doors cannot bind is told once,
    /// and its views are built without doors.
    /// </summary>
    public static void WarnBadDoorBindings(IEnumerable<TownAssetBinding> kit)
    {
        foreach (var b in kit)
        {
            if (b?.asset_id == null || CheckSlidingDoors(b) is not { } failure) continue;
            lock (warnedDoorAssets)
                if (warnedDoorAssets.Add(b.asset_id)) EngineLog.Warning(failure);
        }
    }

    /// <summary>
    /// The first matching motion entry decides. Its speed is used if above 0.01, otherwise
    /// walkSpeed, which also serves when nothing matches. The suffix test needs no "_", unlike
    /// MatchesClipChoice, so "SlowWalk" matches an entry "Walk" here.
    /// </summary>
    float NominalSpeed(string key)
    {
        foreach (var m in motion)
        {
            if (m?.name == null || !(key == m.name || key.EndsWith(m.name, StringComparison.Ordinal))) continue;
            return m.nominal_speed_mps > 0.01f ? m.nominal_speed_mps : walkSpeed;
        }
        return walkSpeed;
    }

    /// <summary>A clip's key: its name cut after the last '|' and then after the last '@'.</summary>
    public static string ClipKey(string name)
    {
        // "Rig|Person@Walk" becomes "Person@Walk" and then "Walk". A name with neither sign is
        // returned unchanged.
        var i = name.LastIndexOf('|');
        if (i >= 0) name = name[(i + 1)..];
        i = name.LastIndexOf('@');
        if (i >= 0) name = name[(i + 1)..];
        return name;
    }

    /// <summary>True for the key itself or any key ending in "_" + choice ("Person_Walk" is a Walk, "SlowWalk" is not).</summary>
    public static bool MatchesClipChoice(string key, string? choice)
    {
        if (string.IsNullOrEmpty(choice)) return false;
        if (key == choice) return true;
        // For "Person_Walk" and "Walk" the character tested is at 11 − 4 − 1 = 6, the underscore.
        // The length test comes first so that this index cannot be negative.
        return key.Length > choice.Length && key[key.Length - choice.Length - 1] == '_' && key.EndsWith(choice, StringComparison.Ordinal);
    }

    public string? Pick(string? a) => Pick(a, null, null);

    public string? Pick(string? a, string? b) => Pick(a, b, null);

    /// <summary>
    /// The order of the choices counts before the order of the clips: b is tried after a has failed
    /// against every key.
    /// </summary>
    public string? Pick(string? a, string? b, string? c)
    {
        if (clipKeys.Count == 0) return null;
        foreach (var choice in (ReadOnlySpan<string?>)[a, b, c])
        {
            if (string.IsNullOrEmpty(choice)) continue;
            foreach (var k in clipKeys)
                if (MatchesClipChoice(k, choice)) return k;
        }
        // A result is therefore no proof of a match. Callers that need a certain clip must check
        // the key; null means there are no clips.
        return clipKeys[0];
    }

    /// <summary>Lamp renderers every model may carry, by name: head, brake and tail lamps.</summary>
    public static bool IsBuiltInVehicleLampName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var lower = name.ToLowerInvariant();
        return lower.Contains("lamp_headlight") || lower.Contains("lamp_brake") || lower.Contains("lamp_taillight");
    }

    /// <summary>The slot a lamp renderer lights as, from its lower-case name.</summary>
    public static ActorLampSlot ClassifyLamp(Renderer r)
    {
        // Special lamps are tested first and return at once, since "lamp_tail_marker" would
        // otherwise also count as a tail lamp through "tail". Amber lamps ending in "_r" carry 1.8
        // as their last value where the others carry 0, which sets the two sides apart.
        var n = r.Node.Name.ToLowerInvariant();
        if (n.Contains("lamp_roof_taxi")) return new(r, 1, false, false, false, 0);
        if (n.Contains("lamp_roof_polizia")) return new(r, 2, false, false, false, 0);
        if (n.Contains("lamp_roof_scuola")) return new(r, 3, false, false, false, 0);
        if (n.Contains("lamp_roof_bus_led")) return new(r, 4, false, false, false, 0);
        if (n.Contains("lamp_roof_amber")) return new(r, 5, false, false, false, n.EndsWith("_r", StringComparison.Ordinal) ? 1.8f : 0);
        if (n.Contains("lamp_tail_marker")) return new(r, 6, false, false, false, 0);
        // The roles can overlap: "lamp_taillight_l" is both brake and tail, "lamp_brake_l" is
        // brake alone, and "lamp_rear_l" is tail alone. A name with "front" or "headlight" is
        // never a tail lamp.
        var brake = n.Contains("taillight") || n.Contains("brake");
        var head = n.Contains("headlight") || n.Contains("front");
        var tail = !n.Contains("headlight") && !n.Contains("front") && !n.Contains("brake")
            && (n.Contains("taillight") || n.Contains("rear") || n.Contains("tail") || n.Contains("posteriore") || n.Contains("luci"));
        return new(r, 0, brake, head, tail, 0);
    }

    /// <summary>The paint material coachwork parts copy: the first opaque Standard material, paint preferred.</summary>
    public static Material? FindOpaqueStandardPrototype(SceneNode? model)
    {
        if (model == null) return null;
        Material? first = null;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.SharedMaterials)
            {
                // Glass and any material whose _Mode is above 0.5 are passed over, because body
                // parts copied from them would not be opaque.
                if (m?.Shader == null || m.Shader.Name != "Standard") continue;
                var lower = m.Name.ToLowerInvariant();
                if (lower.Contains("glass") || lower.Contains("vetro")) continue;
                if (m.HasProperty("_Mode") && m.GetFloat("_Mode") > 0.5f) continue;
                // A known paint name ends the search at once. Any other suitable material is kept
                // as a fallback, and null means that none was found.
                if (lower.Contains("npcpaint") || lower.Contains("vanpaint") || lower.Contains("schoolyellow") || lower.Contains("tv_dark")) return m;
                first ??= m;
            }
        return first;
    }

    /// <summary>Gives a model with front wheel pivots but no steering pivot a steering node above each front wheel.</summary>
    public static void EnsureFrontSteerPivots(SceneNode model)
    {
        var wheelsToLift = new List<SceneNode>();
        foreach (var n in Walk(model))
        {
            if (!n.Name.StartsWith("pivot_", StringComparison.Ordinal)) continue;
            // Leaves before anything has been changed, since the lifting starts after the whole
            // walk. A model with its own steering is left as it is.
            if (n.Name.Contains("_steer_", StringComparison.Ordinal)) return;
            if (n.Name.Contains("_wheel_FL", StringComparison.Ordinal) || n.Name.Contains("_wheel_FR", StringComparison.Ordinal)) wheelsToLift.Add(n);
        }
        foreach (var w in wheelsToLift)
        {
            var steer = new SceneNode(w.Name.Contains("_FL", StringComparison.Ordinal) ? "pivot_auto_steer_FL" : "pivot_auto_steer_FR")
            {
                Layer = w.Layer,
            };
            steer.SetParent(w.Parent, false);
            // The new pivot takes the wheel's position but no rotation, and the wheel is then
            // moved into it. Steering turns the pivot while the wheel below keeps its own rolling
            // rotation. The names contain "_steer_", so the reshaping and the constructor's scan
            // recognise them.
            steer.SetLocalPose(w.LocalPosition, Quaternion.Identity);
            steer.LocalScale = Vector3.One;
            w.SetParent(steer, true);
        }
    }

    /// <summary>Reshapes the generic models some Italian archetypes are built on: wheel spacing, body scale and lift.</summary>
    public static void ReshapeVehicleHierarchy(SceneNode model, SceneNode attach, string assetId, ref float wheelRadius, ref float wheelbase,
        out Vector3 bodyScale, out float bodyLiftY)
    {
        bodyScale = Vector3.One;
        bodyLiftY = 0;
        var pivots = new List<SceneNode>();
        // Direct children only: a wheel inside a steering pivot moves with that pivot and must not
        // be scaled a second time. The list is finished before any pivot is reparented.
        foreach (var c in model.Children)
            if (c.Name.StartsWith("pivot_", StringComparison.Ordinal)
                && (c.Name.Contains("_steer_", StringComparison.Ordinal) || c.Name.Contains("_wheel_", StringComparison.Ordinal)))
                pivots.Add(c);
        if (assetId == "Npc_It_Autocarro")
        {
            foreach (var p in pivots)
            {
                p.SetParent(attach, true);
                var lp = p.LocalPosition;
                var front = lp.Z >= 0;
                // CopySign keeps each wheel on its side while setting a fixed half track. The
                // axles land at z = 1.38 and −1.6, which are 2.98 apart, the wheelbase set below.
                p.LocalPosition = new Vector3(MathF.CopySign(front ? 0.81f : 0.82f, lp.X), lp.Y * 1.04f, front ? 1.38f : -1.6f);
                p.LocalScale *= 1.04f;
            }
            // The pivots were moved to attach first, so they stay visible when the model is
            // hidden.
            model.SetActive(false);
            wheelRadius *= 1.04f;
            wheelbase = 2.98f;
            return;
        }
        if (TownWorldView.CurrentWorldIsMilano && assetId == "Urban_SchoolBus_LOD1")
        {
            HideSchoolBusLabels(model);
            return;
        }
        (float x, float y, float z, float bodyY, float lift) f;
        // x, y and z scale the wheel positions, bodyY scales the body's height separately, and
        // lift moves the body against the wheels. Ids not listed keep unit scale, no lift and
        // their given wheel measures.
        switch (assetId)
        {
            case "Npc_It_Microcar": f = (0.86f, 0.88f, 0.75f, 0.96f, -0.008f); break;
            case "Npc_It_Minibus": HideSchoolBusLabels(model); f = (0.925f, 0.92f, 0.82f, 0.92f, 0); break;
            case "Npc_It_SuvCrossover": f = (1.035f, 1.06f, 1.01f, 1.02f, 0.024f); break;
            case "Npc_It_SportCoupe": f = (1.045f, 0.98f, 1.025f, 0.94f, -0.018f); break;
            default: return;
        }
        // The average pivot height in attach space, read before the pivots are moved; 0.34 stands
        // in when there are none.
        var mean = 0.34f;
        if (pivots.Count > 0)
        {
            var sum = 0f;
            foreach (var p in pivots) sum += attach.InverseTransformPoint(p.Position).Y;
            mean = sum / pivots.Count;
        }
        foreach (var p in pivots)
        {
            p.SetParent(attach, true);
            p.LocalPosition *= new Vector3(f.x, f.y, f.z);
            // One factor for all three axes keeps the wheels round, while their positions are
            // scaled differently per axis.
            p.LocalScale *= f.y;
        }
        bodyScale = new Vector3(f.x, f.bodyY, f.z);
        // Makes up for the body and the wheels being scaled by different heights, so that at axle
        // height they differ by lift alone. Microcar with mean 0.34: −0.008 + (0.88 − 0.96) × 0.34
        // = −0.0352. The body's axle line is then at 0.3264 − 0.0352 = 0.2912 and the wheel
        // centres at 0.2992.
        bodyLiftY = f.lift + (f.y - f.bodyY) * mean;
        var shape = new SceneNode("BodyShapeRoot") { Layer = model.Layer };
        shape.SetParent(attach, false);
        shape.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        // The model goes in while the shape node is still neutral, and scale and lift follow.
        // Scaling first would let the reparenting cancel the scale. The pivots have already left
        // the model, so they are not scaled again.
        model.SetParent(shape, true);
        shape.LocalScale = bodyScale;
        shape.LocalPosition = new Vector3(0, bodyLiftY, 0);
        // The radius follows the wheels' scale and the wheelbase follows the length: for the
        // Microcar a wheelbase of 2.5 becomes 1.875.
        wheelRadius *= f.y;
        wheelbase *= f.z;
    }

    /// <summary>Hides a school bus's own lettering (the minibus and Milan's buses carry their own).</summary>
    public static void HideSchoolBusLabels(SceneNode? model)
    {
        if (model == null) return;
        foreach (var n in Walk(model))
            if (n.Name.Contains("SchoolBus_FrontLabel", StringComparison.Ordinal) || n.Name.Contains("SchoolBus_RearLabel", StringComparison.Ordinal))
                n.SetActive(false);
    }
}
