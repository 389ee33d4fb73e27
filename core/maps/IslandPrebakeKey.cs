namespace Tervalo.Core.Maps;

// The key under which the shipped prebaked image of the expanded
// teaching atlas stands in for a bake.
public static partial class TownAtlasCartography
{
    /// <summary>Resource name of the prebaked teaching-atlas map image.</summary>
    public const string PrebakedResourceName = "DriveAtlasCartography";

    /// <summary>Smallest image side at which the prebaked image is used instead of a bake.</summary>
    public const int PrebakedMinimumSize = 2048;

    const int PrebakedMinimumRoads = 190;
    const int PrebakedCenterX = 1112, PrebakedCenterZ = -1985, PrebakedSpan = 28722;
    const int PrebakedCenterSlack = 5, PrebakedSpanSlack = 10;

    /// <summary>Whether the world carries the expanded districts and their eastern sea.</summary>
    public static bool HasCoastalSea(TownDefinition? town)
    {
        if (town?.roads is null)
            return false;
        foreach (var road in town.roads)
        {
            if (road is not null && road.id == CoastalRoadId)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A centre or span in decimetres: the product in single precision, rounded in double precision with
    /// halves to the even neighbour.
    /// </summary>
    public static int RoundDecimetres(float metres) => (int)Math.Round((double)(metres * 10f), MidpointRounding.ToEven);

    /// <summary>The cache key of a request: centre and span (at least 10 m) to 10 cm.</summary>
    public static (int rcx, int rcz, int rSpan) RoundedKey(TownPoint center, float bakeSpan) =>
        (RoundDecimetres(center.x), RoundDecimetres(center.z), RoundDecimetres(MathF.Max(10f, bakeSpan)));

    /// <summary>Whether the prebaked image shows this world at this rounded centre and span.</summary>
    public static bool MatchesPrebakedAtlasWorld(TownDefinition? town, int rcx, int rcz, int rSpan) =>
        PrebakedKeyFailures(town, rcx, rcz, rSpan).Count == 0;

    /// <summary>
    /// The parts of the prebake key that do not hold, in the order "road count", "sea", "centre", "span"; empty
    /// when the prebaked image matches.
    /// </summary>
    public static IReadOnlyList<string> PrebakedKeyFailures(TownDefinition? town, int rcx, int rcz, int rSpan)
    {
        var failures = new List<string>(4);
        if (town is null || (town.roads?.Length ?? 0) < PrebakedMinimumRoads)
            failures.Add("road count");
        if (!HasCoastalSea(town))
            failures.Add("sea");
        if (Math.Abs(rcx - PrebakedCenterX) > PrebakedCenterSlack || Math.Abs(rcz - PrebakedCenterZ) > PrebakedCenterSlack)
            failures.Add("centre");
        if (Math.Abs(rSpan - PrebakedSpan) > PrebakedSpanSlack)
            failures.Add("span");
        return failures;
    }
}
