namespace Tervalo.Core.World;

/// <summary>The kinds of object of the street dressing.</summary>
public enum StreetscapeItemKind
{
    Sign,
    Lamp,
    Tree,
    Flowerbed,
}

/// <summary>A set of <see cref="StreetscapeItemKind"/>s.</summary>
[Flags]
public enum StreetscapeKinds
{
    None = 0,
    Signs = 1,
    Lamps = 2,
    Trees = 4,
    Flowerbeds = 8,
    All = Signs | Lamps | Trees | Flowerbeds,
}

/// <summary>
/// One object of a zone's street dressing, at a ground point of the world.
/// <para><see cref="Station"/> is the distance along the road; <see cref="Side"/> is +1 right and −1 left of the
/// road's heading there, except for a sign, where +1 is the post at the road's start and −1 the one at its end.
/// <see cref="Heading"/> is the road's compass heading at the station, for a sign the heading of the traffic it
/// faces. <see cref="Index"/> counts the zone's objects of the kind before this one; a flowerbed carries the tree
/// count it follows. <see cref="Solid"/> marks a tree that the world's obstacle list holds as a trunk.</para>
/// </summary>
public readonly record struct StreetscapeItem(
    StreetscapeItemKind Kind,
    TownRoad Road,
    int RoadIndex,
    float Station,
    int Side,
    TownPoint Point,
    float Heading,
    int Index,
    bool Solid);

/// <summary>The street dressing of one zone, in the order it was laid out, and the kinds it holds.</summary>
public sealed class StreetscapeZone
{
    internal StreetscapeZone(string region, StreetscapeItem[] items)
    {
        Region = region;
        Items = items;
        foreach (StreetscapeItem item in items)
            Kinds |= (StreetscapeKinds)(1 << (int)item.Kind);
    }

    public string Region { get; }

    public IReadOnlyList<StreetscapeItem> Items { get; }

    public StreetscapeKinds Kinds { get; }
}

/// <summary>
/// The street dressing of one world: the clearance tests of its objects and the layout of each zone, the same
/// walk the obstacle list makes its trunks from. Worlds are not changed after loading, so results are kept for
/// the layout's life; every entry is safe from any thread.
/// </summary>
public sealed class TownStreetscapeLayout
{
    readonly TownDefinition town;
    readonly TreeSynthesisContext ctx;
    readonly StreetscapeWalk walk;
    readonly Lock gate = new();
    readonly Dictionary<string, StreetscapeZone> zones = new(StringComparer.Ordinal);
    readonly HashSet<string> listedZones = new(StringComparer.Ordinal);
    DerivedObstacleBuild? trunkCheck;

    public TownStreetscapeLayout(TownDefinition town)
    {
        ArgumentNullException.ThrowIfNull(town);
        this.town = town;
        ctx = new TreeSynthesisContext(town);
        walk = new StreetscapeWalk(town, ctx);
        // Trunks are made for the zones the world lists.
        if (town.roads is { Length: > 0 })
        {
            foreach (TownZone? zone in town.zones ?? [])
            {
                if (!string.IsNullOrEmpty(zone?.id))
                    listedZones.Add(zone.id);
            }
        }
    }

    public TownDefinition Town => town;

    /// <summary>Whether a road of the zone <paramref name="region"/> is dressed.</summary>
    public static bool IsDressed(TownRoad? road, string? region) => TownMath.IsStreetscapeRoad(road, region);

    /// <summary>Whether p is drivable at the base tolerance, a roundabout's island never.</summary>
    public bool DrivableFast(TownPoint p)
    {
        lock (gate)
            return TownMath.DrivableFastLocal(p, ctx);
    }

    /// <summary>Whether a sign post may stand at p.</summary>
    public bool SignClear(TownPoint p)
    {
        lock (gate)
            return TownMath.SignClearLocal(p, ctx);
    }

    /// <summary>Whether a lamp post may stand at p, given the sign and lamp posts already standing.</summary>
    public bool LampClear(TownPoint p, IReadOnlyList<TownPoint> signs, IReadOnlyList<TownPoint> lamps)
    {
        ArgumentNullException.ThrowIfNull(signs);
        ArgumentNullException.ThrowIfNull(lamps);
        lock (gate)
            return TownMath.LampClearLocal(p, signs, lamps, ctx);
    }

    /// <summary>Whether a tree or a flowerbed may stand at p.</summary>
    public bool Clear(TownPoint p)
    {
        lock (gate)
            return TownMath.TreeClearLocal(p, ctx);
    }

    /// <summary>The dressing of zone <paramref name="region"/>; empty for a zone without dressed roads.</summary>
    public StreetscapeZone Zone(string region)
    {
        ArgumentNullException.ThrowIfNull(region);
        lock (gate)
        {
            if (zones.TryGetValue(region, out StreetscapeZone? known))
                return known;
            var items = new List<StreetscapeItem>();
            bool trunks = listedZones.Contains(region);
            walk.Run(region, StreetscapeKinds.All, item =>
            {
                if (item.Kind == StreetscapeItemKind.Tree)
                    item = item with { Solid = item.Solid && trunks && IsTrunk(region, item) };
                items.Add(item);
            });
            var zone = new StreetscapeZone(region, items.ToArray());
            zones.Add(region, zone);
            return zone;
        }
    }

    /// <summary>Whether the obstacle list keeps the trunk of a tree: not where an authored obstacle or the surface is.</summary>
    bool IsTrunk(string region, in StreetscapeItem tree)
    {
        trunkCheck ??= new DerivedObstacleBuild(town);
        return trunkCheck.Accepts(TownMath.StreetTrunk(region, tree));
    }
}
