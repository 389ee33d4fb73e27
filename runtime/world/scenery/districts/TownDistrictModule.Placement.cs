using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.World.Scenery;

public abstract partial class TownDistrictModule
{
    /// <summary>What a district does with a placement whose model is not among the resources.</summary>
    public enum MissingModelPolicy
    {
        /// <summary>Leaves the placement out without a word.</summary>
        Skip,
        /// <summary>Logs an error naming the asset and leaves the placement out.</summary>
        LogAndSkip,
        /// <summary>Raises an invalid-operation error naming the asset, which ends the construction.</summary>
        Throw,
    }

    /// <summary>How a placement's scale becomes the factor a clone's own scale is multiplied by.</summary>
    public enum PropScaleRule
    {
        /// <summary>The placement's scale as it is, zero included.</summary>
        Placement,
        /// <summary>The placement's scale when its x exceeds 0.001, else (1, 1, 1).</summary>
        PlacementWhenXSet,
        /// <summary>The placement's scale unless its squared length is below 0.001, else (1, 1, 1).</summary>
        PlacementUnlessNearZero,
    }

    /// <summary>Where the four districts' placement passes differ: paint palette, landmarks, scale rule and missing models.</summary>
    public sealed record PlacementRules(ColorF[] Palette, string[] Landmarks, PropScaleRule Scale, MissingModelPolicy Missing, string MissingMessage)
    {
        public bool IsLandmark(string? assetId) => assetId != null && Array.IndexOf(Landmarks, assetId) >= 0;

        public static readonly PlacementRules Daily = new(
        [
            Rgb(0.24f, 0.42f, 0.57f), Rgb(0.77f, 0.76f, 0.72f), Rgb(0.56f, 0.19f, 0.16f), Rgb(0.30f, 0.41f, 0.34f),
            Rgb(0.16f, 0.23f, 0.34f), Rgb(0.64f, 0.59f, 0.49f), Rgb(0.22f, 0.24f, 0.27f), Rgb(0.48f, 0.32f, 0.22f),
        ],
        ["Daily_HillBorgo", "Daily_BellTower", "Daily_Church", "Daily_TunnelHill", "Daily_SchoolBuilding", "Daily_Market", "Daily_Depot", "Daily_Clinic"],
        PropScaleRule.Placement, MissingModelPolicy.Throw, "Missing daily district model: ");

        public static readonly PlacementRules West = new(
        [
            Rgb(0.22f, 0.43f, 0.60f), Rgb(0.78f, 0.77f, 0.73f), Rgb(0.60f, 0.18f, 0.16f), Rgb(0.27f, 0.42f, 0.33f),
            Rgb(0.18f, 0.25f, 0.37f), Rgb(0.66f, 0.60f, 0.48f),
        ],
        ["Daily_SchoolBuilding", "Daily_BellTower", "Daily_Church", "Daily_HillBorgo", "Daily_Market", "Daily_Depot", "Daily_Clinic",
            "Daily_TunnelPortal", "Daily_TunnelHill"],
        PropScaleRule.PlacementWhenXSet, MissingModelPolicy.Skip, "Missing West district model: ");

        public static readonly PlacementRules East = new(
        [
            Rgb(0.22f, 0.41f, 0.56f), Rgb(0.76f, 0.75f, 0.71f), Rgb(0.58f, 0.20f, 0.17f), Rgb(0.28f, 0.42f, 0.33f),
            Rgb(0.17f, 0.24f, 0.35f), Rgb(0.65f, 0.59f, 0.48f), Rgb(0.24f, 0.25f, 0.28f), Rgb(0.49f, 0.33f, 0.22f),
        ],
        ["Daily_HillBorgo", "Daily_BellTower", "Daily_Church", "Daily_TunnelPortal", "Daily_TunnelHill", "Daily_SchoolBuilding", "Daily_Market",
            "Daily_Depot"],
        PropScaleRule.PlacementUnlessNearZero, MissingModelPolicy.LogAndSkip, "Missing East district model: ");

