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
        authoredReach = Array.ConvertAll(authored, o => o is null ? 0f : Hypot(o.size.x, o.size.z) / 2f);
        list = new List<TownObstacle>(authored);
    }

    /// <summary>Per authored obstacle: half its horizontal diagonal.</summary>
    readonly float[] authoredReach;

    static float Hypot(float a, float b) => MathF.Sqrt(a * a + b * b);

    public TownDefinition Town => town;

    /// <summary>Appends a box made from a record's own geometry (columns, walls), unchecked.</summary>
    public void AddDirect(TownObstacle obstacle) => list.Add(obstacle);

    /// <summary>
    /// Appends a synthesised box unless an authored obstacle already stands where its central half is (at an
    /// overlapping height) or it would cover drivable surface. Synthesised boxes are not tested against each other.
    /// </summary>
    public void TryAddSynth(TownObstacle candidate)
    {
        if (Accepts(candidate))
            list.Add(candidate);
    }

    /// <summary>Whether <see cref="TryAddSynth"/> would append the box.</summary>
    public bool Accepts(TownObstacle candidate)
    {
        // Two rectangles whose centres lie farther apart than their half-diagonals cannot overlap; the skip keeps
        // the exact test for the few authored boxes nearby (a city's thousands of buildings made it per tree).
        float candidateReach = Hypot(candidate.size.x / 2f, candidate.size.z / 2f) / 2f;
        for (int i = 0; i < authored.Length; i++)
        {
            TownObstacle? o = authored[i];
            // Validated worlds hold no missing obstacle; one that is missing stands nowhere.
            if (o is null)
                continue;
            if (TownMath.Distance(o.center, candidate.center) > candidateReach + authoredReach[i] + 0.01f)
                continue;
            if (MathF.Abs(o.center.y - candidate.center.y) <= (o.size.y + candidate.size.y) / 2f
                && TownMath.Overlap(candidate.center, candidate.heading_degrees, candidate.size.x / 2f, candidate.size.z / 2f,
                    o.center, o.heading_degrees, o.size.x, o.size.z))
                return false;
        }
        return !TownMath.SynthesizedOverlapsDrivable(town, candidate);
    }
}
