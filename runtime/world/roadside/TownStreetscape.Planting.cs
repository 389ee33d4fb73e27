using System.Numerics;
using System.Runtime.CompilerServices;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>One object a planting placed in a zone chunk: its node's name and world pose.</summary>
public readonly record struct PlantedObject(StreetscapeItemKind Kind, string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale);

public static partial class TownStreetscape
{
    public const string OliveTemplate = "TownVisuals/OliveTree";
    public const string CypressTemplate = "DriveDistricts/Daily_Cypress";
    public const string PineTemplate = "DriveDistricts/Daily_PineTree";
    public const string FlowerBedTemplate = "DriveDistricts/Daily_FlowerBed";
    public const string Speed30Template = "DriveDistricts/Daily_Sign_Speed30";
    public const string Speed50Template = "DriveDistricts/Daily_Sign_Speed50";

    const float PoleMargin = 0.42f;

    /// <summary>Zones whose streets are signed 30 km/h; every other zone is signed 50.</summary>
    internal static readonly HashSet<string> Zone30Ids = new(StringComparer.Ordinal) { "school", "residential", "parking", "garage" };

    static readonly Dictionary<string, SceneNode> templateCache = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<TownDefinition, TownSpatialCache> spatialCaches = new();
    static readonly List<TownPoint> plantedBuffer = new(64);
    static readonly List<TownPoint> signPostsBuffer = new(16);
    static readonly List<TownPoint> lampPostsBuffer = new(48);
    static readonly MaterialPropertyBlock treeTintBlock = new();
    static readonly List<Renderer> rendererBuffer = new(16);

    /// <summary>Words of the material names of a tree's parts that keep their own colour.</summary>
    static readonly string[] UntintedMaterialWords = ["bark", "trunk", "wood", "stone", "soil"];

    /// <summary>
    /// What one world's planting reads, made once per world and living exactly as long as it: the layout of its
    /// street dressing (with the bounds and half diagonals its clearance tests skip far records by) and the
    /// record of what each planted zone received.
    /// </summary>
    internal sealed class TownSpatialCache(TownDefinition town)
    {
        public readonly TownStreetscapeLayout Layout = new(town);

        /// <summary>Per zone: what its last planting placed.</summary>
        public readonly Dictionary<string, PlantedObject[]> Planted = new(StringComparer.Ordinal);
    }

    /// <summary>Finds an object template by resource path ("TownVisuals/OliveTree", "DriveDistricts/Daily_Cypress", …).</summary>
    public static Func<string, SceneNode?>? TemplateSource
    {
        get { lock (Gate) return templateSource; }
        set { lock (Gate) templateSource = value; }
    }

    static Func<string, SceneNode?>? templateSource;

    /// <summary>
    /// Dresses the streets of zone <paramref name="region"/> of <paramref name="town"/> under the chunk root
    /// <paramref name="parent"/>, at world coordinates: speed signs, lamps, the trees the world holds as trunks
    /// and flowerbeds, from the world's layout. Nothing without a world, its roads or the olive template.
    /// </summary>
    public static void Plant(TownDefinition? town, string region, SceneNode parent)
    {
        lock (Gate)
        {
            if (town?.roads == null || region == null || parent == null || parent.IsDestroyed) return;
            var olive = LoadTemplate(OliveTemplate);
            if (olive == null) return;
            var templates = new PlantingTemplates(olive, LoadTemplate(CypressTemplate), LoadTemplate(PineTemplate), LoadTemplate(FlowerBedTemplate),
                LoadTemplate(Speed30Template), LoadTemplate(Speed50Template));
            EnsureSharedAssets();
            RefreshLighting();
            var cache = GetSpatialCache(town);
            ClearBuffers();
            PlantZone(cache, region, templates, parent, plantedBuffer, signPostsBuffer, lampPostsBuffer, offFrame: false);
            ClearBuffers();
        }
    }