        public static readonly PlacementRules Southeast = new(
        [
            Rgb(0.20f, 0.44f, 0.60f), Rgb(0.84f, 0.82f, 0.76f), Rgb(0.60f, 0.21f, 0.18f), Rgb(0.28f, 0.44f, 0.36f),
            Rgb(0.18f, 0.26f, 0.40f), Rgb(0.68f, 0.60f, 0.46f),
        ],
        ["Daily_SchoolBuilding", "Daily_Market", "Daily_Depot", "Daily_Fountain", "Daily_HillBorgo", "Daily_BellTower", "Daily_Church",
            "Daily_TunnelPortal", "Daily_TunnelHill"],
        PropScaleRule.Placement, MissingModelPolicy.Throw, "Missing Southeast district model: ");

        /// <summary>The rules of the district whose elements carry <paramref name="prefix"/>.</summary>
        public static PlacementRules ForPrefix(string prefix) => prefix switch
        {
            "atlas.daily." => Daily,
            "atlas.west_exp." => West,
            "atlas.east_exp." => East,
            "atlas.se_exp." => Southeast,
            _ => throw new ArgumentException("No placement rules for the district prefix " + prefix, nameof(prefix)),
        };

        static ColorF Rgb(float r, float g, float b) => new(r, g, b, 1);
    }

    public const string ParkedCarAsset = "Daily_ParkedCar", DeliveryVanAsset = "Daily_DeliveryVan";

    /// <summary>Base show ranges: landmarks are seen from far off, small furniture only close by.</summary>
    public const float LandmarkRange = 1280, DefaultRange = 620, FurnitureRange = 320;

    static readonly HashSet<string> FurnitureAssets = new(StringComparer.Ordinal)
    {
        "Daily_RecycleBins", "Daily_Planter", "Daily_Lamp", "Daily_FlowerBed", "Daily_BikeRack", "Daily_Bench", "Daily_CartShelter",
        "Daily_GardenHedge", ParkedCarAsset, "Daily_ScooterCluster", DeliveryVanAsset, "Daily_VillaFence", "Daily_CafeSet", "Daily_Shelter",
        "Daily_Newsstand", "Daily_Pump",
    };

    /// <summary>The district's placement rules; by default those of its prefix.</summary>
    protected virtual PlacementRules Placement => PlacementRules.ForPrefix(DistrictPrefix);

    /// <summary>Where a district's error messages go.</summary>
    protected virtual void LogError(string message) => TownLog.Error(message);

    /// <summary>The base show range of an asset in metres, before its own bounding radius is added.</summary>
    public static float ResolvePropBaseRange(string? assetId, bool landmark)
    {
        if (landmark) return LandmarkRange;
        if (string.IsNullOrEmpty(assetId)) return DefaultRange;
        if (assetId.StartsWith("Daily_Sign_", StringComparison.Ordinal) || FurnitureAssets.Contains(assetId)) return FurnitureRange;
        return DefaultRange;
    }

    /// <summary>The resource name of an asset's model: the olive tree is shared with the town, the rest are the districts' own.</summary>
    public static string PropTemplateResource(string assetId) => assetId == "Daily_Olive" ? "TownVisuals/OliveTree" : "DriveDistricts/" + assetId;

    /// <summary>The factor a clone's own scale is multiplied by, from the placement's scale.</summary>
    public static Vector3 PropScaleFactor(PropScaleRule rule, TownPoint scale)
    {
        var s = TownVisualUtility.V(scale);
        return rule switch
        {
            PropScaleRule.PlacementWhenXSet => scale.x > 0.001f ? s : Vector3.One,
            PropScaleRule.PlacementUnlessNearZero => s.LengthSquared() < 0.001f ? Vector3.One : s,
            _ => s,
        };
    }

    static bool IsTree(string assetId) => assetId is "Daily_Olive" or "Daily_Cypress" or "Daily_PineTree";

