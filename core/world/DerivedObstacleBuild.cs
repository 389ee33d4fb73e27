namespace Tervalo.Core.World;

/// <summary>One build of a world's derived obstacle list: the authored obstacles first, then the synthesised ones.</summary>
internal sealed class DerivedObstacleBuild
{
    readonly TownDefinition town;
    readonly TownObstacle[] authored;

    public readonly List<TownObstacle> list;

    public DerivedObstacleBuild(TownDefinition town)
    {
        this.town = town;
        authored = town.obstacles ?? [];
        list = new List<TownObstacle>(authored);
    }

    public TownDefinition Town => town;

    /// <summary>Appends a box made from a record's own geometry (columns, walls), unchecked.</summary>
    public void AddDirect(TownObstacle obstacle) => list.Add(obstacle);

    /// <summary>
    /// Appends a synthesised box unless an authored obstacle already stands where its central half is (at an
    /// overlapping height) or it would cover drivable surface. Synthesised boxes are not tested against each other.
    /// </summary>
    public void TryAddSynth(TownObstacle candidate)
    {
        foreach (TownObstacle? o in authored)
        {
            // Validated worlds hold no missing obstacle; one that is missing stands nowhere.
            if (o is null)
                continue;
            if (MathF.Abs(o.center.y - candidate.center.y) <= (o.size.y + candidate.size.y) / 2f
                && TownMath.Overlap(candidate.center, candidate.heading_degrees, candidate.size.x / 2f, candidate.size.z / 2f,
                    o.center, o.heading_degrees, o.size.x, o.size.z))
                return;
        }
        if (TownMath.SynthesizedOverlapsDrivable(town, candidate))
            return;
        list.Add(candidate);
    }
}