    /// <summary>
    /// What a planting off the drawing thread needs from it, done ahead on that thread: the templates loaded into
    /// the cache, the shared lamp meshes and materials made (materials register with the drawing thread's style)
    /// and the lamps' lighting brought up to date. False when <see cref="PlantPrepared"/> would place nothing: no
    /// world, no roads or no olive template.
    /// </summary>
    internal static bool PreparePlanting(TownDefinition? town)
    {
        lock (Gate)
        {
            if (town?.roads == null || LoadTemplate(OliveTemplate) == null) return false;
            LoadTemplate(CypressTemplate);
            LoadTemplate(PineTemplate);
            LoadTemplate(FlowerBedTemplate);
            LoadTemplate(Speed30Template);
            LoadTemplate(Speed50Template);
            EnsureSharedAssets();
            RefreshLighting();
            return true;
        }
    }

    /// <summary>
    /// <see cref="Plant"/> for a chunk nothing draws yet, from any thread, after <see cref="PreparePlanting"/>: the
    /// same objects from the cached templates and the shared lamp assets as they are, never loading a template,
    /// making a material or writing one's parameters. The world's layout is made here when it is the first, outside
    /// the gate, and the gate is held one object at a time, so the drawing thread never waits long for it.
    /// False, having placed nothing, when the preparation is missing (the olive template is not cached): the
    /// chunk is then to be planted by <see cref="Plant"/>.
    /// </summary>
    internal static bool PlantPrepared(TownDefinition? town, string region, SceneNode parent)
    {
        if (town?.roads == null || region == null || parent == null || parent.IsDestroyed) return false;
        PlantingTemplates templates;
        lock (Gate)
        {
            if (Cached(OliveTemplate) is not { } olive) return false;
            templates = new PlantingTemplates(olive, Cached(CypressTemplate), Cached(PineTemplate), Cached(FlowerBedTemplate),
                Cached(Speed30Template), Cached(Speed50Template));
        }
        var cache = GetSpatialCache(town);
        cache.Layout.Zone(region);
        PlantZone(cache, region, templates, parent, new List<TownPoint>(), new List<TownPoint>(), new List<TownPoint>(), offFrame: true);
        return true;
    }

    /// <summary>The templates of one planting, the olive always there.</summary>
    readonly record struct PlantingTemplates(SceneNode Olive, SceneNode? Cypress, SceneNode? Pine, SceneNode? Bed, SceneNode? Speed30, SceneNode? Speed50);

    /// <summary>The cached template at a path while it lives; never loads one.</summary>
    static SceneNode? Cached(string path) => templateCache.TryGetValue(path, out var cached) && !cached.IsDestroyed ? cached : null;

    /// <summary>Brings the lamps' lighting to the style's time of day and the weather's rain when they have moved on.</summary>
    static void RefreshLighting()
    {
        float timeOfDay = TownVisualStyle.CurrentTimeOfDay, rain = TownWeather.CurrentRain;
        if (MathF.Abs(timeOfDay - cachedTimeOfDay) > 0.001f || MathF.Abs(rain - cachedOvercast) > 0.02f)
            UpdateLighting(timeOfDay, rain);
    }