    /// <summary>
    /// Places the world's props of this district, each hidden until a visibility pass finds it in range: trees on or
    /// beside drivable ground are left out; each model is loaded once; vehicles stand in a wrapper turned by the
    /// heading, with a contact shadow, and parked cars take the palette colour by how many props came before them.
    /// </summary>
    /// <param name="templates">Finds a model by its resource name; none (or no finder) when it is missing.</param>
    protected void SpawnDistrictPlacements(TownDefinition town, TownVisualStyle? style, Func<string, SceneNode?>? templates)
    {
        var rules = Placement;
        var loaded = new Dictionary<string, SceneNode>(StringComparer.Ordinal);
        foreach (var p in town.placements ?? [])
        {
            if (p?.id == null || !p.id.StartsWith(DistrictPrefix, StringComparison.Ordinal)) continue;
            var asset = p.asset_id ?? "";
            if (IsTree(asset) && TownMath.DrivableWithMargin(town, p.position, 1)) continue;
            if (!loaded.TryGetValue(asset, out var template))
            {
                template = templates?.Invoke(PropTemplateResource(asset));
                if (template == null)
                {
                    if (rules.Missing == MissingModelPolicy.Throw) throw new InvalidOperationException(rules.MissingMessage + asset);
                    if (rules.Missing == MissingModelPolicy.LogAndSkip) LogError(rules.MissingMessage + asset);
                    continue;
                }
                loaded.Add(asset, template);
            }
            var factor = PropScaleFactor(rules.Scale, p.scale);
            var vehicle = asset is ParkedCarAsset or DeliveryVanAsset;
            SceneNode node, clone;
            if (vehicle)
            {
                // The heading turns the wrapper; the model inside keeps its own rotation.
                node = new SceneNode(p.id);
                node.SetParent(root, false);
                node.LocalPosition = TownVisualUtility.V(p.position);
                node.LocalRotation = TownVisualUtility.Heading(p.heading_degrees);
                clone = SceneNode.Instantiate(template, node);
                clone.Name = asset + "_mesh";
                clone.LocalPosition = Vector3.Zero;
                clone.LocalRotation = template.LocalRotation;
            }
            else
            {
                node = clone = SceneNode.Instantiate(template, root);
                clone.Name = p.id;
                clone.LocalPosition = TownVisualUtility.V(p.position);
                clone.LocalRotation = TownVisualUtility.Heading(p.heading_degrees) * template.LocalRotation;
            }
            clone.LocalScale = template.LocalScale * factor;
            clone.SetActive(true);
            TownVisualUtility.RemoveImportedColliders(clone);
            style?.Apply(clone);
            if (asset == ParkedCarAsset)
            {
                TownVisualUtility.AttachVehicleContactShadow(node, 1.8f, 4.1f, 0.021f);
                Paint(clone, rules.Palette[props.Count % rules.Palette.Length]);
            }
            else if (asset == DeliveryVanAsset) TownVisualUtility.AttachVehicleContactShadow(node, 2.08f, 5.25f, 0.021f);
            RegisterProp(node, asset, PropBoundingRadius(node), ResolvePropBaseRange(asset, rules.IsLandmark(asset)));
        }
    }

    /// <summary>
    /// Paints a car's body through one per-renderer override, so every parked car keeps sharing its materials. The
    /// body is named as a car part either on its node (the shipped models) or on its material (imported fleets).
    /// </summary>
    static void Paint(SceneNode car, ColorF colour)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", colour);
        foreach (var r in car.GetComponentsInChildren<Renderer>(true))
            if (r.SharedMaterial is { } m && (IsCarPaint(r.Node.Name) || IsCarPaint(m.Name)))
                r.SetPropertyBlock(block);
    }

    static bool IsCarPaint(string name) =>
        name.StartsWith("Daily_car", StringComparison.Ordinal) || name.Contains("TV_NpcPaint", StringComparison.Ordinal);

    /// <summary>Half the diagonal of the world box around the renderers of a prop's active nodes; a 1 m cube without any.</summary>
    public static float PropBoundingRadius(SceneNode node)
    {
        Bounds? box = null;
        foreach (var r in node.GetComponentsInChildren<Renderer>())
        {
            if (box is { } b)
            {
                b.Encapsulate(r.Bounds);
                box = b;
            }
            else box = r.Bounds;
        }
        return (box?.Extents ?? new Vector3(0.5f)).Length();
    }
}