    /// <summary>
    /// Places the zone's layout under <paramref name="parent"/>. Off the frame the gate is taken per object, and the
    /// root is counted as planted before its first lamp, so a disposal meanwhile keeps the shared lamp assets it uses.
    /// </summary>
    static void PlantZone(TownSpatialCache cache, string region, in PlantingTemplates t, SceneNode parent, List<TownPoint> planted,
        List<TownPoint> signPosts, List<TownPoint> lampPosts, bool offFrame)
    {
        var items = cache.Layout.Zone(region).Items;
        var sign = Zone30Ids.Contains(region) ? t.Speed30 : t.Speed50;
        bool lamps;
        lock (Gate)
        {
            lamps = sharedFixtureMesh != null && sharedIronMaterial != null;
            if (offFrame && items.Count > 0) RegisterPlantedRoot(parent);
        }
        // Every post and tree of the layout is walked, whichever templates are here, so the trees stand where
        // the world's trunks are; a kind without its template or assets is only not shown.
        var placed = new List<PlantedObject>();
        foreach (var item in items)
        {
            lock (Gate)
            {
                SceneNode? node = null;
                switch (item.Kind)
                {
                    case StreetscapeItemKind.Sign when sign != null:
                        node = PlaceSign(sign, item, parent);
                        signPosts.Add(item.Point);
                        break;
                    case StreetscapeItemKind.Lamp when lamps:
                        node = PlaceLamp(item, parent);
                        if (node != null) lampPosts.Add(item.Point);
                        break;
                    // A tree the car could drive through is not shown: only trees the world holds as trunks.
                    case StreetscapeItemKind.Tree when item.Solid:
                        node = PlaceTree(TreeTemplate(item.Index, t.Olive, t.Cypress, t.Pine), item, parent, out var kindName);
                        node.Name = kindName + " verge " + item.Road.id + " " + item.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
                        planted.Add(item.Point);
                        break;
                    case StreetscapeItemKind.Flowerbed when t.Bed != null:
                        node = PlaceFlowerbed(t.Bed, item, parent);
                        break;
                }
                if (node != null)
                    placed.Add(new PlantedObject(item.Kind, node.Name, node.Position, node.Rotation, node.LocalScale));
            }
        }
        lock (Gate)
        {
            cache.Planted[region] = placed.ToArray();
            if (placed.Count > 0) RegisterPlantedRoot(parent);
            else if (offFrame) plantedRoots.Remove(parent);
        }
    }

    /// <summary>What the last planting of each zone of <paramref name="town"/> placed, by zone id; none for a world never planted.</summary>
    internal static IReadOnlyDictionary<string, PlantedObject[]>? PlantedZones(TownDefinition? town)
    {
        lock (Gate)
        {
            if (town == null || !spatialCaches.TryGetValue(town, out var cache)) return null;
            return new Dictionary<string, PlantedObject[]>(cache.Planted, StringComparer.Ordinal);
        }
    }

    static void ClearBuffers()
    {
        plantedBuffer.Clear();
        signPostsBuffer.Clear();
        lampPostsBuffer.Clear();
    }

    static partial void ClearPlantingState()
    {
        templateCache.Clear();
        ClearBuffers();
    }

    /// <summary>
    /// The template at a resource path: the cached one while it lives, else loaded again (a destroyed template
    /// counts as missing). A failed load forgets the path, so the next call tries again.
    /// </summary>
    internal static SceneNode? LoadTemplate(string path)
    {
        lock (Gate)
        {
            if (templateCache.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
            var loaded = templateSource?.Invoke(path);
            if (loaded == null || loaded.IsDestroyed)
            {
                templateCache.Remove(path);
                return null;
            }
            templateCache[path] = loaded;
            return loaded;
        }
    }

    /// <summary>The planting cache of a world, made on first use.</summary>
    internal static TownSpatialCache GetSpatialCache(TownDefinition town)
    {
        // Its own lock: the first layout of a world takes long, and may be made off the frame while the frame
        // calls into the gate.
        lock (SpatialGate) return spatialCaches.GetValue(town, static t => new TownSpatialCache(t));
    }

    static readonly object SpatialGate = new();

    internal static bool IsStreetscapeRoad(TownRoad? road, string region)
    {
        lock (Gate) return TownStreetscapeLayout.IsDressed(road, region);
    }

    internal static bool SignClear(TownDefinition town, TownSpatialCache cache, TownPoint p)
    {
        lock (Gate) return cache.Layout.SignClear(p);
    }

    internal static bool LampClear(TownDefinition town, TownSpatialCache cache, TownPoint p, List<TownPoint> signs, List<TownPoint> lamps)
    {
        lock (Gate) return cache.Layout.LampClear(p, signs, lamps);
    }

    internal static bool Clear(TownDefinition town, TownSpatialCache cache, TownPoint p)
    {
        lock (Gate) return cache.Layout.Clear(p);
    }

    internal static bool DrivableFast(TownDefinition town, TownSpatialCache cache, TownPoint p)
    {
        lock (Gate) return cache.Layout.DrivableFast(p);
    }

    /// <summary>Whether some listed point lies strictly closer than <paramref name="radius"/> to the target, horizontally.</summary>
    internal static bool AnyCloserThan(List<TownPoint> list, TownPoint target, float radius)
    {
        lock (Gate)
        {
            float rSq = radius * radius;
            foreach (var p in list)
            {
                float dx = p.x - target.x, dz = p.z - target.z;
                if (dx * dx + dz * dz < rSq) return true;
            }
            return false;
        }
    }

    /// <summary>A 32-bit hash of an id, a station in decimetres and a side code; the same inputs give the same tree.</summary>
    internal static uint StableSeed(string? id, int d, int side)
    {
        lock (Gate)
        {
            unchecked
            {
                uint h = 216613626u;
                if (id != null)
                    foreach (char c in id)
                        h = (h ^ c) * 16777619u;
                return ((((h ^ (uint)d) * 16777619u) ^ (uint)side) * 16777619u);
            }
        }
    }

    /// <summary>A seed mixed to a value in [0, 1].</summary>
    internal static float Hash01(uint seed)
    {
        lock (Gate)
        {
            unchecked
            {
                uint x = seed;
                x ^= x >> 16;
                x *= 0x7feb352du;
                x ^= x >> 15;
                x *= 0x846ca68bu;
                return ((x & 0xFFFFFFu) ^ (x >> 16)) / 16777215f;
            }
        }
    }

    /// <summary>
    /// Varies a tree's foliage colour through the shared tint block, per renderer; bark, trunk, wood, stone and
    /// soil keep their colour, and no material is changed.
    /// </summary>
    internal static void ApplyOrganicTreeTint(IReadOnlyList<Renderer> renderers, float hA, float hB)
    {
        lock (Gate)
        {
            if (renderers.Count == 0) return;
            float kR = 0.9f + 0.2f * Math.Clamp(hA, 0f, 1f);
            float kG = 0.92f + 0.16f * Math.Clamp(hB, 0f, 1f);
            float kB = 0.89f + 0.16f * Math.Clamp(1f - hA, 0f, 1f);
            foreach (var r in renderers)
            {
                var m = r?.SharedMaterial;
                if (m == null || !m.HasProperty("_Color") || Untinted(m.Name)) continue;
                var c = m.Color;
                treeTintBlock.Clear();
                treeTintBlock.SetColor("_Color", new ColorF(Math.Clamp(c.R * kR, 0f, 1f), Math.Clamp(c.G * kG, 0f, 1f), Math.Clamp(c.B * kB, 0f, 1f), c.A));
                r!.SetPropertyBlock(treeTintBlock);
            }
        }
    }

    static bool Untinted(string? materialName)
    {
        var lower = (materialName ?? "").ToLowerInvariant();
        foreach (var word in UntintedMaterialWords)
            if (lower.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Tree n of a zone: every fifth from the fourth a pine, else every fourth from the third a cypress, else an olive.</summary>
    static (SceneNode template, string kind) TreeTemplate(int n, SceneNode olive, SceneNode? cypress, SceneNode? pine)
    {
        if (pine != null && n % 5 == 3) return (pine, "Pine");
        if (cypress != null && n % 4 == 2) return (cypress, "Cypress");
        return (olive, "Olive");
    }

    static SceneNode PlaceTree((SceneNode template, string kind) pick, in StreetscapeItem item, SceneNode parent, out string kindName)
    {
        kindName = pick.kind;
        var template = pick.template;
        uint g = TreeSeed(item);
        float hScale = 0.88f + 0.28f * Hash01(g);
        float hStretch = Hash01(unchecked(g * 31u + 7u));
        float vertical = Math.Clamp(hScale * (0.95f + 0.10f * hStretch), 0.88f, 1.16f);
        float tiltX = (Hash01(unchecked(g * 53u + 19u)) - 0.5f) * 2.8f;
        float hTilt = Hash01(unchecked(g * 71u + 3u));
        float tiltZ = (hTilt - 0.5f) * 2.8f;
        // The yaw follows the station and side, not the road, so a row of trees never lines up.
        float yaw = item.Station * 17.3f + item.Side * 47f + 95f * hStretch;
        var node = Clone(template, parent, item.Point, SceneMath.Euler(tiltX, yaw, tiltZ) * template.LocalRotation,
            template.LocalScale * new Vector3(hScale, vertical, hScale));
        Renderers(node);
        ApplyOrganicTreeTint(rendererBuffer, hTilt, Hash01(unchecked(g * 97u + 11u)));
        SingleLevel(node, 0.012f);
        return node;
    }

    static SceneNode PlaceSign(SceneNode template, in StreetscapeItem item, SceneNode parent)
    {
        var node = Clone(template, parent, item.Point, TownVisualUtility.Heading((item.Heading + 180f) % 360f) * template.LocalRotation, template.LocalScale);
        node.Name = "Street speed sign " + item.Road.id + (item.Side > 0 ? " F" : " R");
        Renderers(node);
        SingleLevel(node, 0.008f);
        return node;
    }

    static SceneNode? PlaceLamp(in StreetscapeItem item, SceneNode parent)
    {
        var road = item.Road;
        var id = road.id ?? "";
        float sidewalkTop = id.StartsWith("atlas.", StringComparison.Ordinal) || id.StartsWith("priority_district.", StringComparison.Ordinal) ? 0.062f : 0.15f;
        float inwardYaw = ((item.Side > 0 ? 270f : 90f) + item.Heading) % 360f;
        return SpawnItalianStreetlamp(parent, "Lampione stradale " + road.id + " " + item.Index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TownVisualUtility.V(item.Point), inwardYaw, road.width, road.sidewalk_width, PoleMargin, sidewalkTop);
    }

    static SceneNode PlaceFlowerbed(SceneNode template, in StreetscapeItem item, SceneNode parent)
    {
        uint g = TreeSeed(item);
        float factor = 0.92f + 0.18f * MathF.Min(Hash01(unchecked(g * 97u + 11u)), 1f);
        var node = Clone(template, parent, item.Point, TownVisualUtility.Heading((item.Side > 0 ? 90f : 270f) + item.Heading) * template.LocalRotation,
            template.LocalScale * factor);
        node.Name = "Verge flowerbed " + item.Road.id + " " + item.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Renderers(node);
        SingleLevel(node, 0.01f);
        return node;
    }

    /// <summary>The seed of a verge station: the road id, the station in decimetres (halves to even) and the side, 1 right and 2 left.</summary>
    static uint TreeSeed(in StreetscapeItem item) =>
        StableSeed(item.Road.id, (int)MathF.Round(item.Station * 10f, MidpointRounding.ToEven), item.Side > 0 ? 1 : 2);

    static SceneNode Clone(SceneNode template, SceneNode parent, TownPoint at, Quaternion rotation, Vector3 scale)
    {
        var node = SceneNode.Instantiate(template, parent);
        node.SetPositionAndRotation(TownVisualUtility.V(at), rotation);
        node.LocalScale = scale;
        node.SetActive(true);
        TownVisualUtility.RemoveImportedColliders(node);
        return node;
    }

    /// <summary>Fills the renderer buffer with the node's drawn renderers (collision proxies are off by now).</summary>
    static void Renderers(SceneNode node)
    {
        rendererBuffer.Clear();
        node.GetComponentsInChildren(rendererBuffer, true);
        rendererBuffer.RemoveAll(static r => !r.Enabled);
    }

    /// <summary>One level of the buffered renderers, culled below the given share of the screen's height.</summary>
    static void SingleLevel(SceneNode node, float screenHeight)
    {
        var lod = node.GetOrAddComponent<LodGroup>();
        lod.SetLods([new LodLevel(screenHeight, rendererBuffer.ToArray())]);
        lod.RecalculateBounds();
    }
}
